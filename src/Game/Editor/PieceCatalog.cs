namespace Rodaviv.Game.Editor;

/// <summary>
/// The editor's palette: every piece of the track format with the numbers the editor lets the player set. The
/// ranges sit inside what the track reader accepts, so an edited track never fails on a range; the reader stays
/// the judge of every file.
/// </summary>
public static class PieceCatalog
{
    /// <summary>The rails choices of a road piece; "" keeps the rails of the piece before.</summary>
    public static readonly string[] RailChoices = ["", "both", "left", "right", "none"];

    /// <summary>The prop types a prop piece can place.</summary>
    public static readonly string[] PropChoices = ["Rotate_Fan", "Rotate", "Rotate_Round", "Helicopter", "Platform", "Bar", "Flame", "Laser", "Lights", "Balloon"];

    /// <summary>The shortest first straight: the truck starts on it.</summary>
    public const float StartLength = 16f;

    /// <summary>Where the truck stands on the first straight, metres from the road's start.</summary>
    public const float StartDistance = 8f;

    private static ParamRule Width(float def = 12f, bool optional = true) => new("width", "editor.field.width", def, 3f, 40f, 0.5f, optional);
    private static ParamRule Speed() => new("maxSpeed", "editor.field.max_speed", 0f, 0f, 300f, 5f, true);

    public static readonly IReadOnlyList<PieceTemplate> All =
    [
        new("straight", true, [new("length", "editor.field.length", 40f, 2f, 1000f, 1f), new("rise", "editor.field.rise", 0f, -40f, 40f, 0.5f), Width(), Speed()]),
        new("ramp", true, [new("length", "editor.field.length", 30f, 4f, 400f, 1f), new("rise", "editor.field.rise", 5f, -40f, 40f, 0.5f), Width(), Speed()]),
        new("curve", true, [new("angle", "editor.field.angle", 90f, -360f, 360f, 5f), new("radius", "editor.field.radius", 40f, 6f, 600f, 1f), new("bank", "editor.field.bank", 10f, 0f, 60f, 1f), new("rise", "editor.field.rise", 0f, -40f, 40f, 0.5f), Width(), Speed()]),
        new("kicker", true, [new("length", "editor.field.length", 12f, 3f, 100f, 0.5f), new("rise", "editor.field.rise", 2f, 0.5f, 20f, 0.1f), Width(), Speed()]),
        new("gap", true, [new("length", "editor.field.length", 10f, 1f, 100f, 0.5f), new("drop", "editor.field.drop", 0f, -10f, 40f, 0.5f), Speed()]),
        new("landing", true, [new("length", "editor.field.length", 20f, 4f, 200f, 1f), new("drop", "editor.field.drop", 2f, 0.2f, 40f, 0.1f), Width(), Speed()]),
        new("beam", true, [new("length", "editor.field.length", 30f, 2f, 400f, 1f), new("rise", "editor.field.rise", 0f, -20f, 20f, 0.5f), Width(5f), Speed()]),
        new("taper", true, [new("length", "editor.field.length", 20f, 2f, 400f, 1f), Width(8f, optional: false), Speed()]),
        new("bridge", true, [new("length", "editor.field.length", 40f, 4f, 400f, 1f), new("drop", "editor.field.sag", 1f, 0f, 20f, 0.1f), Width(), Speed()]),
        new("halfpipe", true, [new("length", "editor.field.length", 60f, 4f, 600f, 1f), new("height", "editor.field.wall_height", 3f, 0.5f, 12f, 0.1f), new("bank", "editor.field.wall_angle", 50f, 20f, 75f, 1f), new("angle", "editor.field.turn", 0f, -180f, 180f, 5f), new("radius", "editor.field.turn_radius", 0f, 0f, 600f, 1f), Width(), Speed()]),
        new("loop", true, [new("radius", "editor.field.radius", 7f, 4f, 30f, 0.1f), new("offset", "editor.field.side_shift", 13.5f, -40f, 40f, 0.5f), Width(), Speed()]),
        new("checkpoint", false, []),
        new("hazard", false, [new("offset", "editor.field.offset", 0f, -20f, 20f, 0.5f), new("width", "editor.field.width", 4f, 0.5f, 40f, 0.5f), new("length", "editor.field.length", 3f, 0.5f, 40f, 0.5f), new("height", "editor.field.height", 1.8f, 0.3f, 10f, 0.1f), new("on", "editor.field.on", 0f, 0f, 60f, 0.1f), new("off", "editor.field.off", 0f, 0f, 60f, 0.1f), new("phase", "editor.field.phase", 0f, 0f, 120f, 0.1f)]),
        new("prop", false, [new("offset", "editor.field.offset", 0f, -200f, 200f, 0.5f), new("height", "editor.field.height", 0f, -100f, 200f, 0.5f), new("scale", "editor.field.scale", 1f, 0.1f, 50f, 0.1f), new("yaw", "editor.field.yaw", 0f, -360f, 360f, 5f)]),
    ];

    /// <summary>The template of a type name, or null.</summary>
    public static PieceTemplate? Of(string type)
    {
        for (int i = 0; i < All.Count; i++) if (All[i].Type == type) return All[i];
        return null;
    }
}

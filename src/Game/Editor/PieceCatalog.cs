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

    private static ParamRule Width(float def = 12f, bool optional = true) => new("width", "WIDTH", def, 3f, 40f, 0.5f, optional);
    private static ParamRule Speed() => new("maxSpeed", "MAX KM/H", 0f, 0f, 300f, 5f, true);

    public static readonly IReadOnlyList<PieceTemplate> All =
    [
        new("straight", "STRAIGHT", true, [new("length", "LENGTH", 40f, 2f, 1000f, 1f), new("rise", "RISE", 0f, -40f, 40f, 0.5f), Width(), Speed()]),
        new("ramp", "RAMP", true, [new("length", "LENGTH", 30f, 4f, 400f, 1f), new("rise", "RISE", 5f, -40f, 40f, 0.5f), Width(), Speed()]),
        new("curve", "CURVE", true, [new("angle", "ANGLE", 90f, -360f, 360f, 5f), new("radius", "RADIUS", 40f, 6f, 600f, 1f), new("bank", "BANK", 10f, 0f, 60f, 1f), new("rise", "RISE", 0f, -40f, 40f, 0.5f), Width(), Speed()]),
        new("kicker", "KICKER", true, [new("length", "LENGTH", 12f, 3f, 100f, 0.5f), new("rise", "RISE", 2f, 0.5f, 20f, 0.1f), Width(), Speed()]),
        new("gap", "GAP", true, [new("length", "LENGTH", 10f, 1f, 100f, 0.5f), new("drop", "DROP", 0f, -10f, 40f, 0.5f), Speed()]),
        new("landing", "LANDING", true, [new("length", "LENGTH", 20f, 4f, 200f, 1f), new("drop", "DROP", 2f, 0.2f, 40f, 0.1f), Width(), Speed()]),
        new("beam", "BEAM", true, [new("length", "LENGTH", 30f, 2f, 400f, 1f), new("rise", "RISE", 0f, -20f, 20f, 0.5f), Width(5f), Speed()]),
        new("taper", "TAPER", true, [new("length", "LENGTH", 20f, 2f, 400f, 1f), Width(8f, optional: false), Speed()]),
        new("bridge", "BRIDGE", true, [new("length", "LENGTH", 40f, 4f, 400f, 1f), new("drop", "SAG", 1f, 0f, 20f, 0.1f), Width(), Speed()]),
        new("halfpipe", "HALF-PIPE", true, [new("length", "LENGTH", 60f, 4f, 600f, 1f), new("height", "WALL HEIGHT", 3f, 0.5f, 12f, 0.1f), new("bank", "WALL ANGLE", 50f, 20f, 75f, 1f), new("angle", "TURN", 0f, -180f, 180f, 5f), new("radius", "TURN RADIUS", 0f, 0f, 600f, 1f), Width(), Speed()]),
        new("loop", "LOOP", true, [new("radius", "RADIUS", 7f, 4f, 30f, 0.1f), new("offset", "SIDE SHIFT", 13.5f, -40f, 40f, 0.5f), Width(), Speed()]),
        new("checkpoint", "CHECKPOINT", false, []),
        new("hazard", "HAZARD", false, [new("offset", "OFFSET", 0f, -20f, 20f, 0.5f), new("width", "WIDTH", 4f, 0.5f, 40f, 0.5f), new("length", "LENGTH", 3f, 0.5f, 40f, 0.5f), new("height", "HEIGHT", 1.8f, 0.3f, 10f, 0.1f), new("on", "ON (S)", 0f, 0f, 60f, 0.1f), new("off", "OFF (S)", 0f, 0f, 60f, 0.1f), new("phase", "PHASE (S)", 0f, 0f, 120f, 0.1f)]),
        new("prop", "PROP", false, [new("offset", "OFFSET", 0f, -200f, 200f, 0.5f), new("height", "HEIGHT", 0f, -100f, 200f, 0.5f), new("scale", "SCALE", 1f, 0.1f, 50f, 0.1f), new("yaw", "YAW", 0f, -360f, 360f, 5f)]),
    ];

    /// <summary>The template of a type name, or null.</summary>
    public static PieceTemplate? Of(string type)
    {
        for (int i = 0; i < All.Count; i++) if (All[i].Type == type) return All[i];
        return null;
    }
}

/*
 * Holds the seven palettes a track can be drawn with and copies part of a chosen one into the
 * render settings. A name goes to TryGet, which searches the private All array and hands back a
 * theme; Apply then writes that theme's sky, fog and light values to a RenderSettings. The road,
 * rail, pillar, ground, scenery and beam values are not part of Apply and stay on the record to be
 * read from there. The palettes are shared static instances built once when the type initialises,
 * and the same instance is returned to each caller.
 */
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;

namespace Rodaviv.Content.Tracks;

/// <summary>What stands on the ground far below a track.</summary>
public enum SceneryStyle
{
    /// <summary>Hills and boulders.</summary>
    Hills,

    /// <summary>Flat-topped mesas and buttes.</summary>
    Mesas,

    /// <summary>A grid of city blocks, some tall.</summary>
    City,

    /// <summary>Thin tall spires (pines, chimneys, rock needles).</summary>
    Spires,
}

/// <summary>
/// A palette for a track: sky, fog, road, rails, pillars and the ground far below. Track files name their theme
/// (see <see cref="Names"/>).
/// </summary>
public sealed record TrackTheme(
    string Name,
    Color SkyTop, Color SkyHorizon, Color SkyBottom, Color Fog, float FogDensity,
    Vector3 SunDirection, Color Sun, Color Ambient, bool Stars,
    Color Road, Color Edge, Color Rail, Color Pillar, Color Ground, string GroundTexture, Color Scenery,
    Color Beam, SceneryStyle Style)
{
    /// <summary>
    /// The arguments are positional and many neighbours are of type Color, so two swapped colours
    /// would still compile. The four rows run: sky top, horizon, bottom, fog, density; sun
    /// direction, sun, ambient, stars; road, edge, rail, pillar; ground, texture, scenery, beam,
    /// style. The palettes below keep the same rows.
    /// </summary>
    public static readonly TrackTheme AlpineMorning = new("alpine",
        Color.FromHex("#3F7FD8"), Color.FromHex("#CFE4F5"), Color.FromHex("#8FA7B8"), Color.FromHex("#C9DCEB"), 0.0030f,
        Vector3.Normalize(new Vector3(-0.35f, -0.8f, 0.45f)), Color.FromHex("#FFF4E0"), Color.FromHex("#6E7E95"), false,
        Color.FromHex("#3A3E47"), Color.FromHex("#F5F5F0"), Color.FromHex("#E2452F"), Color.FromHex("#B9B4AA"),
        Color.FromHex("#5E8C4A"), "grass", Color.FromHex("#3F6B3A"), Color.FromHex("#E2452F"), SceneryStyle.Spires);

    /// <summary>
    /// The sun vector is the shallowest of the set: its Y is about -0.355 once normalised, some 21
    /// degrees below level. Apply passes the vector on unchanged, so it has to be normalised here.
    /// </summary>
    public static readonly TrackTheme DesertDusk = new("desert",
        Color.FromHex("#2B2F6B"), Color.FromHex("#F29A5B"), Color.FromHex("#A86A4A"), Color.FromHex("#E59A6E"), 0.0032f,
        Vector3.Normalize(new Vector3(0.6f, -0.35f, 0.7f)), Color.FromHex("#FFC48A"), Color.FromHex("#7A5A66"), false,
        Color.FromHex("#5A4C45"), Color.FromHex("#FFD23F"), Color.FromHex("#FFFFFF"), Color.FromHex("#C79466"),
        Color.FromHex("#C98A55"), "dirt", Color.FromHex("#9A5C36"), Color.FromHex("#FFB02E"), SceneryStyle.Mesas);

    /// <summary>
    /// The one palette with Stars set to true, which also makes Apply turn the sun disc off. The
    /// sun colour and direction still apply, so the scene keeps a directional light.
    /// </summary>
    public static readonly TrackTheme NeonNight = new("neon",
        Color.FromHex("#070A1E"), Color.FromHex("#2A1E5C"), Color.FromHex("#120F2A"), Color.FromHex("#1C1640"), 0.0040f,
        Vector3.Normalize(new Vector3(-0.2f, -1f, 0.3f)), Color.FromHex("#8C9BFF"), Color.FromHex("#4A4A78"), true,
        Color.FromHex("#3A3F58"), Color.FromHex("#39F2FF"), Color.FromHex("#FF3FD0"), Color.FromHex("#3B3F5C"),
        Color.FromHex("#141226"), "grid", Color.FromHex("#2B2460"), Color.FromHex("#39F2FF"), SceneryStyle.City);

    /// <summary>
    /// Has the lowest fog density of the set, 0.0026 against 0.0042 for the volcano.
    /// </summary>
    public static readonly TrackTheme Tropical = new("tropical",
        Color.FromHex("#1E9BE0"), Color.FromHex("#BDF3F2"), Color.FromHex("#5FB8B0"), Color.FromHex("#B5EDE8"), 0.0026f,
        Vector3.Normalize(new Vector3(-0.5f, -0.9f, -0.2f)), Color.FromHex("#FFF8E6"), Color.FromHex("#628A8C"), false,
        Color.FromHex("#45484F"), Color.FromHex("#FFFFFF"), Color.FromHex("#FF8A1E"), Color.FromHex("#D8CFB8"),
        Color.FromHex("#2FA39A"), "noise", Color.FromHex("#2E8B57"), Color.FromHex("#FF8A1E"), SceneryStyle.Hills);

    public static readonly TrackTheme Industrial = new("industrial",
        Color.FromHex("#5D6670"), Color.FromHex("#C9C2B4"), Color.FromHex("#6E6A64"), Color.FromHex("#B8B1A4"), 0.0036f,
        Vector3.Normalize(new Vector3(0.4f, -0.6f, -0.6f)), Color.FromHex("#FFE9C4"), Color.FromHex("#6A6862"), false,
        Color.FromHex("#2E3034"), Color.FromHex("#FFC400"), Color.FromHex("#FFC400"), Color.FromHex("#8C5A3C"),
        Color.FromHex("#58534C"), "concrete", Color.FromHex("#474C52"), Color.FromHex("#FFC400"), SceneryStyle.City);

    public static readonly TrackTheme Volcano = new("volcano",
        Color.FromHex("#1A0E12"), Color.FromHex("#B8432A"), Color.FromHex("#3A1A14"), Color.FromHex("#6B2A1E"), 0.0042f,
        Vector3.Normalize(new Vector3(0.3f, -0.7f, 0.6f)), Color.FromHex("#FFB27A"), Color.FromHex("#5A3434"), false,
        Color.FromHex("#4E4846"), Color.FromHex("#FF7A1A"), Color.FromHex("#F2F2F2"), Color.FromHex("#4A3A36"),
        Color.FromHex("#2A1A16"), "dirt", Color.FromHex("#FF5A1F"), Color.FromHex("#FF7A1A"), SceneryStyle.Spires);

    public static readonly TrackTheme Arctic = new("arctic",
        Color.FromHex("#6FA8DC"), Color.FromHex("#EAF4FB"), Color.FromHex("#B8CCD8"), Color.FromHex("#E2EEF5"), 0.0034f,
        Vector3.Normalize(new Vector3(-0.6f, -0.5f, -0.5f)), Color.FromHex("#FFFFFF"), Color.FromHex("#7C8CA0"), false,
        Color.FromHex("#2F3A4A"), Color.FromHex("#FF3B3B"), Color.FromHex("#2F6FE0"), Color.FromHex("#DDE6EE"),
        Color.FromHex("#E8F0F5"), "noise", Color.FromHex("#A9BCCB"), Color.FromHex("#2F6FE0"), SceneryStyle.Hills);

    /// <summary>
    /// Must stay below the palettes: static fields initialise in textual order, so an array placed
    /// above them would be filled with nulls. A new palette has to be added here too, or neither
    /// Names nor TryGet will find it.
    /// </summary>
    private static readonly TrackTheme[] All = [AlpineMorning, DesertDusk, NeonNight, Tropical, Industrial, Volcano, Arctic];

    /// <summary>The theme names a track file may use.</summary>
    public static IEnumerable<string> Names
    {
        get
        {
            // Yields lazily in the order of All, so the array's order is the order a caller sees.
            foreach (var t in All) yield return t.Name;
        }
    }

    /// <summary>The theme of a name, or false.</summary>
    public static bool TryGet(string name, out TrackTheme theme)
    {
        // The comparison is ordinal and case-sensitive: "alpine" matches, "Alpine" does not.
        foreach (var t in All)
            if (t.Name == name)
            {
                theme = t;
                return true;
            }
        // An unknown name still yields a usable theme instead of null, so the return value is the
        // only sign that the name was not found.
        theme = AlpineMorning;
        return false;
    }

    /// <summary>Applies the sky, fog and light to a scene.</summary>
    public void Apply(RenderSettings r)
    {
        r.SkyTop = SkyTop;
        r.SkyHorizon = SkyHorizon;
        r.SkyBottom = SkyBottom;
        r.FogColor = Fog;
        r.FogDensity = FogDensity;
        r.SunDirection = SunDirection;
        r.SunColor = Sun;
        r.Ambient = Ambient;
        r.Stars = Stars;
        // Derived from Stars, so a palette shows either stars or a sun disc, never both.
        r.SunDisc = !Stars;
    }
}

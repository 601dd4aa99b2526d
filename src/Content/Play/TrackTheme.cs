/*
 * Holds the look of a track as an immutable palette and copies part of it into a scene. The four
 * presets are static instances, built once for the type and shared by their users. Apply writes
 * sky, fog, sun, ambient and star values into the RenderSettings it is given, while the road,
 * edge, rail, pillar, ground and scenery values stay on the record and do not reach those
 * settings. It keeps no state of its own, so applying a second theme simply overwrites the same
 * ten settings.
 */
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;

namespace Rodaviv.Content.Play;

/// <summary>A palette for a track: sky, fog, road, rails and the ground far below.</summary>
public sealed record TrackTheme(
    string Name,
    Color SkyTop, Color SkyHorizon, Color SkyBottom, Color Fog, float FogDensity,
    Vector3 SunDirection, Color Sun, Color Ambient, bool Stars,
    Color Road, Color Edge, Color Rail, Color Pillar, Color Ground, string GroundTexture, Color Scenery)
{
    public static readonly TrackTheme AlpineMorning = new("alpine morning",
        Color.FromHex("#3F7FD8"), Color.FromHex("#CFE4F5"), Color.FromHex("#8FA7B8"), Color.FromHex("#C9DCEB"), 0.0030f,
        Vector3.Normalize(new Vector3(-0.35f, -0.8f, 0.45f)), Color.FromHex("#FFF4E0"), Color.FromHex("#6E7E95"), false,
        Color.FromHex("#4A4E57"), Color.FromHex("#F5F5F0"), Color.FromHex("#E2452F"), Color.FromHex("#B9B4AA"),
        Color.FromHex("#5E8C4A"), "grass", Color.FromHex("#3F6B3A"));

    /// <summary>
    /// The sun vector is mostly horizontal: y is -0.35 of a length of about 0.986, so the light
    /// comes in roughly 21 degrees above the horizon, against about 55 for the alpine preset.
    /// </summary>
    public static readonly TrackTheme DesertDusk = new("desert dusk",
        Color.FromHex("#2B2F6B"), Color.FromHex("#F29A5B"), Color.FromHex("#A86A4A"), Color.FromHex("#E59A6E"), 0.0032f,
        Vector3.Normalize(new Vector3(0.6f, -0.35f, 0.7f)), Color.FromHex("#FFC48A"), Color.FromHex("#7A5A66"), false,
        Color.FromHex("#55463F"), Color.FromHex("#FFD23F"), Color.FromHex("#FFFFFF"), Color.FromHex("#C79466"),
        Color.FromHex("#C98A55"), "dirt", Color.FromHex("#9A5C36"));

    public static readonly TrackTheme NeonNight = new("neon night",
        Color.FromHex("#070A1E"), Color.FromHex("#2A1E5C"), Color.FromHex("#120F2A"), Color.FromHex("#1C1640"), 0.0040f,
        Vector3.Normalize(new Vector3(-0.2f, -1f, 0.3f)), Color.FromHex("#8C9BFF"), Color.FromHex("#4A4A78"), true,
        Color.FromHex("#2C2F3E"), Color.FromHex("#39F2FF"), Color.FromHex("#FF3FD0"), Color.FromHex("#3B3F5C"),
        Color.FromHex("#141226"), "grid", Color.FromHex("#2B2460"));

    public static readonly TrackTheme Tropical = new("tropical",
        Color.FromHex("#1E9BE0"), Color.FromHex("#BDF3F2"), Color.FromHex("#5FB8B0"), Color.FromHex("#B5EDE8"), 0.0026f,
        Vector3.Normalize(new Vector3(-0.5f, -0.9f, -0.2f)), Color.FromHex("#FFF8E6"), Color.FromHex("#628A8C"), false,
        Color.FromHex("#50545C"), Color.FromHex("#FFFFFF"), Color.FromHex("#FF8A1E"), Color.FromHex("#D8CFB8"),
        Color.FromHex("#2FA39A"), "noise", Color.FromHex("#2E8B57"));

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
        // The disc is derived from the star flag, so a theme cannot show both: NeonNight has Stars
        // true and gets no disc, while the other three presets get one.
        r.SunDisc = !Stars;
    }
}

using System.Numerics;

namespace Rodaviv.Engine.Rendering;

/// <summary>Sky, fog, sun and ambient light of a scene.</summary>
public sealed class RenderSettings
{
    public Color SkyTop { get; set; } = new(0.25f, 0.45f, 0.85f);
    public Color SkyHorizon { get; set; } = new(0.75f, 0.85f, 0.95f);
    public Color SkyBottom { get; set; } = new(0.55f, 0.6f, 0.65f);
    public Color FogColor { get; set; } = new(0.75f, 0.85f, 0.95f);

    /// <summary>Fog density per metre (exponential-squared fog); 0 turns fog off.</summary>
    public float FogDensity { get; set; } = 0.0025f;

    /// <summary>Direction the sunlight travels (from the sun towards the ground).</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
    public Color SunColor { get; set; } = new(1f, 0.96f, 0.88f);
    public Color Ambient { get; set; } = new(0.38f, 0.42f, 0.5f);

    /// <summary>Draws a sun disc in the sky.</summary>
    public bool SunDisc { get; set; } = true;

    /// <summary>Stars in the sky (night themes).</summary>
    public bool Stars { get; set; }
}

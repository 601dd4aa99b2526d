using Rodaviv.Engine.Rendering;
using System.Numerics;

namespace Rodaviv.Engine.UI;

/// <summary>A flat or shaped picture: a rounded panel, an icon from the built-in set, or a texture.</summary>
public sealed class Image : Graphic
{
    private float _fill = 1f;

    /// <summary>Name of a built-in shape ("rounded") or of an icon of the renderer's <see cref="IconSet"/> ("circle", "star", "lock", "arrow-left", ...), or null for a plain rectangle.</summary>
    public string? Sprite { get; set; } = "rounded";

    /// <summary>A texture to draw instead of <see cref="Sprite"/>.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>Corner radius of "rounded" in reference units.</summary>
    public float CornerRadius { get; set; } = 18f;

    /// <summary>Second colour for a vertical gradient (top <see cref="Graphic.Color"/>, bottom this); null for flat.</summary>
    public Color? GradientBottom { get; set; }

    /// <summary>Colour of a border line; transparent draws none.</summary>
    public Color BorderColor { get; set; } = Color.Clear;
    public float BorderWidth { get; set; } = 3f;

    public FillMethod FillMethod { get; set; }

    /// <summary>0 = fill starts at the left/top/12 o'clock (default), 1 = from the right/bottom.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Share of the image shown, 0..1.</summary>
    public float fillAmount
    {
        get => _fill;
        set => _fill = float.IsFinite(value) ? Mathf.Clamp01(value) : 0f;
    }

    /// <summary>Keeps the image's aspect ratio inside its rectangle (for icons and textures).</summary>
    public bool PreserveAspect { get; set; }
}

using Rodaviv.Engine.Rendering;
using System.Numerics;

namespace Rodaviv.Engine.UI;

/// <summary>A line (or lines) of text.</summary>
public sealed class Text : Graphic
{
    private string _text = "";

    public string text
    {
        get => _text;
        set { value ??= ""; if (!string.Equals(_text, value, StringComparison.Ordinal)) { _text = value; Version++; } }
    }

    /// <summary>Font size in reference units.</summary>
    public float FontSize { get; set; } = 40f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Colour of a soft drop shadow; transparent draws none.</summary>
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.55f);

    /// <summary>Colour of an outline; transparent draws none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Shrinks the font to fit the rectangle's width.</summary>
    public bool BestFit { get; set; } = true;

    /// <summary>Changes whenever the text changes (for cached layouts).</summary>
    public int Version { get; private set; }

    public Text() => RaycastTarget = false;
}

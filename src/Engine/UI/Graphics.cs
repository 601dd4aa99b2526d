using Rodaviv.Engine.Rendering;
using System.Numerics;

namespace Rodaviv.Engine.UI;

/// <summary>Something the UI draws; it may catch pointer events.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer events stop at this element.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The rectangle of this element on screen (pixels, y down), as laid out for the current frame.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>Opacity from the element and its ancestors, as laid out this frame.</summary>
    public float WorldAlpha { get; internal set; } = 1f;

    /// <summary>Scale from the element and its ancestors' local scale (animations), as laid out this frame.</summary>
    public float WorldScale { get; internal set; } = 1f;

    /// <summary>Frame number when this graphic was last laid out as visible.</summary>
    public long VisibleFrame { get; internal set; } = -1;

    public RectTransform Rect => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
}

/// <summary>Horizontal and vertical placement of text in its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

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

/// <summary>How an image is cut by its fill amount.</summary>
public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>A flat or shaped picture: a rounded panel, an icon from the built-in set, or a texture.</summary>
public sealed class Image : Graphic
{
    private float _fill = 1f;

    /// <summary>Name of a built-in shape or icon ("rounded", "circle", "star", "coin", "lock", "arrow-left", ...), or null for a plain rectangle.</summary>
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

/// <summary>A texture shown as it is (a poster, a downloaded image).</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }

    /// <summary>The part of the texture shown, in 0..1 texture coordinates.</summary>
    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);
}

/// <summary>Data of a pointer event.</summary>
public sealed class PointerEventData
{
    public int FingerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The element under the pointer when it went down.</summary>
    public Graphic? PressTarget { get; internal set; }
}

/// <summary>Receives the pointer going down on the element.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

/// <summary>Receives the pointer that went down on the element going up (wherever it is then).</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>Receives the movement of a pointer that went down on the element.</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }

/// <summary>Receives the pointer entering and leaving the element (mouse hover).</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); void OnPointerExit(PointerEventData e); }

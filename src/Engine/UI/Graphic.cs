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

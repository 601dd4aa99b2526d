using System.Numerics;

namespace Rodaviv.Engine.UI;

/// <summary>A screen rectangle in pixels, y down.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>
/// A screen-space layer of UI. Its elements are laid out in the reference resolution and scaled to the
/// screen (matching width and height halfway). Enabling and disabling the canvas shows and hides it.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Higher orders draw on top and receive pointer events first.</summary>
    public int SortOrder { get; set; }
    /// <summary>Whether the keyboard and gamepad focus moves between this canvas's buttons (menus and panels; not a driving HUD).</summary>
    public bool KeyboardNavigation { get; set; }

    /// <summary>
    /// Whether the arrow keys move that focus; off where they do something else (turn a view), leaving Tab and
    /// Shift+Tab, the d-pad and the stick. Tab moves it on every navigable canvas.
    /// </summary>
    public bool ArrowKeysMoveFocus { get; set; } = true;

    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>
    /// False for a layout that already fills the window side to side and does not reflow (a showroom between its
    /// side cards): a larger interface size leaves it at its usual size; a smaller one still shrinks it.
    /// </summary>
    public bool GrowsWithInterface { get; set; } = true;

    /// <summary>
    /// True when a script of its own arranges the canvas for the window and the interface size (a driving HUD):
    /// it keeps the scale asked for, and is not shrunk to keep its content inside the window.
    /// </summary>
    public bool ArrangesItself { get; set; }

    /// <summary>0 scales with the width, 1 with the height, 0.5 halfway (logarithmic).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>
    /// Never scale past the window's width: a layout built for the whole reference width then fits a window
    /// narrower than the reference shape (4:3, portrait) instead of running off its sides.
    /// </summary>
    public bool FitWidth { get; set; }

    protected override void OnEnable() => GameHost.Current.UI.AddCanvas(this);
    protected override void OnDisable() => GameHost.Current.UI.RemoveCanvas(this);

    /// <summary>Pixels per reference unit on a screen of this size, at the interface size <paramref name="uiScale"/> (1 as laid out).</summary>
    public float ScaleFactor(float screenW, float screenH, float uiScale = 1f)
    {
        float lw = MathF.Log2(screenW / ReferenceResolution.X);
        float lh = MathF.Log2(screenH / ReferenceResolution.Y);
        float s = MathF.Pow(2f, lw + (lh - lw) * MatchWidthOrHeight);
        return (FitWidth ? MathF.Min(s, screenW / ReferenceResolution.X) : s) * uiScale;
    }
}

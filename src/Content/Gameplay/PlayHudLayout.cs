using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.UI;
using Rodaviv.VehicleKit;

namespace Rodaviv.Content.Gameplay;

/// <summary>
/// Keeps the HUD's top row from running into itself in narrow windows: where the clock does not fit between
/// the left and right chips it moves (with the progress bar) to a second row, and where the left and right
/// chips alone crowd each other the speedometer joins that row at the right edge, which the driving controls
/// are then told to keep clear of. Runs only when the screen size changes.
/// </summary>
public sealed class PlayHudLayout : Behaviour
{
    public RectTransform? Clock, Progress, Speed;
    public ControlsLayout? Controls;

    /// <summary>0: one row; 1: the clock on a second row; 2: the clock and the speedometer on a second row.</summary>
    public int Rows { get; private set; }

    private int _laidOutW = -1, _laidOutH = -1;

    protected override void Update()
    {
        int w = Screen.width, h = Screen.height;
        if (w == _laidOutW && h == _laidOutH) return;
        _laidOutW = w;
        _laidOutH = h;
        float scale = GetComponent<Canvas>()?.ScaleFactor(w, h, Host.UI.Scale) ?? 1f;
        Arrange(w / MathF.Max(scale, 1e-4f));
    }

    /// <summary>Lays the top of the HUD out for a canvas <paramref name="width"/> reference units wide.</summary>
    public void Arrange(float width)
    {
        if (Clock is null || Progress is null || Speed is null) return;
        const float gap = 24f;
        float sides = PlayHud.LeftRowWidth + PlayHud.RightRowWidth;
        Rows = width >= sides + Clock.SizeDelta.X + gap * 2f ? 0 : width >= sides + gap ? 1 : 2;
        float secondRow = PlayHud.PauseMargin + PlayHud.PauseSize + 8f;
        Clock.AnchoredPosition = new Vector2(0f, Rows == 0 ? PlayHud.PauseMargin : secondRow);
        Progress.AnchoredPosition = new Vector2(0f, Rows == 0 ? PlayHud.ProgressTop : secondRow + PlayHud.ProgressTop - PlayHud.PauseMargin);
        Speed.AnchoredPosition = Rows == 2
            ? new Vector2(-PlayHud.PauseMargin, secondRow)
            : new Vector2(-PlayHud.SpeedFromRight, PlayHud.PauseMargin);
        if (Controls is not null)
        {
            Controls.ReservedTopRight = Rows == 2 ? secondRow + Speed.SizeDelta.Y : PlayHud.RightColumnHeight;
            Controls.Relayout();
        }
    }
}

using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.UI;

namespace Rodaviv.VehicleKit;

/// <summary>
/// Places the change-view and steering-switch buttons where they fit beside the pedals for the window's shape:
/// stacked up the right edge above the gas pedal when the canvas is tall enough, else in a row left of the
/// brake pedal, so that no two driving controls ever overlap. Runs only when the screen size changes.
/// </summary>
public sealed class ControlsLayout : Behaviour
{
    /// <summary>Gap in reference units kept between two controls.</summary>
    public const float Gap = 24f;

    /// <summary>Reference units at the top of the right edge that the game's own screen keeps (pause and the like).</summary>
    public float ReservedTopRight;

    /// <summary>Reference units at the top of the left edge that the game's own screen keeps (the level and the like).</summary>
    public float ReservedTopLeft;

    public RectTransform? ChangeView, SteeringSwitch, Gas, Brake, Wheel;

    /// <summary>True when the last layout stacked the buttons above the gas pedal; false for the row beside the brake.</summary>
    public bool Stacked { get; private set; }

    private int _laidOutW = -1, _laidOutH = -1;

    protected override void Update()
    {
        int w = Screen.width, h = Screen.height;
        if (w == _laidOutW && h == _laidOutH) return;
        _laidOutW = w;
        _laidOutH = h;
        var canvas = GetComponent<Canvas>();
        float scale = canvas?.ScaleFactor(w, h, Host.UI.Scale) ?? 1f;
        Arrange(h / MathF.Max(scale, 1e-4f), w / MathF.Max(scale, 1e-4f));
    }

    /// <summary>Lays the controls out again on the next frame (what the game keeps clear has changed).</summary>
    public void Relayout() => _laidOutW = _laidOutH = -1;

    /// <summary>
    /// Lays the buttons out for a canvas <paramref name="canvasHeight"/> reference units tall and
    /// <paramref name="canvasWidth"/> wide (the left half is the steering's).
    /// </summary>
    public void Arrange(float canvasHeight, float canvasWidth = float.PositiveInfinity)
    {
        if (ChangeView is null || SteeringSwitch is null || Gas is null || Brake is null) return;
        FitPedals(canvasHeight);
        FitWheel(canvasHeight);
        float button = MathF.Max(ChangeView.SizeDelta.Y, SteeringSwitch.SizeDelta.Y);
        var (gasLeft, gasRight, gasTop) = Extent(Gas);
        var (brakeLeft, _, brakeTop) = Extent(Brake);
        float stackHeight = button * 2f + Gap;
        float free = canvasHeight - ReservedTopRight - gasTop;
        Stacked = free >= stackHeight + Gap * 2f;
        if (Stacked)
        {
            float x = MathF.Min(gasRight, 40f) + button * 0.5f;
            float y = gasTop + Gap + button * 0.5f;
            Place(SteeringSwitch, x, y);
            Place(ChangeView, x, y + button + Gap);
        }
        else if (brakeLeft + Gap * 2f + button * 2f > canvasWidth * 0.5f && canvasHeight - ReservedTopRight - brakeTop >= button + Gap * 2f)
        {
            // A narrow canvas (a large interface): a row beside the brake would reach the steering, so it sits
            // on the brake instead, under what the game keeps at the top right.
            var (_, brakeRight, _) = Extent(Brake);
            float mid = (brakeLeft + brakeRight) * 0.5f;
            float y = brakeTop + Gap + button * 0.5f;
            Place(SteeringSwitch, mid - (button + Gap) * 0.5f, y);
            Place(ChangeView, mid + (button + Gap) * 0.5f, y);
        }
        else
        {
            // Level with the pedals' middle, left of the brake.
            float y = MathF.Min(gasTop, brakeTop) * 0.5f;
            float x = brakeLeft + Gap + button * 0.5f;
            Place(SteeringSwitch, x, y);
            Place(ChangeView, x + button + Gap, y);
        }
        _ = gasLeft;
    }

    /// <summary>The scale the pedals are drawn at when the window leaves them room.</summary>
    public Vector3 PedalScale = DrivingControlsBuilder.PedalScale;

    /// <summary>
    /// In a very short window the pedals shrink (about their bottom edge) until they clear what the game keeps at
    /// the top of the right edge.
    /// </summary>
    private void FitPedals(float canvasHeight)
    {
        float room = canvasHeight - ReservedTopRight - Gap;
        float tallest = 0f, lowest = 0f;
        foreach (var p in new[] { Gas!, Brake! })
        {
            tallest = MathF.Max(tallest, p.SizeDelta.Y);
            lowest = MathF.Max(lowest, -p.AnchoredPosition.Y);
        }
        float scale = Math.Clamp((room - lowest) / MathF.Max(tallest, 1f), 0.5f, PedalScale.Y);
        var s = new Vector3(scale, scale, scale);
        Gas!.transform.LocalScale = s;
        Brake!.transform.LocalScale = s;
    }

    /// <summary>
    /// The on-screen wheel shrinks about its hub, and sinks towards the bottom edge, in a window too short for it
    /// under what the game keeps at the top left.
    /// </summary>
    private void FitWheel(float canvasHeight)
    {
        if (Wheel is null) return;
        if (_wheelHome is null) _wheelHome = Wheel.AnchoredPosition;
        var home = _wheelHome.Value;
        float half = Wheel.SizeDelta.Y * 0.5f;
        float top = canvasHeight - ReservedTopLeft - Gap;
        if (-home.Y + half <= top)
        {
            Wheel.AnchoredPosition = home;
            Wheel.transform.LocalScale = Vector3.One;
            return;
        }
        const float bottomMargin = 16f;
        float scale = Math.Clamp((top - bottomMargin) / (half * 2f), 0.3f, 1f);
        Wheel.transform.LocalScale = new Vector3(scale, scale, scale);
        Wheel.AnchoredPosition = new Vector2(home.X, -(bottomMargin + half * scale));
    }

    private Vector2? _wheelHome;

    /// <summary>A pedal's left and right edges as distances from the right edge, and its top above the bottom, drawn scale included.</summary>
    private static (float Left, float Right, float Top) Extent(RectTransform pedal)
    {
        var s = pedal.transform.LocalScale;
        float w = pedal.SizeDelta.X * s.X, h = pedal.SizeDelta.Y * s.Y;
        // Pedals hang from the bottom-right corner: x and y of their anchored position are negative offsets.
        float cx = -pedal.AnchoredPosition.X + (pedal.Pivot.X - 0.5f) * w;
        float bottom = -pedal.AnchoredPosition.Y - (1f - pedal.Pivot.Y) * h;
        return (cx + w * 0.5f, cx - w * 0.5f, bottom + h);
    }

    private static void Place(RectTransform rt, float fromRight, float fromBottom)
    {
        rt.AnchorMin = rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = new Vector2(-fromRight, -fromBottom);
    }
}

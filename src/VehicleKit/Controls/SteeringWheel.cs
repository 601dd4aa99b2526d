using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.UI;

namespace Rodaviv.VehicleKit;

/// <summary>
/// The on-screen steering wheel: the player turns it by dragging around its centre; released, it turns back to
/// the middle. <see cref="Value"/> is the steering it gives, -1 (full left) to 1 (full right).
/// </summary>
public sealed class SteeringWheel : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private float _lastPointerAngle;
    private int _finger = -1;
    private Graphic? _graphic;
    private RectTransform? _rect;

    /// <summary>Rotation of the wheel at full lock, degrees.</summary>
    public float MaxAngle = 200f;

    /// <summary>How fast a released wheel turns back to the middle, degrees per second.</summary>
    public float ReturnSpeed = 480f;

    /// <summary>Current rotation, degrees, clockwise on screen (to the right) positive.</summary>
    public float Angle { get; private set; }

    /// <summary>True while a pointer holds the wheel.</summary>
    public bool Held { get; private set; }

    public float Value => MaxAngle > 0f ? Math.Clamp(Angle / MaxAngle, -1f, 1f) : 0f;

    public void OnPointerDown(PointerEventData e)
    {
        // The first finger on the wheel turns it; a second one that lands on it does not take over.
        if (Held) return;
        Held = true;
        _finger = e.FingerId;
        _lastPointerAngle = PointerAngle(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!Held || e.FingerId != _finger || _graphic is null) return;
        // Near the hub the angle jumps about; ignore those moves.
        if (Vector2.Distance(e.Position, _graphic.ScreenRect.Center) < _graphic.ScreenRect.Width * 0.08f) return;
        float a = PointerAngle(e.Position);
        Angle = Math.Clamp(Angle + Mathf.DeltaAngle(_lastPointerAngle, a), -MaxAngle, MaxAngle);
        _lastPointerAngle = a;
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (e.FingerId != _finger) return;
        Held = false;
        _finger = -1;
    }

    /// <summary>Puts the wheel straight at once.</summary>
    public void Center()
    {
        Held = false;
        _finger = -1;
        Angle = 0f;
        if (_rect is not null) _rect.RotationDegrees = 0f;
    }

    private float PointerAngle(Vector2 p)
    {
        var c = _graphic?.ScreenRect.Center ?? p;
        // Screen y grows downwards, so this angle grows clockwise.
        return MathF.Atan2(p.Y - c.Y, p.X - c.X) * Mathf.Rad2Deg;
    }

    protected override void Awake()
    {
        _graphic = GetComponent<Graphic>();
        _rect = GetComponent<RectTransform>();
    }

    protected override void Update()
    {
        if (!Held) Angle = Mathf.MoveTowards(Angle, 0f, ReturnSpeed * Time.UnscaledDeltaTime);
        if (_rect is not null) _rect.RotationDegrees = Angle;
    }

    protected override void OnDisable() => Center();
}

using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;
using Rodaviv.Engine.UI;

namespace Rodaviv.VehicleKit;

/// <summary>
/// An on-screen driving button (gas, brake, left, right). <see cref="pressing"/> is true while at least one finger
/// that went down on it is still down; <see cref="input"/> rises towards 1 at the kit's button sensitivity
/// while pressed and falls back to 0 at the kit's button gravity once released.
/// </summary>
public sealed class ControlButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    // Fingers holding the button, one bit per finger id: a second thumb that lifts must not release the first's press.
    private ulong _fingers;
    private Image? _image;
    private Color _baseColor;
    private bool _tinted;

    /// <summary>True while a pointer holds the button.</summary>
    public bool pressing;

    /// <summary>Analogue value 0..1.</summary>
    public float input;

    /// <summary>
    /// While held, the holding pointer's sideways drag steers (<see cref="DragSteer"/>): the gas pedal carries it, so
    /// that one mouse can hold the gas and steer at once.
    /// </summary>
    public bool DragSteers;

    /// <summary>How far sideways the holding pointer is from where it pressed, −1 (left) to 1 (right); 0 when not held.</summary>
    public float DragSteer { get; private set; }

    /// <summary>The sideways drag, as a share of the screen's width, that steers fully.</summary>
    public float DragSteerRange = 0.12f;

    private int _dragFinger = -1;
    private float _dragFromX;

    /// <summary>Colour multiplier of the button's image while held.</summary>
    public Color PressedTint = new(1.35f, 1.35f, 1.35f, 1.25f);

    /// <summary>Drops the press and the value at once (a run that continues must not keep a pedal down).</summary>
    public void ClearPress()
    {
        _fingers = 0;
        _dragFinger = -1;
        DragSteer = 0f;
        pressing = false;
        input = 0f;
    }

    public void OnPointerDown(PointerEventData e)
    {
        _fingers |= FingerBit(FingerOf(e));
        pressing = true;
        if (_dragFinger < 0 && e is not null)
        {
            _dragFinger = e.FingerId;
            _dragFromX = e.Position.X;
        }
    }

    public void OnPointerUp(PointerEventData e)
    {
        _fingers &= ~FingerBit(FingerOf(e));
        pressing = _fingers != 0;
        if (FingerOf(e) == _dragFinger || !pressing)
        {
            _dragFinger = -1;
            DragSteer = 0f;
        }
    }

    // Code that presses the button by hand may pass no event: that is finger 0.
    private static int FingerOf(PointerEventData? e) => e?.FingerId ?? 0;

    // Finger ids past 63 share the last bit; more than one such finger on one button at once does not happen.
    private static ulong FingerBit(int fingerId) => 1UL << Math.Clamp(fingerId, 0, 63);

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        if (_image is not null) _baseColor = _image.Color;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var settings = KitSettings.Instance;
        input = pressing ? input + dt * settings.ButtonSensitivity : input - dt * settings.ButtonGravity;
        input = Math.Clamp(input, 0f, 1f);
        UpdateDragSteer();
        if (_image is null || _tinted == pressing) return;
        _tinted = pressing;
        _image.Color = pressing
            ? new Color(Math.Min(1f, _baseColor.R * PressedTint.R), Math.Min(1f, _baseColor.G * PressedTint.G), Math.Min(1f, _baseColor.B * PressedTint.B), Math.Min(1f, _baseColor.A * PressedTint.A))
            : _baseColor;
    }

    private void UpdateDragSteer()
    {
        if (!DragSteers || _dragFinger < 0) return;
        var touches = Host.Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].FingerId != _dragFinger) continue;
            float range = MathF.Max(1f, Host.ScreenWidth * DragSteerRange);
            DragSteer = Math.Clamp((touches[i].Position.X - _dragFromX) / range, -1f, 1f);
            return;
        }
    }

    protected override void OnDisable()
    {
        ClearPress();
        if (_image is not null && _tinted) { _image.Color = _baseColor; _tinted = false; }
    }
}

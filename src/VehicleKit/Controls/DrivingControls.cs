using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.UI;

namespace Rodaviv.VehicleKit;

/// <summary>How the on-screen controls steer, from the kit's two steering flags.</summary>
public enum SteeringMethod { Buttons, Wheel, Tilt }

/// <summary>
/// The kit's on-screen driving controls: gas and brake pedals, left and right buttons or a steering wheel or
/// tilt, a change-view button and a steering-switch button whose handlers the game adds. Every frame it reads
/// them, the keyboard (the keys of <see cref="KitSettings.Keys"/>: arrows or WASD, space for the handbrake,
/// unless remapped) and a gamepad, and writes the result into the
/// cars it drives (every enabled <see cref="CarController"/> unless <see cref="Cars"/> is filled by hand).
/// Gamepad: right trigger or A is gas, left trigger or X brakes (and reverses from a standstill), the left
/// stick or the d-pad steers, B or the right shoulder pulls the handbrake, Y changes the view and Back switches
/// the steering method. With <see cref="KitSettings.PedalToggle"/> the gas and brake keys and buttons toggle
/// instead (pressing one lets go of the other); the triggers and the on-screen pedals always act while held.
/// </summary>
public sealed class DrivingControls : Behaviour
{
    private readonly List<CarController> _cars = new(2);
    private SteeringMethod _shownMethod = (SteeringMethod)(-1);
    private float _keySteer;
    private bool _manualCars;
    private bool _throttleOn, _brakeOn;

    public ControlButton? Gas;
    public ControlButton? BrakePedal;
    public ControlButton? Left;
    public ControlButton? Right;
    public SteeringWheel? Wheel;

    /// <summary>The groups shown for each steering method.</summary>
    public GameObject? ButtonsGroup, WheelGroup, TiltGroup;

    /// <summary>The knob of the tilt gauge; moves with the tilt steering.</summary>
    public RectTransform? TiltKnob;

    /// <summary>Switches the camera view; the game adds the handler.</summary>
    public Button? ChangeViewButton;

    /// <summary>Cycles the steering method; the game adds the handler.</summary>
    public Button? SteeringSwitchButton;

    /// <summary>Steers with the player when set (the steering assist); null leaves the steering to the player.</summary>
    public ISteeringAssist? Assist;

    /// <summary>Whether the keyboard and a gamepad drive too (always, whatever the steering method).</summary>
    public bool KeyboardAndGamepad = true;

    /// <summary>The combined inputs of the last frame.</summary>
    public float Throttle { get; private set; }
    public float Brake { get; private set; }
    public float Steer { get; private set; }
    public bool Handbrake { get; private set; }

    /// <summary>The player's own steering of the last frame, before any <see cref="Assist"/>.</summary>
    public float PlayerSteer { get; private set; }

    /// <summary>Whether a toggled gas or brake is on (<see cref="KitSettings.PedalToggle"/>).</summary>
    public bool ThrottleLatched => _throttleOn;
    public bool BrakeLatched => _brakeOn;

    /// <summary>The steering method the controls show now.</summary>
    public SteeringMethod Method => MethodOf(KitSettings.Instance);

    /// <summary>The cars these controls drive, in the order found. Add to it to drive only chosen cars.</summary>
    public List<CarController> Cars
    {
        get
        {
            _manualCars = true;
            return _cars;
        }
    }

    /// <summary>The first car the controls drive, or null.</summary>
    public CarController? FirstCar
    {
        get
        {
            RefreshCars();
            return _cars.Count > 0 ? _cars[0] : null;
        }
    }

    public static SteeringMethod MethodOf(KitSettings s)
        => s.UseSteeringWheel ? SteeringMethod.Wheel : s.UseAccelerometer ? SteeringMethod.Tilt : SteeringMethod.Buttons;

    /// <summary>Releases the gas and brake pedals (a run that continues starts with the feet off).</summary>
    public void ClearPedals()
    {
        Gas?.ClearPress();
        BrakePedal?.ClearPress();
        _throttleOn = _brakeOn = false;
    }

    protected override void Update()
    {
        var settings = KitSettings.Instance;
        var method = MethodOf(settings);
        if (method != _shownMethod) ShowMethod(method);

        var input = Host.Input;
        float dt = Time.DeltaTime;
        float throttle = Gas?.input ?? 0f;
        float brake = BrakePedal?.input ?? 0f;
        float steer = method switch
        {
            SteeringMethod.Wheel => Wheel?.Value ?? 0f,
            SteeringMethod.Tilt => TiltSteer(input, settings),
            _ => ((Right?.input ?? 0f) - (Left?.input ?? 0f)) * DigitalSteerShare(CarSpeedKmh(), settings),
        };
        // A pointer holding the gas steers by sliding sideways: one mouse can drive alone.
        if (Gas is { DragSteers: true, pressing: true } gas) steer += gas.DragSteer * DigitalSteerShare(CarSpeedKmh(), settings);
        bool handbrake = false;

        if (KeyboardAndGamepad)
        {
            var keys = settings.Keys;
            bool pad = input.GamepadConnected;
            if (settings.PedalToggle)
            {
                // A toggle is flipped only while the run moves: the pad's A on a pause panel's button is not a pedal.
                bool moving = Time.TimeScale > 0f;
                if (moving && (keys.Pressed(input, DrivingAction.Throttle) || pad && input.GetButtonDown(GamepadButton.South)))
                {
                    _throttleOn = !_throttleOn;
                    if (_throttleOn) _brakeOn = false;
                }
                if (moving && (keys.Pressed(input, DrivingAction.Brake) || pad && input.GetButtonDown(GamepadButton.West)))
                {
                    _brakeOn = !_brakeOn;
                    if (_brakeOn) _throttleOn = false;
                }
                if (_throttleOn) throttle = 1f;
                if (_brakeOn) brake = 1f;
            }
            else
            {
                _throttleOn = _brakeOn = false;
                if (keys.Held(input, DrivingAction.Throttle)) throttle = 1f;
                if (keys.Held(input, DrivingAction.Brake)) brake = 1f;
            }
            float keyTarget = 0f;
            if (keys.Held(input, DrivingAction.SteerRight) || pad && input.GetButton(GamepadButton.DPadRight)) keyTarget += 1f;
            if (keys.Held(input, DrivingAction.SteerLeft) || pad && input.GetButton(GamepadButton.DPadLeft)) keyTarget -= 1f;
            // Keys steer like the on-screen buttons: ramping in at the sensitivity, back towards the middle faster.
            bool easingIn = keyTarget != 0f && (_keySteer == 0f || MathF.Sign(keyTarget) == MathF.Sign(_keySteer));
            float rate = easingIn ? settings.KeySteerSensitivity * KeyScale(settings) : settings.ButtonGravity * 2f;
            _keySteer = Mathf.MoveTowards(_keySteer, keyTarget * KeySteerShare(CarSpeedKmh(), settings), rate * dt);
            steer += _keySteer;
            handbrake = keys.Held(input, DrivingAction.Handbrake);

            if (pad)
            {
                throttle = MathF.Max(throttle, Math.Clamp(input.GetAxis(GamepadAxis.RightTrigger), 0f, 1f));
                brake = MathF.Max(brake, Math.Clamp(input.GetAxis(GamepadAxis.LeftTrigger), 0f, 1f));
                if (method != SteeringMethod.Tilt) steer += StickResponse(DeadZone(input.GetAxis(GamepadAxis.LeftX), 0.12f), settings);
                if (!settings.PedalToggle && input.GetButton(GamepadButton.South)) throttle = 1f;
                if (!settings.PedalToggle && input.GetButton(GamepadButton.West)) brake = 1f;
                handbrake |= input.GetButton(GamepadButton.East) || input.GetButton(GamepadButton.RightShoulder);
                if (input.GetButtonDown(GamepadButton.North)) ChangeViewButton?.Click();
                if (input.GetButtonDown(GamepadButton.Back)) SteeringSwitchButton?.Click();
            }
            if (keys.Pressed(input, DrivingAction.ChangeView)) ChangeViewButton?.Click();
            if (keys.Pressed(input, DrivingAction.SwitchSteering)) SteeringSwitchButton?.Click();
        }

        Throttle = Math.Clamp(throttle, 0f, 1f);
        Brake = Math.Clamp(brake, 0f, 1f);
        PlayerSteer = Math.Clamp(steer, -1f, 1f);
        Handbrake = handbrake;

        RefreshCars();
        Steer = Assist is not null && _cars.Count > 0 ? Math.Clamp(Assist.Steer(_cars[0], PlayerSteer, dt), -1f, 1f) : PlayerSteer;
        for (int i = 0; i < _cars.Count; i++)
        {
            var car = _cars[i];
            car.Throttle = Throttle;
            car.Brake = Brake;
            car.Steer = Steer;
            car.Handbrake = Handbrake;
        }
    }

    /// <summary>The share of the lock an on/off steering input asks for at <paramref name="kmh"/>.</summary>
    public static float DigitalSteerShare(float kmh, KitSettings settings)
        => 1f + (Math.Clamp(settings.DigitalSteerAt100, 0.05f, 1f) - 1f) * Math.Clamp(kmh / 100f, 0f, 1f);

    /// <summary>
    /// The share of the lock a held steering key asks for at <paramref name="kmh"/>: as <see cref="DigitalSteerShare"/>
    /// with the share at 100 km/h scaled by the player's key steering.
    /// </summary>
    public static float KeySteerShare(float kmh, KitSettings settings)
        => 1f + (Math.Clamp(settings.DigitalSteerAt100 * KeyScale(settings), 0.05f, 1f) - 1f) * Math.Clamp(kmh / 100f, 0f, 1f);

    private static float KeyScale(KitSettings settings)
        => float.IsFinite(settings.KeySteerScale) ? Math.Clamp(settings.KeySteerScale, 0.25f, 4f) : 1f;

    /// <summary>The stick's steering for a deflection of -1..1 (past its dead zone): bent by the player's stick steering, whole at the ends.</summary>
    public static float StickResponse(float deflection, KitSettings settings)
    {
        float scale = float.IsFinite(settings.StickSteerScale) ? Math.Clamp(settings.StickSteerScale, 0.25f, 4f) : 1f;
        if (scale == 1f || deflection == 0f) return deflection;
        float a = Math.Clamp(MathF.Abs(deflection), 0f, 1f);
        return MathF.Sign(deflection) * MathF.Pow(a, 1f / scale);
    }

    private float CarSpeedKmh()
    {
        RefreshCars();
        return _cars.Count > 0 ? _cars[0].SpeedKmh : 0f;
    }

    private float TiltSteer(InputState input, KitSettings settings)
    {
        float value;
        if (input.HasAccelerometer) value = input.Acceleration.X * settings.TiltSensitivity;
        else if (input.GamepadConnected) value = DeadZone(input.GetAxis(GamepadAxis.LeftX), 0.12f);
        else if (MouseOnControls(input))
        {
            // The mouse is on (or holding) a pedal or a button at the screen's edge: it drives straight meanwhile
            // rather than steering hard to that side.
            value = 0f;
        }
        else
        {
            // No accelerometer on a desktop: the mouse's distance from the middle of the screen tilts.
            float w = MathF.Max(1f, Host.ScreenWidth);
            float x = input.MousePosition.X / w * 2f - 1f;
            value = DeadZone(Math.Clamp(x, -1f, 1f), 0.06f) * 1.4f;
        }
        value = Math.Clamp(value, -1f, 1f);
        if (TiltKnob is not null) TiltKnob.AnchoredPosition = new Vector2(value * 130f, TiltKnob.AnchoredPosition.Y);
        return value;
    }

    private bool MouseOnControls(InputState input)
    {
        var ui = Host.UI;
        if (input.GetMouseButton(0) && ui.IsPointerOverUI(0)) return true;
        var hit = ui.HitTest(input.MousePosition);
        for (var t = hit?.transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t, transform)) return true;
        return false;
    }

    private static float DeadZone(float v, float zone)
    {
        float a = MathF.Abs(v);
        return a <= zone ? 0f : MathF.Sign(v) * (a - zone) / (1f - zone);
    }

    private void ShowMethod(SteeringMethod method)
    {
        _shownMethod = method;
        ButtonsGroup?.SetActive(method == SteeringMethod.Buttons);
        WheelGroup?.SetActive(method == SteeringMethod.Wheel);
        TiltGroup?.SetActive(method == SteeringMethod.Tilt);
    }

    private void RefreshCars()
    {
        for (int i = _cars.Count - 1; i >= 0; i--)
            if (_cars[i] == null || !_cars[i].isActiveAndEnabled) _cars.RemoveAt(i);
        if (_manualCars && _cars.Count > 0) return;
        var all = CarController.All;
        if (_cars.Count == all.Count) return;
        _cars.Clear();
        for (int i = 0; i < all.Count; i++) _cars.Add(all[i]);
    }
}

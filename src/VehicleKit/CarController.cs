using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Audio;
using Rodaviv.Engine.Physics;

namespace Rodaviv.VehicleKit;

/// <summary>
/// The kit's car controller: engine, automatic gearbox, brakes, steering, four wheels and the helpers that
/// keep a monster truck on its wheels (anti-roll bars, air leveling, self-righting). The driving inputs
/// (<see cref="Throttle"/>, <see cref="Brake"/>, <see cref="Steer"/>, <see cref="Handbrake"/>) are written
/// every frame by the on-screen driving controls, or by a test or an autopilot; the car reads them in its
/// fixed step. Holding the brake at a standstill selects reverse; the gas pedal then brakes.
/// </summary>
public sealed partial class CarController : Behaviour
{
    private static readonly List<CarController> s_live = new();

    private Rigidbody? _rb;
    private readonly WheelCollider?[] _wheels = new WheelCollider?[4];
    private bool _engineRunning = true;
    private bool _reverse;
    private float _steerAngle;
    private float _rpm;
    private int _gear = 1;

    public WheelCollider? FrontLeftWheel;
    public WheelCollider? FrontRightWheel;
    public WheelCollider? RearLeftWheel;
    public WheelCollider? RearRightWheel;

    /// <summary>How the car drives; shared with nobody unless assigned so.</summary>
    public CarTuning Tuning = new();

    /// <summary>Gas pedal 0..1.</summary>
    public float Throttle;

    /// <summary>Brake pedal 0..1 (reverses when held at a standstill).</summary>
    public float Brake;

    /// <summary>Steering -1 (full left) .. 1 (full right).</summary>
    public float Steer;

    /// <summary>Handbrake: locks the rear wheels and loosens their grip.</summary>
    public bool Handbrake;

    /// <summary>The cars currently enabled, in the order they were enabled.</summary>
    public static IReadOnlyList<CarController> All => s_live;

    public Rigidbody? Body => _rb;

    /// <summary>True while the engine runs; a stopped engine gives no drive.</summary>
    public bool EngineRunning => _engineRunning;

    /// <summary>Speed of the truck in km/h, whatever its direction.</summary>
    /// <summary>Speeds below this (km/h) read as 0: the springs' jitter of a parked truck.</summary>
    public const float StandstillKmh = 0.5f;

    public float SpeedKmh { get; private set; }

    /// <summary>Speed along the truck's forward axis in m/s (negative when rolling backwards).</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>True while reverse is selected.</summary>
    public bool InReverse => _reverse;

    /// <summary>Engine speed, rpm (0 with the engine off).</summary>
    public float EngineRpm => _rpm;

    /// <summary>Current gear of the automatic gearbox, 1 and up (-1 in reverse).</summary>
    public int Gear => _reverse ? -1 : _gear;

    /// <summary>Steering angle of the front axle's centre line, degrees.</summary>
    public float SteerAngle => _steerAngle;

    /// <summary>Wheels touching the ground after the last step.</summary>
    public int GroundedWheels { get; private set; }

    /// <summary>True when at least one wheel touches the ground.</summary>
    public bool IsGrounded => GroundedWheels > 0;

    /// <summary>Seconds since the last time a wheel touched the ground.</summary>
    public float AirTime { get; private set; }

    /// <summary>The four wheels in the order front-left, front-right, rear-left, rear-right (entries may be null).</summary>
    public ReadOnlySpan<WheelCollider?> Wheels
    {
        get
        {
            _wheels[0] = FrontLeftWheel;
            _wheels[1] = FrontRightWheel;
            _wheels[2] = RearLeftWheel;
            _wheels[3] = RearRightWheel;
            return _wheels;
        }
    }

    /// <summary>Starts a stopped engine and stops a running one.</summary>
    public void ToggleEngine()
    {
        if (_engineRunning) StopEngine();
        else StartEngine();
    }

    public void StartEngine() => _engineRunning = true;

    public void StopEngine()
    {
        _engineRunning = false;
        _rpm = 0f;
    }

    /// <summary>Clears every input (used when a run stops or the truck is put back on the track).</summary>
    public void ReleaseInputs()
    {
        Throttle = 0f;
        Brake = 0f;
        Steer = 0f;
        Handbrake = false;
    }

    protected override void Awake()
    {
        _rb = GetComponent<Rigidbody>();
        if (_rb is null) Debug.LogError($"CarController on '{Name}' needs a Rigidbody on the same object; the car will not drive.");
        EnsureEngineSound();
    }

    protected override void OnEnable()
    {
        if (!s_live.Contains(this)) s_live.Add(this);
    }

    protected override void OnDisable()
    {
        s_live.Remove(this);
        StopSounds();
    }

    protected override void FixedUpdate() => StepVehicle(Time.DeltaTime);

    protected override void Update()
    {
        var wheels = Wheels;
        for (int i = 0; i < wheels.Length; i++) wheels[i]?.PlaceModel();
        UpdateEngineSound();
        UpdateSkidSound(Time.DeltaTime);
    }

    private void UpdateEngineRpm(float dt, float demand)
    {
        var t = Tuning;
        if (!_engineRunning) { _rpm = 0f; return; }
        // Revs follow the driven wheels' surface speed through the gears; a free-revving engine follows the pedal.
        float surface = 0f;
        int n = 0;
        var wheels = Wheels;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (w is null) continue;
            surface += MathF.Abs(w.AngularVelocity) * w.Radius;
            n++;
        }
        if (n > 0) surface /= n;
        float top = MathF.Max(1f, (_reverse ? t.ReverseTopSpeedKmh : t.TopSpeedKmh) / 3.6f);
        int gears = Math.Max(1, t.Gears);
        float share = surface / top;
        if (_reverse) _gear = 1;
        else
        {
            if (_gear < gears && share > (float)_gear / gears * 0.96f) _gear++;
            else if (_gear > 1 && share < (_gear - 1f) / gears * 0.8f) _gear--;
        }
        float gearTop = _reverse ? 1f : (float)_gear / gears;
        float inGear = Math.Clamp(share / gearTop, 0f, 1.05f);
        float target = t.IdleRpm + (t.MaxRpm - t.IdleRpm) * inGear;
        float free = t.IdleRpm + (t.MaxRpm - t.IdleRpm) * 0.45f * MathF.Abs(demand);
        if (!IsGrounded || SpeedKmh < 8f) target = MathF.Max(target, free);
        if (_rpm <= 0f) _rpm = t.IdleRpm;
        _rpm += (target - _rpm) * Math.Clamp(dt * 8f, 0f, 1f);
    }
}

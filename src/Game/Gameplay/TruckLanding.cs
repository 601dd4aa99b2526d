using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Physics;
using Rodaviv.Engine.Rendering;
using Rodaviv.Game.Cameras;
using Rodaviv.VehicleKit;

namespace Rodaviv.Game.Gameplay;

/// <summary>
/// Makes a landing felt: when the truck comes down from a jump it thuds (louder and deeper the harder it
/// lands), kicks up dust round its wheels, and a hard landing gives the follow camera a short shake.
/// </summary>
public sealed class TruckLanding : Behaviour
{
    /// <summary>Seconds in the air before touching down counts as a landing (not a bump on the road).</summary>
    public const float MinAirTime = 0.3f;

    /// <summary>Downward speed in m/s below which a landing is too soft to hear.</summary>
    public const float SoftLanding = 2.5f;

    /// <summary>Downward speed in m/s of a landing at full strength.</summary>
    public const float HardLanding = 12f;

    /// <summary>Strength from which a landing shakes the camera.</summary>
    public const float ShakeFrom = 0.35f;

    private CarController? _car;
    private Rigidbody? _body;
    private ParticleEmitter? _dust;
    private float _air;
    private float _fallSpeed;
    private Transform? _model;
    private Vector3 _modelRest;
    private float _squashAge = float.MaxValue;
    private float _squashDepth;

    /// <summary>Name of the truck's body model, the part that sinks onto its springs on a landing.</summary>
    public const string BodyName = "Body";

    /// <summary>How far, in metres, the body sinks on a landing at full strength.</summary>
    public const float MaxSquash = 0.28f;

    /// <summary>How far the body sits below its rest place right now (0 at rest).</summary>
    public float Squash { get; private set; }

    /// <summary>How hard the last landing was, 0 to 1 (0 before the first).</summary>
    public float LastStrength { get; private set; }

    /// <summary>Landings counted so far.</summary>
    public int Landings { get; private set; }

    protected override void Awake()
    {
        _car = GetComponent<CarController>();
        _body = _car?.Body ?? GetComponent<Rigidbody>();
        var dust = new GameObject("Landing Dust", transform);
        dust.transform.LocalPosition = new Vector3(0f, -0.9f, 0f);
        _dust = dust.AddComponent<ParticleEmitter>();
        _dust.Rate = 0f;
        _dust.Lifetime = 1.1f;
        _dust.Speed = 4.5f;
        _dust.Spread = 2.2f;
        _dust.Size = 1.1f;
        _dust.Gravity = -0.6f;
        _dust.Drag = 2.4f;
        _dust.StartColor = new Color(0.72f, 0.66f, 0.56f, 0.55f);
        _dust.EndColor = new Color(0.72f, 0.66f, 0.56f, 0f);
        _model = transform.Find(BodyName);
        if (_model is not null) _modelRest = _model.LocalPosition;
    }

    protected override void Update()
    {
        // The springs are stiff enough that a landing hardly shows in them; the body sinks a little further and
        // comes back up, quickly, so the landing reads from behind the truck.
        if (_model is null || _squashAge == float.MaxValue) return;
        _squashAge += Time.DeltaTime;
        const float down = 0.07f, back = 0.14f;
        float k = _squashAge < down ? _squashAge / down : MathF.Exp(-(_squashAge - down) / back);
        if (_squashAge > down + back * 6f)
        {
            k = 0f;
            _squashAge = float.MaxValue;
        }
        Squash = _squashDepth * k;
        _model.LocalPosition = _modelRest - new Vector3(0f, Squash, 0f);
    }

    protected override void FixedUpdate()
    {
        if (_car is null || _body is null) return;
        if (!_car.IsGrounded)
        {
            _air += Time.DeltaTime;
            _fallSpeed = MathF.Max(_fallSpeed, -_body.velocity.Y);
            return;
        }
        if (_air >= MinAirTime && _fallSpeed >= SoftLanding) Land(Strength(_fallSpeed));
        _air = 0f;
        _fallSpeed = 0f;
    }

    /// <summary>A puff of dust from under each wheel, bigger for a harder landing.</summary>
    private void KickUpDust(float strength)
    {
        if (_dust is null || _car is null) return;
        int each = 5 + (int)(strength * 9f);
        var wheels = _car.Wheels;
        var home = _dust.transform.LocalPosition;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (w is null) continue;
            _dust.transform.Position = w.transform.Position - new Vector3(0f, w.SuspensionLength + w.Radius * 0.8f, 0f);
            _dust.Emit(each);
        }
        _dust.transform.LocalPosition = home;
    }

    /// <summary>How hard a landing at <paramref name="fallSpeed"/> m/s downward is, 0 (soft) to 1 (heavy).</summary>
    public static float Strength(float fallSpeed) => Mathf.Clamp01((fallSpeed - SoftLanding) / (HardLanding - SoftLanding));

    private void Land(float strength)
    {
        LastStrength = strength;
        Landings++;
        _car!.PlayLanding(strength);
        _squashDepth = MaxSquash * (0.35f + 0.65f * strength);
        _squashAge = 0f;
        KickUpDust(strength);
        if (strength >= ShakeFrom) VehicleCamera.instance?.Shake(strength);
    }
}

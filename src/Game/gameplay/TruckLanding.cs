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

    /// <summary>How hard a landing at <paramref name="fallSpeed"/> m/s downward is, 0 (soft) to 1 (heavy).</summary>
    public static float Strength(float fallSpeed) => Mathf.Clamp01((fallSpeed - SoftLanding) / (HardLanding - SoftLanding));

    private void Land(float strength)
    {
        LastStrength = strength;
        Landings++;
        _car!.PlayLanding(strength);
        _dust?.Emit(14 + (int)(strength * 30f));
        if (strength >= ShakeFrom) VehicleCamera.instance?.Shake(strength);
    }
}

using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Physics;

namespace Rodaviv.VehicleKit;

/// <summary>
/// A wheel of a car: a suspension cast from its object (the top of the suspension) down along the car's up
/// axis, a spring and damper over <see cref="SuspensionTravel"/>, and a tyre with rolling and sideways grip.
/// The <see cref="CarController"/> that owns it runs its physics once per fixed step, for all its wheels
/// together; the wheel keeps the results (ground contact, spin, compression) and places its model.
/// </summary>
public sealed class WheelCollider : Behaviour
{
    /// <summary>Tyre radius in metres.</summary>
    public float Radius = 0.85f;

    /// <summary>Tyre width in metres; the suspension cast uses a sphere of half this width so that edges and steps are met smoothly.</summary>
    public float Width = 0.7f;

    /// <summary>How far the wheel moves between full extension and full compression, in metres.</summary>
    public float SuspensionTravel = 0.6f;

    /// <summary>Spring rate in newtons per metre of compression.</summary>
    public float Spring = 26000f;

    /// <summary>Extra spring rate near full compression (share of <see cref="Spring"/> added at the end of the travel).</summary>
    public float ProgressiveSpring = 1.5f;

    /// <summary>Damping while compressing, in newton-seconds per metre.</summary>
    public float BumpDamper = 2200f;

    /// <summary>Damping while extending, in newton-seconds per metre.</summary>
    public float ReboundDamper = 3200f;

    /// <summary>Mass of the wheel, for its spin inertia.</summary>
    public float Mass = 90f;

    public TyreGrip ForwardGrip = TyreGrip.Longitudinal;
    public TyreGrip SidewaysGrip = TyreGrip.Lateral;

    /// <summary>Multiplies both grips (the handbrake lowers it on the rear wheels).</summary>
    public float GripScale = 1f;

    /// <summary>Layers the suspension stands on.</summary>
    public int GroundMask = Physics.DefaultRaycastLayers;

    /// <summary>Drive torque in newton-metres (set by the car each step).</summary>
    public float MotorTorque;

    /// <summary>Brake torque in newton-metres (set by the car each step).</summary>
    public float BrakeTorque;

    /// <summary>Steering angle in degrees, positive to the right.</summary>
    public float SteerAngle;

    /// <summary>The wheel's visual pivot: placed at the wheel's centre, steered and spun every frame.</summary>
    public Transform? Model;

    /// <summary>True when the wheel touched the ground in the last step.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>Wheel spin in revolutions per minute.</summary>
    public float Rpm => AngularVelocity * (60f / MathF.Tau);

    /// <summary>Wheel spin in radians per second.</summary>
    public float AngularVelocity { get; internal set; }

    /// <summary>Distance from the top of the suspension to the wheel centre, 0 (fully compressed) to <see cref="SuspensionTravel"/>.</summary>
    public float SuspensionLength { get; internal set; }

    /// <summary>Compression 0 (fully extended) to 1 (fully compressed).</summary>
    public float Compression => SuspensionTravel > 0f ? 1f - SuspensionLength / SuspensionTravel : 0f;

    /// <summary>The contact of the last step.</summary>
    public WheelHit Hit { get; internal set; }

    /// <summary>Angle the tyre has turned through, degrees (for the model).</summary>
    public float SpinAngle { get; internal set; }

    /// <summary>Spin inertia of the wheel about its axle.</summary>
    public float Inertia => MathF.Max(1f, 0.75f * Mass * Radius * Radius);

    /// <summary>The contact of the last step, if any.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = Hit;
        return IsGrounded;
    }

    /// <summary>World position of the wheel's centre.</summary>
    public Vector3 CenterPosition => transform.Position - transform.Up * SuspensionLength;

    protected override void Awake() => SuspensionLength = SuspensionTravel;

    /// <summary>Places the model at the wheel centre, steered and spun.</summary>
    internal void PlaceModel()
    {
        if (Model is null || Model.IsDestroyed) return;
        Model.LocalPosition = new Vector3(0f, -SuspensionLength, 0f);
        Model.LocalRotation = Quat.Euler(0f, SteerAngle, 0f) * Quat.Euler(SpinAngle, 0f, 0f);
    }
}

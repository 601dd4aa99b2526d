using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Physics;

namespace Rodaviv.VehicleKit;

/// <summary>What a grounded wheel stands on this step.</summary>
public struct WheelHit
{
    public Vector3 point;
    public Vector3 normal;
    /// <summary>Rolling direction in the contact plane.</summary>
    public Vector3 forwardDir;
    /// <summary>Sideways direction in the contact plane (to the wheel's right).</summary>
    public Vector3 sidewaysDir;
    /// <summary>Suspension force in newtons.</summary>
    public float force;
    /// <summary>Slip ratio in the rolling direction (positive: spinning faster than the ground).</summary>
    public float forwardSlip;
    /// <summary>Slip angle in radians (positive: the contact slides to the right).</summary>
    public float sidewaysSlip;
    public Collider collider;
}

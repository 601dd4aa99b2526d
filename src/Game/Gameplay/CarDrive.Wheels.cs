using System.Numerics;
using Rodaviv.Engine.Physics;
using Rodaviv.VehicleKit;

namespace Rodaviv.Game.Gameplay;

// The truck's wheels (from the vehicle kit) and its rigid body.
public sealed partial class CarDrive
{
    /// <summary>Ground-contact sources, from the truck's controller.</summary>
    public WheelCollider? FrontLeftWheel, FrontRightWheel, RearLeftWheel, RearRightWheel;

    /// <summary>The truck's own controller in the vehicle kit.</summary>
    public CarController? truckController;

    private Rigidbody? _body;

    private void BindWheels()
    {
        truckController = GetComponent<CarController>();
        if (truckController is not null)
        {
            FrontLeftWheel = truckController.FrontLeftWheel;
            FrontRightWheel = truckController.FrontRightWheel;
            RearLeftWheel = truckController.RearLeftWheel;
            RearRightWheel = truckController.RearRightWheel;
        }
        _body = truckController?.Body ?? GetComponent<Rigidbody>();
    }

    /// <summary>
    /// Front-left, front-right, rear-left, rear-right, asked in that order; the first yes answers. A truck
    /// without wheels (a stand-in in tests) counts as on the ground.
    /// </summary>
    private bool AnyWheelGrounded()
    {
        if (truckController is null) return true;
        return Grounded(FrontLeftWheel) || Grounded(FrontRightWheel) || Grounded(RearLeftWheel) || Grounded(RearRightWheel);
    }

    private static bool Grounded(WheelCollider? wheel) => wheel is not null && wheel.IsGrounded;

    /// <summary>The body at rest: no drift, no spin.</summary>
    private void StopBody()
    {
        if (_body is null) return;
        _body.velocity = Vector3.Zero;
        _body.angularVelocity = Vector3.Zero;
    }
}

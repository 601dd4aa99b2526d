using Rodaviv.Engine;
using Rodaviv.VehicleKit;

namespace Rodaviv.Server.Verification.Tests;

/// <summary>
/// Keeps what the autopilot beside it decided each physics step as a wish, and gives the truck what the driving
/// controls made of the pad last frame instead: the autopilot is the player's head, the pad their hands.
/// </summary>
public sealed class PadHands : Behaviour
{
    public CarController? Car;
    public DrivingControls? Controls;

    /// <summary>The autopilot's latest wish.</summary>
    public float Throttle, Brake, Steer;

    protected override void FixedUpdate()
    {
        if (Car is null || Controls is null) return;
        Throttle = Car.Throttle;
        Brake = Car.Brake;
        Steer = Car.Steer;
        Car.Throttle = Controls.Throttle;
        Car.Brake = Controls.Brake;
        Car.Steer = Controls.Steer;
        Car.Handbrake = Controls.Handbrake;
    }
}

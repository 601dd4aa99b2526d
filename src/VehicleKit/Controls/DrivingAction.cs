namespace Rodaviv.VehicleKit;

/// <summary>What a key of the driving controls does.</summary>
public enum DrivingAction
{
    Throttle,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    ChangeView,
    SwitchSteering,
}

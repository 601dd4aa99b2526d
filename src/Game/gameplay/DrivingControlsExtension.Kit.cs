namespace Rodaviv.Game.Gameplay;

// The vehicle kit's side of the driving controls: the truck they drive and the global steering flags.
public sealed partial class DrivingControlsExtension
{
    private static bool SteerWithWheel { get; set; }
    private static bool SteerWithTilt { get; set; }

    private static CarDrive? FirstTruckDrive() => FindObjectOfType<CarDrive>();

    private float TruckSpeed() => 0f;
}

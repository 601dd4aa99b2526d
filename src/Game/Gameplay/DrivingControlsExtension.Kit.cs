using Rodaviv.VehicleKit;

namespace Rodaviv.Game.Gameplay;

// The vehicle kit's side of the driving controls: the truck they drive and the global steering flags.
public sealed partial class DrivingControlsExtension
{
    private CarController? _controller;

    private static bool SteerWithWheel
    {
        get => KitSettings.Instance.UseSteeringWheel;
        set => KitSettings.Instance.UseSteeringWheel = value;
    }

    private static bool SteerWithTilt
    {
        get => KitSettings.Instance.UseAccelerometer;
        set => KitSettings.Instance.UseAccelerometer = value;
    }

    /// <summary>The trigger script of the first truck the controls drive (a stand-in truck without a controller also counts).</summary>
    private CarDrive? FirstTruckDrive()
    {
        var controls = GetComponent<DrivingControls>();
        var cars = CarController.All;
        _controller = controls?.FirstCar ?? (cars.Count > 0 ? cars[0] : null);
        return _controller?.GetComponent<CarDrive>() ?? FindObjectOfType<CarDrive>();
    }

    private float TruckSpeed() => _controller is null ? 0f : _controller.SpeedKmh;
}

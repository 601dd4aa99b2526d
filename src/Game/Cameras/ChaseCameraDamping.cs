using Rodaviv.Engine;
using Rodaviv.Game.Gameplay;
using Rodaviv.VehicleKit;

namespace Rodaviv.Game.Cameras;

/// <summary>
/// The game's hook on the kit's chase camera (runs before the cameras move): while the run goes on, the view turns faster the faster the
/// truck goes, from 0 at rest to 5 at 40 km/h and above. Once the run is over the damping is left as it was.
/// </summary>
public sealed class ChaseCameraDamping : Behaviour
{
    /// <summary>Speed (km/h) from which the damping stays at its top value.</summary>
    public const float FullSpeed = 40f;

    /// <summary>The damping at <see cref="FullSpeed"/> and above.</summary>
    public const float MaxDamping = 5f;

    private ChaseCamera? _camera;

    protected override void Awake() => _camera = GetComponent<ChaseCamera>();

    /// <summary>Rotation damping for a truck speed in km/h.</summary>
    public static float DampingFor(float speedKmh) => Mathf.Clamp01(MathF.Abs(speedKmh) / FullSpeed) * MaxDamping;

    protected override void Update()
    {
        var cam = _camera;
        if (cam is null || cam.Target is null || cam.Target.IsDestroyed) return;
        var play = PlayArea.instance;
        if (play != null && play.GameOver) return;
        var car = cam.Target.gameObject.GetComponent<CarController>();
        if (car is not null) cam.RotationDamping = DampingFor(car.SpeedKmh);
    }
}

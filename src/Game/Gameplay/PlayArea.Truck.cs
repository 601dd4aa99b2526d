using Rodaviv.Engine.Physics;
using Rodaviv.VehicleKit;

namespace Rodaviv.Game.Gameplay;

// The truck as the play controller moves it: its rigid body, and through the vehicle kit its engine and pedals.
public sealed partial class PlayArea
{
    /// <summary>The truck's controller in the vehicle kit.</summary>
    public CarController? truckController;

    private Rigidbody? _truckBody;
    private DrivingControls? _controls;
    private SteeringAssist? _assist;

    /// <summary>Whether the steering assist drives with the player in this run (the recording says so).</summary>
    public bool SteeringAssisted => _assist is not null;

    protected override void FixedUpdate()
    {
        // After the finish nothing may move the truck again, whichever panel is up: the rating prompt can
        // keep the win sequence (and its freeze) waiting for as long as the player leaves it open.
        if (!_run.HoldAtFinish || _truckBody is null) return;
        if (truckController is { IsGrounded: false }) return;
        _truckBody.velocity = System.Numerics.Vector3.Zero;
        _truckBody.angularVelocity = System.Numerics.Vector3.Zero;
        FreezeTruck();
        _run.TruckHeld();
    }

    private void BindTruck()
    {
        truckController = Car?.GetComponent<CarController>();
        _truckBody = truckController?.Body ?? Car?.GetComponent<Rigidbody>();
        _controls = FindObjectOfType<DrivingControls>();
        if (_controls is not null && _assist is null && Core.PlayerSettings.Current.SteeringAssist)
        {
            _assist = SteeringAssist.Create();
            _controls.Assist = _assist;
        }
    }

    /// <summary>Starts a stopped engine, stops a running one.</summary>
    private void ToggleEngine() => truckController?.ToggleEngine();

    /// <summary>Sets the truck's velocity to zero.</summary>
    private void StopTruck()
    {
        if (_truckBody is not null) _truckBody.velocity = System.Numerics.Vector3.Zero;
    }

    /// <summary>Freezes every position and rotation of the truck's body.</summary>
    private void FreezeTruck()
    {
        if (_truckBody is not null) _truckBody.constraints = RigidbodyConstraints.FreezeAll;
    }

    /// <summary>Clears the body's constraints.</summary>
    private void UnfreezeTruck()
    {
        if (_truckBody is not null) _truckBody.constraints = RigidbodyConstraints.None;
    }

    /// <summary>Clears the pressed state of the on-screen gas and brake.</summary>
    private void ReleasePedals()
    {
        _controls?.ClearPedals();
        truckController?.ReleaseInputs();
    }
}

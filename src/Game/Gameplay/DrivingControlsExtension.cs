using Rodaviv.Engine;
using Rodaviv.Game.Cameras;
using Rodaviv.Game.Core;
using Rodaviv.Game.Services;

namespace Rodaviv.Game.Gameplay;

/// <summary>
/// What the game adds to the vehicle kit's on-screen driving controls: the distance meter (which pays the
/// endless coins), the change-view handler and the steering switch.
/// </summary>
public sealed partial class DrivingControlsExtension : Behaviour
{
    /// <summary>Distance units a coin award needs in endless mode.</summary>
    public const float AwardDistance = 2f;

    /// <summary>Speed times seconds divided by this gives distance units.</summary>
    public const float UnitDivisor = 2000f;

    /// <summary>Distance driven in this run, in distance units.</summary>
    public float distance;

    /// <summary>Distance since the last coin award.</summary>
    public float tempDistance;

    /// <summary>Distance over the game's whole life.</summary>
    public float totalDistance;

    /// <summary>The truck's trigger script: whether a wheel touches the ground.</summary>
    public CarDrive? carDrive;

    private long _shownHundredths = -1;

    protected override void Start()
    {
        totalDistance = PlayerPrefs.GetFloat(PrefKeys.TotalDistance);
        carDrive = FirstTruckDrive();
    }

    protected override void Update() => MeasureDistance(TruckSpeed(), Time.DeltaTime);

    /// <summary>
    /// One frame of the distance meter at the truck's speed (as the kit reports it): only while the run goes on
    /// and a wheel is on the ground.
    /// </summary>
    public void MeasureDistance(float speed, float dt)
    {
        var play = PlayArea.instance;
        if (play is null || play.GameOver) return;
        if (carDrive is null || !carDrive.Hited) return;

        float d = speed * dt / UnitDivisor;
        distance += d;
        tempDistance += d;
        totalDistance += d;

        // Rebuilt only when the shown hundredths change, and only while shown (level runs hide the meter).
        long hundredths = (long)Math.Round(distance * 100.0, MidpointRounding.AwayFromZero);
        if (hundredths != _shownHundredths && play.distanceText is { isActiveAndEnabled: true })
        {
            _shownHundredths = hundredths;
            play.distanceText.text = PlayFormat.Distance(distance);
        }

        PlayerPrefs.SetFloat(PrefKeys.TotalDistance, totalDistance);
        PlayerPrefs.SetInt(PrefKeys.Distance, (int)totalDistance);

        if (PlayerPrefs.GetInt(PrefKeys.Mode) == 1 && tempDistance > AwardDistance)
        {
            tempDistance = 0f;
            play.Achieve();
        }
    }

    /// <summary>The change-view button: switches the scene's follow camera between its two views.</summary>
    public static void ChangeView() => EngineObject.FindObjectOfType<VehicleCamera>()?.ChangeView();

    /// <summary>
    /// The steering switch: arrow buttons, then the on-screen wheel, then tilt, then arrow buttons again;
    /// stores "Controller" and logs the new method.
    /// </summary>
    public static void SwitchSteering()
    {
        bool wheel = SteerWithWheel, tilt = SteerWithTilt;
        string label;
        if (tilt)
        {
            SteerWithWheel = false;
            SteerWithTilt = false;
            PlayerPrefs.SetInt(PrefKeys.Controller, 0);
            label = "Arrow";
        }
        else if (!wheel)
        {
            SteerWithWheel = true;
            SteerWithTilt = false;
            PlayerPrefs.SetInt(PrefKeys.Controller, 1);
            label = "Steer";
        }
        else
        {
            SteerWithWheel = false;
            SteerWithTilt = true;
            PlayerPrefs.SetInt(PrefKeys.Controller, 2);
            label = "Tilt";
        }
        // Guarded: without the service object the switch must still work.
        PlayArea.Service?.LogEvent("Controller", "Clicked", label, 1);
    }
}

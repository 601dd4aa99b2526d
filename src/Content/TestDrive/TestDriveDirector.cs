using System.Globalization;
using System.Numerics;
using Rodaviv.Content.Trucks;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.UI;
using Rodaviv.VehicleKit;

namespace Rodaviv.Content.TestDrive;

/// <summary>
/// Runs the test drive: spawns the chosen truck, puts it back at the start when it falls off or on R, switches
/// to the next truck on Tab, and keeps the read-out (truck, ratings, speed, gear) up to date.
/// </summary>
public sealed class TestDriveDirector : Behaviour
{
    private GameObject? _truck;
    private CarController? _car;
    private int _shownSpeed = -1;
    private int _shownGear = int.MinValue;

    /// <summary>
    /// Where the view starts round the truck, degrees from straight behind: ahead and to its right, so a new truck
    /// is first seen from its front corner; the view swings behind once it drives off.
    /// </summary>
    public const float ShowcaseYaw = -140f;

    public int TruckIndex;
    public TruckCatalog? Catalog;
    public ChaseCamera? Camera;
    public DrivingControls? Controls;
    public Text? TitleText;
    public Text? SpeedText;

    public GameObject? Truck => _truck;

    protected override void Start()
    {
        Spawn(TruckIndex);
        if (Controls?.ChangeViewButton is not null) Controls.ChangeViewButton.onClick.AddListener(ChangeView);
        if (Controls?.SteeringSwitchButton is not null) Controls.SteeringSwitchButton.onClick.AddListener(SwitchSteering);
    }

    /// <summary>Swaps between the chase view and the hood view.</summary>
    public void ChangeView()
    {
        if (Camera is null) return;
        Camera.HoodView = !Camera.HoodView;
        Camera.Snap();
    }

    /// <summary>Cycles the steering method: buttons, wheel, tilt.</summary>
    public void SwitchSteering()
    {
        var s = KitSettings.Instance;
        if (s.UseAccelerometer) { s.UseSteeringWheel = false; s.UseAccelerometer = false; }
        else if (s.UseSteeringWheel) { s.UseSteeringWheel = false; s.UseAccelerometer = true; }
        else s.UseSteeringWheel = true;
    }

    public void Spawn(int index)
    {
        int count = Catalog?.Count ?? 1;
        TruckIndex = ((index % count) + count) % count;
        if (_truck != null) Destroy(_truck);
        var prefab = Resources.Load(TruckResources.Prefix + TruckIndex.ToString(CultureInfo.InvariantCulture));
        _truck = Instantiate(prefab, TestDriveCourse.Start, Quaternion.Identity);
        _car = _truck?.GetComponent<CarController>();
        if (Camera is not null)
        {
            Camera.Target = _truck?.transform;
            Camera.Snap(ShowcaseYaw);
        }
        Controls?.ClearPedals();
        _shownSpeed = -1;
        _shownGear = int.MinValue;
        if (TitleText is not null && Catalog is not null)
        {
            var t = Catalog.Trucks[TruckIndex];
            var r = t.Ratings;
            TitleText.text = Texts.Format("run.testdrive.title", TruckIndex, Texts.Upper(t.Name), r.Speed, r.Acceleration, r.Stability, r.Handling);
        }
    }

    /// <summary>Puts the truck back at the start, at rest.</summary>
    public void ResetTruck()
    {
        if (_truck == null) return;
        _truck.transform.Position = TestDriveCourse.Start;
        _truck.transform.Rotation = Quaternion.Identity;
        var body = _car?.Body;
        if (body is not null)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        Camera?.Snap();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.R)) ResetTruck();
        if (Input.GetKeyDown(KeyCode.Tab)) Spawn(TruckIndex + 1);
        if (_truck == null) return;
        if (_truck.transform.Position.Y < TestDriveCourse.FallLimit) ResetTruck();
        if (_car is null || SpeedText is null) return;
        int speed = (int)MathF.Round(_car.SpeedKmh);
        int gear = _car.Gear;
        if (speed == _shownSpeed && gear == _shownGear) return;
        _shownSpeed = speed;
        _shownGear = gear;
        SpeedText.text = Texts.Format("run.testdrive.speed", speed, gear < 0 ? Texts.Get("run.testdrive.reverse") : gear.ToString(CultureInfo.InvariantCulture));
    }
}

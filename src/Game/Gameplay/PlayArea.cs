using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.Audio;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Audio;
using Rodaviv.Game.Cameras;
using Rodaviv.Game.Core;
using Rodaviv.Game.Services;

namespace Rodaviv.Game.Gameplay;

/// <summary>
/// The controller of the play scene "PlayArea": builds the run from the stored keys, times it, decides its
/// outcome and carries the in-run buttons and continues. One class, split by concern over several files.
/// </summary>
public sealed partial class PlayArea : Behaviour
{
    /// <summary>The endless clock, in seconds.</summary>
    public const float EndlessTime = RunMachine.EndlessTime;

    /// <summary>Where the truck starts in endless mode.</summary>
    public static readonly Vector3 EndlessStartPosition = new(-11.8f, 0.578f, 100.2f);

    /// <summary>The truck's start rotation in endless mode, Euler angles in degrees.</summary>
    public static readonly Vector3 EndlessStartRotation = new(0f, 90f, 0f);

    /// <summary>The live controller of the current play scene, or null.</summary>
    public static PlayArea? instance;

    // Scene references, set by the scene builder; the controller never sets them.

    /// <summary>Pause panel, clips "PauseOpen" and "PauseClose".</summary>
    public Animation? Pause;
    /// <summary>Run-over panel after the last crash or a hazard, with the resume-video offer.</summary>
    public Animation? Crashed;

    /// <summary>The win panel: stars, time, best time and payout.</summary>
    public Animation? Congratulations;

    /// <summary>Endless mode's panel when the clock runs out, with the refuel-video offer.</summary>
    public Animation? TimeOver;

    /// <summary>Dialog shown when a video is asked for without a connection.</summary>
    public Animation? NoInternet;

    /// <summary>Notice shown after a run was resumed through a video.</summary>
    public Animation? Congrats;

    /// <summary>Checkpoint notice, default clip.</summary>
    public Animation? SavePoint;
    /// <summary>Notice that no video is available right now.</summary>
    public Animation? FullVideo;

    /// <summary>Endless coin-award notice, default clip.</summary>
    public Animation? congratsText;
    /// <summary>The rating prompt, shown instead of the win panel on every second win until the player rates.</summary>
    public Animation? RateUS;

    /// <summary>Canvases switched off 0.5 s after creation.</summary>
    public Canvas[] AllCanvas = [];

    /// <summary>The three star animations of the win panel.</summary>
    public Animation?[] Stars = new Animation?[3];

    /// <summary>The run clock on the HUD.</summary>
    public Text? Timer;

    /// <summary>The win payout.</summary>
    public Text? EarnCash;

    /// <summary>Coins earned in this endless run.</summary>
    public Text? cashText;
    /// <summary>The win panel's finish time.</summary>
    public Text? timeText;

    /// <summary>The win panel's best time for the level.</summary>
    public Text? bestTimeText;

    /// <summary>The win panel's line under the stars: which of the time and clean stars the run earned, and why not.</summary>
    public Text? StarsWhy;

    /// <summary>Video-offer buttons, locked while a video is requested.</summary>
    public Button? Resume, Refuel;
    /// <summary>The HUD's level number.</summary>
    public Text? Level_No;

    /// <summary>The HUD group of the level number, hidden in endless mode.</summary>
    public GameObject? Level_Object;

    /// <summary>The HUD groups of the endless coins and distance, hidden in level mode.</summary>
    public GameObject? cashObject, distanceObject;

    /// <summary>Start position per map index (index = map - 1).</summary>
    public Vector3[] CarPositions = new Vector3[LevelCatalogue.LevelCount];

    /// <summary>Start rotation per map index, Euler angles in degrees.</summary>
    public Vector3[] CarRotations = new Vector3[LevelCatalogue.LevelCount];

    /// <summary>Save-point group per map index.</summary>
    public GameObject?[] Map_SavePoints = new GameObject?[LevelCatalogue.LevelCount];

    /// <summary>Base payout per level number (index = level - 1).</summary>
    public int[] RewardPoints = new int[LevelCatalogue.LevelCount];

    /// <summary>Firework effect spawned at the finish line on a win.</summary>
    public Prefab? winFireworks;
    /// <summary>The endless distance on the HUD.</summary>
    public Text? distanceText;

    /// <summary>The distance an endless run reached, on its crashed and time-over panels (empty in a level).</summary>
    public Text? CrashedDistance, TimeOverDistance;

    /// <summary>Writes the distance the run reached onto a panel that ends it, in endless mode.</summary>
    private void ShowDistanceReached(Text? line)
    {
        if (line is null) return;
        line.text = _run.Endless && distanceText is not null ? Texts.Format("run.outcome.distance", distanceText.text) : "";
    }

    // Run state.

    private RunMachine _run = new(endless: false);

    /// <summary>The rules of this run: its state, clock, respawns and payout. The fields below show it.</summary>
    public RunMachine Run => _run;

    /// <summary>The run is stopped: won, crashed, timed out, or waiting for an automatic respawn.</summary>
    public bool GameOver
    {
        get => _run.Stopped;
        set => _run.Hold(value);
    }

    /// <summary>Automatic respawns a run starts with.</summary>
    public const int Respawns = RunMachine.Respawns;

    /// <summary>Automatic respawns left; a run that ends with 2 earns the no-crash star.</summary>
    public int crashed
    {
        get => _run.RespawnsLeft;
        set => _run.RespawnsLeft = value;
    }
    /// <summary>The truck of this run.</summary>
    public GameObject? Car;

    /// <summary>The truck's trigger script.</summary>
    public CarDrive? CarScript;

    /// <summary>The run clock in seconds: counts up in level mode, down from 360 in endless mode.</summary>
    public float timerCounter
    {
        get => _run.Clock;
        set => _run.Clock = value;
    }

    /// <summary>The level's target time in whole seconds.</summary>
    public int targetCounter
    {
        get => _run.TargetTime;
        set => _run.TargetTime = value;
    }
    /// <summary>The clock as a duration, and its minutes and seconds as shown.</summary>
    public TimeSpan timeSpan;
    public int Minutes, Seconds;

    /// <summary>The five endless segments in spawn order.</summary>
    public List<GameObject> EndlessMaps = new(5);

    /// <summary>Index in <see cref="EndlessMaps"/> of the next segment to recycle.</summary>
    public int MapPoolNo;

    /// <summary>
    /// Name of the segment next to be recycled. It starts as the name a fresh copy of "0" carries, which no
    /// segment has once they are renamed, so the first recycle is never held back.
    /// </summary>
    public string MapPoolName = "0(Clone)";

    /// <summary>Parent of the finish line the truck crossed: where the fireworks go.</summary>
    public Transform? Parent;

    /// <summary>Coins earned in this endless run.</summary>
    public int totalCashinfreeMode
    {
        get => _run.EndlessCoins;
        set => _run.EndlessCoins = value;
    }

    /// <summary>Payout of the win, including any video bonus.</summary>
    public int Reward
    {
        get => _run.Reward;
        set => _run.Reward = value;
    }

    /// <summary>The sound player while it is alive, else null.</summary>
    public static BGSound? Sound => BGSound.Instance is { IsDestroyed: false } s ? s : null;

    /// <summary>
    /// The service object while it is alive, else null; every call to it is skipped without one. A replay has
    /// none: it shows no ad and logs no event.
    /// </summary>
    public static GoogleMobileAdsDemoScript? Service => instance is { Replaying: true } ? null : GoogleMobileAdsDemoScript.Live;

    /// <summary>True when the stored mode is endless mode.</summary>
    public static bool IsEndless => PlayerPrefs.GetInt(PrefKeys.Mode) != 0;

    protected override void Awake()
    {
        instance = this;
        int map = 0;
        if (IsEndless)
        {
            _run = new RunMachine(endless: true);
            Instantiate(Resources.Load(ResourceNames.EndlessStart));
            for (int i = 0; i < ResourceNames.EndlessSegmentCount; i++)
            {
                var segment = Instantiate(Resources.Load(ResourceNames.Segment(i)));
                if (segment is not null) EndlessMaps.Add(segment);
            }
            Level_Object?.SetActive(false);
            // The finish-point lookup searches the scene by name, so the final names must be in place first.
            for (int i = 0; i < EndlessMaps.Count; i++) EndlessMaps[i].Name = ResourceNames.SegmentName(i);
            for (int i = 0; i < EndlessMaps.Count; i++) EndlessMaps[i].GetComponent<MapPooling>()?.FindFinishPoint();
        }
        else
        {
            map = StoredMap();
            Map_SavePoints[map - 1]?.SetActive(true);
            Instantiate(Resources.Load(ResourceNames.Map(map)));
            cashObject?.SetActive(false);
            distanceObject?.SetActive(false);
        }

        SpawnTruck();
        if (Car is not null)
        {
            if (IsEndless)
            {
                Car.transform.Position = EndlessStartPosition;
                Car.transform.Rotation = Quat.Euler(EndlessStartRotation);
            }
            else
            {
                Car.transform.Position = CarPositions[map - 1];
                Car.transform.Rotation = Quat.Euler(CarRotations[map - 1]);
            }
        }

        Invoke(nameof(CloseAllCanvas), 0.5f);
        var service = Service;
        service?.LogScreen("PlayArea_Screen");
        if (Level_No is not null) Level_No.text = PlayerPrefs.GetInt(PrefKeys.Level).ToString(System.Globalization.CultureInfo.InvariantCulture);
        service?.HideBanner();
    }

    protected override void Start()
    {
        Time.TimeScale = 1f;
        var sound = Sound;
        if (sound is not null) Destroy(sound.GetComponent<AudioListener>());
        var camera = VehicleCamera.instance;
        if (camera is not null)
        {
            if (camera.GetComponent<AudioListener>() is null) camera.gameObject.AddComponent<AudioListener>();
            if (Car is not null) camera.SetPlayerCar(Car);
        }
        if (sound is not null) VolumeONOFF();
        targetCounter = PlayerPrefs.GetInt(PrefKeys.TargetTime);
    }

    protected override void Update()
    {
        PauseOnFocusLoss();
        if (GameOver) return;
        TimerDisplay();
        if (!GameOver) WatchTruck();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Switches off every canvas in <see cref="AllCanvas"/>.</summary>
    public void CloseAllCanvas()
    {
        for (int i = 0; i < AllCanvas.Length; i++)
            if (AllCanvas[i] is not null) AllCanvas[i].enabled = false;
        CancelInvoke(nameof(CloseAllCanvas));
    }

    /// <summary>Garage music off, driving music on.</summary>
    public void VolumeONOFF()
    {
        var sound = Sound;
        if (sound is null) return;
        sound.bgStop();
        sound.playAreaPlay();
    }

    /// <summary>"MapLevel", or map 1 with an error in the log when the stored value names no map.</summary>
    private static int StoredMap()
    {
        int map = PlayerPrefs.GetInt(PrefKeys.MapLevel);
        if (map is >= 1 and <= LevelCatalogue.LevelCount) return map;
        Debug.LogError($"PlayArea: stored MapLevel {map} names no map (1 to {LevelCatalogue.LevelCount}); playing map 1.");
        return 1;
    }

    private void SpawnTruck()
    {
        int truck = PlayerPrefs.GetInt(PrefKeys.UserCar);
        var prefab = Host.Resources.Contains(TruckResource(truck)) ? Resources.Load(TruckResource(truck)) : null;
        if (prefab is null)
        {
            Debug.LogError($"PlayArea: there is no truck {truck} (\"{TruckResource(truck)}\"); spawning truck 0.");
            prefab = Resources.Load(TruckResource(0));
        }
        Car = Instantiate(prefab);
        if (Car is null) return;
        // Every truck carries its trigger script; one built without it gets it here.
        CarScript = Car.GetComponent<CarDrive>() ?? Car.AddComponent<CarDrive>();
        if (Car.GetComponent<TruckLanding>() is null) Car.AddComponent<TruckLanding>();
        BindTruck();
    }

    /// <summary>The resource name of a truck.</summary>
    public static string TruckResource(int truck) => ResourceNames.Truck(truck);
}

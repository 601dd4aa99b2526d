/*
 * Builds a play scene in memory, so that tests can drive the real controller by triggers, clicks
 * and simulated time. Level and Endless are the ways in: each writes its preferences, lets the
 * test change them through a callback, and only then boots PlayArea. Register hands the host
 * factories for the scenes, maps, endless segments and trucks, while BuildScene wires the panels,
 * the HUD and the arrays the controller holds per map. Play and Truck are reached through the
 * static PlayArea.instance, so only one fixture should be alive at a time, and disposing it
 * disposes its host.
 */
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Game.Core;
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Cameras;
using Rodaviv.Game.Gameplay;

// Hosts and the game's singletons are static: tests that build hosts run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]

namespace Rodaviv.Game.Tests.Gameplay;

/// <summary>
/// A small play scene for the controller's logic: every panel, text and button the controller uses, 45
/// save-point groups with two checkpoints each, a bare track per map with a finish line, five endless
/// segments with their attach points and recycle triggers, and a truck that is only its trigger script.
/// </summary>
internal sealed class PlayFixture : IDisposable
{
    /// <summary>
    /// Goes into RewardPoints for each map, so a test can work out an expected reward from one
    /// number whichever map it runs on.
    /// </summary>
    public const int BasePayout = 100;

    public HeadlessHost H { get; }
    /// <summary>
    /// Read from the static instance on each access, so it throws with a clear message before the
    /// scene is up instead of handing out null.
    /// </summary>
    public PlayArea Play => PlayArea.instance ?? throw new InvalidOperationException("No play controller.");
    public CarDrive Truck => Play.CarScript ?? throw new InvalidOperationException("No truck.");
    /// <summary>
    /// Scene names in the order the host reported them, which shows a test where the game went
    /// next.
    /// </summary>
    public List<string> Loaded { get; } = new();

    private PlayFixture(HeadlessHost host) => H = host;

    /// <summary>A level run of <paramref name="level"/> on <paramref name="map"/> with target time <paramref name="target"/>.</summary>
    public static PlayFixture Level(int level = 1, int map = 2, int target = 120, Action<HeadlessHost>? prefs = null)
    {
        // Mode 0 is a level run and mode 1 an endless one. With the default map 2, the matching
        // checkpoints are Checkpoint_2_1 and Checkpoint_2_2.
        var f = new PlayFixture(new HeadlessHost(Register));
        f.H.SetInt("Mode", 0);
        f.H.SetInt("Level", level);
        f.H.SetInt("MapLevel", map);
        f.H.SetInt("TargetTime", target);
        // Runs after the defaults, so a test can overwrite any of them, and before Boot, so the
        // scene starts with the final values.
        prefs?.Invoke(f.H);
        f.Boot();
        return f;
    }

    public static PlayFixture Endless(Action<HeadlessHost>? prefs = null)
    {
        var f = new PlayFixture(new HeadlessHost(Register));
        f.H.SetInt("Mode", 1);
        prefs?.Invoke(f.H);
        f.Boot();
        return f;
    }

    private void Boot()
    {
        // Subscribed ahead of the boot, because a load reported during it would otherwise be
        // missing from Loaded.
        H.Host.Scenes.SceneLoaded += s => Loaded.Add(s.Name);
        H.Boot("PlayArea");
    }

    /// <summary>Enters a trigger as the physics would: only while its object is active.</summary>
    public bool Enter(GameObject trigger)
    {
        // An inactive parent counts too: a checkpoint in a save-point group that is switched off
        // gives false, and the truck is told nothing.
        if (!trigger.activeInHierarchy) return false;
        Truck.TriggerEntered(trigger);
        return true;
    }

    /// <summary>
    /// Makes a trigger with no parent, which a test can hand to Enter when the built scene has none
    /// that suits.
    /// </summary>
    public GameObject Tagged(string name, string tag)
    {
        var go = new GameObject(name) { Tag = tag };
        return go;
    }

    /// <summary>Whether a panel's canvas is shown.</summary>
    public static bool IsOpen(Animation? panel) => panel?.GetComponentInParent<Canvas>()?.enabled == true;

    public void Dispose() => H.Dispose();

    private static void Register(GameHost host)
    {
        host.Scenes.Register("PlayArea", _ => BuildScene());
        host.Scenes.Register("Loading", _ => new GameObject("LoadingScreen"));
        host.Scenes.Register("Loading_Start", _ => new GameObject("LoadingStartScreen"));

        // Map numbers start at 1, in the resource names here as in the preferences; the arrays in
        // BuildScene are shifted by one.
        for (int m = 1; m <= LevelCatalogue.LevelCount; m++)
            host.Resources.Register(ResourceNames.Map(m), () =>
            {
                var track = new GameObject("Track");
                var gate = new GameObject("FinishGate", track.transform);
                gate.transform.Position = new Vector3(0f, 0f, 300f);
                new GameObject("FinishLine", gate.transform) { Tag = "FinishPoint" };
                new GameObject("CrashZone", track.transform) { Tag = "Crashed" };
                new GameObject("Hazard", track.transform) { Tag = "Particle" };
                return track;
            });

        host.Resources.Register("Endless/Start", () => new GameObject("Start"));
        for (int k = 0; k < 5; k++)
        {
            // The factory runs later, when the loop is done. Capturing k itself would give each
            // segment the final value 5, so each lambda gets its own copy.
            int seg = k;
            host.Resources.Register("Endless/" + seg, () =>
            {
                var root = new GameObject("Segment");
                // Segments lie end to end, 100 apart: segment 2 starts at z 200 and its End_2
                // stands at 300, just where segment 3 begins.
                root.transform.Position = new Vector3(0f, 0f, seg * 100f);
                var end = new GameObject("End_" + seg, root.transform);
                end.transform.LocalPosition = new Vector3(0f, 0f, 100f);
                var trigger = new GameObject("PoolForward", root.transform) { Tag = "PoolForward" };
                // 20 past the segment's own end, so the truck reaches it only once it is on the
                // next segment: for segment 2 that is z 320.
                trigger.transform.LocalPosition = new Vector3(0f, 0f, 120f);
                var cp = new GameObject("Checkpoint_" + seg, root.transform) { Tag = "Waypoint" };
                cp.transform.LocalPosition = new Vector3(0f, 0f, 30f);
                // Names the end of the segment before this one in the ring of five: segment 3 gets
                // End_2 and segment 0 gets End_4. Adding 4 rather than subtracting 1 keeps the
                // index from going negative, as -1 % 5 is -1 in C#.
                root.AddComponent<MapPooling>().path = "End_" + ((seg + 4) % 5);
                return root;
            });
        }

        for (int t = 0; t < 2; t++)
            host.Resources.Register("Monster Trucks/Monster Truck_" + t, () =>
            {
                var truck = new GameObject("Truck");
                truck.AddComponent<CarDrive>();
                return truck;
            });
    }

    private static void BuildScene()
    {
        var cam = new GameObject("Main Camera");
        cam.AddComponent<VehicleCamera>();

        var go = new GameObject("PlayArea");
        var play = go.AddComponent<PlayArea>();
        var canvases = new List<Canvas>();
        play.Pause = Panel("Pause", canvases, PlayAreaPanels.PauseOpen, PlayAreaPanels.PauseClose);
        play.Crashed = Panel("Crashed", canvases);
        play.Congratulations = Panel("Congratulations", canvases);
        play.TimeOver = Panel("TimeOver", canvases);
        play.NoInternet = Panel("NoInternet", canvases);
        play.Congrats = Panel("Congrats", canvases);
        play.RateUS = Panel("RateUS", canvases);
        play.FullVideo = Panel("FullVideo", canvases);
        // Must come after the last Panel call, since each call adds its canvas to the list. The
        // HUD's canvas is made separately and stays out of it.
        play.AllCanvas = canvases.ToArray();

        var hud = new GameObject("HUD");
        hud.AddComponent<Canvas>();
        play.Timer = TextOn(hud, "Timer");
        play.EarnCash = TextOn(hud, "EarnCash");
        play.cashText = TextOn(hud, "cashText");
        play.timeText = TextOn(hud, "timeText");
        play.bestTimeText = TextOn(hud, "bestTimeText");
        play.Level_No = TextOn(hud, "Level_No");
        play.distanceText = TextOn(hud, "distanceText");
        play.Level_Object = new GameObject("LevelChip", hud.transform);
        play.cashObject = new GameObject("CashChip", hud.transform);
        play.distanceObject = new GameObject("DistanceChip", hud.transform);
        play.Resume = ButtonOn(hud, "ResumeVideo");
        play.Refuel = ButtonOn(hud, "RefuelVideo");
        play.SavePoint = Notice(hud, "SavePointNotice");
        play.congratsText = Notice(hud, "CoinNotice");
        for (int i = 0; i < 3; i++) play.Stars[i] = Notice(hud, "Star" + i);

        for (int m = 1; m <= LevelCatalogue.LevelCount; m++)
        {
            // Position and heading differ from map to map, so a test can tell which entry was
            // used: map 2 starts at (2, 1, 0) turned 20 degrees.
            play.CarPositions[m - 1] = new Vector3(m, 1f, 0f);
            play.CarRotations[m - 1] = new Vector3(0f, 10f * m, 0f);
            var group = new GameObject("SavePoints_" + m);
            for (int c = 1; c <= 2; c++)
            {
                var cp = new GameObject("Checkpoint_" + m + "_" + c, group.transform) { Tag = "Waypoint" };
                // Each checkpoint has its own place and heading as well: Checkpoint_2_1 is at (2,
                // 0, 100) turned 30 degrees, Checkpoint_2_2 at (2, 0, 200) turned 60.
                cp.transform.LocalPosition = new Vector3(m, 0f, 100f * c);
                cp.transform.LocalRotation = Quat.Euler(0f, 30f * c, 0f);
            }
            // Groups start switched off, so Enter refuses their checkpoints until the group of the
            // map being played is switched on.
            group.SetActive(false);
            play.Map_SavePoints[m - 1] = group;
            play.RewardPoints[m - 1] = BasePayout;
        }
    }

    /// <summary>
    /// Makes a panel that starts hidden and adds its canvas to the shared list. The open and close
    /// alert clips go on each panel; a pair of extra names adds clips of its own, open first and
    /// close second.
    /// </summary>
    private static Animation Panel(string name, List<Canvas> canvases, params string[] extraClips)
    {
        var go = new GameObject(name + "Panel");
        var canvas = go.AddComponent<Canvas>();
        canvas.enabled = false;
        canvases.Add(canvas);
        var anim = go.AddComponent<Animation>();
        anim.AddClip(AnimationClip.AlertOpen());
        anim.AddClip(AnimationClip.AlertClose());
        if (extraClips.Length == 2)
        {
            // The canvas is shown at the very start of the opening clip but hidden only at the end
            // of the closing one, so the panel stays visible for the 0.2 s it takes to close.
            anim.AddClip(new AnimationClip(extraClips[0], 0.3f).At(0f, a => a.SetCanvas(true)));
            anim.AddClip(new AnimationClip(extraClips[1], 0.2f).At(0.2f, a => a.SetCanvas(false)));
        }
        return anim;
    }

    private static Text TextOn(GameObject parent, string name) => new GameObject(name, parent.transform).AddComponent<Text>();

    private static Button ButtonOn(GameObject parent, string name) => new GameObject(name, parent.transform).AddComponent<Button>();

    /// <summary>
    /// The Show clip has a length but no events, so a notice can be played without changing
    /// anything else in the scene.
    /// </summary>
    private static Animation Notice(GameObject parent, string name)
    {
        var anim = new GameObject(name, parent.transform).AddComponent<Animation>();
        anim.AddClip(new AnimationClip("Show", 0.5f));
        return anim;
    }
}

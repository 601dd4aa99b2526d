/*
 * Builds a headless garage scene for controller tests and starts it on a prepared preference
 * store. Start creates the host, writes the keys, loads the scene through Register and Build, and
 * steps one frame; a test then calls handlers on Garage and advances time with Run. The controller
 * is reached through the static Splash.instance, so a test works with one live fixture at a time
 * and disposes it at the end.
 */
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Cameras;
using Rodaviv.Game.Core;
using Rodaviv.Game.Garage;

namespace Rodaviv.Game.Tests.Garage;

/// <summary>
/// A small garage for the controller's logic: every screen and dialog as a panel on its own canvas (screens
/// open and close with their named clips, dialogs with the alert clips), five trucks priced 0, 100, 200, 300
/// and 400 coins, four stat bars of ten segments, the top bar's two variants and the orbit camera.
/// </summary>
internal sealed class GarageFixture : IDisposable
{
    /// <summary>
    /// The index is the truck number, and the length decides how many trucks Build creates.
    /// </summary>
    public static readonly int[] Prices = [0, 100, 200, 300, 400];
    /// <summary>
    /// Equals the highest value in Ratings, so a rating of 10 can light a full bar.
    /// </summary>
    public const int Segments = 10;

    /// <summary>Ratings per truck of the four bars (speed, acceleration, stability, handling).</summary>
    public static readonly int[][] Ratings = [[3, 4, 5, 6, 10], [5, 5, 6, 6, 9], [2, 7, 3, 8, 10], [4, 6, 6, 5, 10]];

    public HeadlessHost H { get; }
    /// <summary>
    /// Reads the static instance on each call, so it throws until the Garage scene has created its
    /// controller.
    /// </summary>
    public Splash Garage => Splash.instance ?? throw new InvalidOperationException("No garage controller.");
    public List<string> Loaded { get; } = new();

    /// <summary>Time scale seen by each showing of a truck, in order.</summary>
    public List<float> TimeScaleAtShowCar { get; } = new();

    private GarageFixture(HeadlessHost host) => H = host;

    /// <summary>A garage started on a store prepared by <paramref name="prefs"/> (truck 0 owned, as after a first run).</summary>
    public static GarageFixture Start(Action<HeadlessHost>? prefs = null, float timeScale = 1f, Rodaviv.Engine.Web.IWebClient? web = null)
    {
        var f = new GarageFixture(new HeadlessHost(Register, web: web));
        // The default keys are written before the prefs callback, so a test can override them, and
        // before the load, so the garage starts on the final values.
        f.H.SetInt(PrefKeys.TruckLock(0), 1);
        f.H.SetInt(PrefKeys.MapUnlock, 1);
        f.H.SetFloat(PrefKeys.VolumeSlider, 1f);
        prefs?.Invoke(f.H);
        // Attached before the load, so that scenes loaded from here on are noted, not just those a
        // test leaves for.
        f.H.Host.Scenes.SceneLoaded += s => f.Loaded.Add(s.Name);
        f.H.Host.MakeCurrent();
        // Set before the scene loads, so the garage already starts under the requested time scale.
        f.H.Host.Clock.TimeScale = timeScale;
        f.H.Host.Scenes.LoadImmediately("Garage");
        // Garage needs the controller that the load creates, so this handler can't be attached
        // earlier; it is in place before the first stepped frame.
        f.Garage.ShowroomChanged += () => f.TimeScaleAtShowCar.Add(Time.TimeScale);
        f.H.Step();
        return f;
    }

    /// <summary>
    /// Uses the controller's own test for an open panel, so the tests and the garage agree on what
    /// open means.
    /// </summary>
    public static bool IsOpen(Animation? panel) => Splash.IsOpen(panel);

    /// <summary>Runs the frames of <paramref name="seconds"/> of game time at the fixture's frame step.</summary>
    public void Run(float seconds) => H.RunSeconds(seconds);

    public void Dispose() => H.Dispose();

    private static void Register(GameHost host)
    {
        host.Scenes.Register("Garage", _ => Build());
        // A bare object is enough here: tests need a scene to leave for, and its name ends up in
        // Loaded.
        host.Scenes.Register("Loading", _ => new GameObject("LoadingScreen"));
    }

    private static void Build()
    {
        var pivot = new GameObject("ShowroomPivot");
        // Starts switched off, so an enabled orbit later shows that something turned it on.
        pivot.AddComponent<RotateCamera>().enabled = false;

        var splash = new GameObject("Splash").AddComponent<Splash>();
        // The title is the one panel whose canvas starts enabled, which matches the screen the
        // garage begins on.
        splash.SplashAnim = Screen("Title", GarageClips.TitleOpen, GarageClips.TitleClose, shown: true);
        splash.ChooseCar = Screen("ChooseCar", GarageClips.ShowroomOpen, GarageClips.ShowroomClose);
        splash.ChooseMode = Screen("ChooseMode", GarageClips.ModeOpen, GarageClips.ModeClose);
        splash.ChooseLevel = Screen("ChooseLevel", GarageClips.LevelMapOpen, GarageClips.LevelMapClose);
        splash.ExitGame = Alert("ExitGame");
        splash.Setting = Alert("Setting");
        splash.FreeCash = Alert("FreeCash");
        splash.NeedMoreCash = Alert("NeedMoreCash");
        splash.Congrats = Alert("Congrats");
        splash.NoInternet = Alert("NoInternet");
        splash.FreeModeUnlock = Alert("FreeModeUnlock");
        splash.RateUS = Alert("RateUS");
        splash.FullVideo = Alert("FullVideo");
        // Takes the canvas from the FullVideo panel, so that panel has to be built first.
        splash.CloseCanvas = [splash.FullVideo.GetComponent<Canvas>()!];

        var bar = new GameObject("TopBar");
        bar.AddComponent<Canvas>();
        splash.selectTruckBack = new GameObject("selectTruckBack", bar.transform);
        splash.selectTruckTitle = new GameObject("selectTruckTitle", bar.transform);
        splash.selectModeBack = new GameObject("selectModeBack", bar.transform);
        splash.selectModeTitle = new GameObject("selectModeTitle", bar.transform);
        splash.Cash = TextOn(bar, "Cash");
        splash.distanceText = TextOn(bar, "distanceText");
        splash.BuyCash = TextOn(bar, "BuyCash");
        splash.NeedCash = TextOn(bar, "NeedCash");
        splash.HaveCash = TextOn(bar, "HaveCash");
        splash.EarnText = TextOn(bar, "EarnText");
        splash.Buy = new GameObject("Buy", bar.transform);
        splash.WatchVideoCoin = [new GameObject("VideoA", bar.transform).AddComponent<Button>(), new GameObject("VideoB", bar.transform).AddComponent<Button>()];

        var turntable = new GameObject("Turntable");
        splash.Car = new GameObject?[Prices.Length];
        for (int i = 0; i < Prices.Length; i++)
        {
            var truck = new GameObject("Truck" + i, turntable.transform);
            // Gives each truck its own place, for example truck 3 at (3, 1, 0), so a test can tell
            // whether a truck was moved or mixed up with another.
            truck.transform.LocalPosition = new System.Numerics.Vector3(i, 1f, 0f);
            splash.Car[i] = truck;
        }
        // A copy keeps changes to one garage's prices out of the static Prices that other tests
        // compare against.
        splash.CarCoins = (int[])Prices.Clone();
        // Ratings is indexed by bar first and truck second: Ratings[2][1] = 7 is the stability of
        // truck 1. The bars hold the shared rows themselves, so treat them as read-only.
        splash.speed = Bar<Speed>(bar, Ratings[0]);
        splash.acceleration = Bar<Acceleration>(bar, Ratings[1]);
        splash.stability = Bar<Stability>(bar, Ratings[2]);
        splash.handling = Bar<Handling>(bar, Ratings[3]);
    }

    /// <summary>
    /// The open clip enables the canvas at its start and the close clip disables it at 0.2 s, its
    /// very end. A closing panel therefore still has its canvas on until the clip has run, and
    /// tests must run frames before expecting it shut.
    /// </summary>
    private static Animation Screen(string name, string open, string close, bool shown = false)
    {
        var go = new GameObject(name + "Panel");
        go.AddComponent<Canvas>().enabled = shown;
        var anim = go.AddComponent<Animation>();
        anim.AddClip(new AnimationClip(open, 0.3f).At(0f, a => a.SetCanvas(true)));
        anim.AddClip(new AnimationClip(close, 0.2f).At(0.2f, a => a.SetCanvas(false)));
        return anim;
    }

    /// <summary>
    /// Dialogs use the engine's stock alert clips in place of the hand-made ones of Screen, and
    /// start hidden.
    /// </summary>
    private static Animation Alert(string name)
    {
        var go = new GameObject(name + "Panel");
        go.AddComponent<Canvas>().enabled = false;
        var anim = go.AddComponent<Animation>();
        anim.AddClip(AnimationClip.AlertOpen());
        anim.AddClip(AnimationClip.AlertClose());
        return anim;
    }

    /// <summary>
    /// Segments are created in index order as children of the bar, so blueimages[0] is the first
    /// one. The type parameter picks the stat component and also names its object.
    /// </summary>
    private static T Bar<T>(GameObject parent, int[] ratings) where T : StatBar, new()
    {
        var go = new GameObject(typeof(T).Name, parent.transform);
        var bar = go.AddComponent<T>();
        bar.amount = ratings;
        bar.blueimages = new Graphic?[Segments];
        for (int i = 0; i < Segments; i++) bar.blueimages[i] = new GameObject("Segment" + i, go.transform).AddComponent<Image>();
        return bar;
    }

    private static Text TextOn(GameObject parent, string name) => new GameObject(name, parent.transform).AddComponent<Text>();

    /// <summary>Number of lit segments of a bar, and whether they are the first ones.</summary>
    public static int Lit(StatBar bar)
    {
        // Counts enabled segments wherever they sit and doesn't check that they are adjacent:
        // segments 0 and 5 lit give 2. A null segment would throw.
        int n = 0;
        for (int i = 0; i < bar.blueimages.Length; i++)
            if (bar.blueimages[i]!.enabled) n++;
        return n;
    }
}

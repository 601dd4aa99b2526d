using Rodaviv.Engine;
using Rodaviv.Engine.Prefs;
using Rodaviv.Engine.Rendering;
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Garage;
using Rodaviv.VehicleKit;

namespace Rodaviv.Game.Tests.Garage;

/// <summary>
/// A small garage for the level map, the settings dialog and the social rewards: the garage controller
/// with the 45 lock images and time texts, the totals, the endless lock, the steering pictures with one
/// texture per look, the volume slider and bar, the three social buttons and the dialogs, and a "Loading"
/// scene to leave for. The store is handed in, so a second fixture on the same store is the next start.
/// </summary>
internal sealed class GarageMenusFixture : IDisposable
{
    /// <summary>The texture a steering picture shows before the garage sets it.</summary>
    public static readonly Texture2D SceneLook = Tex();

    /// <summary>Looks of each method: [chosen, not chosen].</summary>
    public static readonly Texture2D[] ArrowLooks = [Tex(), Tex()], SteerLooks = [Tex(), Tex()], TiltLooks = [Tex(), Tex()];

    public HeadlessHost H { get; }
    public IPreferenceStore Store { get; }
    public TestPlatform Platform { get; }
    public Splash Splash => Splash.instance ?? throw new InvalidOperationException("No garage controller.");
    public List<string> Loaded { get; } = new();

    private GarageMenusFixture(IPreferenceStore store, TestPlatform platform)
    {
        Store = store;
        Platform = platform;
        H = new HeadlessHost(Register, store, platform: platform);
    }

    /// <summary>
    /// Boots the garage on <paramref name="store"/> (a fresh one with the first-run values when null) after
    /// <paramref name="prefs"/> has set its keys, and runs its first frame.
    /// </summary>
    public static GarageMenusFixture Start(Action<HeadlessHost>? prefs = null, IPreferenceStore? store = null, TestPlatform? platform = null, Action<GameHost>? beforeBoot = null)
    {
        bool fresh = store is null;
        var f = new GarageMenusFixture(store ?? new MemoryPreferenceStore(), platform ?? new TestPlatform());
        if (fresh) Rodaviv.Game.Core.FirstRun.Apply(f.Store);
        prefs?.Invoke(f.H);
        f.H.Host.MakeCurrent();
        beforeBoot?.Invoke(f.H.Host);
        f.H.Host.Scenes.SceneLoaded += s => f.Loaded.Add(s.Name);
        f.H.Boot("Garage");
        return f;
    }

    /// <summary>The same store started again, as after a restart of the game.</summary>
    public GarageMenusFixture Restart(Action<HeadlessHost>? prefs = null)
    {
        Dispose(); // a memory store outlives its host
        return Start(prefs, Store, Platform);
    }

    public KitSettings Kit
    {
        get
        {
            H.Host.MakeCurrent();
            return KitSettings.Instance;
        }
    }

    public static bool IsOpen(Animation? panel) => panel?.GetComponentInParent<Canvas>()?.enabled == true;

    public void Dispose() => H.Dispose();

    private static Texture2D Tex() => new(1, 1, [255, 255, 255, 255]);

    private static void Register(GameHost host)
    {
        host.Scenes.Register("Garage", _ => BuildScene());
        host.Scenes.Register("Loading", _ => new GameObject("LoadingScreen"));
    }

    private static void BuildScene()
    {
        var splash = new GameObject("Splash").AddComponent<Splash>();
        var ui = new GameObject("GarageUi");
        ui.AddComponent<Canvas>();
        for (int n = 1; n <= Splash.LevelCount; n++)
        {
            var button = new GameObject("Level" + n, ui.transform);
            splash.Locks[n - 1] = new GameObject("Lock" + n, button.transform).AddComponent<Image>();
            splash.levelTimerText[n - 1] = TextOn(button, "Time" + n);
        }
        splash.starText = TextOn(ui, "starText");
        splash.levelCompleteText = TextOn(ui, "levelCompleteText");
        splash.levelImg = new GameObject("levelImg", ui.transform).AddComponent<Image>();
        splash.endlessObj = new GameObject("EndlessLock", ui.transform).AddComponent<Image>();
        splash.Cash = TextOn(ui, "Cash");

        splash.ExitGame = Panel("ExitGame");
        splash.Setting = Panel("Setting");
        splash.FreeCash = Panel("FreeCash");
        splash.RateUS = Panel("RateUS");
        splash.RateCanvas = splash.RateUS.GetComponent<Canvas>();
        // Left on, as a scene may leave it: the garage switches it off when no prompt is due.
        splash.RateCanvas!.enabled = true;
        splash.FullVideo = Panel("FullVideo");
        splash.bg = Panel("Poster", "Open", "Close");
        splash.posterImage = new GameObject("posterImage", splash.bg.transform).AddComponent<RawImage>();

        splash.Arrow = Picture(ui, "Arrow");
        splash.Steer = Picture(ui, "Steer");
        splash.Tilt = Picture(ui, "Tilt");
        splash.ArrowTexture = ArrowLooks;
        splash.SteerTexture = SteerLooks;
        splash.TiltTexture = TiltLooks;
        var slider = new GameObject("sliderVolume", ui.transform).AddComponent<Slider>();
        slider.SetValueWithoutNotify(1f);
        slider.onValueChanged.AddListener(_ => splash.VolumeUp_Down());
        splash.sliderVolume = slider;
        splash.imageVolume = new GameObject("imageVolume", ui.transform).AddComponent<Image>();

        string[] social = ["FacebookButton", "InstagramButton", "YoutubeButton"];
        for (int i = 0; i < social.Length; i++) splash.socialButton[i] = new GameObject(social[i], ui.transform).AddComponent<Button>();
        splash.freeNotificationText = TextOn(ui, "freeNotificationText");
    }

    private static Animation Panel(string name, string open = "AlertOpen", string close = "AlertClose")
    {
        var go = new GameObject(name + "Panel");
        go.AddComponent<Canvas>().enabled = false;
        var anim = go.AddComponent<Animation>();
        anim.AddClip(new AnimationClip(open, 0.3f).At(0f, a => a.SetCanvas(true)));
        anim.AddClip(new AnimationClip(close, 0.2f).At(0.2f, a => a.SetCanvas(false)));
        return anim;
    }

    private static Image Picture(GameObject parent, string name)
    {
        var img = new GameObject(name, parent.transform).AddComponent<Image>();
        img.Texture = SceneLook;
        return img;
    }

    private static Text TextOn(GameObject parent, string name) => new GameObject(name, parent.transform).AddComponent<Text>();
}

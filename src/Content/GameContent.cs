using Rodaviv.Content.Gameplay;
using Rodaviv.Content.LoadingScreens;
using Rodaviv.Content.Scenes;
using Rodaviv.Content.Services;
using Rodaviv.Content.Sounds;
using Rodaviv.Content.TestDrive;
using Rodaviv.Content.Trucks;
using Rodaviv.Engine;
using Rodaviv.Game.Core;

namespace Rodaviv.Content;

/// <summary>The one entry point that puts the game's scenes, resources and sounds into a host.</summary>
public static class GameContent
{
    // The clips are the same every time, so one process synthesizes them once, whatever the number of hosts.
    private static Lazy<IReadOnlyDictionary<string, Engine.Audio.AudioClip>> Sounds = new(SoundLibrary.SynthesizeAll);

    /// <summary>
    /// For a process that never plays a sound (the headless level proof): every clip becomes a short silence of
    /// its name, so the process does not spend its first half second synthesizing music nobody hears.
    /// </summary>
    public static void UseSilentSounds() => Sounds = new(() =>
    {
        var byName = new Dictionary<string, Engine.Audio.AudioClip>(StringComparer.Ordinal);
        foreach (var info in SoundLibrary.Catalog) byName[info.Name] = new Engine.Audio.AudioClip(info.Name, new float[64], SoundLibrary.SampleRate);
        return byName;
    });

    /// <summary>
    /// Starts the work that needs no host (synthesizing the sounds) on a worker thread, so that it runs while the
    /// app opens its window; <see cref="Register"/> waits for it if it is not done.
    /// </summary>
    public static void Prepare()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        _ = Task.Run(() =>
        {
            try { _synthesis.SetResult(Sounds.Value); }
            catch (Exception e) { _synthesis.SetException(e); }
        });
    }

    /// <summary>
    /// The desktop game's start: <see cref="Register"/> waits for no sound. Each clip is registered at once and its
    /// sound is synthesized on workers from <see cref="Prepare"/> on (which the game calls once its first frame is
    /// shown; the loading screen shows meanwhile), so the synthesis neither delays the first frame nor competes
    /// with opening the window; a clip is not played before it is made.
    /// </summary>
    public static bool SoundsInBackground { get; set; }

    private static readonly TaskCompletionSource<IReadOnlyDictionary<string, Engine.Audio.AudioClip>> _synthesis =
        new(TaskCreationOptions.RunContinuationsAsynchronously);
    private static int _started;

    /// <summary>
    /// Waits for a synthesis still running (a game closed in its first moments), so the process does not end
    /// while workers are still writing the sounds (an exit then could crash in the native libraries' teardown).
    /// </summary>
    public static void FinishSounds()
    {
        if (Volatile.Read(ref _started) == 0) return;
        try { _synthesis.Task.Wait(); }
        catch (AggregateException) { /* A failed synthesis was reported where its clips were read. */ }
    }

    private static Task<IReadOnlyDictionary<string, Engine.Audio.AudioClip>> Synthesis => _synthesis.Task;

    /// <summary>Registers every scene and resource of the game on <paramref name="host"/>.</summary>
    public static void Register(GameHost host)
    {
        Rodaviv.Game.Strings.GameTexts.Register();
        LevelCatalogue.Current = LevelCatalogue.LoadDefault(Debug.Log);
        if (SoundsInBackground && !Sounds.IsValueCreated)
        {
            var synthesis = Synthesis;
            foreach (var info in SoundLibrary.Catalog)
            {
                string name = info.Name;
                host.Audio.Library[name] = new Engine.Audio.AudioClip(name, synthesis.ContinueWith(t => t.Result[name], TaskScheduler.Default));
            }
        }
        else foreach (var (name, clip) in Sounds.Value) host.Audio.Library[name] = clip;
        TruckResources.Register(host);
        LoadingScenes.Register(host);
        Garage.GarageScene.Register(host);
        PlayScene.Register(host);
        TestDriveScene.Register(host);
        Editor.EditorScene.Register(host);
    }

    /// <summary>
    /// Loads the first scene: normally "Loading_Start", which leads to the garage. The launch options can
    /// open a scene by name, or start a level or an endless run through "Loading" as the garage would.
    /// </summary>
    public static void Boot(GameHost host, string? firstScene = null)
    {
        var launch = GameLaunch.Of(host);
        // The player's keys hold from the first frame; the window is the app's to set.
        PlayerSettings.Of(host).Apply(host, window: false);
        DesktopConventions.Ensure();
        if (launch.Autopilot)
        {
            // A run the autopilot drives is watched, not played: like the demo and a replay it earns nothing that
            // stays (no coins, stars, unlocks or best times), so every write of this session is held in memory.
            host.IsolatePrefs();
            Debug.Log("Autopilot: the runs are watched; nothing they win is saved.");
            Tracks.AutopilotDirector.Create();
        }
        string scene = firstScene ?? launch.Scene ?? SceneNames.LoadingStart;
        Game.Replay.ReplayLauncher.Refused = text => Replay.ReplayNoticeView.Get().Show(text);
        if (firstScene is null && launch.ReplayFile is { } file)
        {
            LongLivedObjects.Create(host);
            SaveNoticeView.Create();
            var rec = Game.Replay.ReplayLauncher.Open(host, file);
            if (rec is not null && Game.Replay.ReplaySession.Start(host, rec, load: false, out _)) scene = SceneNames.PlayArea;
        }
        if (firstScene is null && launch.Scene is null && (launch.Level is not null || launch.Endless))
        {
            // The long-lived objects (and with the service object the first-run values) come first, as with
            // the first scene of a normal start; the run's keys are then written over them as the garage would.
            LongLivedObjects.Create(host);
            SaveNoticeView.Create();
            PrepareRun(host, launch);
            // The garage sets the stored volume when it starts; a run started straight away hears it too.
            host.Audio.MasterVolume = host.Prefs.GetFloat(PrefKeys.VolumeSlider);
            // Likewise the stored steering method, which the garage puts on the kit.
            Game.Garage.Splash.ApplyStoredMethod(VehicleKit.KitSettings.Instance);
            scene = SceneNames.Loading;
        }
        if (firstScene is null && launch.Truck is int alone && launch.Level is null && !launch.Endless && launch.Scene is null && launch.ReplayFile is null)
            Debug.LogWarning($"--truck {alone.ToString(System.Globalization.CultureInfo.InvariantCulture)} chooses the truck of a run started with --level or --endless (or of --scene TestDrive); the garage starts with the stored choice.");
        if (!host.Scenes.IsRegistered(scene))
        {
            Debug.LogError($"Unknown scene '{scene}'; starting the game normally.");
            scene = SceneNames.LoadingStart;
        }
        host.Scenes.LoadImmediately(scene);
    }

    /// <summary>Writes the keys the garage writes before a run: mode, level and truck.</summary>
    public static void PrepareRun(GameHost host, GameLaunch launch)
    {
        var prefs = host.Prefs;
        prefs.SetInt(PrefKeys.Mode, launch.Endless ? 1 : 0);
        if (launch.Level is int level)
        {
            if (level is < 1 or > LevelCatalogue.LevelCount)
                Debug.LogError($"Level {level} does not exist; playing level 1.");
            prefs.SetInt(PrefKeys.Level, level is < 1 or > LevelCatalogue.LevelCount ? 1 : level);
        }
        else if (prefs.GetInt(PrefKeys.Level) < 1) prefs.SetInt(PrefKeys.Level, 1);
        if (launch.Truck is int truck)
        {
            if (!host.Resources.Contains(ResourceNames.Truck(truck)))
            {
                Debug.LogError($"Truck {truck} does not exist; driving truck 0.");
                truck = 0;
            }
            prefs.SetInt(PrefKeys.UserCar, truck);
            prefs.SetInt(PrefKeys.SelectedCar, truck);
        }
    }
}

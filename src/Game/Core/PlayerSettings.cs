using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.Prefs;
using Rodaviv.Engine.Rendering;
using Rodaviv.VehicleKit;

namespace Rodaviv.Game.Core;

/// <summary>
/// The player's desktop settings (beside the build's settings in the services): window size, full screen, vertical sync, the driving camera's field of view, camera
/// shake, the driving keys, the interface's size and the driving aids (steering assist, toggled pedals, key and stick steering). Read once from the preference store (a value out of range reads as the nearest
/// valid one, an unknown key as its default, each with a log line); every change is stored and applied at
/// once. One object per host: <see cref="Of"/>.
/// </summary>
public sealed class PlayerSettings
{
    public const int MinWidth = 480, MinHeight = 270, MaxWidth = 7680, MaxHeight = 4320;
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    public const float MinFieldOfView = 50f, MaxFieldOfView = 100f, DefaultFieldOfView = 62f;

    /// <summary>The interface's size, percent of its usual size.</summary>
    public const int MinUiScale = 75, MaxUiScale = 150, DefaultUiScale = 100, UiScaleStep = 5;

    /// <summary>How strongly the keys and the stick steer, percent of the tuned feel.</summary>
    public const int MinSteering = 50, MaxSteering = 150, DefaultSteering = 100, SteeringStep = 10;

    /// <summary>The standard window sizes the options offer where they fit the monitor, smallest first.</summary>
    public static IReadOnlyList<(int Width, int Height)> WindowSizes { get; } =
        [(800, 600), (1024, 576), (1024, 768), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];

    /// <summary>
    /// The standard sizes that fit a monitor of the given size (all of them when it is not known), smallest
    /// first; never empty: the smallest is offered even on a smaller screen.
    /// </summary>
    public static List<(int Width, int Height)> WindowSizesFitting(int monitorWidth, int monitorHeight)
    {
        var fitting = new List<(int Width, int Height)>(WindowSizes.Count);
        foreach (var size in WindowSizes)
            if (monitorWidth <= 0 || monitorHeight <= 0 || size.Width <= monitorWidth && size.Height <= monitorHeight) fitting.Add(size);
        if (fitting.Count == 0) fitting.Add(WindowSizes[0]);
        return fitting;
    }

    private static readonly DrivingAction[] Actions = Enum.GetValues<DrivingAction>();

    /// <summary>
    /// Keys the game's own buttons answer to during a run (Enter for a panel's main button, Backspace to close,
    /// P to pause, R to recover) and F11 for full screen; a driving key would fight them, so none may become one.
    /// Escape, the back key, is refused by the kit itself.
    /// </summary>
    public static IReadOnlyList<KeyCode> ReservedKeys { get; } =
        [KeyCode.Return, KeyCode.Backspace, KeyCode.P, KeyCode.R, DesktopConventions.FullscreenKey];

    /// <summary>Whether <paramref name="key"/> may become a driving key.</summary>
    public static bool CanDriveWith(KeyCode key)
    {
        if (!DrivingKeys.IsBindable(key)) return false;
        for (int i = 0; i < ReservedKeys.Count; i++) if (ReservedKeys[i] == key) return false;
        return true;
    }
    private readonly IPreferenceStore _prefs;
    private readonly DrivingKeys _keys = new();

    private PlayerSettings(IPreferenceStore prefs) => _prefs = prefs;

    public int WindowWidth { get; private set; } = DefaultWidth;
    public int WindowHeight { get; private set; } = DefaultHeight;
    public bool Fullscreen { get; private set; }
    public bool VSync { get; private set; } = true;

    /// <summary>The driving camera's vertical field of view, degrees.</summary>
    public float FieldOfView { get; private set; } = DefaultFieldOfView;

    /// <summary>Whether hard landings and crashes may shake the camera.</summary>
    public bool CameraShake { get; private set; } = true;

    /// <summary>The interface's size in percent (every canvas scales by it; the layouts keep inside the window).</summary>
    public int UiScale { get; private set; } = DefaultUiScale;

    /// <summary>Whether the steering assist keeps the truck on the road's line while the player works the pedals.</summary>
    public bool SteeringAssist { get; private set; }

    /// <summary>Whether the gas and brake keys and pad buttons toggle instead of acting while held.</summary>
    public bool PedalToggle { get; private set; }

    /// <summary>How strongly the steering keys steer, percent.</summary>
    public int KeySteering { get; private set; } = DefaultSteering;

    /// <summary>How strongly the pad's stick steers off its middle, percent.</summary>
    public int StickSteering { get; private set; } = DefaultSteering;

    /// <summary>The colours hazards, checkpoints, stars, locks, the ghost's split and the warnings are drawn in.</summary>
    public ColourPalette Palette { get; private set; } = ColourPalette.Default;

    /// <summary>Whether a bright line marks the edges of the road and the beams.</summary>
    public bool HighContrastEdge { get; private set; }

    /// <summary>Whether fireworks, flashes, the win camera's swing and pulsing lamps are calmed.</summary>
    public bool ReducedMotion { get; private set; }

    /// <summary>The graphics preset; until one is stored, the renderer's own start-up choice.</summary>
    public GraphicsQuality Graphics { get; private set; } = GraphicsQuality.High;

    /// <summary>Whether a preset is stored (by the player, or by the renderer once it had to lower it).</summary>
    public bool GraphicsStored { get; private set; }

    /// <summary>Whether the player chose the preset: the renderer keeps it however long the frames run.</summary>
    public bool GraphicsChosen { get; private set; }

    /// <summary>The language the player chose, or null while the game follows the system's.</summary>
    public Language? ChosenLanguage { get; private set; }

    /// <summary>The stored driving keys; <see cref="Apply"/> copies them into the vehicle kit.</summary>
    public DrivingKeys Keys => _keys;

    /// <summary>The settings of <paramref name="host"/>, read from its store on first use.</summary>
    public static PlayerSettings Of(GameHost host)
    {
        var s = host.GetService<PlayerSettings>();
        if (s is not null) return s;
        s = Load(host.Prefs, Debug.LogWarning);
        host.SetService(s);
        return s;
    }

    /// <summary>The settings of the current host, or null when none is running (a track built by a tool).</summary>
    public static PlayerSettings? CurrentOrNull => GameHost.CurrentOrNull is { } host ? Of(host) : null;

    /// <summary>The settings of the current host.</summary>
    public static PlayerSettings Current => Of(GameHost.Current);

    /// <summary>Reads the settings from <paramref name="prefs"/>; <paramref name="log"/> hears about every value it had to mend.</summary>
    public static PlayerSettings Load(IPreferenceStore prefs, Action<string> log)
    {
        var s = new PlayerSettings(prefs);
        if (prefs.HasKey(PrefKeys.WindowWidth) || prefs.HasKey(PrefKeys.WindowHeight))
        {
            int w = prefs.GetInt(PrefKeys.WindowWidth), h = prefs.GetInt(PrefKeys.WindowHeight);
            s.WindowWidth = Math.Clamp(w, MinWidth, MaxWidth);
            s.WindowHeight = Math.Clamp(h, MinHeight, MaxHeight);
            if (s.WindowWidth != w || s.WindowHeight != h)
                log($"Settings: the stored window size {w}x{h} is out of range; using {s.WindowWidth}x{s.WindowHeight}.");
        }
        s.Fullscreen = ReadFlag(prefs, PrefKeys.Fullscreen, false, log);
        s.VSync = ReadFlag(prefs, PrefKeys.VSync, true, log);
        s.CameraShake = ReadFlag(prefs, PrefKeys.CameraShake, true, log);
        s.HighContrastEdge = ReadFlag(prefs, PrefKeys.HighContrastEdge, false, log);
        s.ReducedMotion = ReadFlag(prefs, PrefKeys.ReducedMotion, false, log);
        if (prefs.HasKey(PrefKeys.ColourPalette))
        {
            int c = prefs.GetInt(PrefKeys.ColourPalette);
            if (Enum.IsDefined((ColourPalette)c)) s.Palette = (ColourPalette)c;
            else log($"Settings: '{PrefKeys.ColourPalette}' holds {c}, which is no colour palette; using {s.Palette}.");
        }
        if (prefs.HasKey(PrefKeys.FieldOfView))
        {
            float fov = prefs.GetFloat(PrefKeys.FieldOfView);
            s.FieldOfView = float.IsFinite(fov) ? Math.Clamp(fov, MinFieldOfView, MaxFieldOfView) : DefaultFieldOfView;
            if (s.FieldOfView != fov)
                log($"Settings: the stored field of view {fov} is out of range; using {s.FieldOfView}.");
        }
        if (prefs.HasKey(PrefKeys.GraphicsQuality))
        {
            int q = prefs.GetInt(PrefKeys.GraphicsQuality);
            s.GraphicsStored = true;
            if (Enum.IsDefined((GraphicsQuality)q)) s.Graphics = (GraphicsQuality)q;
            else log($"Settings: '{PrefKeys.GraphicsQuality}' holds {q}, which is no graphics preset; using {s.Graphics}.");
        }
        s.GraphicsChosen = ReadFlag(prefs, PrefKeys.GraphicsChosen, false, log);
        if (prefs.HasKey(PrefKeys.Language))
        {
            int n = prefs.GetInt(PrefKeys.Language);
            if (n >= 1 && n <= Languages.All.Count) s.ChosenLanguage = Languages.All[n - 1];
            else log($"Settings: '{PrefKeys.Language}' holds {n}, which is no language the game has; following the system's.");
        }
        s.UiScale = ReadPercent(prefs, PrefKeys.UiScale, MinUiScale, MaxUiScale, DefaultUiScale, log);
        s.SteeringAssist = ReadFlag(prefs, PrefKeys.SteeringAssist, false, log);
        s.PedalToggle = ReadFlag(prefs, PrefKeys.PedalToggle, false, log);
        s.KeySteering = ReadPercent(prefs, PrefKeys.KeySteering, MinSteering, MaxSteering, DefaultSteering, log);
        s.StickSteering = ReadPercent(prefs, PrefKeys.StickSteering, MinSteering, MaxSteering, DefaultSteering, log);
        foreach (var action in Actions)
        {
            ReadKey(prefs, action, second: false, s._keys, log);
            ReadKey(prefs, action, second: true, s._keys, log);
        }
        return s;
    }

    private static bool ReadFlag(IPreferenceStore prefs, string key, bool fallback, Action<string> log)
    {
        if (!prefs.HasKey(key)) return fallback;
        int v = prefs.GetInt(key);
        if (v is 0 or 1) return v == 1;
        log($"Settings: '{key}' holds {v}, which is neither on (1) nor off (0); using {(fallback ? "on" : "off")}.");
        return fallback;
    }

    private static int ReadPercent(IPreferenceStore prefs, string key, int min, int max, int fallback, Action<string> log)
    {
        if (!prefs.HasKey(key)) return fallback;
        int v = prefs.GetInt(key);
        if (v >= min && v <= max) return v;
        int mended = Math.Clamp(v, min, max);
        log($"Settings: '{key}' holds {v}, outside {min} to {max} percent; using {mended}.");
        return mended;
    }

    private static void ReadKey(IPreferenceStore prefs, DrivingAction action, bool second, DrivingKeys keys, Action<string> log)
    {
        string name = PrefKeys.DrivingKey(action.ToString(), second);
        if (!prefs.HasKey(name)) return;
        int code = prefs.GetInt(name);
        var key = (KeyCode)code;
        bool ok = second && key == KeyCode.None
            ? keys.SetSecond(action, KeyCode.None)
            : CanDriveWith(key) && (second ? keys.SetSecond(action, key) : keys.SetMain(action, key));
        if (!ok)
            log($"Settings: '{name}' holds {code}, which is no key that can drive; keeping {DrivingKeys.DisplayName(second ? keys.Second(action) : keys.Main(action))}.");
    }

    /// <summary>Applies every setting: the window (where the host has one), the kit's keys and the driving camera.</summary>
    public void Apply(GameHost host, bool window = true)
    {
        if (window && host.GetService<IWindowControl>() is { } w)
        {
            w.SetVSync(VSync);
            w.SetWindowSize(WindowWidth, WindowHeight);
            w.SetFullscreen(Fullscreen);
        }
        if (host.GetService<IGraphicsQuality>() is { } g)
        {
            if (GraphicsStored) g.SetQuality(Graphics, adaptive: !GraphicsChosen);
            else Graphics = g.Quality;
            // What the renderer drops to is what held the frame rate: the next start begins there.
            g.Dropped = q =>
            {
                Graphics = q;
                GraphicsStored = true;
                _prefs.SetInt(PrefKeys.GraphicsQuality, (int)q);
            };
        }
        host.UI.Scale = UiScale / 100f;
        ApplyKeys();
        Texts.SetLanguage(LanguageOf(GameLaunch.Of(host)));
    }

    /// <summary>The language the game shows: this run's from the command line, else the player's choice, else the system's, else English.</summary>
    public Language LanguageOf(GameLaunch launch) => launch.Language ?? ChosenLanguage ?? launch.SystemLanguage ?? Languages.English;

    /// <summary>The player's language: stored and shown from the next frame on.</summary>
    public void SetLanguage(Language language)
    {
        int place = 0;
        while (place < Languages.All.Count && Languages.All[place] != language) place++;
        if (place == Languages.All.Count) return;
        ChosenLanguage = language;
        _prefs.SetInt(PrefKeys.Language, place + 1);
        Texts.SetLanguage(language);
    }

    /// <summary>The player's preset: stored, applied from the next frame and kept (the renderer no longer lowers it).</summary>
    public void SetGraphics(GraphicsQuality quality)
    {
        Graphics = Enum.IsDefined(quality) ? quality : GraphicsQuality.High;
        GraphicsStored = GraphicsChosen = true;
        _prefs.SetInt(PrefKeys.GraphicsQuality, (int)Graphics);
        _prefs.SetInt(PrefKeys.GraphicsChosen, 1);
        GameHost.Current.GetService<IGraphicsQuality>()?.SetQuality(Graphics, adaptive: false);
    }

    /// <summary>Sets the window size (clamped to the valid range), stores it and resizes the window.</summary>
    public void SetWindowSize(int width, int height)
    {
        WindowWidth = Math.Clamp(width, MinWidth, MaxWidth);
        WindowHeight = Math.Clamp(height, MinHeight, MaxHeight);
        _prefs.SetInt(PrefKeys.WindowWidth, WindowWidth);
        _prefs.SetInt(PrefKeys.WindowHeight, WindowHeight);
        GameHost.Current.GetService<IWindowControl>()?.SetWindowSize(WindowWidth, WindowHeight);
    }

    /// <summary>Stores the size the player gave the window by hand; the window already has it.</summary>
    public void RememberWindowSize(int width, int height)
    {
        WindowWidth = Math.Clamp(width, MinWidth, MaxWidth);
        WindowHeight = Math.Clamp(height, MinHeight, MaxHeight);
        _prefs.SetInt(PrefKeys.WindowWidth, WindowWidth);
        _prefs.SetInt(PrefKeys.WindowHeight, WindowHeight);
    }

    public void SetFullscreen(bool on)
    {
        Fullscreen = on;
        _prefs.SetInt(PrefKeys.Fullscreen, on ? 1 : 0);
        GameHost.Current.GetService<IWindowControl>()?.SetFullscreen(on);
    }

    public void SetVSync(bool on)
    {
        VSync = on;
        _prefs.SetInt(PrefKeys.VSync, on ? 1 : 0);
        GameHost.Current.GetService<IWindowControl>()?.SetVSync(on);
    }

    /// <summary>Sets the driving camera's field of view (clamped to the valid range) and stores it.</summary>
    public void SetFieldOfView(float degrees)
    {
        FieldOfView = float.IsFinite(degrees) ? Math.Clamp(degrees, MinFieldOfView, MaxFieldOfView) : DefaultFieldOfView;
        _prefs.SetFloat(PrefKeys.FieldOfView, FieldOfView);
    }

    public void SetCameraShake(bool on)
    {
        CameraShake = on;
        _prefs.SetInt(PrefKeys.CameraShake, on ? 1 : 0);
    }

    /// <summary>Stores the palette; screens and tracks built from now on use it.</summary>
    public void SetPalette(ColourPalette palette)
    {
        Palette = Enum.IsDefined(palette) ? palette : ColourPalette.Default;
        _prefs.SetInt(PrefKeys.ColourPalette, (int)Palette);
    }

    public void SetHighContrastEdge(bool on)
    {
        HighContrastEdge = on;
        _prefs.SetInt(PrefKeys.HighContrastEdge, on ? 1 : 0);
    }

    public void SetReducedMotion(bool on)
    {
        ReducedMotion = on;
        _prefs.SetInt(PrefKeys.ReducedMotion, on ? 1 : 0);
    }

    /// <summary>Gives <paramref name="key"/> to the action as its main key (taking it from another action, which gets this one's old key), stores and applies the table.</summary>
    /// <returns>False, changing nothing, for a key that cannot drive (Escape, none, a <see cref="ReservedKeys"/> key).</returns>
    public bool RemapKey(DrivingAction action, KeyCode key)
    {
        if (!CanDriveWith(key) || !_keys.SetMain(action, key)) return false;
        StoreKeys();
        return true;
    }

    /// <summary>Puts the driving keys back to the defaults, stores and applies them.</summary>
    public void ResetKeys()
    {
        _keys.ResetToDefaults();
        StoreKeys();
    }

    private void StoreKeys()
    {
        foreach (var action in Actions)
        {
            _prefs.SetInt(PrefKeys.DrivingKey(action.ToString(), false), (int)_keys.Main(action));
            _prefs.SetInt(PrefKeys.DrivingKey(action.ToString(), true), (int)_keys.Second(action));
        }
        ApplyKeys();
    }

    /// <summary>Sets the interface's size (clamped to 75..150 %), stores it and rescales every canvas from the next layout.</summary>
    public void SetUiScale(int percent)
    {
        UiScale = Math.Clamp(percent, MinUiScale, MaxUiScale);
        _prefs.SetInt(PrefKeys.UiScale, UiScale);
        GameHost.Current.UI.Scale = UiScale / 100f;
    }

    /// <summary>Turns the steering assist on or off for the runs that start from now on.</summary>
    public void SetSteeringAssist(bool on)
    {
        SteeringAssist = on;
        _prefs.SetInt(PrefKeys.SteeringAssist, on ? 1 : 0);
    }

    public void SetPedalToggle(bool on)
    {
        PedalToggle = on;
        _prefs.SetInt(PrefKeys.PedalToggle, on ? 1 : 0);
        ApplyDriving();
    }

    /// <summary>Sets the key steering (clamped to 50..150 %), stores and applies it.</summary>
    public void SetKeySteering(int percent)
    {
        KeySteering = Math.Clamp(percent, MinSteering, MaxSteering);
        _prefs.SetInt(PrefKeys.KeySteering, KeySteering);
        ApplyDriving();
    }

    /// <summary>Sets the stick steering (clamped to 50..150 %), stores and applies it.</summary>
    public void SetStickSteering(int percent)
    {
        StickSteering = Math.Clamp(percent, MinSteering, MaxSteering);
        _prefs.SetInt(PrefKeys.StickSteering, StickSteering);
        ApplyDriving();
    }

    private void ApplyKeys()
    {
        KitSettings.Instance.Keys.CopyFrom(_keys);
        ApplyDriving();
    }

    private void ApplyDriving()
    {
        var kit = KitSettings.Instance;
        kit.PedalToggle = PedalToggle;
        kit.KeySteerScale = KeySteering / 100f;
        kit.StickSteerScale = StickSteering / 100f;
    }
}

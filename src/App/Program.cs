using System.Diagnostics;
using Rodaviv.Content;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;
using Rodaviv.Engine.Files;
using Rodaviv.Engine.Prefs;
using Rodaviv.Engine.Raylib;
using Rodaviv.Engine.Web;
using Rodaviv.Game.Services;
using Rodaviv.Game.Core;
using Rodaviv.Engine.Localization;
using Rodaviv.Content.UI;

namespace Rodaviv.App;

/// <summary>The desktop game: command line, data folder, window, host and main loop.</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;
    public const int ExitNoDisplay = 3;
    public const int ExitFolderInUse = 4;

    /// <summary>The start's steps, timed from the program's entry (or from the tool's call of <see cref="Start"/>).</summary>
    private static StartupTimeline? _startup;

    public static int Main(string[] args)
    {
        _startup = new StartupTimeline();
        var parsed = CommandLine.Parse(args);
        if (parsed.HelpRequested)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"{AppIdentity.CommandName}: {parsed.Error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }
        return Start(parsed.Options!);
    }

    /// <summary>
    /// Runs what <paramref name="options"/> ask for: a headless command, or the game in its window. A program built on
    /// the game's (the tools) adds its own scenes through <paramref name="registerScenes"/>.
    /// </summary>
    public static int Start(LaunchOptions options, Action<GameHost>? registerScenes = null)
    {
        if (options.ExportSounds is not null) return SoundExport.Run(options.ExportSounds, Console.Out, Console.Error);
        // The proof runs headless: no window, no display needed.
        if (options.ProveLevels) return LevelProof.Run(options);
        if (options.VerifyReplay is not null) return ReplayCheck.Run(options.VerifyReplay, Console.Out, Console.Error);
        if (options.ExportIcon is not null) return GameIcon.Export(options.ExportIcon, Console.Out, Console.Error);
        if (options.RecordReplay is not null)
            return ReplayRecord.Run(options.RecordReplay, options.Game.Level ?? 1, options.Game.Truck ?? 0, Console.Out, Console.Error);

        // Before anything opens a file: a second game on the same folder leaves every file of the first alone.
        // (Bringing the running game's window forward is left out: X11 gives no portable way to raise another
        // program's window.)
        using var folderLock = DataFolderLock.TryAcquire(DataFolder.Resolve(options.DataDir, AppIdentity.DataFolderName), out string? inUse);
        if (folderLock is null)
        {
            Console.Error.WriteLine($"{AppIdentity.CommandName}: {inUse}.");
            return ExitFolderInUse;
        }

        string? noDisplay = DesktopWindow.MissingDisplay() ?? DesktopWindow.UnreachableDisplay();
        if (noDisplay is not null)
        {
            Console.Error.WriteLine($"{AppIdentity.CommandName}: {noDisplay}");
            return ExitNoDisplay;
        }

        try
        {
            return Run(options, registerScenes);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"{AppIdentity.CommandName}: the game stopped on an error: {e}");
            return ExitFailure;
        }
    }

    private static int Run(LaunchOptions options, Action<GameHost>? registerScenes)
    {
        var startup = _startup ?? new StartupTimeline();
        // The sounds are synthesized once the first frame is shown, while the loading screen shows, not in the
        // window's opening or ahead of the first frame.
        GameContent.SoundsInBackground = true;
        string dataDir = DataFolder.Resolve(options.DataDir, AppIdentity.DataFolderName);
        using var log = OpenLog(dataDir);
        // Files a killed session was writing (whole files replace the old ones only once written): this game holds the folder now.
        int leftovers = SafeFile.RemoveLeftoverTemporaryFiles(dataDir);
        if (leftovers > 0) log.Write(LogLevel.Info, $"Removed {leftovers} unfinished file(s) a stopped session left in {dataDir}.");
        startup.Mark("log");
        bool screenshot = options.FixedRun;
        string? noWindow = OpenWindow(options, screenshot);
        if (noWindow is not null)
        {
            Console.Error.WriteLine($"{AppIdentity.CommandName}: {noWindow}");
            return ExitNoDisplay;
        }
        startup.Mark("window");

        GameHost? host = null;
        try
        {
            ImageDecoding.Install();
            var renderer = new RaylibRenderer(new RendererOptions
            {
                Shadows = Environment.GetEnvironmentVariable("RODAVIV_SHADOWS") != "0",
                Antialias = Environment.GetEnvironmentVariable("RODAVIV_FXAA") != "0",
                Adaptive = !screenshot,
                CacheFolder = Path.Combine(dataDir, "cache"),
                Icons = GameIcons.Create(),
            });
            startup.Mark("renderer");
            var audio = new RaylibAudioDevice();
            startup.Mark("audio");
            using var input = new RaylibInput { FollowFocus = !screenshot };
            var settings = GameSettings.Load(GameSettings.DefaultPath, options.Settings, line => log.Write(LogLevel.Warning, line));
            settings.ApplyLinks();
            host = CreateHost(dataDir, log, renderer, audio, settings);
            Boot(host, options, registerScenes);
            startup.Mark("host");

            var run = new FrameRecord(screenshot ? options.RunFrames : 0);
            MainLoop(host, input, renderer, options, run, startup, log);
            return screenshot ? ReportScreenshot(log, renderer, audio, run, options) : ExitOk;
        }
        finally
        {
            GameContent.FinishSounds();
            host?.Dispose();
            DesktopWindow.Close();
        }
    }

    private static Logger OpenLog(string dataDir)
    {
        var log = new Logger();
        // A folder that cannot be made is not fatal: the store falls back to memory and says so, and the
        // log goes to the console only.
        try
        {
            Directory.CreateDirectory(dataDir);
            log.OpenFile(Path.Combine(dataDir, "game.log"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"{AppIdentity.CommandName}: cannot use the data folder '{dataDir}': {e.Message}");
        }
        log.Write(LogLevel.Info, $"{AppIdentity.Name} starting; data in {dataDir}");
        return log;
    }

    private static string? OpenWindow(LaunchOptions options, bool screenshot) => DesktopWindow.Open(new WindowOptions
    {
        Title = AppIdentity.Name,
        Width = options.Width,
        Height = options.Height,
        Fullscreen = options.Fullscreen,
        // Screenshots and measurements run as fast as the machine allows.
        TargetFps = screenshot ? 0 : 60,
        VSync = !screenshot,
        // 4x MSAA costs 15-20 ms a frame on a software rasterizer; the UI is anti-aliased without it.
        Msaa = Environment.GetEnvironmentVariable("RODAVIV_MSAA") == "1",
    });

    private static GameHost CreateHost(string dataDir, Logger log, RaylibRenderer renderer, RaylibAudioDevice audio, GameSettings settings)
    {
        var host = new GameHost(new HostOptions
        {
            AppName = AppIdentity.Name,
            Prefs = OpenStore(dataDir, log),
            Renderer = renderer,
            AudioDevice = audio,
            Platform = new DesktopPlatform(),
            DataDir = dataDir,
            ScreenWidth = DesktopWindow.RenderWidth,
            ScreenHeight = DesktopWindow.RenderHeight,
            Log = log,
            // The real web client: every request has the settings' time-out and no answer passes the feed's or
            // the image's size cap (the requests name theirs); completions come back on the main thread.
            Web = new HttpWebClient(TimeSpan.FromSeconds(settings.Web.TimeoutSeconds)) { MaxBytes = Math.Max(settings.Web.MaxFeedBytes, settings.Web.MaxImageBytes) },
        });
        host.SetService(settings);
        // Online play: no server address set means no request ever; the player turns it on once in the settings.
        host.SetService(new Rodaviv.Game.Online.OnlineClient(dataDir, settings.OnlineServer));
        return host;
    }

    /// <summary>Frame times of a screenshot run, and the allocation count from the first steady frame.</summary>
    private sealed class FrameRecord(int capacity)
    {
        public readonly double[] FrameMs = new double[capacity];
        public readonly double[] RenderMs = new double[capacity];
        /// <summary>The thread's allocated bytes at the end of each frame.</summary>
        public readonly long[] AllocatedAfter = new long[capacity];
        /// <summary>The scene each frame ran.</summary>
        public readonly string?[] SceneOf = new string?[capacity];
        public int Frames;

        /// <summary>The scene running last, the frame it began on and the allocation count then.</summary>
        public string? Scene;
        public int SceneFrom;
        public long SceneAlloc;
    }

    private static void MainLoop(GameHost host, RaylibInput input, RaylibRenderer renderer, LaunchOptions options, FrameRecord run, StartupTimeline startup, Logger log)
    {
        bool screenshot = options.FixedRun;
        int frames = options.RunFrames;
        // Ctrl+C and a polite kill end the loop, so the host shuts down and the store's last frame is kept.
        bool stop = false;
        using var sigint = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, c => { c.Cancel = true; stop = true; });
        using var sigterm = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, c => { c.Cancel = true; stop = true; });
        long last = Stopwatch.GetTimestamp();
        while (!stop && !DesktopWindow.ShouldClose && !host.QuitRequested)
        {
            input.Poll(host.Input);
            host.ScreenWidth = DesktopWindow.RenderWidth;
            host.ScreenHeight = DesktopWindow.RenderHeight;
            // Screenshots step a fixed 1/60 s per frame so the same command gives the same picture.
            float dt = screenshot ? 1f / 60f : Math.Clamp(DesktopWindow.FrameTime, 0f, Clock.MaxFrameSeconds);
            if (options.Screenshot is not null && run.Frames == frames - 1) renderer.CaptureNextFrame(Path.GetFullPath(options.Screenshot!));
            host.Frame(dt);
            if (run.Frames == 0)
            {
                startup.Finish(log);
                GameContent.Prepare();
            }
            long now = Stopwatch.GetTimestamp();
            if (screenshot)
            {
                run.FrameMs[run.Frames] = (now - last) * 1000.0 / Stopwatch.Frequency;
                run.RenderMs[run.Frames] = renderer.Stats.TotalMs - renderer.Stats.PresentMs;
                run.SceneOf[run.Frames] = host.Scenes.Active.Name;
            }
            last = now;
            if (screenshot) run.AllocatedAfter[run.Frames] = GC.GetAllocatedBytesForCurrentThread();
            run.Frames++;
            // A scene swap happens at the end of a frame: the next frame is the new scene's first.
            if (host.Scenes.Active.Name != run.Scene)
                (run.Scene, run.SceneFrom, run.SceneAlloc) = (host.Scenes.Active.Name, run.Frames, GC.GetAllocatedBytesForCurrentThread());
            if (screenshot && run.Frames >= frames) break;
        }
    }

    /// <summary>Frames of the last scene counted with the way into it: its first draws of each mesh and texture.</summary>
    private const int IntoSceneFrames = 30;

    /// <summary>
    /// The longest frame on the way from the loading screen into the last scene (a level started from the command
    /// line: into play), up to that scene's first <see cref="IntoSceneFrames"/> frames; the process's first frame is
    /// the start's, timed on its own.
    /// </summary>
    private static void ReportLongestFrame(Logger log, FrameRecord run)
    {
        int end = Math.Min(run.Frames, run.SceneFrom + IntoSceneFrames);
        if (end < 2) return;
        int longest = 1;
        for (int i = 2; i < end; i++) if (run.FrameMs[i] > run.FrameMs[longest]) longest = i;
        log.Write(LogLevel.Info, string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Longest frame into {run.Scene}: {run.FrameMs[longest]:F1} ms (frame {longest + 1}, {run.SceneOf[longest]}), over frames 2 to {end}; " +
            $"the first frame {run.FrameMs[0]:F1} ms; median frame before {run.Scene} {MedianMs(run.FrameMs, 1, run.SceneFrom):F1} ms, " +
            $"in its first {end - run.SceneFrom} frames {MedianMs(run.FrameMs, run.SceneFrom, end):F1} ms"));
    }

    private static double MedianMs(double[] times, int from, int to)
    {
        if (to <= from) return 0;
        var span = times.AsSpan(from, to - from).ToArray();
        Array.Sort(span);
        return span[span.Length / 2];
    }

    /// <summary>The first frames pay for start-up work (JIT, uploads); the steady state starts after them.</summary>
    private static int SteadyFrom(int frames) => Math.Min(frames / 4, 30);

    /// <summary>A scene's first frames build it and fill its pools (a level's first landing among them).</summary>
    private const int SceneWarmupFrames = 120;
    private const int MinSteadyFrames = 30;

    private static int ReportScreenshot(Logger log, RaylibRenderer renderer, RaylibAudioDevice audio, FrameRecord run, LaunchOptions options)
    {
        Report(log, run.FrameMs, run.RenderMs, run.Frames, renderer.Stats);
        ReportLongestFrame(log, run);
        log.Write(LogLevel.Info, audio.IsReady
            ? $"Audio: {audio.VoiceCount} voices, {audio.PlayingCount} sounding"
            : "Audio: no sound device");
        // Steady frames are the last scene's after its warm-up (its build, the first uploads, the physics engine's
        // first contact pools), so a level's count is not the play scene's set-up spread thin.
        // The last frame, which writes the screenshot, is left out.
        int from = run.SceneFrom + SceneWarmupFrames, to = run.Frames - 1;
        int measured = to - from;
        if (measured >= MinSteadyFrames)
            log.Write(LogLevel.Info, $"Managed allocation in steady frames: {(run.AllocatedAfter[to - 1] - run.AllocatedAfter[from - 1]) / measured} bytes a frame " +
                $"({run.Scene}'s last {measured} frames, after its first {SceneWarmupFrames})");
        else
            log.Write(LogLevel.Info, $"Managed allocation in steady frames: not counted, {run.Scene} ran {run.Frames - run.SceneFrom} frames " +
                $"and its first {SceneWarmupFrames} are its warm-up (give more --frames)");
        int inScene = run.Frames - run.SceneFrom;
        if (inScene > 0)
            log.Write(LogLevel.Info, $"Managed allocation from the first frame of {run.Scene} ({inScene} frames): " +
                $"{(GC.GetAllocatedBytesForCurrentThread() - run.SceneAlloc) / inScene} bytes a frame");
        if (options.Screenshot is null) return ExitOk;
        if (renderer.LastScreenshot is null)
        {
            log.Write(LogLevel.Error, "The screenshot was not written.");
            return ExitFailure;
        }
        log.Write(LogLevel.Info, $"Screenshot saved to {renderer.LastScreenshot}");
        return ExitOk;
    }

    /// <summary>Registers the game's scenes (and any the caller adds) and opens the first one.</summary>
    private static void Boot(GameHost host, LaunchOptions options, Action<GameHost>? registerScenes)
    {
        host.SetService(options.Game with { SystemLanguage = Languages.FromEnvironment(Environment.GetEnvironmentVariable) });
        GameContent.Register(host);
        registerScenes?.Invoke(host);
        GameContent.Boot(host, options.Game.Scene);
        ApplyWindowSettings(host, options);
    }

    /// <summary>
    /// The stored window settings, unless this run's command line chose the window or takes a screenshot (which
    /// is always made at the size asked for). The graphics preset is the command line's, else the stored one.
    /// </summary>
    private static void ApplyWindowSettings(GameHost host, LaunchOptions options)
    {
        var quality = host.Renderer as IGraphicsQuality;
        if (options.FixedRun)
        {
            // A screenshot draws the preset the player would see (or the one asked for), never lowered on the way.
            var stored = PlayerSettings.Of(host);
            if (options.Graphics is { } asked) quality?.SetQuality(asked, adaptive: false);
            else if (stored.GraphicsStored) quality?.SetQuality(stored.Graphics, adaptive: false);
            return;
        }
        host.SetService<IWindowControl>(new RaylibWindowControl());
        // The player's graphics preset reaches the renderer through the engine's interface.
        if (quality is not null) host.SetService(quality);
        var settings = PlayerSettings.Of(host);
        if (options.WindowGiven) settings.Apply(host, window: false);
        else settings.Apply(host);
        if (options.Graphics is { } chosen) quality?.SetQuality(chosen, adaptive: false);
    }

    private static IPreferenceStore OpenStore(string dataDir, Logger log)
        => SqlitePreferenceStore.Open(dataDir, line => log.Write(LogLevel.Warning, line));

    private static void Report(Logger log, double[] times, double[] render, int frames, RenderStats stats)
    {
        int skip = SteadyFrom(frames);
        int n = frames - skip;
        if (n <= 0) return;
        var span = times.AsSpan(skip, n).ToArray();
        Array.Sort(span);
        double mean = 0;
        foreach (var t in span) mean += t;
        mean /= n;
        double p95 = span[Math.Min(n - 1, (int)(n * 0.95))];
        var rspan = render.AsSpan(skip, n).ToArray();
        Array.Sort(rspan);
        log.Write(LogLevel.Info, $"Frames {frames}: mean {mean:F2} ms, median {span[n / 2]:F2} ms, p95 {p95:F2} ms; " +
            $"last frame {stats.DrawCalls} draw calls ({stats.MeshDraws} meshes, {stats.ShadowDraws} shadow, {stats.Culled} culled), " +
            $"{stats.Triangles} triangles, UI {stats.UiElements} elements / {stats.UiTriangles} triangles; drawing (without the buffer swap) median {rspan[n / 2]:F2} ms");
    }
}

using System.Diagnostics;
using Rodaviv.App.Showcase;
using Rodaviv.Content;
using Rodaviv.Engine;
using Rodaviv.Engine.Prefs;
using Rodaviv.Engine.Raylib;

namespace Rodaviv.App;

/// <summary>The desktop game: command line, data folder, window, host and main loop.</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;
    public const int ExitNoDisplay = 3;

    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.HelpRequested)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"RodavivTruck: {parsed.Error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }
        var options = parsed.Options!;

        string? noDisplay = DesktopWindow.MissingDisplay();
        if (noDisplay is not null)
        {
            Console.Error.WriteLine($"RodavivTruck: {noDisplay}");
            return ExitNoDisplay;
        }

        try
        {
            return Run(options);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"RodavivTruck: the game stopped on an error: {e}");
            return ExitFailure;
        }
    }

    private static int Run(LaunchOptions options)
    {
        string dataDir = DataFolder.Resolve(options.DataDir);
        var log = new Logger();
        Directory.CreateDirectory(dataDir);
        log.OpenFile(Path.Combine(dataDir, "game.log"));
        log.Write(LogLevel.Info, $"Rodaviv Truck starting; data in {dataDir}");

        bool screenshot = options.Screenshot is not null;
        DesktopWindow.Open(new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            // Screenshots and measurements run as fast as the machine allows.
            TargetFps = screenshot ? 0 : 60,
            VSync = !screenshot,
            // 4x MSAA costs 15-20 ms a frame on a software rasterizer; the UI is anti-aliased without it.
            Msaa = Environment.GetEnvironmentVariable("RODAVIV_MSAA") == "1",
        });

        GameHost? host = null;
        try
        {
            ImageDecoding.Install();
            var renderer = new RaylibRenderer(new RendererOptions
            {
                Shadows = Environment.GetEnvironmentVariable("RODAVIV_SHADOWS") != "0",
                Antialias = Environment.GetEnvironmentVariable("RODAVIV_FXAA") != "0",
                Adaptive = !screenshot,
            });
            var audio = new RaylibAudioDevice();
            var input = new RaylibInput();
            host = new GameHost(new HostOptions
            {
                Prefs = OpenStore(dataDir, log),
                Renderer = renderer,
                AudioDevice = audio,
                Platform = new DesktopPlatform(),
                DataDir = dataDir,
                ScreenWidth = DesktopWindow.RenderWidth,
                ScreenHeight = DesktopWindow.RenderHeight,
                Log = log,
            });
            host.Launch = options;
            Boot(host, options);

            // Ctrl+C and a polite kill end the loop, so the host shuts down and the store's last frame is kept.
            bool stop = false;
            using var sigint = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, c => { c.Cancel = true; stop = true; });
            using var sigterm = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, c => { c.Cancel = true; stop = true; });
            int frames = 0;
            var frameTimes = screenshot ? new double[options.Frames] : null;
            var renderTimes = screenshot ? new double[options.Frames] : null;
            long last = Stopwatch.GetTimestamp();
            long allocStart = 0;
            while (!stop && !DesktopWindow.ShouldClose && !host.QuitRequested)
            {
                input.Poll(host.Input);
                host.ScreenWidth = DesktopWindow.RenderWidth;
                host.ScreenHeight = DesktopWindow.RenderHeight;
                // Screenshots step a fixed 1/60 s per frame so the same command gives the same picture.
                float dt = screenshot ? 1f / 60f : Math.Clamp(DesktopWindow.FrameTime, 0f, 0.1f);
                if (screenshot && frames == options.Frames - 1) renderer.CaptureNextFrame(Path.GetFullPath(options.Screenshot!));
                host.Frame(dt);
                long now = Stopwatch.GetTimestamp();
                if (frameTimes is not null)
                {
                    frameTimes[frames] = (now - last) * 1000.0 / Stopwatch.Frequency;
                    renderTimes![frames] = renderer.Stats.TotalMs - renderer.Stats.PresentMs;
                }
                last = now;
                frames++;
                if (frames == Math.Min(options.Frames / 4, 30)) allocStart = GC.GetAllocatedBytesForCurrentThread();
                if (screenshot && frames >= options.Frames) break;
            }

            if (screenshot)
            {
                Report(log, frameTimes!, renderTimes!, frames, renderer.Stats);
                log.Write(LogLevel.Info, audio.IsReady
                    ? $"Audio: {audio.VoiceCount} voices, {audio.PlayingCount} sounding"
                    : "Audio: no sound device");
                int measured = frames - Math.Min(options.Frames / 4, 30);
                if (measured > 0)
                    log.Write(LogLevel.Info, $"Managed allocation in steady frames: {(GC.GetAllocatedBytesForCurrentThread() - allocStart) / measured} bytes a frame");
                if (renderer.LastScreenshot is null)
                {
                    log.Write(LogLevel.Error, "The screenshot was not written.");
                    return ExitFailure;
                }
                log.Write(LogLevel.Info, $"Screenshot saved to {renderer.LastScreenshot}");
            }
            return ExitOk;
        }
        finally
        {
            host?.Dispose();
            DesktopWindow.Close();
        }
    }

    /// <summary>Registers the game's scenes (and the renderer's showcase) and opens the first one.</summary>
    private static void Boot(GameHost host, LaunchOptions options)
    {
        GameContent.Register(host);
        ShowcaseScene.Register(host);
        UiGalleryScene.Register(host);
        GameContent.Boot(host, options.Scene);
    }

    private static IPreferenceStore OpenStore(string dataDir, Logger log)
        => SqlitePreferenceStore.Open(dataDir, line => log.Write(LogLevel.Warning, line));

    private static void Report(Logger log, double[] times, double[] render, int frames, RenderStats stats)
    {
        // The first frames pay for start-up work (JIT, uploads); the steady state is what matters.
        int skip = Math.Min(frames / 4, 30);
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

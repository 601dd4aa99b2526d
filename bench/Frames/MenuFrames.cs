using System.Diagnostics;
using Rodaviv.Bench.Editor;
using Rodaviv.Content;
using Rodaviv.Content.Editor;
using Rodaviv.Engine;
using Rodaviv.Engine.Audio;
using Rodaviv.Engine.Prefs;
using Rodaviv.Engine.Raylib;
using Rodaviv.Engine.Rendering;
using Rodaviv.Game.Core;
using Rodaviv.Game.Editor;
using Rodaviv.Game.Garage;
using Rodaviv.Content.UI;

namespace Rodaviv.Bench.Frames;

/// <summary>
/// Whole-process frame measurements of the screens around the runs, under a real window at 1280×720:
/// "garage-frame" [frames] [high|medium|low] [scale] boots the game into the garage and times its title screen
/// (the turntable), the settings dialog over it, the truck showroom, the mode choice and the level map in turn;
/// "editor-frame" [frames] [preset] [scale] opens a 300-piece track in the editor and times its track view. Medium,
/// the software default, unless a preset is named. With RODAVIV_BENCH_SHOTS set to a folder, the frame after each
/// screen's measured ones is saved there as a PNG named after the screen (the clock steps a fixed 1/60 s, so two
/// runs of the same build draw the same pictures: compare them to see that a change to the drawing kept its look).
/// </summary>
public static class MenuFrames
{
    private const int WarmupFrames = 120;
    private const int EditorPieces = 300;

    public static int Run(string tool, int frames, GraphicsQuality quality, float? scale)
    {
        if (!FrameTools.OpenWindow(tool)) return 3;
        try
        {
            ImageDecoding.Install();
            var renderer = new RaylibRenderer(new RendererOptions { Adaptive = false, SceneScale = scale, Icons = GameIcons.Create() });
            renderer.SetQuality(quality, adaptive: false);
            using var host = Host(renderer);
            return tool == "garage-frame" ? Garage(host, renderer, frames, quality) : Editor(host, renderer, frames, quality);
        }
        finally { DesktopWindow.Close(); }
    }

    private static GameHost Host(RaylibRenderer renderer)
    {
        var host = new GameHost(new HostOptions
        {
            AppName = "bench",
            Prefs = new MemoryPreferenceStore(),
            Renderer = renderer,
            AudioDevice = new NullAudioDevice(),
            DataDir = Path.Combine(Path.GetTempPath(), "rodaviv-bench"),
            ScreenWidth = FrameTools.Width,
            ScreenHeight = FrameTools.Height,
            Log = new Logger { Console = false },
        });
        GameContent.Register(host);
        host.MakeCurrent();
        FirstRun.Apply(host.Prefs);
        return host;
    }

    private static int Garage(GameHost host, RaylibRenderer renderer, int frames, GraphicsQuality quality)
    {
        host.SetService(new GameLaunch());
        GameContent.Boot(host);
        for (int i = 0; i < 2000 && (host.Scenes.Active.Name != SceneNames.Garage || Splash.instance is null); i++) host.Frame(1f / 60f);
        var splash = Splash.instance;
        if (splash is null)
        {
            Console.Error.WriteLine("garage-frame: the garage did not open");
            return 1;
        }
        Measure(host, renderer, frames, "title", quality);
        host.MakeCurrent();
        splash.SettingClick();
        Measure(host, renderer, frames, "settings", quality);
        host.MakeCurrent();
        splash.CloseSettingClick();
        splash.PlayClick();
        Measure(host, renderer, frames, "showroom", quality);
        host.MakeCurrent();
        splash.CarSelectClick();
        Measure(host, renderer, frames, "modes", quality);
        host.MakeCurrent();
        splash.Level_ModeClick();
        Measure(host, renderer, frames, "level map", quality);
        host.MakeCurrent();
        Console.WriteLine($"  (ended on the garage's {splash.Screen} screen)");
        return 0;
    }

    private static int Editor(GameHost host, RaylibRenderer renderer, int frames, GraphicsQuality quality)
    {
        EditorSession.Of(host).Open(EditorRebuildTool.LongTrack(EditorPieces), null);
        host.Scenes.LoadImmediately(EditorScene.Name);
        Measure(host, renderer, frames, "editor", quality);
        return 0;
    }

    /// <summary>Warms up, then times <paramref name="frames"/> frames of whatever the host shows.</summary>
    private static void Measure(GameHost host, RaylibRenderer renderer, int frames, string screen, GraphicsQuality quality)
    {
        for (int i = 0; i < WarmupFrames; i++) host.Frame(1f / 60f);
        var times = new double[frames];
        var scene = new double[frames];
        var ui = new double[frames];
        var present = new double[frames];
        var cpu = CpuClock.Start();
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            host.Frame(1f / 60f);
            long now = Stopwatch.GetTimestamp();
            times[i] = (now - last) * 1000.0 / Stopwatch.Frequency;
            last = now;
            (scene[i], ui[i], present[i]) = (renderer.Stats.SceneMs, renderer.Stats.UiMs, renderer.Stats.PresentMs);
        }
        var s = renderer.Stats;
        string name = screen == "editor" ? $"editor-frame {EditorPieces}-piece track ({quality})" : $"garage-frame {screen} ({quality})";
        FrameTools.Report($"{name}, scene {s.SceneWidth}x{s.SceneHeight}", times, cpu.PerFrame(frames),
            $"{s.DrawCalls} draw calls ({s.MeshDraws} meshes, {s.ShadowDraws} shadow), {s.Triangles} triangles, UI {s.UiElements} elements / {s.UiTriangles} triangles; " +
            $"median scene {FrameTools.Median(scene):F2} ms, UI {FrameTools.Median(ui):F2} ms, present {FrameTools.Median(present):F2} ms");
        string? shots = Environment.GetEnvironmentVariable("RODAVIV_BENCH_SHOTS");
        if (string.IsNullOrEmpty(shots)) return;
        renderer.CaptureNextFrame(Path.Combine(shots, screen.Replace(' ', '-') + ".png"));
        host.Frame(1f / 60f);
    }
}

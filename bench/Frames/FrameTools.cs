using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Rodaviv.Content;
using Rodaviv.Content.Tracks;
using Rodaviv.Engine;
using Rodaviv.Engine.Audio;
using Rodaviv.Engine.Prefs;
using Rodaviv.Engine.Raylib;
using Rodaviv.Engine.Rendering;
using Rodaviv.Game.Core;
using Rodaviv.Game.Gameplay;
using static Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;
using EngineMesh = Rodaviv.Engine.Rendering.Mesh;
using Color = Raylib_cs.Color;
using Rodaviv.Content.UI;

namespace Rodaviv.Bench.Frames;

/// <summary>
/// Whole-process frame measurements of a level at 1280×720, run under a real window (Xvfb on a server):
/// "game-frame" [frames] [high|medium|low] [scale] times the game's frames while the autopilot drives level 1 on that
/// graphics preset (high by default; "plain" is low: without shadows and edge smoothing), with the 3D scene at the
/// preset's own scale for this machine or the one given (0.25 to 1), or with "auto" starting there and moved by the
/// frame clock as in play (the report then says how many frames were drawn at each scale); "bare-frame" [frames] [scale] draws the same
/// meshes, frozen at the same moment, with nothing but raylib's default shader and DrawMesh, as a bare raylib
/// program would (at a scale below 1 into a target that many pixels, enlarged into the window); "alloc-frame" counts the managed bytes allocated per frame while driving, from the first
/// frame of the play scene on, headless; "build-frame" times, headless, the frames from the loading screen to the
/// play scene's second frame, three times in one process (the first is the cold one), and names the longest.
/// A last argument "edge" builds the level with the high-contrast road edge on.
/// </summary>
public static class FrameTools
{
    public const int Width = 1280, Height = 720;
    private const int Level = 1;
    private const int WarmupFrames = 120;
    private static bool s_edge;

    /// <summary>Runs the tool named by <paramref name="args"/>[0]; returns the exit code, or null when the name is not one of these tools.</summary>
    public static int? Run(string[] args)
    {
        if (args.Length == 0) return null;
        s_edge = args[^1] == "edge";
        int frames = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) && f > 0 ? f : 600;
        return args[0] switch
        {
            "game-frame" => GameFrame(frames, args.Length > 2 ? Preset(args[2]) : GraphicsQuality.High, args.Length > 3 ? Scale(args[3]) : null, args.Length > 3 && args[3] == "auto"),
            "bare-frame" => BareFrame(frames, args.Length > 2 ? Scale(args[2]) ?? 1f : 1f),
            "alloc-frame" => AllocFrame(frames),
            "build-frame" => BuildFrame(),
            "garage-frame" or "editor-frame" => MenuFrames.Run(args[0], frames, args.Length > 2 ? Preset(args[2]) : GraphicsQuality.Medium, args.Length > 3 ? Scale(args[3]) : null),
            "level-step" => Tracks.LevelStepTool.Run(args),
            "record-runs" => Tracks.RecordRunsTool.Run(args),
            _ => null,
        };
    }

    /// <summary>A host on level 1 with the autopilot at the wheel, in the play scene's first frame.</summary>
    private static GameHost PlayHost(IRenderer? renderer)
    {
        var host = new GameHost(new HostOptions
        {
            AppName = "bench",
            Prefs = new MemoryPreferenceStore(),
            Renderer = renderer,
            AudioDevice = new NullAudioDevice(),
            DataDir = Path.Combine(Path.GetTempPath(), "rodaviv-bench"),
            ScreenWidth = Width,
            ScreenHeight = Height,
            Log = new Logger { Console = false },
        });
        GameContent.Register(host);
        host.MakeCurrent();
        FirstRun.Apply(host.Prefs);
        host.Prefs.SetInt(PrefKeys.Mode, 0);
        if (s_edge) host.Prefs.SetInt(PrefKeys.HighContrastEdge, 1);
        host.Prefs.SetInt(PrefKeys.Level, Level);
        LevelCatalogue.SetLevel(host.Prefs);
        LevelCatalogue.SetTargetTime(host.Prefs);
        if (Environment.GetEnvironmentVariable("RODAVIV_BENCH_KEYS") == "1") host.Input.SetKey(KeyCode.UpArrow, true);
        else AutopilotDirector.Create();
        host.Scenes.LoadImmediately("PlayArea");
        return host;
    }

    internal static bool OpenWindow(string title)
    {
        string? missing = DesktopWindow.MissingDisplay() ?? DesktopWindow.UnreachableDisplay();
        if (missing is not null)
        {
            Console.Error.WriteLine(missing);
            return false;
        }
        // As the game's screenshot runs open it: no vsync, no frame cap, no multisampling.
        string? refused = DesktopWindow.Open(new WindowOptions { Title = title, Width = Width, Height = Height, TargetFps = 0, VSync = false });
        if (refused is null) return true;
        Console.Error.WriteLine(refused);
        return false;
    }

    internal static GraphicsQuality Preset(string name) => name == "plain" ? GraphicsQuality.Low
        : Enum.TryParse<GraphicsQuality>(name, ignoreCase: true, out var q) ? q : GraphicsQuality.High;

    /// <summary>A scene scale from the command line (0.25 to 1), or null for the preset's own.</summary>
    internal static float? Scale(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v >= 0.25f && v <= 1f ? v : null;

    private static int GameFrame(int frames, GraphicsQuality quality, float? scale, bool frameClock)
    {
        if (!OpenWindow("game-frame")) return 3;
        try
        {
            ImageDecoding.Install();
            // "auto" lets the frame clock move the scene scale as it does in play (the preset itself stays).
            var renderer = new RaylibRenderer(new RendererOptions { Adaptive = frameClock, SceneScale = scale, Icons = GameIcons.Create() });
            renderer.SetQuality(quality, adaptive: false);
            using var host = PlayHost(renderer);
            for (int i = 0; i < WarmupFrames; i++) host.Frame(1f / 60f);
            var times = new double[frames];
            var scene = new double[frames];
            var ui = new double[frames];
            var present = new double[frames];
            var widths = new int[frames];
            var rest = new double[frames];
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            var cpu = CpuClock.Start();
            int uploads = renderer.Stats.Uploads;
            long last = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++)
            {
                host.Frame(1f / 60f);
                long now = Stopwatch.GetTimestamp();
                times[i] = (now - last) * 1000.0 / Stopwatch.Frequency;
                last = now;
                (scene[i], ui[i], present[i]) = (renderer.Stats.SceneMs, renderer.Stats.UiMs, renderer.Stats.PresentMs);
                widths[i] = renderer.Stats.SceneWidth;
                rest[i] = times[i] - renderer.Stats.TotalMs;
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            var s = renderer.Stats;
            Report($"game-frame ({quality}, scene {s.SceneWidth}x{s.SceneHeight})", times, cpu.PerFrame(frames), $"{s.DrawCalls} draw calls ({s.MeshDraws} meshes, {s.ShadowDraws} shadow), {s.Triangles} triangles, " +
                $"UI {s.UiElements} elements, {s.Uploads - uploads} mesh uploads; {allocated / (double)frames:F1} managed bytes allocated a frame; " +
                $"median scene {Median(scene):F2} ms, UI {Median(ui):F2} ms, present {Median(present):F2} ms, the rest of the frame (the game's own step) {Median(rest):F2} ms" + (frameClock ? "; " + ScaleShares(widths) : ""));
            return 0;
        }
        finally { DesktopWindow.Close(); }
    }

    private unsafe static int BareFrame(int frames, float scale)
    {
        // The scene as the game shows it after the warm-up: every mesh the game would draw, where it is then.
        var items = new List<(EngineMesh Mesh, Matrix4x4 Model)>();
        Vector3 camPos, camFwd, camUp;
        float fov, near, far;
        using (var host = PlayHost(null))
        {
            for (int i = 0; i < WarmupFrames; i++) host.Frame(1f / 60f);
            host.MakeCurrent();
            foreach (var r in host.RenderWorld.Renderers)
                if (r.Mesh is { } m && !r.IsDestroyed && r.isActiveAndEnabled && m.Indices.Length > 0) items.Add((m, r.transform.LocalToWorld));
            var cam = host.RenderWorld.MainCamera!;
            camPos = cam.transform.Position;
            camFwd = cam.transform.Forward;
            camUp = cam.transform.Up;
            (fov, near, far) = (cam.FieldOfView, cam.NearClip, cam.FarClip);
        }

        if (!OpenWindow("bare-frame")) return 3;
        try
        {
            var uploaded = new Dictionary<EngineMesh, RlMesh>();
            foreach (var (mesh, _) in items)
                if (!uploaded.ContainsKey(mesh)) uploaded[mesh] = Upload(mesh);
            var material = LoadMaterialDefault();
            var draws = new (RlMesh Mesh, Matrix4x4 Model)[items.Count];
            int triangles = 0;
            for (int i = 0; i < items.Count; i++)
            {
                // raylib's matrices are column-major: System.Numerics' row-vector matrices go in transposed.
                draws[i] = (uploaded[items[i].Mesh], Matrix4x4.Transpose(items[i].Model));
                triangles += items[i].Mesh.TriangleCount;
            }
            // raylib's world is right-handed and the game's left-handed: the picture is mirrored, the work the same.
            var camera = new Camera3D(camPos, camPos + camFwd, camUp, fov, CameraProjection.Perspective);
            Rlgl.SetClipPlanes(near, far);
            var times = new double[frames];
            // At a scale below 1 the meshes go to an off-screen target of that many pixels, enlarged into the
            // window with one bilinear tap, as the game does: the same pixels, the plainest work on them.
            int sw = (int)MathF.Round(Width * scale), sh = (int)MathF.Round(Height * scale);
            var target = sw < Width ? LoadRenderTexture(sw, sh) : default;
            if (target.Id != 0) SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            // The same plain copy the game enlarges its scene with.
            var copy = LoadShaderFromMemory(null, CopyShader);
            void Frame()
            {
                if (target.Id != 0) BeginTextureMode(target);
                else BeginDrawing();
                ClearBackground(new Color(140, 180, 230, 255));
                BeginMode3D(camera);
                for (int d = 0; d < draws.Length; d++) DrawMesh(draws[d].Mesh, material, draws[d].Model);
                EndMode3D();
                if (target.Id != 0)
                {
                    EndTextureMode();
                    BeginDrawing();
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableColorBlend();
                    BeginShaderMode(copy);
                    DrawTexturePro(target.Texture, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, Width, Height), Vector2.Zero, 0f, Color.White);
                    EndShaderMode();
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableColorBlend();
                }
                EndDrawing();
            }
            for (int i = 0; i < WarmupFrames; i++) Frame();
            var cpu = CpuClock.Start();
            long last = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++)
            {
                Frame();
                long now = Stopwatch.GetTimestamp();
                times[i] = (now - last) * 1000.0 / Stopwatch.Frequency;
                last = now;
            }
            Report($"bare-frame (scene {(target.Id != 0 ? sw : Width)}x{(target.Id != 0 ? sh : Height)})", times, cpu.PerFrame(frames), $"{draws.Length} draw calls, {triangles} triangles, default shader");
            foreach (var m in uploaded.Values) UnloadMesh(m);
            if (target.Id != 0) UnloadRenderTexture(target);
            UnloadShader(copy);
            return 0;
        }
        finally { DesktopWindow.Close(); }
    }

    private const string CopyShader = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    /// <summary>
    /// Copies an engine mesh into raylib's own unmanaged buffers and sends it to the GPU, so a
    /// window must be open. Normals and Colors need an entry for each vertex, and the index count
    /// must be a multiple of three, as the index buffer is sized from the triangle count. The
    /// caller owns the result and unloads it.
    /// </summary>
    private unsafe static RlMesh Upload(EngineMesh m)
    {
        int n = m.Vertices.Length;
        var rm = new RlMesh(n, m.Indices.Length / 3);
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocColors();
        rm.AllocIndices();
        // Twelve bytes are three floats: 24 vertices take 288 bytes of positions and as many of
        // normals. Indices take two bytes each, so 36 of them take 72.
        fixed (Vector3* v = m.Vertices) Buffer.MemoryCopy(v, rm.Vertices, n * 12L, n * 12L);
        fixed (Vector3* v = m.Normals) Buffer.MemoryCopy(v, rm.Normals, n * 12L, n * 12L);
        fixed (ushort* ix = m.Indices) Buffer.MemoryCopy(ix, rm.Indices, m.Indices.Length * 2L, m.Indices.Length * 2L);
        // Colours are packed as four bytes per vertex, so vertex 2 fills bytes 8 to 11.
        for (int i = 0; i < n; i++)
        {
            var (r, g, b, a) = m.Colors[i].ToBytes();
            rm.Colors[i * 4] = r; rm.Colors[i * 4 + 1] = g; rm.Colors[i * 4 + 2] = b; rm.Colors[i * 4 + 3] = a;
        }
        // Passed by reference because raylib writes the GPU buffer ids into the struct; the copy
        // returned afterwards carries them. False asks for static buffers, which suits meshes that
        // never change here.
        UploadMesh(ref rm, false);
        return rm;
    }

    /// <summary>
    /// Later runs reuse code already compiled and statics already initialised in this process,
    /// which is why only the first is labelled cold.
    /// </summary>
    private static int BuildFrame()
    {
        for (int run = 0; run < 3; run++)
        {
            var host = new GameHost(new HostOptions
            {
                AppName = "bench",
                Prefs = new MemoryPreferenceStore(),
                AudioDevice = new NullAudioDevice(),
                DataDir = Path.Combine(Path.GetTempPath(), "rodaviv-bench"),
                ScreenWidth = Width,
                ScreenHeight = Height,
                Log = new Logger { Console = false },
            });
            // Started after the host is constructed, so the boot figure covers registration and
            // boot but not the constructor.
            long t0 = Stopwatch.GetTimestamp();
            GameContent.Register(host);
            host.MakeCurrent();
            host.SetService(new GameLaunch { Level = Level });
            GameContent.Boot(host);
            double boot = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var times = new List<double>();
            int playFrames = 0;
            string worstScene = "";
            double worst = 0;
            // The cap of 2000 frames ends a run that never reaches the play scene. At least two
            // frames are always timed, which the second-longest figure below relies on.
            while (playFrames < 2 && times.Count < 2000)
            {
                long a = Stopwatch.GetTimestamp();
                host.Frame(1f / 60f);
                double ms = Stopwatch.GetElapsedTime(a).TotalMilliseconds;
                times.Add(ms);
                // The scene is read after the frame, so a frame that switches scenes is charged to
                // the one it ends in. On a tie the earlier frame is kept.
                if (ms > worst) (worst, worstScene) = (ms, host.Scenes.Active.Name);
                if (host.Scenes.Active.Name == "PlayArea") playFrames++;
            }
            double total = 0;
            foreach (double t in times) total += t;
            // Sorting loses the frame order, so the longest frame's scene has to be noted in the
            // loop above.
            times.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"build-frame {(run == 0 ? "cold" : "warm")}: boot {boot:F1} ms, {times.Count} frames to the play scene's second frame, {total:F1} ms of work; longest frame {worst:F1} ms (ending in {worstScene}), second longest {times[^2]:F1} ms, median {times[times.Count / 2]:F2} ms"));
            host.Dispose();
        }
        return 0;
    }

    private static int AllocFrame(int frames)
    {
        // There is no warm-up here: counting begins with the first frame after the scene loads, so
        // first-use allocations show in the total.
        using var host = PlayHost(null);
        var perFrame = new long[frames];
        long start = GC.GetAllocatedBytesForCurrentThread();
        long last = start;
        for (int i = 0; i < frames; i++)
        {
            host.Frame(1f / 60f);
            long now = GC.GetAllocatedBytesForCurrentThread();
            perFrame[i] = now - last;
            last = now;
        }
        long total = last - start;
        int allocating = 0;
        long steady = 0;
        for (int i = 0; i < frames; i++)
        {
            if (perFrame[i] > 0) allocating++;
            // Sums the frames from index 120 on; a 600-frame run averages the last 480.
            if (i >= WarmupFrames) steady += perFrame[i];
        }
        host.MakeCurrent();
        // Without a play area or truck, the speed is printed as 0.
        var car = PlayArea.instance?.truckController;
        Console.WriteLine($"alloc-frame: {frames} frames of level {Level} driven by the autopilot ({car?.SpeedKmh ?? 0f:F0} km/h at the end), headless");
        Console.WriteLine($"  from the play scene's first frame: {total:N0} bytes, {total / (double)frames:F1} bytes a frame; {allocating} frames allocated anything");
        // Skipped for runs of 120 frames or fewer, where no steady frames exist to divide by.
        if (frames > WarmupFrames)
            Console.WriteLine($"  after the first {WarmupFrames} frames: {steady / (double)(frames - WarmupFrames):F1} bytes a frame");
        // Pairs bytes with frame numbers so that sorting by size keeps track of which frame it
        // was; up to eight are printed.
        var worst = new List<(long Bytes, int Frame)>();
        for (int i = 0; i < frames; i++) if (perFrame[i] > 0) worst.Add((perFrame[i], i));
        worst.Sort((a, b) => b.Bytes.CompareTo(a.Bytes));
        for (int i = 0; i < Math.Min(8, worst.Count); i++) Console.WriteLine($"  frame {worst[i].Frame}: {worst[i].Bytes:N0} bytes");
        if (Environment.GetEnvironmentVariable("RODAVIV_ALLOC_FRAMES") == "1")
            for (int i = WarmupFrames; i < frames; i++) if (perFrame[i] > 0) Console.WriteLine($"  frame {i}: {perFrame[i]} bytes");
        return 0;
    }

    /// <summary>How many of the measured frames drew the scene at each width, widest first ("1280 px 40 %, 960 px 60 %").</summary>
    private static string ScaleShares(int[] widths)
    {
        var counts = new SortedDictionary<int, int>(Comparer<int>.Create((a, b) => b.CompareTo(a)));
        foreach (int w in widths) counts[w] = counts.TryGetValue(w, out int n) ? n + 1 : 1;
        var parts = new List<string>();
        foreach (var (w, n) in counts) parts.Add($"{w} px {100.0 * n / widths.Length:F0} %");
        return "scene width over the frames: " + string.Join(", ", parts);
    }

    internal static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    internal static void Report(string name, double[] times, double cpuMs, string what)
    {
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        double mean = 0;
        foreach (double t in sorted) mean += t;
        mean /= sorted.Length;
        Console.WriteLine($"{name}: {sorted.Length} frames at {Width}x{Height}: mean {mean:F2} ms, median {sorted[sorted.Length / 2]:F2} ms, " +
            $"p95 {sorted[(int)(sorted.Length * 0.95)]:F2} ms, cpu {cpuMs:F2} ms a frame (all threads); {what}");
    }
}

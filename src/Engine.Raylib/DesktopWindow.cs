using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Rodaviv.Engine.Raylib;

/// <summary>How the desktop window is opened.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Game";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool Msaa { get; init; }

    /// <summary>Frame-rate cap; 0 runs as fast as possible (screenshots, measurements).</summary>
    public int TargetFps { get; init; } = 60;
    public bool VSync { get; init; } = true;
}

/// <summary>The game's single native window.</summary>
public static class DesktopWindow
{
    /// <summary>
    /// Why no window can be opened here, or null when a display is available. Checked before the window is
    /// created because the native window code crashes the process instead of failing when there is no display.
    /// </summary>
    public static string? MissingDisplay() => MissingDisplay(
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(),
        Environment.GetEnvironmentVariable("DISPLAY"),
        Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static string? MissingDisplay(bool needsDisplayVariable, string? display, string? waylandDisplay)
    {
        if (!needsDisplayVariable) return null;
        if (!string.IsNullOrWhiteSpace(display) || !string.IsNullOrWhiteSpace(waylandDisplay)) return null;
        return "No display found: neither DISPLAY nor WAYLAND_DISPLAY is set. Run the game from a desktop session, "
             + "or under a virtual display, for example: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run --project src/App";
    }

    /// <summary>
    /// Why the X server named by DISPLAY cannot be reached, or null when it answers (or no X display is named).
    /// A server that is slow to accept its first connection gets a couple of seconds.
    /// </summary>
    public static string? UnreachableDisplay()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) || string.IsNullOrWhiteSpace(display)) return null;
        ReleaseProbe();
        return X11Probe.Unreachable(display, TimeSpan.FromSeconds(3), out s_probe);
    }

    /// <summary>The probe's connection, kept until the window's own is made (see <see cref="X11Probe"/>).</summary>
    private static System.Net.Sockets.Socket? s_probe;

    private static void ReleaseProbe()
    {
        s_probe?.Dispose();
        s_probe = null;
    }

    public static bool IsOpen { get; private set; }

    /// <summary>
    /// Opens the window; call <see cref="MissingDisplay()"/> and <see cref="UnreachableDisplay"/> first. Returns
    /// null when the window is up, else why it is not: then nothing else of the window may be called.
    /// </summary>
    public static string? Open(WindowOptions o)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (o.Msaa) flags |= ConfigFlags.Msaa4xHint;
        if (o.VSync) flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        InitWindow(o.Width, o.Height, o.Title);
        // The window's connection is up (or failed): closing the probe's now cannot leave the server without a client.
        ReleaseProbe();
        // A display that went away between the probe and here leaves no window and no GL context; any further
        // window or GL call would crash the process.
        if (!IsWindowReady()) return "Cannot open a window: the display refused it (see the window system's message above).";
        SetWindowMinSize(480, 270);
        // Escape is the game's back key, not a way out of the window.
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(o.TargetFps);
        if (o.Fullscreen)
        {
            int m = GetCurrentMonitor();
            SetWindowSize(GetMonitorWidth(m), GetMonitorHeight(m));
            ToggleFullscreen();
        }
        IsOpen = true;
        return null;
    }

    public static bool ShouldClose => WindowShouldClose();

    public static int RenderWidth => Math.Max(1, GetRenderWidth());
    public static int RenderHeight => Math.Max(1, GetRenderHeight());

    /// <summary>Seconds the last frame took (wall clock).</summary>
    public static float FrameTime => GetFrameTime();

    public static void Close()
    {
        if (!IsOpen) return;
        CloseWindow();
        IsOpen = false;
    }
}

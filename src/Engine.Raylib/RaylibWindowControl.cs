using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Rodaviv.Engine.Raylib;

/// <summary>The desktop window's size, full screen and vertical sync, changed while the game runs.</summary>
public sealed class RaylibWindowControl : IWindowControl
{
    // With vertical sync off the loop still stops somewhere: far above any monitor's rate, far below a busy spin.
    private const int UncappedFps = 300;
    private int _width, _height;
    private readonly int _vsyncFps;

    /// <param name="vsyncFps">The frame cap to keep while vertical sync is on (the window's start-up cap).</param>
    public RaylibWindowControl(int vsyncFps = 60)
    {
        _vsyncFps = vsyncFps;
        _width = GetScreenWidth();
        _height = GetScreenHeight();
    }

    public bool IsFullscreen => IsWindowFullscreen();

    public (int Width, int Height) MonitorSize
    {
        get
        {
            int m = GetCurrentMonitor();
            return (GetMonitorWidth(m), GetMonitorHeight(m));
        }
    }

    public void SetWindowSize(int width, int height)
    {
        // Never bigger than the monitor it is on: a stored size from a bigger screen would put the game off this one.
        int monitor = GetCurrentMonitor();
        int mw = GetMonitorWidth(monitor), mh = GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0)
        {
            width = Math.Min(width, mw);
            height = Math.Min(height, mh);
        }
        _width = width;
        _height = height;
        if (IsWindowFullscreen()) return;
        if (GetScreenWidth() == width && GetScreenHeight() == height) return;
        Raylib_cs.Raylib.SetWindowSize(width, height);
        // Keep the window on its monitor: centred where it fits.
        int m = GetCurrentMonitor();
        int x = Math.Max(0, (GetMonitorWidth(m) - width) / 2), y = Math.Max(0, (GetMonitorHeight(m) - height) / 2);
        var origin = GetMonitorPosition(m);
        SetWindowPosition((int)origin.X + x, (int)origin.Y + y);
    }

    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen == IsWindowFullscreen()) return;
        if (fullscreen)
        {
            // The video mode follows the window's size, so the window takes the monitor's size first.
            int m = GetCurrentMonitor();
            Raylib_cs.Raylib.SetWindowSize(GetMonitorWidth(m), GetMonitorHeight(m));
            ToggleFullscreen();
        }
        else
        {
            ToggleFullscreen();
            Raylib_cs.Raylib.SetWindowSize(_width, _height);
        }
    }

    public void SetVSync(bool vsync)
    {
        if (vsync) SetWindowState(ConfigFlags.VSyncHint);
        else ClearWindowState(ConfigFlags.VSyncHint);
        SetTargetFPS(vsync ? _vsyncFps : UncappedFps);
    }
}

namespace Rodaviv.Engine;

/// <summary>
/// The desktop window as the player's settings change it: size, full screen and vertical sync. A host without
/// a window (tests, tools) has none; its users skip the call then.
/// </summary>
public interface IWindowControl
{
    /// <summary>Sets the size of the window when it is not full screen, in pixels.</summary>
    void SetWindowSize(int width, int height);

    /// <summary>Switches full screen (at the monitor's size) on or off; off goes back to the last window size.</summary>
    void SetFullscreen(bool fullscreen);

    /// <summary>Waits for the monitor's refresh with each frame (on), or draws as fast as the frame cap allows (off).</summary>
    void SetVSync(bool vsync);

    bool IsFullscreen { get; }

    /// <summary>The size of the monitor the window is on, in pixels; (0, 0) when it is not known.</summary>
    (int Width, int Height) MonitorSize => (0, 0);
}

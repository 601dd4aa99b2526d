using Rodaviv.Engine.Audio;
using Rodaviv.Engine.Prefs;
using Rodaviv.Engine.Rendering;
using Rodaviv.Engine.UI;
using Rodaviv.Engine.Web;

namespace Rodaviv.Engine;

/// <summary>What a host is built with; everything has a headless default.</summary>
public sealed class HostOptions
{
    public IPreferenceStore? Prefs { get; init; }
    public IRenderer? Renderer { get; init; }
    public IAudioDevice? AudioDevice { get; init; }
    public IWebClient? Web { get; init; }
    public IPlatform? Platform { get; init; }
    /// <summary>The app's name as the player sees it (log lines, the window).</summary>
    public string AppName { get; init; } = "Game";

    /// <summary>Folder for files that outlive a run (the log, anything the game keeps beside its store); a temporary folder when null.</summary>
    public string? DataDir { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    public Logger? Log { get; init; }
}

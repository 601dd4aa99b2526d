namespace Rodaviv.Engine;

/// <summary>
/// How the game was started (the command line of the desktop app). Content reads it from
/// <see cref="GameHost.Launch"/> to jump straight to a scene, a truck or a level.
/// </summary>
public sealed record LaunchOptions
{
    /// <summary>Scene to open instead of the normal start, or null.</summary>
    public string? Scene { get; init; }

    /// <summary>Truck index to drive (0-based), or null for the stored choice.</summary>
    public int? Truck { get; init; }

    /// <summary>Level number 1..45 to play, or null.</summary>
    public int? Level { get; init; }

    /// <summary>Start an endless run.</summary>
    public bool Endless { get; init; }

    /// <summary>Full path of a PNG to write after <see cref="Frames"/> frames, then quit; null for a normal run.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Frames to render before the screenshot.</summary>
    public int Frames { get; init; } = 240;

    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }

    /// <summary>Folder for the store and the log, or null for the per-user default.</summary>
    public string? DataDir { get; init; }
}

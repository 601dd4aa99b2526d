using Rodaviv.Engine.Rendering;
using Rodaviv.Game.Core;

namespace Rodaviv.App;

/// <summary>How the desktop app was started: window, data folder, screenshot run, and what to play first.</summary>
public sealed record LaunchOptions
{
    /// <summary>What the game opens first (a scene, a truck, a level, an endless run).</summary>
    public GameLaunch Game { get; init; } = new();

    /// <summary>Full path of a PNG to write after <see cref="Frames"/> frames, then quit; null for a normal run.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Frames to render before the screenshot.</summary>
    public int Frames { get; init; } = 240;

    /// <summary>Frames of a measured run (a screenshot run that saves no picture), then quit; null for a normal run.</summary>
    public int? MeasureFrames { get; init; }

    /// <summary>True for a run of a fixed number of frames at a fixed step: a screenshot or a measured run.</summary>
    public bool FixedRun => Screenshot is not null || MeasureFrames is not null;

    /// <summary>Frames a fixed run renders.</summary>
    public int RunFrames => MeasureFrames ?? Frames;

    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }

    /// <summary>The graphics preset of this run (not stored, not lowered when frames run long); null for the stored one.</summary>
    public GraphicsQuality? Graphics { get; init; }

    /// <summary>True when the command line chose the window's size or full screen; the stored settings then wait for the next run.</summary>
    public bool WindowGiven { get; init; }

    /// <summary>Folder to write every synthesized sound into as WAV files, then quit; null for a normal run.</summary>
    public string? ExportSounds { get; init; }

    /// <summary>Build settings overridden from the command line, by dotted name, in the order given.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Settings { get; init; } = [];

    /// <summary>Drive every level headless with the autopilot and report, instead of opening the window.</summary>
    public bool ProveLevels { get; init; }

    /// <summary>The levels a proof runs in this process (the others run in worker processes); null for all.</summary>
    public IReadOnlyList<int>? ProveOnly { get; init; }

    /// <summary>A recording to play headless and report on, instead of opening the window; null for a normal run.</summary>
    public string? VerifyReplay { get; init; }

    /// <summary>Where to write the recording of an autopilot run made headless, instead of opening the window; null for a normal run.</summary>
    public string? RecordReplay { get; init; }

    /// <summary>Where to write the desktop icon (a PNG) instead of opening the window; null for a normal run.</summary>
    public string? ExportIcon { get; init; }

    /// <summary>Folder for the store and the log, or null for the per-user default.</summary>
    public string? DataDir { get; init; }
}

using Rodaviv.App;

namespace Rodaviv.Tools;

/// <summary>How the tools were started: a gate to run, or the player's options for a window (a check scene).</summary>
public sealed record ToolOptions
{
    /// <summary>The player's options, for everything that is not a gate.</summary>
    public LaunchOptions Launch { get; init; } = new();

    /// <summary>Play the game headless with random input for this many seconds of wall time, checking its rules; 0 for none.</summary>
    public int MonkeySeconds { get; init; }

    /// <summary>Drive endless mode headless with the autopilot for this many minutes of game time, checking memory, segments and physics; 0 for none.</summary>
    public double SoakMinutes { get; init; }

    /// <summary>Feed this many generated hostile inputs of each kind (tracks, level tables, images, store files) to their readers; 0 for none.</summary>
    public int FuzzCount { get; init; }

    /// <summary>The seed of the random input of <see cref="MonkeySeconds"/> and <see cref="FuzzCount"/>.</summary>
    public int MonkeySeed { get; init; } = 1;
}

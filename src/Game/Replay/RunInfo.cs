using Rodaviv.Engine;

namespace Rodaviv.Game.Replay;

/// <summary>What a recording says about its run: the choice that built it, how the clock stood, how it ended.</summary>
public sealed record RunInfo
{
    /// <summary>The simulation the run was driven in; a recording of another one is refused.</summary>
    public int SimulationVersion { get; init; } = RunRecording.SimulationVersion;

    public bool Endless { get; init; }

    /// <summary>Level number (1 to 45) in level mode.</summary>
    public int Level { get; init; }

    /// <summary>The map the level played.</summary>
    public int Map { get; init; }

    /// <summary>Truck index.</summary>
    public int Truck { get; init; }

    /// <summary>The level's target time in whole seconds (it decides the time star).</summary>
    public int TargetTime { get; init; }

    /// <summary>The clock when the play scene came up.</summary>
    public ClockState Clock { get; init; }

    /// <summary>The run crossed the finish line.</summary>
    public bool Won { get; init; }

    /// <summary>The run clock at the finish, or where the recording stopped.</summary>
    public float FinishTime { get; init; }

    /// <summary>Automatic respawns left at the end.</summary>
    public int RespawnsLeft { get; init; }

    /// <summary>The autopilot drove.</summary>
    public bool Autopilot { get; init; }

    /// <summary>
    /// The steering assist steered with the player. Such a run earns stars, coins and unlocks as any other, and is
    /// kept as the best run; it is not ranked on the world's leaderboards.
    /// </summary>
    public bool SteeringAssist { get; init; }

    /// <summary>Order of the runs in this store: higher is newer.</summary>
    public long Sequence { get; init; }

    /// <summary>The date and time the run was driven, UTC.</summary>
    public DateTime RecordedUtc { get; init; }
}

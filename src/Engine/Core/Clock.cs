namespace Rodaviv.Engine;

/// <summary>The host's clock: game time scaled by the time scale, unscaled time and the fixed step.</summary>
public sealed class Clock
{
    private float _timeScale = 1f;

    internal double TimeD;
    internal double UnscaledTimeD;
    internal double FixedTimeD;
    internal bool InFixedStep;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0f ? value : 0f;
    }

    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>Longest frame a window's loop hands the host: a stall (a dragged window, a breakpoint) counts as this much.</summary>
    public const float MaxFrameSeconds = 0.1f;

    /// <summary>Most fixed steps run in one frame; a slower frame drops the rest so the game never spirals.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    public long FrameCount { get; internal set; }
    public double Time => TimeD;
    public double UnscaledTime => UnscaledTimeD;
    internal double FixedAccumulator;

    /// <summary>During a fixed step: whether it is the frame's first (kinematic bodies tell Update movers from FixedUpdate movers by it).</summary>
    internal bool FirstFixedStep = true;

    /// <summary>Game time, fixed time and the fixed-step remainder as they stand.</summary>
    public ClockState Capture() => new(TimeD, FixedTimeD, FixedAccumulator);

    /// <summary>Puts back a state taken with <see cref="Capture"/>; unscaled time and the frame count run on.</summary>
    public void Restore(ClockState state)
    {
        TimeD = state.Time;
        FixedTimeD = state.FixedTime;
        FixedAccumulator = state.FixedAccumulator;
    }
}

namespace Rodaviv.Engine;

/// <summary>
/// The parts of the clock that a run's timing depends on: game time (delayed calls fall due against it), fixed
/// time and the fixed-step remainder that decides how many physics steps the next frames run. Taken when a run
/// starts and put back when it is replayed, so the replay's frames fall on the same steps.
/// </summary>
public readonly record struct ClockState(double Time, double FixedTime, double FixedAccumulator);

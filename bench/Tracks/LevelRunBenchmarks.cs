using BenchmarkDotNet.Attributes;
using Rodaviv.Content.Tracks;

namespace Rodaviv.Bench.Tracks;

/// <summary>
/// One whole level driven headless by the autopilot, as --prove-levels drives each of the 45: the play scene's
/// set-up, every physics step and frame to the finish. The bar is 400 times real time or better: the run's game
/// seconds over the measured wall time: level 1 is 92 s of driving, level 30 about 168 s. Measured: about 0.2 s
/// a run (level 1 450 times real time, level 30 850 times, set-up included).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 8, invocationCount: 1)]
public class LevelRunBenchmarks
{
    [Params(1, 30)]
    public int Level;

    [Benchmark]
    public float DriveLevel()
    {
        var r = AutopilotRun.Run(Level);
        if (!r.Passed) throw new InvalidOperationException(r.ToString());
        return r.Time;
    }
}

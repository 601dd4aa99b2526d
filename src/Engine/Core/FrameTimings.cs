/*
 * Turns the six Stopwatch readings GameHost.Frame takes into milliseconds per phase, overwriting
 * the same instance each frame.
 */
using Rodaviv.Engine.Audio;
using Rodaviv.Engine.Prefs;
using Rodaviv.Engine.Rendering;
using Rodaviv.Engine.UI;
using Rodaviv.Engine.Web;

namespace Rodaviv.Engine;

/// <summary>Milliseconds spent in the phases of the last frame.</summary>
public sealed class FrameTimings
{
    public double Input, Fixed, Update, Render, Commit, Total;
    public int FixedSteps;

    internal void Set(long t0, long t1, long t2, long t3, long t4, long t5, int steps)
    {
        // Milliseconds per tick: at 10,000,000 ticks a second f is 0.0001, so 50,000 ticks read as
        // 5 ms.
        double f = 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        Input = (t1 - t0) * f;
        Fixed = (t2 - t1) * f;
        Update = (t3 - t2) * f;
        Render = (t4 - t3) * f;
        Commit = (t5 - t4) * f;
        Total = (t5 - t0) * f;
        FixedSteps = steps;
    }
}

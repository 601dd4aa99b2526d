using System.Diagnostics;

namespace Rodaviv.Bench.Frames;

/// <summary>
/// The processor time of the whole process (every thread: the software rasterizer's workers too) over a stretch of
/// frames. On a shared machine it moves far less with the load than the frames' wall time does.
/// </summary>
internal readonly struct CpuClock
{
    private readonly TimeSpan _start;

    private CpuClock(TimeSpan start) => _start = start;

    public static CpuClock Start() => new(Process.GetCurrentProcess().TotalProcessorTime);

    public double PerFrame(int frames) => (Process.GetCurrentProcess().TotalProcessorTime - _start).TotalMilliseconds / Math.Max(1, frames);
}

using System.Diagnostics;
using System.Text;

namespace Rodaviv.App;

/// <summary>
/// How long each step of the start took, from the program's entry to its first frame shown, written to the log once
/// as one line: where a slow start goes is read from the player's own log, not guessed.
/// </summary>
internal sealed class StartupTimeline
{
    private readonly long _begin = Stopwatch.GetTimestamp();
    private readonly StringBuilder _line = new("Start-up (ms from the program's entry):");
    private bool _done;

    /// <summary>Notes that <paramref name="step"/> has just finished.</summary>
    public void Mark(string step)
    {
        if (_done) return;
        _line.Append(' ').Append(step).Append(' ').Append(ElapsedMs.ToString("F0", System.Globalization.CultureInfo.InvariantCulture)).Append(',');
    }

    public double ElapsedMs => Stopwatch.GetElapsedTime(_begin).TotalMilliseconds;

    /// <summary>Writes the line once, after the first frame; later calls do nothing.</summary>
    public void Finish(Rodaviv.Engine.Logger log)
    {
        if (_done) return;
        Mark("first frame shown");
        _done = true;
        _line.Length--;
        // The system's monotonic clock (the one Stopwatch reads), so a program that started this one can time the
        // start from its own launch.
        _line.Append("; clock at entry ").Append(_begin).Append(", at the first frame ").Append(Stopwatch.GetTimestamp())
            .Append(" (").Append(Stopwatch.Frequency).Append(" a second)");
        log.Write(Rodaviv.Engine.LogLevel.Info, _line.ToString());
    }
}

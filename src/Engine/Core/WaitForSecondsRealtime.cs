using System.Collections;
using System.Reflection;

namespace Rodaviv.Engine;

/// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private readonly float _seconds;
    private double _until = double.NaN;
    public WaitForSecondsRealtime(float seconds) => _seconds = seconds;
    internal void Begin(Scheduler s) => _until = s.Clock.UnscaledTimeD + _seconds;
    internal override bool KeepWaiting(Scheduler s) => s.Clock.UnscaledTimeD < _until;
}

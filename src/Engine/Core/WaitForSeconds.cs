using System.Collections;
using System.Reflection;

namespace Rodaviv.Engine;

/// <summary>Waits the given seconds of game time (held while the time scale is 0).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private readonly float _seconds;
    private double _until = double.NaN;
    public WaitForSeconds(float seconds) => _seconds = seconds;
    internal void Begin(Scheduler s) => _until = s.Clock.TimeD + _seconds;
    internal override bool KeepWaiting(Scheduler s) => s.Clock.TimeD < _until;
}

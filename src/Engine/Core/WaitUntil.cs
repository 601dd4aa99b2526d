using System.Collections;
using System.Reflection;

namespace Rodaviv.Engine;

/// <summary>Waits until the predicate is true (checked once a frame).</summary>
public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> _predicate;
    public WaitUntil(Func<bool> predicate) => _predicate = predicate;
    internal override bool KeepWaiting(Scheduler s) => !_predicate();
}

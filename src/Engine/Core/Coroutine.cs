using System.Collections;
using System.Reflection;

namespace Rodaviv.Engine;

/// <summary>A running step-wise routine; yield it from another routine to wait for its end.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Coroutine(Behaviour owner, IEnumerator routine, string? name)
    {
        Owner = owner;
        Routine = routine;
        MethodName = name;
    }

    internal readonly Behaviour Owner;
    internal readonly Stack<IEnumerator> Stack = new();
    internal IEnumerator Routine;
    internal object? Waiting;
    internal bool Finished;
    internal long StartedFrame;

    /// <summary>The method name the routine was started by, or null.</summary>
    public string? MethodName { get; }

    public bool IsRunning => !Finished;

    internal override bool KeepWaiting(Scheduler s) => !Finished;
}

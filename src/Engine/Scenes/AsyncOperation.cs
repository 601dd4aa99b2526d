using System.Collections;

namespace Rodaviv.Engine;

/// <summary>Progress of an asynchronous scene load; can be yielded from a routine.</summary>
public sealed class AsyncOperation : YieldInstruction
{
    public bool IsDone { get; internal set; }
    public float Progress { get; internal set; }
    public event Action<AsyncOperation>? Completed;
    internal void Complete()
    {
        IsDone = true;
        Progress = 1f;
        Completed?.Invoke(this);
    }
    internal override bool KeepWaiting(Scheduler s) => !IsDone;
}

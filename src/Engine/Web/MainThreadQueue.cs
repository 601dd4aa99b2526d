using System.Collections.Concurrent;

namespace Rodaviv.Engine.Web;

/// <summary>Work handed to the main thread from background tasks; drained once a frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();
    public void Enqueue(Action a) => _queue.Enqueue(a);

    internal void Drain()
    {
        while (_queue.TryDequeue(out var a))
        {
            try { a(); } catch (Exception e) { Debug.LogException(e); }
        }
    }
}

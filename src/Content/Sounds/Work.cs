using System.Runtime.ExceptionServices;

namespace Rodaviv.Content.Sounds;

/// <summary>
/// A minimal parallel loop on the thread pool. The framework's parallel loop costs tens of milliseconds the
/// first time it runs in a process, which is most of a start-up budget; this one costs about as much as
/// queueing a few work items.
/// </summary>
internal static class Work
{
    /// <summary>
    /// Runs <paramref name="body"/> once for each index below <paramref name="count"/>, on the calling thread and
    /// on idle pool threads, and returns when all have finished. The first exception is rethrown.
    /// </summary>
    public static void For(int count, Action<int> body)
    {
        int helpers = Math.Min(count, Environment.ProcessorCount) - 1;
        if (helpers <= 0)
        {
            for (int i = 0; i < count; i++) body(i);
            return;
        }
        var loop = new Loop(count, body);
        for (int h = 0; h < helpers; h++) ThreadPool.UnsafeQueueUserWorkItem(static l => l.Drain(), loop, preferLocal: false);
        loop.Drain();
        // Wait for the items other threads took, not for the helpers: a helper that never got a thread finds
        // nothing left when it does start, so nested loops cannot starve the pool.
        loop.Done.Wait();
        if (loop.Error is not null) ExceptionDispatchInfo.Throw(loop.Error);
    }

    /// <summary>Runs the actions side by side and returns when both have finished.</summary>
    public static void Both(Action first, Action second) => For(2, i => (i == 0 ? first : second)());

    private sealed class Loop(int count, Action<int> body)
    {
        private readonly int _count = count;
        private int _next = -1;
        private int _remaining = count;
        private Exception? _error;

        // Not disposed: a helper may still be leaving Set when the caller wakes, and without a wait handle
        // the event holds nothing that needs releasing.
        public ManualResetEventSlim Done { get; } = new(false);
        public Exception? Error => _error;

        public void Drain()
        {
            int i;
            while ((i = Interlocked.Increment(ref _next)) < _count)
            {
                try
                {
                    body(i);
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref _error, e, null);
                }
                if (Interlocked.Decrement(ref _remaining) == 0) Done.Set();
            }
        }
    }
}

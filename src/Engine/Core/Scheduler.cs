/*
 * Holds three lists, of delayed calls, routines and pending destructions, and works through them
 * in that order when Run is called. A delayed call is bound to its method when scheduled, then
 * compared with Clock.TimeD in later runs. A routine takes its first step inside StartCoroutine,
 * and RunRoutines resumes it through Step once its wait is over. Cancelling a call or stopping a
 * routine only sets a flag, since a callback may do it while a list is being walked; RunInvokes
 * and RunRoutines remove flagged entries at their end.
 */
using System.Collections;

namespace Rodaviv.Engine;

/// <summary>
/// Delayed calls and step-wise routines, addressed by method name (found through <see cref="ScriptRegistry"/>);
/// their waits count game time.
/// </summary>
public sealed class Scheduler
{
    private sealed class InvokeEntry
    {
        public Behaviour Target = null!;
        public string Method = "";
        public Action? Call;
        public double Due;
        public float Repeat;
        public long Seq;
        public bool Cancelled;
    }

    private sealed class DestroyEntry
    {
        public EngineObject Target = null!;
        public double Due;
    }

    private readonly List<InvokeEntry> _invokes = new();
    /// <summary>
    /// The calls due in the current run. A call scheduled by a running callback goes to _invokes
    /// only, so even with zero delay it waits for the next run.
    /// </summary>
    private readonly List<InvokeEntry> _due = new();
    private readonly Stack<InvokeEntry> _invokePool = new();
    private readonly List<Coroutine> _routines = new();
    private readonly List<DestroyEntry> _destroys = new();
    private long _seq;

    internal Scheduler(Clock clock) => Clock = clock;

    internal Clock Clock { get; }

    /// <summary>Number of pending delayed calls (for tests and diagnostics).</summary>
    public int PendingInvokes
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _invokes.Count; i++) if (!_invokes[i].Cancelled) n++;
            return n;
        }
    }

    /// <summary>Number of running routines.</summary>
    public int RunningRoutines
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _routines.Count; i++) if (!_routines[i].Finished) n++;
            return n;
        }
    }

    internal void Invoke(Behaviour target, string method, float delay, float repeat)
    {
        if (target.IsDestroyed) return;
        var call = ScriptRegistry.FindAction(target, method);
        if (call is null)
        {
            Debug.LogError($"Invoke: {target.GetType().Name} has no method '{method}' without arguments.");
            return;
        }
        var e = _invokePool.Count > 0 ? _invokePool.Pop() : new InvokeEntry();
        e.Target = target;
        e.Method = method;
        e.Call = call;
        // A negative delay counts as zero, which means the next RunInvokes that collects due
        // calls.
        e.Due = Clock.TimeD + Math.Max(0f, delay);
        e.Repeat = repeat;
        e.Seq = _seq++;
        e.Cancelled = false;
        _invokes.Add(e);
    }

    /// <summary>
    /// A null method cancels all pending calls of the target. Entries already collected in _due are
    /// the same objects, so they are skipped too.
    /// </summary>
    internal void CancelInvoke(Behaviour target, string? method)
    {
        for (int i = 0; i < _invokes.Count; i++)
        {
            var e = _invokes[i];
            if (!e.Cancelled && ReferenceEquals(e.Target, target) && (method is null || e.Method == method)) e.Cancelled = true;
        }
    }

    internal bool IsInvoking(Behaviour target, string method)
    {
        for (int i = 0; i < _invokes.Count; i++)
        {
            var e = _invokes[i];
            if (!e.Cancelled && ReferenceEquals(e.Target, target) && e.Method == method) return true;
        }
        return false;
    }

    internal void DestroyLater(EngineObject obj, float delay)
        => _destroys.Add(new DestroyEntry { Target = obj, Due = Clock.TimeD + delay });

    internal Coroutine? StartCoroutine(Behaviour owner, string method)
    {
        if (owner.IsDestroyed) return null;
        if (!ScriptRegistry.TryStartRoutine(owner, method, out var routine))
        {
            Debug.LogError($"StartCoroutine: {owner.GetType().Name} has no routine '{method}'.");
            return null;
        }
        if (routine is null) return null;
        return StartCoroutine(owner, routine, method);
    }

    internal Coroutine StartCoroutine(Behaviour owner, IEnumerator routine, string? name)
    {
        var c = new Coroutine(owner, routine, name) { StartedFrame = Clock.FrameCount };
        // A refused routine never enters the list; the caller still gets a Coroutine, already
        // marked finished.
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Debug.LogWarning($"Routine '{name ?? "?"}' not started: '{owner.Name}' is inactive.");
            c.Finished = true;
            return c;
        }
        // Added before its first step, so code running inside that step can already find or stop
        // it by name.
        _routines.Add(c);
        Step(c);
        return c;
    }

    internal void StopCoroutine(Behaviour owner, string method)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            var c = _routines[i];
            if (!c.Finished && ReferenceEquals(c.Owner, owner) && c.MethodName == method) c.Finished = true;
        }
    }

    internal void StopCoroutine(Coroutine? c)
    {
        if (c is not null) c.Finished = true;
    }

    internal void StopAllCoroutines(Behaviour owner)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            var c = _routines[i];
            if (ReferenceEquals(c.Owner, owner)) c.Finished = true;
        }
    }

    internal bool IsRoutineRunning(Behaviour owner, string method)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            var c = _routines[i];
            if (!c.Finished && ReferenceEquals(c.Owner, owner) && c.MethodName == method) return true;
        }
        return false;
    }

    /// <summary>Runs the due delayed calls (in due order) and resumes the routines whose waits are over.</summary>
    internal void Run()
    {
        RunInvokes();
        RunRoutines();
        RunDestroys();
    }

    private void RunInvokes()
    {
        double now = Clock.TimeD;
        _due.Clear();
        for (int i = 0; i < _invokes.Count; i++)
        {
            var e = _invokes[i];
            if (!e.Cancelled && e.Due <= now) _due.Add(e);
        }
        if (_due.Count > 1) _due.Sort(CompareDue);
        for (int i = 0; i < _due.Count; i++)
        {
            var e = _due[i];
            // An earlier callback in this pass may have cancelled it.
            if (e.Cancelled) continue;
            if (e.Target.IsDestroyed) { e.Cancelled = true; continue; }
            // Settled before the call, so a callback can cancel its own repetition and a one-shot
            // no longer counts as pending. Due advances from its old value, not from now, and runs
            // once per pass: due at 1.0 with repeat 0.5, a run at 2.2 calls it once and moves it
            // to 1.5, so the next run calls it again.
            if (e.Repeat > 0f) e.Due += e.Repeat;
            else e.Cancelled = true;
            try { e.Call!(); }
            catch (Exception ex) { Debug.LogException(ex, e.Target); }
        }
        _due.Clear();
        // Goes backwards because RemoveAt shifts the entries behind it. Clearing the delegate and
        // target keeps the pool from holding on to them.
        for (int i = _invokes.Count - 1; i >= 0; i--)
        {
            var e = _invokes[i];
            if (!e.Cancelled) continue;
            _invokes.RemoveAt(i);
            e.Call = null;
            e.Target = null!;
            _invokePool.Push(e);
        }
    }

    /// <summary>
    /// List.Sort is not stable, so Seq keeps calls with equal due times in the order they were
    /// scheduled.
    /// </summary>
    private static readonly Comparison<InvokeEntry> CompareDue = (a, b) =>
    {
        int c = a.Due.CompareTo(b.Due);
        return c != 0 ? c : a.Seq.CompareTo(b.Seq);
    };

    private void RunRoutines()
    {
        // Routines started during this loop have already taken their first step, so they are left
        // for a later run.
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _routines[i];
            if (c.Finished) continue;
            if (c.Owner.IsDestroyed) { c.Finished = true; continue; }
            // Without this check, a routine that a delayed call started earlier in this frame and
            // that yielded null would advance twice in one frame. Those with a wait object are
            // judged by KeepWaiting instead.
            if (c.StartedFrame == Clock.FrameCount && c.Waiting is null) continue;
            if (c.Waiting is YieldInstruction y && y.KeepWaiting(this)) continue;
            Step(c);
        }
        _routines.RemoveAll(static c => c.Finished);
    }

    private void Step(Coroutine c)
    {
        c.Waiting = null;
        while (true)
        {
            bool more;
            try { more = c.Routine.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e, c.Owner);
                // Ends the whole routine even when a nested iterator threw; the outer ones on the
                // stack are not resumed.
                c.Finished = true;
                return;
            }
            if (c.Finished) return; // stopped from inside its own step
            if (!more)
            {
                if (c.Stack.Count == 0) { c.Finished = true; return; }
                // A nested iterator ended, so the one that yielded it continues at once, without
                // losing a frame.
                c.Routine = c.Stack.Pop();
                continue;
            }
            var cur = c.Routine.Current;
            switch (cur)
            {
                case null:
                    c.StartedFrame = Clock.FrameCount; // resume next frame
                    return;
                // Begin sets the end time; until then it is NaN, and comparing with NaN gives
                // false, so the wait would be over at once. Even a wait of zero seconds returns
                // here and resumes only when RunRoutines next visits it.
                case WaitForSeconds w: w.Begin(this); c.Waiting = w; return;
                case WaitForSecondsRealtime r: r.Begin(this); c.Waiting = r; return;
                case IEnumerator nested:
                    c.Stack.Push(c.Routine);
                    c.Routine = nested;
                    continue;
                case YieldInstruction y:
                    // A condition that already holds costs no frame.
                    if (!y.KeepWaiting(this)) continue;
                    c.Waiting = y;
                    return;
                default:
                    // Any other value waits one frame.
                    c.StartedFrame = Clock.FrameCount;
                    return;
            }
        }
    }

    private void RunDestroys()
    {
        if (_destroys.Count == 0) return;
        double now = Clock.TimeD;
        for (int i = _destroys.Count - 1; i >= 0; i--)
        {
            var d = _destroys[i];
            if (d.Due > now) continue;
            // Taken out before Destroy runs; walking backwards keeps the remaining indexes valid.
            _destroys.RemoveAt(i);
            EngineObject.Destroy(d.Target);
        }
    }

    internal void Clear()
    {
        _invokes.Clear();
        _routines.Clear();
        _destroys.Clear();
    }
}

/*
 * Exercises delayed calls and routines on a behaviour, in simulated time. Make boots a headless
 * host with an empty scene and attaches a Recorder, whose methods note when they ran; a test then
 * schedules some of them by name, advances the clock with RunSeconds or Step, and compares the
 * notes. The caller owns the host that Make returns and disposes it.
 */
using System.Collections;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Xunit;

namespace Rodaviv.Engine.Tests.Core;

/// <summary>
/// The notes are public so that tests can read them directly.
/// </summary>
public sealed class Recorder : Behaviour
{
    public readonly List<string> Calls = new();
    public int Steps;

    public void Ping() => Calls.Add("Ping@" + Time.GameTime.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
    public void Pong() => Calls.Add("Pong");

    /// <summary>
    /// Counts before it waits, so n waits completed means n + 1 steps.
    /// </summary>
    public IEnumerator Counter()
    {
        while (true)
        {
            Steps++;
            yield return new WaitForSeconds(0.5f);
        }
    }

    /// <summary>
    /// Starts its successor under its own name while it is still on its last step, which is the
    /// case the restart test is after.
    /// </summary>
    public IEnumerator Restarting()
    {
        Calls.Add("run");
        yield return new WaitForSeconds(0.25f);
        StartCoroutine(nameof(Restarting));
    }
}

public class SchedulerTests
{
    /// <summary>
    /// The host is booted before the object is created, since a new object takes the current host
    /// and scene.
    /// </summary>
    private static (HeadlessHost, Recorder) Make()
    {
        var h = new HeadlessHost(host => host.Scenes.Register("Empty", _ => { }));
        h.Boot("Empty");
        var r = new GameObject("rec").AddComponent<Recorder>();
        return (h, r);
    }

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(0f, 0)]
    public void DelayedCallWaitsGameTime(float timeScale, int expectedCalls)
    {
        var (h, r) = Make();
        using var _ = h;
        Time.TimeScale = timeScale;
        r.Invoke(nameof(Recorder.Ping), 1f);
        h.RunSeconds(2f);
        Assert.Equal(expectedCalls, r.Calls.Count);
    }

    [Fact]
    public void FrozenTimeHoldsRoutinesAndResumesWhereTheyStopped()
    {
        var (h, r) = Make();
        using var _ = h;
        r.StartCoroutine(nameof(Recorder.Counter));
        Assert.Equal(1, r.Steps); // the first step runs at once
        h.RunSeconds(0.6f);
        Assert.Equal(2, r.Steps);
        Time.TimeScale = 0f;
        h.RunSeconds(5f);
        Assert.Equal(2, r.Steps);
        Time.TimeScale = 1f;
        // Steps fall at 0, 0.5 and 1.0 s of game time. The freeze came at 0.6, so 0.4 s of the
        // wait was left, and another 0.5 s completes it; the five frozen seconds count for
        // nothing.
        h.RunSeconds(0.5f);
        Assert.Equal(3, r.Steps);
    }

    [Fact]
    public void CancelByNameCancelsOnlyThatMethod()
    {
        var (h, r) = Make();
        using var _ = h;
        r.Invoke(nameof(Recorder.Ping), 0.5f);
        r.Invoke(nameof(Recorder.Pong), 0.5f);
        Assert.True(r.IsInvoking(nameof(Recorder.Ping)));
        r.CancelInvoke(nameof(Recorder.Ping));
        Assert.False(r.IsInvoking(nameof(Recorder.Ping)));
        h.RunSeconds(1f);
        Assert.Equal(new[] { "Pong" }, r.Calls);
    }

    [Fact]
    public void StopByNameEndsTheRoutine()
    {
        var (h, r) = Make();
        using var _ = h;
        r.StartCoroutine(nameof(Recorder.Counter));
        r.StopCoroutine(nameof(Recorder.Counter));
        Assert.False(r.IsRoutineRunning(nameof(Recorder.Counter)));
        h.RunSeconds(2f);
        // The single step is the one that ran inside StartCoroutine, before the stop.
        Assert.Equal(1, r.Steps);
    }

    [Fact]
    public void RoutineRestartedByNameKeepsCycling()
    {
        var (h, r) = Make();
        using var _ = h;
        r.StartCoroutine(nameof(Recorder.Restarting));
        // The extra 0.01 s makes sure the run due at 1.0 is included.
        h.RunSeconds(1.01f);
        Assert.Equal(5, r.Calls.Count); // t = 0, 0.25, 0.5, 0.75, 1.0
        // Four of the five runs have ended and must not linger in the scheduler's count.
        Assert.Equal(1, h.Host.Scheduler.RunningRoutines);
    }

    [Fact]
    public void DestroyedBehaviourGetsNoDelayedCall()
    {
        var (h, r) = Make();
        using var _ = h;
        r.Invoke(nameof(Recorder.Ping), 0.1f);
        EngineObject.Destroy(r.gameObject);
        h.RunSeconds(0.5f);
        Assert.Empty(r.Calls);
        // The variable still holds a reference, so this comparison relies on the engine's own ==
        // treating a destroyed object as null.
        Assert.True(r == null);
    }

    [Fact]
    public void UnknownMethodNameIsLoggedNotThrown()
    {
        var (h, r) = Make();
        using var _ = h;
        // Wrong on purpose: the build refuses such names, but one made at run time must be logged, not thrown.
#pragma warning disable RT0001
        r.Invoke("NoSuchMethod", 0f);
        // For the routine it is enough that the call returns; the log check below looks for the
        // Invoke name.
        r.StartCoroutine("NoSuchRoutine");
#pragma warning restore RT0001
        h.Step();
        Assert.Contains(h.Host.Log.Recent, l => l.Contains("NoSuchMethod", StringComparison.Ordinal));
    }

    [Fact]
    public void AScriptKeepsTheHostItsObjectWasMadeIn()
    {
        using var first = new HeadlessHost(host => host.Scenes.Register("Empty", _ => { }));
        first.Boot("Empty");
        var r = new GameObject("rec").AddComponent<Recorder>();
        Assert.Same(first.Host, r.Host);
        Assert.Same(first.Host, r.gameObject.Host);
        r.Invoke(nameof(Recorder.Pong), 0.1f);
        // The pending call must be found on the script's own host, which then runs it after 0.1 s.
        Assert.True(r.IsInvoking(nameof(Recorder.Pong)));
        first.RunSeconds(0.2f);
        Assert.Equal(["Pong"], r.Calls);
    }
}

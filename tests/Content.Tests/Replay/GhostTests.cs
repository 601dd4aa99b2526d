/*
 * Races a kept run as a ghost and checks that it follows that run, has no physics of its own and
 * does not alter the player's run. Drive takes level 1 to its finish on autopilot; a first drive
 * with an empty store yields the par recording that the later hosts are given. Recordings and the
 * ghost preference must be in place before StartLevel, as the ghost is looked up right after it.
 * The pause panel test uses a few seconds of driving from ShortRun instead.
 */
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Physics;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Core;
using Rodaviv.Game.Gameplay;
using Rodaviv.Game.Replay;
using Xunit;
using static Rodaviv.Content.Tests.Replay.ReplayFixture;

namespace Rodaviv.Content.Tests.Replay;

/// <summary>The best run (here the autopilot's par run) raced as a ghost.</summary>
public sealed class GhostTests
{
    /// <summary>
    /// Drives level 1 to the end and returns what two runs can be compared by. Ghost is null and
    /// the split is NaN when the level started without one.
    /// </summary>
    private static (float Time, Vector3 Position, Ghost? Ghost, float Split) Drive(HeadlessHost h)
    {
        var play = StartLevel(h, 1);
        var ghost = h.FindComponent<Ghost>();
        Autopilot.Engage(play.truckController!);
        bool moved = false;
        // Parent is set when the run ends; 9000 frames, 150 s at 60 a second, bound a run that
        // never does.
        for (int i = 0; i < 60 * 150 && play.Parent is null; i++)
        {
            Step(h, i);
            if (ghost?.Model is { } m && i == 600)
            {
                // Ten seconds in, the ghost drives where the same run drove: right beside the truck.
                Assert.True(Vector3.Distance(m.Position, play.Car!.transform.Position) < 1.5f, $"{m.Position} vs {play.Car.transform.Position}");
                moved = true;
            }
        }
        Assert.NotNull(play.Parent);
        // Without this, a ghost with no model or a run shorter than 600 frames would skip the
        // position check and still pass.
        if (ghost is not null) Assert.True(moved);
        // The recording must be kept before the caller reads it from the store.
        RunRecorder.instance!.WaitKept();
        h.Step(2);
        return (play.timerCounter, play.Car!.transform.Position, ghost, ghost?.LastSplit ?? float.NaN);
    }

    [Fact]
    public void The_ghost_drives_the_kept_run_touches_nothing_and_leaves_the_run_as_it_would_be_without_it()
    {
        byte[] par;
        using (var first = Host())
        {
            // The store is empty, so there is no ghost; this run itself becomes the par.
            var (_, _, none, _) = Drive(first);
            Assert.Null(none);
            par = RecordingStore.Par(first.Host.Records, 1, 0)!.Encoded;
        }

        using var with = Host();
        with.Host.Records.Write(RecordingStore.ParKey(1, 0), par);
        var (t1, p1, ghost, split) = Drive(with);
        Assert.NotNull(ghost);
        Assert.True(ghost.IsPar);
        // A model only: nothing in it can collide or trigger.
        Assert.Empty(ghost.Model!.gameObject.GetComponentsInChildren<Collider>(true));
        Assert.Empty(ghost.Model.gameObject.GetComponentsInChildren<Rigidbody>(true));
        // The same run beside itself: level at the finish.
        Assert.Equal(0f, split, 3);
        // A level finish is written with a minus, not a plus.
        Assert.Equal("-0.00 s", Ghost.Format(split));

        using var without = Host();
        // Same recording as before, with only the preference changed, so any difference between
        // the runs comes from the ghost.
        without.Host.Records.Write(RecordingStore.ParKey(1, 0), par);
        without.SetInt(PrefKeys.GhostsOff, 1);
        var (t2, p2, off, _) = Drive(without);
        Assert.Null(off);
        // Compares the bits of the floats: the ghost may not shift the time by even the smallest
        // step.
        Assert.Equal(BitConverter.SingleToInt32Bits(t2), BitConverter.SingleToInt32Bits(t1));
        Assert.Equal(p2, p1);
    }

    [Fact]
    public void The_pause_panel_switches_the_ghost_off_at_once_and_for_the_next_runs()
    {
        using var h = Host();
        // Any kept run of the level will do as the ghost: a few seconds of holding the gas.
        h.Host.Records.Write(RecordingStore.ParKey(1, 0), ShortRun());
        var play = StartLevel(h, 1);
        h.Step(3);
        var ghost = Ghost.instance!;
        Assert.True(ghost.Model!.gameObject.activeSelf);
        // Opens the pause panel, which holds the ghost button.
        h.PressKey(KeyCode.Escape);
        Assert.True(h.Click("PauseGhostButton"));
        // The preference says off, so 1 hides the ghost and 0 shows it.
        Assert.Equal(1, h.GetInt(PrefKeys.GhostsOff));
        Assert.False(ghost.Model.gameObject.activeSelf);
        Assert.Equal("GHOST: OFF", h.Find("PauseGhostButton")!.transform.Find("Label")!.GetComponent<Rodaviv.Engine.UI.Text>()!.text);
        Assert.True(h.Click("PauseGhostButton"));
        Assert.Equal(0, h.GetInt(PrefKeys.GhostsOff));
        Assert.True(ghost.Model.gameObject.activeSelf);
        _ = play;
    }

    /// <summary>
    /// Records 3 s of holding the gas in a host of its own. Setting Parent by hand ends the run
    /// without reaching the finish, and the step after it lets the game notice before the bytes are
    /// awaited.
    /// </summary>
    private static byte[] ShortRun()
    {
        using var h = Host();
        var play = StartLevel(h, 1);
        h.HoldKey(KeyCode.UpArrow, true);
        h.RunSeconds(3f);
        play.Parent = play.Car!.transform;
        h.Step();
        return RunRecorder.instance!.WaitKept()!;
    }

    /// <summary>
    /// Two decimals, rounded: -1.2449 becomes -1.24 and 12.345 becomes 12.35.
    /// </summary>
    [Theory]
    [InlineData(-1.2449f, "-1.24 s")]
    [InlineData(0.8f, "+0.80 s")]
    [InlineData(12.345f, "+12.35 s")]
    public void A_split_reads_ahead_with_a_minus_and_behind_with_a_plus(float split, string text) => Assert.Equal(text, Ghost.Format(split));
}

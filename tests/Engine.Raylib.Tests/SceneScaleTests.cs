/*
 * Drives SceneScale with made-up frame times, so the rules for moving between its steps are
 * checked without a window or a clock. Observe takes one frame's milliseconds and answers -1 for a
 * lower scale, 1 for a higher one, 0 for no move. Step counts the other way: step 0 is the full
 * picture, and a move of -1 raises the index. Started gets past the settling period, then
 * RunUntilMoved counts frames up to the next move.
 */
using Rodaviv.Engine.Raylib;
using Xunit;

namespace Rodaviv.Engine.Raylib.Tests;

/// <summary>The scene scale follows the frame clock: down when frames run late, up when they keep time, without flicker.</summary>
public class SceneScaleTests
{
    private const double OnTime = 14.0, Late = 25.0;

    /// <summary>
    /// Uses up the settling frames that follow a reset, none of which may move the scale, so that
    /// callers can count from the first frame that matters.
    /// </summary>
    private static SceneScale Started(int step)
    {
        var s = new SceneScale();
        s.Reset(step);
        for (int i = 0; i < SceneScale.SettleFrames; i++) Assert.Equal(0, s.Observe(OnTime));
        return s;
    }

    /// <summary>Feeds frames until the scale moves; returns the move and how many frames it took.</summary>
    private static (int Move, int Frames) RunUntilMoved(SceneScale s, double ms, int limit)
    {
        for (int i = 1; i <= limit; i++)
        {
            int m = s.Observe(ms);
            if (m != 0) return (m, i);
        }
        // A move of 0 means the limit ran out, which tests use to assert that the scale stays put.
        return (0, limit);
    }

    [Fact]
    public void LateFramesLowerTheScaleAStepAtATimeDownToTheFloor()
    {
        var s = Started(0);
        var seen = new List<float>();
        for (int step = 1; step < SceneScale.Steps.Length; step++)
        {
            var (move, frames) = RunUntilMoved(s, Late, 1000);
            Assert.Equal(-1, move);
            // Started has already spent the first settling period; each later step pays for a new
            // one, begun by the move before it.
            Assert.Equal(step == 1 ? SceneScale.LowerAfter : SceneScale.SettleFrames + SceneScale.LowerAfter, frames);
            seen.Add(s.Value);
        }
        Assert.True(s.AtFloor);
        Assert.Equal(0, RunUntilMoved(s, Late, 2000).Move);
        Assert.Equal(SceneScale.Steps[1..], seen);
    }

    [Fact]
    public void AFewLateFramesAmongOnTimeOnesMoveNothing()
    {
        var s = Started(2);
        for (int i = 0; i < 2000; i++)
        {
            int m = s.Observe(i % 3 == 0 ? Late : OnTime);
            // Every third frame is late. Moves up are allowed, since only lowering would be wrong
            // here.
            Assert.True(m >= 0, $"lowered at frame {i}");
        }
    }

    [Fact]
    public void FramesOnTimeRaiseTheScaleBackToTheFullPicture()
    {
        var s = Started(2);
        Assert.Equal((1, SceneScale.FirstTryAfter), RunUntilMoved(s, OnTime, 10_000));
        Assert.Equal(1, RunUntilMoved(s, OnTime, 10_000).Move);
        Assert.Equal(0, s.Step);
        Assert.Equal(1f, s.Value);
        Assert.Equal(0, RunUntilMoved(s, OnTime, 10_000).Move);
    }

    [Fact]
    public void ATryUpThatRunsLateWaitsTwiceAsLongBeforeTheNextTry()
    {
        var s = Started(2);
        int wait = SceneScale.FirstTryAfter;
        for (int round = 0; round < 3; round++)
        {
            Assert.Equal((1, wait), RunUntilMoved(s, OnTime, 100_000));
            Assert.Equal(-1, RunUntilMoved(s, Late, 1000).Move);
            Assert.Equal(2, s.Step);
            // Spends the settling frames after the drop, so the next round counts exactly its
            // wait: one, two, then four times FirstTryAfter.
            for (int i = 0; i < SceneScale.SettleFrames; i++) s.Observe(OnTime);
            wait *= 2;
        }
    }

    /// <summary>
    /// 300 ms is far later than the 25 ms that lowers the scale, yet it must not count as a late
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(300.0)]
    [InlineData(double.NaN)]
    public void PausesSayNothingAboutTheSteadyCost(double ms)
    {
        var s = Started(0);
        Assert.Equal(0, RunUntilMoved(s, ms, 1000).Move);
        Assert.Equal(0, s.Step);
    }

    [Theory]
    [InlineData(1f, 0)]
    [InlineData(0.75f, 2)]
    [InlineData(0.6f, 3)]
    [InlineData(0.1f, 4)]
    public void AScaleMapsToTheNearestStep(float scale, int step) => Assert.Equal(step, SceneScale.StepOf(scale));
}

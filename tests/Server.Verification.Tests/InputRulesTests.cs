/*
 * Tests InputRules.Check, which returns null for inputs a player's controls could have made and a
 * fault text for the rest. The table builds tiny runs in memory through Run, F and S, and pairs
 * each with a piece of the fault it must name, or with null where it must pass. The last test puts
 * the same check to whole runs from PlayerRuns, which are driven on first use and then shared.
 */
using Rodaviv.Engine;
using Rodaviv.Game.Replay;
using Xunit;

namespace Rodaviv.Server.Verification.Tests;

public sealed class InputRulesTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A short run: frames of the given lengths and step counts, each step's inputs from the table.</summary>
    private static RunRecording Run(params (float Delta, RunStep[] Steps)[] frames)
    {
        var f = new RunFrame[frames.Length];
        var s = new List<RunStep>();
        for (int i = 0; i < frames.Length; i++)
        {
            // The step count is stored as a byte, so a frame in a case must hold no more than 255
            // steps.
            f[i] = new RunFrame(frames[i].Delta, (byte)frames[i].Steps.Length, RunEvents.None);
            // The steps of all frames lie in one flat list, and only the frame's count tells which
            // are its own, so they must be added in frame order.
            s.AddRange(frames[i].Steps);
        }
        return new RunRecording(new RunInfo { Level = 1, Map = 1 }, f, s.ToArray(), [], []);
    }

    private static (float, RunStep[]) F(params RunStep[] steps) => (Frame, steps);

    /// <summary>
    /// RunStep takes throttle, brake, then steering, while this takes steering first; S(0f) alone
    /// means full throttle straight ahead.
    /// </summary>
    private static RunStep S(float steer, float throttle = 1f, float brake = 0f, bool handbrake = false) => new(throttle, brake, steer, handbrake);

    /// <summary>
    /// Swings are judged between frames: -1 to 1 in neighbouring frames is refused, but passes with
    /// a frame at 0 or frames without steps between them.
    /// </summary>
    public static TheoryData<string, RunRecording, string?> Cases => new()
    {
        { "a pad's run", Run(F(S(0f)), F(S(0.4f)), F(S(1f)), F(S(0.2f, 0.5f, 0.3f, true)), F(S(-0.7f))), null },
        { "two steps of a frame alike", Run(F(S(0.2f), S(0.2f)), F(S(0.5f))), null },
        { "the game letting go inside a frame", Run(F(S(0.6f), S(0f, 0f)), F(S(0.6f))), null },
        { "a stick snapped from the middle to a lock", Run(F(S(0f)), F(S(-1f)), F(S(0f))), null },
        { "a reversal over two frames", Run(F(S(-1f)), F(S(0f)), F(S(1f))), null },
        { "a reversal over paused frames", Run(F(S(-1f)), (0f, []), (0f, []), F(S(1f))), null },
        { "a frame of the longest length", Run((Clock.MaxFrameSeconds, [S(0f), S(0f), S(0f), S(0f), S(0f), S(0f)])), null },
        { "throttle past full", Run(F(S(0f, 1.5f))), "out of range" },
        { "brake below nothing", Run(F(S(0f, 0f, -0.1f))), "out of range" },
        { "steering past the lock", Run(F(S(1.2f))), "out of range" },
        { "steering not a number", Run(F(S(float.NaN))), "out of range" },
        { "throttle infinite", Run(F(S(0f, float.PositiveInfinity))), "out of range" },
        { "a frame longer than the clock gives", Run((0.2f, [S(0f)])), "lasts" },
        { "a frame of negative length", Run((-Frame, [S(0f)])), "lasts" },
        { "more steps than the clock runs", Run((Frame, Enumerable.Repeat(S(0f), 9).ToArray())), "physics steps" },
        { "inputs changing between the steps of a frame", Run(F(S(0.1f), S(0.2f))), "between two physics steps" },
        { "the throttle changing inside a frame", Run(F(S(0f, 1f), S(0f, 0.9f))), "between two physics steps" },
        { "a lock-to-lock swing between frames", Run(F(S(-1f)), F(S(1f))), "swings the steering" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void InputsAPlayersControlsCannotGiveAreNamed(string what, RunRecording run, string? fault)
    {
        string? found = InputRules.Check(run);
        if (fault is null) Assert.True(found is null, what + ": " + found);
        else
        {
            Assert.NotNull(found);
            Assert.Contains(fault, found);
        }
    }

    [Fact]
    public void RunsRecordedFromAPadPassAndTheAutopilotsDoNot()
    {
        Assert.Null(InputRules.Check(PlayerRuns.Decode(PlayerRuns.LevelOne)));
        Assert.Null(InputRules.Check(PlayerRuns.Decode(PlayerRuns.LevelOneSteady)));
        // The autopilot decides anew in each physics step, while a pad is read once a frame, so a
        // frame of two steps gives it away.
        Assert.Contains("between two physics steps", InputRules.Check(PlayerRuns.Decode(PlayerRuns.LevelOneAutopilot)));
    }
}

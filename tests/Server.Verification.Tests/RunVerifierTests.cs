/*
 * Puts RunVerifier.Verify to genuine, edited and damaged recordings and checks its verdict:
 * accepted with a time in milliseconds, or refused with a kind and a reason. Genuine runs come
 * from PlayerRuns. Recordings encodes or patches them with a true check sum, so that a refusal
 * comes from the rule under test and not from a broken file. Verify makes the claim and Refused
 * checks what refusals have in common. The recorded arrays are shared between tests, so edits are
 * made on copies.
 */
using System.Buffers.Binary;
using Rodaviv.Content.Replay;
using Rodaviv.Game.Core;
using Rodaviv.Game.Replay;
using Xunit;

namespace Rodaviv.Server.Verification.Tests;

public sealed class RunVerifierTests
{
    /// <summary>
    /// The defaults match what PlayerRuns records, level 1 with truck 0, so a test names only what
    /// it claims falsely.
    /// </summary>
    private static RunVerdict Verify(byte[] bytes, int level = 1, int truck = 0, VerifyBudget? budget = null)
        => RunVerifier.Verify(new RunClaim(level, null, truck, bytes), budget);

    /// <summary>
    /// A refusal must carry no time, so that a caller cannot rank it by mistake, and must give a
    /// reason that is not blank.
    /// </summary>
    private static void Refused(RunVerdict verdict, Refusal refusal)
    {
        Assert.False(verdict.Accepted, verdict.ToString());
        Assert.True(verdict.Refusal == refusal, verdict.ToString());
        Assert.Null(verdict.TimeMs);
        Assert.False(string.IsNullOrWhiteSpace(verdict.Reason));
    }

    /// <summary>
    /// The cases carry names instead of bytes: reading the properties would drive both runs while
    /// the cases are merely being listed.
    /// </summary>
    public static TheoryData<string> Runs => new() { nameof(PlayerRuns.LevelOne), nameof(PlayerRuns.LevelOneSteady) };

    private static byte[] Run(string name) => name == nameof(PlayerRuns.LevelOne) ? PlayerRuns.LevelOne : PlayerRuns.LevelOneSteady;

    [Theory]
    [MemberData(nameof(Runs))]
    public void AGenuineRunIsAcceptedWithTheTimeTheGamesOwnReplayGives(string run)
    {
        var bytes = Run(run);
        var rec = PlayerRuns.Decode(bytes);
        var replay = ReplayRun.Play(rec);
        // The game's own replay must win in step with the recording first, or its finish time
        // would be no measure for the verdict.
        Assert.True(replay.Won && !replay.Desynced, replay.ToString());

        var verdict = Verify(bytes);

        Assert.True(verdict.Accepted, verdict.ToString());
        // Seconds become whole milliseconds by rounding, so 61.2346 gives 61235. The replayed time
        // and the recorded one must both land on the verdict's number.
        Assert.Equal((int)MathF.Round(replay.FinishTime * 1000f), verdict.TimeMs);
        Assert.Equal((int)MathF.Round(rec.Info.FinishTime * 1000f), verdict.TimeMs);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(45.25f)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void AnEditedFinishTimeGivesTheTrueTime(float claimed)
    {
        var bytes = PlayerRuns.LevelOne;
        // Only the field and the check sum differ: the rest is the run as it was recorded.
        var forged = Recordings.Patched(bytes, b => BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(Recordings.FinishTimeOffset), claimed));
        var read = PlayerRuns.Decode(forged);
        // This holds for the NaN case too: Assert.Equal compares floats by Equals, under which NaN
        // equals NaN, unlike the == operator.
        Assert.Equal(claimed, read.Info.FinishTime);
        Assert.Equal(PlayerRuns.Decode(bytes).Info with { FinishTime = claimed }, read.Info);

        var verdict = Verify(forged);

        Assert.True(verdict.Accepted, verdict.ToString());
        // The unedited recording's verdict is the measure, which shows that the claimed time has
        // no part in the result.
        Assert.Equal(Verify(bytes).TimeMs, verdict.TimeMs);
    }

    [Fact]
    public void InputsSplicedFromAnotherRunOfTheSameLevelAreRefused()
    {
        var a = PlayerRuns.Decode(PlayerRuns.LevelOne);
        var b = PlayerRuns.Decode(PlayerRuns.LevelOneSteady);
        // Run a's header, checkpoints and poses around run b's frames and inputs: both finish level 1 on their own.
        var spliced = Recordings.Encode(a.Info, b.Frames, b.Steps, a.Poses, a.Checkpoints);

        Refused(Verify(spliced), Refusal.Desynced);
    }

    [Fact]
    public void AHandEditedStretchOfInputsIsRefused()
    {
        // A little more steering edited in for two thirds of a second: the inputs stay a player's, but the drive
        // leaves the recorded poses.
        var edited = Recordings.WithInputs(PlayerRuns.LevelOneSteady, (frames, steps) =>
        {
            // The clamp keeps the edit within the lock: 0.8 becomes 1, where a bare sum of 1.1
            // would be refused as out of range before the drive was tested.
            for (int i = 900; i < 940; i++) steps[i] = steps[i] with { Steer = Math.Clamp(steps[i].Steer + 0.3f, -1f, 1f) };
            return (frames, steps);
        });
        // The edited inputs must pass the input rules, or the refusal below could come from them
        // and prove nothing about the poses.
        Assert.Null(InputRules.Check(PlayerRuns.Decode(edited)));

        Refused(Verify(edited), Refusal.Desynced);
    }

    /// <summary>
    /// The rows mark the edges of the level table: 1 to 45 exist, so a wrong one among them is
    /// another track, while 0, 46 and negatives are unknown.
    /// </summary>
    [Theory]
    [InlineData(2, 0, Refusal.OtherTrack)]
    [InlineData(45, 0, Refusal.OtherTrack)]
    [InlineData(0, 0, Refusal.UnknownTrack)]
    [InlineData(46, 0, Refusal.UnknownTrack)]
    [InlineData(-3, 0, Refusal.UnknownTrack)]
    [InlineData(1, 1, Refusal.OtherTruck)]
    public void ARunClaimedForAnotherLevelOrTruckIsRefused(int level, int truck, Refusal refusal)
        => Refused(Verify(PlayerRuns.LevelOne, level, truck), refusal);

    [Fact]
    public void ALevelOneRunRelabelledAsLevelTwoIsDrivenOnLevelTwoAndRefused()
    {
        var levels = LevelCatalogue.BuiltIn;
        // Level, map and target time change together, so the header agrees with itself and only
        // driving the inputs on level 2 can show the mismatch.
        var relabelled = Recordings.WithInfo(PlayerRuns.LevelOne, i => i with { Level = 2, Map = levels.MapIndex(2), TargetTime = levels.TargetTime(2) });

        var verdict = Verify(relabelled, level: 2);

        Assert.False(verdict.Accepted, verdict.ToString());
        // The drive may leave the recorded poses or run out of inputs short of the finish; either
        // refusal is right.
        Assert.Contains(verdict.Refusal, new[] { Refusal.Desynced, Refusal.NotFinished });
    }

    [Fact]
    public void ALevelOneRunWhoseMapWasSwappedIsRefused()
    {
        // The level's number kept, another map named: the server drives its own map for the level or none.
        var swapped = Recordings.WithInfo(PlayerRuns.LevelOne, i => i with { Map = LevelCatalogue.BuiltIn.MapIndex(2) });
        Refused(Verify(swapped), Refusal.OtherTrack);
    }

    [Fact]
    public void AnAutopilotRunIsRefusedAndSoIsOneWithItsFlagCleared()
    {
        // This recording breaks the input rules as well, yet Autopilot is the refusal expected:
        // the flag is answered ahead of the inputs.
        Refused(Verify(PlayerRuns.LevelOneAutopilot), Refusal.Autopilot);
        // Without the flag its inputs still give it away: they change between the physics steps of a frame.
        Refused(Verify(Recordings.WithInfo(PlayerRuns.LevelOneAutopilot, i => i with { Autopilot = false })), Refusal.ImpossibleInputs);
    }

    [Fact]
    public void AnAssistedRunIsNotRanked()
    {
        var verdict = Verify(Recordings.WithInfo(PlayerRuns.LevelOne, i => i with { SteeringAssist = true }));
        Refused(verdict, Refusal.Assisted);
        Assert.Equal("assisted runs are not ranked", verdict.Reason);
    }

    /// <summary>
    /// The claim still says level 1 while the header says 0, so this also holds the order of the
    /// checks: Endless is named rather than OtherTrack.
    /// </summary>
    [Fact]
    public void AnEndlessRunIsNotRanked()
        => Refused(Verify(Recordings.WithInfo(PlayerRuns.LevelOne, i => i with { Endless = true, Level = 0, Map = 0 })), Refusal.Endless);

    [Fact]
    public void ARecordingCutBeforeTheFinishIsRefused()
    {
        var rec = PlayerRuns.Decode(PlayerRuns.LevelOne);
        // A frame can hold no step or several, so the steps to keep are summed from the frames
        // kept: counts of 1, 0 and 2 keep three steps. A wrong sum would part the inputs from
        // their frames.
        int frames = rec.Frames.Length - 120, steps = 0;
        for (int i = 0; i < frames; i++) steps += rec.Frames[i].Steps;
        var cut = Recordings.Encode(rec.Info, rec.Frames[..frames], rec.Steps[..steps], rec.Poses, rec.Checkpoints);

        Refused(Verify(cut), Refusal.NotFinished);
    }

    public static TheoryData<string, Refusal> Damaged => new()
    {
        { "empty", Refusal.Damaged },
        { "garbage", Refusal.Damaged },
        { "truncated", Refusal.Damaged },
        { "flipped", Refusal.Damaged },
        { "huge", Refusal.TooLarge },
        { "another simulation", Refusal.SimulationVersion },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void DamagedTruncatedHugeAndForeignFilesAreRefusedUndriven(string what, Refusal refusal)
    {
        var good = PlayerRuns.LevelOne;
        // Each damaged file fails in its own way: "flipped" leaves the old check sum standing,
        // "huge" is one byte past the cap, and the last arm, for "another simulation", renews the
        // check sum so that the version is its only fault.
        byte[] bytes = what switch
        {
            "empty" => [],
            "garbage" => System.Text.Encoding.UTF8.GetBytes("RTRP this is not a recording at all, only its first letters"),
            "truncated" => good[..(good.Length / 2)],
            "flipped" => Flip(good, good.Length / 3),
            "huge" => new byte[RunVerifier.MaxRecordingBytes + 1],
            _ => Recordings.Patched(good, b => b[Recordings.SimulationOffset] = (byte)(RunRecording.SimulationVersion + 1)),
        };
        Refused(Verify(bytes), refusal);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        // The array is shared by the other tests, so the bit is turned in a copy. XOR with a
        // non-zero mask is sure to change the byte.
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x20;
        return copy;
    }

    [Fact]
    public void ARunLongerThanTheBudgetIsRefusedUndrivenAndADriveOverItsWallTimeGivesUp()
    {
        var bytes = PlayerRuns.LevelOne;
        // Thirty game seconds are fewer than this run lasts. The next call allows game time up to
        // the cap but no wall time, so only the clock on the wall can stop it.
        Refused(Verify(bytes, budget: new VerifyBudget(30, VerifyBudget.DefaultWallTime)), Refusal.TooLong);
        Refused(Verify(bytes, budget: new VerifyBudget(VerifyBudget.GameSecondsCap, TimeSpan.Zero)), Refusal.ServerBusy);
        // A level's budget: four times its target, never past the cap.
        Assert.Equal(Math.Min(VerifyBudget.GameSecondsCap, 4.0 * LevelCatalogue.BuiltIn.TargetTime(1)), VerifyBudget.ForLevel(1).MaxGameSeconds);
    }
}

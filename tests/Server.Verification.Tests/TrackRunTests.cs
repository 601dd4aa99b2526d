/*
 * Checks claims for runs on player tracks, which use level 0 and carry the track as JSON.
 * PlayerRuns.RecordTrack drives a track made by Jump and gives the recording with its finish time;
 * RunVerifier then drives the recording on the claim's track. One recording, s_run, is made on
 * first use and serves both tests.
 */
using Rodaviv.Game.Editor;
using Xunit;

namespace Rodaviv.Server.Verification.Tests;

/// <summary>Runs on player tracks: recorded by the track drive, driven again by the server on the track the claim carries.</summary>
public sealed class TrackRunTests
{
    /// <summary>
    /// Index 0 keeps the piece a new document starts with; each later piece goes in at the next
    /// index, so the order of the calls is the order on the road.
    /// </summary>
    private static TrackDocument Jump(float gap) => TrackDocument.New("JUMP")
        .WithPiece(1, EditorPiece.New("straight").With("length", 80f))
        .Insert(2, EditorPiece.New("kicker").With("length", 12f).With("rise", 2f))
        .Insert(3, EditorPiece.New("gap").With("length", gap))
        .Insert(4, EditorPiece.New("landing").With("length", 20f).With("drop", 2f))
        .Insert(5, EditorPiece.New("straight").With("length", 40f));

    private static readonly Lazy<(byte[] Recording, float Time)> s_run = new(() => PlayerRuns.RecordTrack(Jump(8f), 0, PlayerRuns.WindowFrames));

    /// <summary>
    /// -1 takes the shared run without a recovery; 150 records a new one in which the recover key
    /// is tapped at that frame.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(150)]
    public void ARunOnAPlayerTrackIsAcceptedWithTheTimeOfTheServersDriveOnThatTrack(int recoverAtFrame)
    {
        var (recording, time) = recoverAtFrame < 0 ? s_run.Value : PlayerRuns.RecordTrack(Jump(8f), 0, PlayerRuns.WindowFrames, recoverAtFrame);
        // Makes sure the key press reached the recording; without it this case would only repeat
        // the first.
        if (recoverAtFrame >= 0)
            Assert.Contains(PlayerRuns.Decode(recording).Frames, f => f.Events == Rodaviv.Game.Replay.RunEvents.Recover);

        var verdict = RunVerifier.Verify(new RunClaim(0, Jump(8f).ToJson(), 0, recording));

        Assert.True(verdict.Accepted, verdict.ToString());
        Assert.Equal((int)MathF.Round(time * 1000f), verdict.TimeMs);
    }

    [Fact]
    public void ARunClaimedForAnotherTrackOrNoneIsRefused()
    {
        var (recording, _) = s_run.Value;
        // The same pieces with a longer run-in: the checkpoints and poses come elsewhere.
        var other = Jump(8f).WithPiece(1, EditorPiece.New("straight").With("length", 90f));

        var verdict = RunVerifier.Verify(new RunClaim(0, other.ToJson(), 0, recording));
        Assert.False(verdict.Accepted, verdict.ToString());
        Assert.Contains(verdict.Refusal, new[] { Refusal.Desynced, Refusal.NotFinished });

        // At level 0 a missing or unreadable track is unknown. A level claimed for a track's run,
        // or a track for a level's run, is another track.
        Assert.Equal(Refusal.UnknownTrack, RunVerifier.Verify(new RunClaim(0, null, 0, recording)).Refusal);
        Assert.Equal(Refusal.UnknownTrack, RunVerifier.Verify(new RunClaim(0, "{ not a track", 0, recording)).Refusal);
        Assert.Equal(Refusal.OtherTrack, RunVerifier.Verify(new RunClaim(1, null, 0, recording)).Refusal);
        Assert.Equal(Refusal.OtherTrack, RunVerifier.Verify(new RunClaim(0, Jump(8f).ToJson(), 0, PlayerRuns.LevelOne)).Refusal);
    }
}

/*
 * Checks TrackVerifier.Verify, which takes a player track as JSON and either gives it a target
 * time from the autopilot's drive or refuses it with a reason. Jump builds a track whose gap
 * length alone decides whether it can be finished. The hostile texts, some made by ManyPieces,
 * must end in a refusal and not in an exception.
 */
using System.Text;
using Rodaviv.Game.Editor;
using Xunit;

namespace Rodaviv.Server.Verification.Tests;

public sealed class TrackVerifierTests
{
    private static TrackDocument Jump(float gap) => TrackDocument.New("JUMP")
        .WithPiece(1, EditorPiece.New("straight").With("length", 80f))
        .Insert(2, EditorPiece.New("kicker").With("length", 12f).With("rise", 2f))
        .Insert(3, EditorPiece.New("gap").With("length", gap))
        .Insert(4, EditorPiece.New("landing").With("length", 20f).With("drop", 2f))
        .Insert(5, EditorPiece.New("straight").With("length", 40f));

    [Fact]
    public void ATrackTheAutopilotFinishesIsAcceptedWithTheTargetItsDriveGives()
    {
        var verdict = TrackVerifier.Verify(Jump(8f).ToJson());

        Assert.True(verdict.Accepted, verdict.ToString());
        Assert.Equal(ValidationResult.TargetFor(verdict.AutopilotSeconds!.Value), verdict.TargetSeconds);
        // The range catches a drive that ended at once or dragged on, which the comparison of
        // targets above would let through.
        Assert.InRange(verdict.AutopilotSeconds!.Value, 3f, 60f);
    }

    [Fact]
    public void ATrackThatCannotBeFinishedIsRefusedNamingThePiece()
    {
        var verdict = TrackVerifier.Verify(Jump(70f).ToJson());

        Assert.False(verdict.Accepted);
        Assert.Equal(Refusal.TrackRefused, verdict.Refusal);
        // FailedPiece counts from zero and the reason from one: the gap sits at index 3 and is
        // named piece 4.
        Assert.Equal(3, verdict.FailedPiece);
        Assert.Contains("piece 4 (gap)", verdict.Reason);
    }

    /// <summary>
    /// One piece too many still fits the size cap and meets the piece limit, while 10,000 pieces
    /// meet the size cap first. The letter é takes two bytes in UTF-8, so half the cap in letters
    /// fills it and the text around them goes past.
    /// </summary>
    public static TheoryData<string, Refusal> Hostile => new()
    {
        { "", Refusal.Damaged },
        { "not json at all", Refusal.TrackRefused },
        { "{\"name\":\"X\",\"pieces\":" + new string('[', 5000) + new string(']', 5000) + "}", Refusal.TrackRefused },
        { ManyPieces(TrackLimits.MaxPieces + 1), Refusal.TrackRefused },
        { ManyPieces(10_000), Refusal.TooLarge },
        { "{\"name\":\"" + new string('A', TrackLimits.MaxFileBytes) + "\"}", Refusal.TooLarge },
        // Past the cap in bytes though not in letters: the game's import counts UTF-8 bytes.
        { "{\"name\":\"" + new string('é', TrackLimits.MaxFileBytes / 2) + "\"}", Refusal.TooLarge },
    };

    private static string ManyPieces(int n)
    {
        var doc = Jump(8f).ToJson();
        int at = doc.IndexOf("\"pieces\"", StringComparison.Ordinal);
        Assert.True(at >= 0, doc);
        int open = doc.IndexOf('[', at);
        int close = doc.IndexOf(']', open);
        // Splitting at "}," takes the brace off the first piece, so it is put back. This needs a
        // list of at least two pieces with no "]" inside them.
        string first = doc[(open + 1)..close].Split("},")[0] + "}";
        var sb = new StringBuilder(doc[..(open + 1)]);
        for (int i = 0; i < n; i++) sb.Append(i > 0 ? "," : "").Append(first);
        return sb.Append(doc[close..]).ToString();
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void AHostileFileIsRefusedWithTheImportsReason(string text, Refusal refusal)
    {
        var verdict = TrackVerifier.Verify(text);

        Assert.False(verdict.Accepted, verdict.ToString());
        Assert.Equal(refusal, verdict.Refusal);
        Assert.False(string.IsNullOrWhiteSpace(verdict.Reason));
    }
}

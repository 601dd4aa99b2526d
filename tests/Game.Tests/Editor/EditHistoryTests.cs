/*
 * Covers the track editor's model: the edit history, the limits of a track document, file names,
 * and the proof that a track can be finished. Edits such as Insert, With and Remove return a new
 * document, and EditHistory.Apply makes that document current, which is what lets undo go back to
 * exact earlier states. PlayerTrackStore keeps proofs and best runs in a record store, tied to a
 * file name and the track's content. EditorSession joins history and validation, so its validated
 * state follows the current document. Documents are mostly compared through their JSON or through
 * targets that depend on their content.
 */
using Rodaviv.Engine.Prefs;
using Rodaviv.Game.Editor;
using Xunit;

namespace Rodaviv.Game.Tests.Editor;

public class EditHistoryTests
{
    [Fact]
    public void UndoAndRedoGiveBackTheExactTrack()
    {
        var h = new EditHistory(TrackDocument.New());
        // The list keeps the JSON of the starting track and of the state after each edit, six in
        // all for five edits.
        var states = new List<string> { h.Current.ToJson() };
        h.Apply(h.Current.Insert(2, EditorPiece.New("kicker")));
        states.Add(h.Current.ToJson());
        h.Apply(h.Current.Insert(3, EditorPiece.New("gap").With("length", 14f)));
        states.Add(h.Current.ToJson());
        h.Apply(h.Current.WithPiece(1, h.Current.Pieces[1].With("rise", 3f) with { Rails = "none" }));
        states.Add(h.Current.ToJson());
        h.Apply(h.Current.Remove(2));
        states.Add(h.Current.ToJson());
        h.Apply(h.Current with { Theme = "neon", Name = "NIGHT JUMPS" });
        states.Add(h.Current.ToJson());

        // The last entry is the current state, so undo starts one before it. Five undos reach the
        // starting track, and a sixth has to return false.
        for (int i = states.Count - 2; i >= 0; i--)
        {
            Assert.True(h.Undo());
            Assert.Equal(states[i], h.Current.ToJson());
        }
        Assert.False(h.Undo());
        for (int i = 1; i < states.Count; i++)
        {
            Assert.True(h.Redo());
            Assert.Equal(states[i], h.Current.ToJson());
        }
        Assert.False(h.Redo());
    }

    [Fact]
    public void ADragOfOneNumberUndoesInOneStepAndANewChangeDropsTheRedo()
    {
        var h = new EditHistory(TrackDocument.New());
        string before = h.Current.ToJson();
        // All ten changes carry the same key, so the history merges them into one step. The length
        // runs from 41 to 50, as a drag would send it.
        for (int i = 1; i <= 10; i++) h.Apply(h.Current.WithPiece(1, h.Current.Pieces[1].With("length", 40f + i)), "1/length");
        // Seal ends the drag, so a later change with the same key would start a step of its own.
        h.Seal();
        Assert.Equal(50f, h.Current.Pieces[1].Get("length"));
        h.Undo();
        Assert.Equal(before, h.Current.ToJson());
        // The undo above left something to redo; a fresh edit has to discard it, as it no longer
        // follows from the current track.
        h.Apply(h.Current with { Theme = "desert" });
        Assert.False(h.CanRedo);
    }

    [Fact]
    public void TheStartStraightCannotBeRemovedNorPrecededAndValuesStayInRange()
    {
        var doc = TrackDocument.New();
        // Refusing the removal gives back the same instance, not an equal copy.
        Assert.Same(doc, doc.Remove(0));
        // An insert at 0 is moved to 1, so the straight stays first.
        var withFirst = doc.Insert(0, EditorPiece.New("gap"));
        Assert.Equal("straight", withFirst.Pieces[0].Type);
        Assert.Equal("gap", withFirst.Pieces[1].Type);
        // With limits the value as it is set: an angle of 9999 becomes 360 and a radius of -5
        // becomes 6.
        Assert.Equal(360f, EditorPiece.New("curve").With("angle", 9999f).Get("angle"));
        Assert.Equal(6f, EditorPiece.New("curve").With("radius", -5f).Get("radius"));
    }

    [Fact]
    public void TheDocumentReadsBackFromItsOwnFile()
    {
        // Both inserts go to index 2, so the curve ends up in front of the prop. The pair covers a
        // text property and a numeric value in the file.
        var doc = TrackDocument.New("ROUND TRIP", "volcano").Insert(2, EditorPiece.New("prop") with { Prop = "Helicopter" }).Insert(2, EditorPiece.New("curve").With("bank", 20f));
        var back = TrackDocument.FromJson(doc.ToJson());
        Assert.True(doc.SameAs(back));
    }

    [Theory]
    [InlineData("My Track", "my-track.json")]
    [InlineData("../../etc/passwd", "etcpasswd.json")]
    [InlineData("..", "track.json")]
    [InlineData("  C:\\Windows\\x  ", "cwindowsx.json")]
    [InlineData("", "track.json")]
    public void FileNamesAreMadeFromTheNameAndNeverAPath(string name, string file)
    {
        // Letters are lowered, a space inside the name becomes a hyphen, and dots, slashes and
        // colons are dropped, so ../../etc/passwd becomes etcpasswd. If nothing is left the name
        // is track.
        Assert.Equal(file, PlayerTrackStore.FileNameFor(name));
        var store = new PlayerTrackStore(Path.GetTempPath(), new MemoryRecordStore());
        Assert.NotNull(store.PathOf(PlayerTrackStore.TracksFolder, file));
        // PathOf makes its own check and returns null for a name that climbs out of the folder,
        // even if the name did not come from FileNameFor.
        Assert.Null(store.PathOf(PlayerTrackStore.TracksFolder, "../" + file));
    }

    [Fact]
    public void AValidationHoldsForTheExactTrackOnlyAndTheBestRunIsKept()
    {
        var store = new PlayerTrackStore(Path.GetTempPath(), new MemoryRecordStore());
        var doc = TrackDocument.New();
        store.MarkValidated("t.json", doc, ValidationResult.Finished(40f));
        Assert.Equal(ValidationResult.TargetFor(40f), store.TargetOf("t.json", doc));
        // The theme counts as part of the proven track, so changing it loses the target.
        Assert.Null(store.TargetOf("t.json", doc with { Theme = "arctic" }));
        Assert.True(store.RecordRun("t.json", 50f, 2));
        // The result speaks of the time only: 55 s is slower than 50 s and gives false, yet its 3
        // stars are kept. The best is therefore made up of two runs, 50 s and 3 stars.
        Assert.False(store.RecordRun("t.json", 55f, 3));
        Assert.Equal(new TrackBest(50f, 3), store.BestOf("t.json"));
    }

    [Fact]
    public void AProofBelongsToTheRoadNotToTheNameAndAProofKeptBeforeStillCounts()
    {
        var records = new MemoryRecordStore();
        var store = new PlayerTrackStore(Path.GetTempPath(), records);
        var doc = TrackDocument.New("Jumpy One");
        int target = ValidationResult.TargetFor(40f);
        store.MarkValidated("t.json", doc, ValidationResult.Finished(40f));
        // The name is left out of the comparison, so a renamed track keeps its proof, while a
        // changed piece length loses it.
        Assert.Equal(target, store.TargetOf("t.json", doc with { Name = "Jumpy Two" }));
        Assert.Null(store.TargetOf("t.json", doc.WithPiece(1, doc.Pieces[1].With("length", 41f))));

        // A proof kept by an earlier version hashed the whole file, name and all.
        var old = new byte[16];
        // The record has 16 bytes: the first 8 of the SHA-256 of the JSON at 0, four bytes left
        // zero, and the target as a little-endian int at 12.
        System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(doc.ToJson())).AsSpan(0, 8).CopyTo(old);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(old.AsSpan(12), target);
        // Written straight to the record store under the key TargetOf looks up; the file name
        // inside the key must match the one asked for below.
        records.Write("editor/track/old.json/check", old);
        Assert.Equal(target, store.TargetOf("old.json", doc));
    }

    [Fact]
    public void RenamingKeepsTheValidationAndUndoingBackToTheValidatedRoadBringsItBack()
    {
        var doc = TrackDocument.New("Jumpy One");
        var s = new EditorSession();
        s.Open(doc, null);
        // Result and document are set together, after Open: the result alone would not say which
        // track it belongs to.
        s.Validation = ValidationResult.Finished(40f);
        s.ValidatedDocument = doc;
        s.History.Apply(doc with { Name = "Jumpy Two" });
        Assert.True(s.CurrentValidated);
        s.History.Apply(s.History.Current.WithPiece(1, doc.Pieces[1].With("length", 55f)));
        Assert.False(s.CurrentValidated);
        // One undo returns to the renamed track, not to the first one. The validation counts again
        // without being set anew, so it is worked out from the current document.
        s.History.Undo();
        Assert.True(s.CurrentValidated);
    }

    /// <summary>
    /// Outer spaces and characters that are not allowed are removed, while case and the double
    /// space inside stay. If nothing is left, as with ???, the name becomes TRACK.
    /// </summary>
    [Theory]
    [InlineData("Jumpy One", "Jumpy One")]
    [InlineData("  my  track!  ", "my  track")]
    [InlineData("???", "TRACK")]
    public void ANameKeepsTheCaseItWasWrittenIn(string name, string clipped)
        => Assert.Equal(clipped, TrackDocument.Clip(name));

    [Theory]
    [InlineData(28)]
    [InlineData(100)]
    public void APlayerTracksShownTargetIsTheTimeItsTimeStarMustBeat(int target)
    {
        string text = ValidationResult.TargetText(target);
        // The number is taken from the text the player sees, not from the target, so a rounding
        // difference between the two would show up here.
        int shown = int.Parse(System.Text.RegularExpressions.Regex.Match(text, @"\d+").Value, System.Globalization.CultureInfo.InvariantCulture);
        int clean = Rodaviv.Game.Gameplay.RunMachine.Respawns;
        // The limit is strict: a hundredth of a second under the shown time earns the time star,
        // and the shown time itself does not.
        Assert.True(Rodaviv.Game.Gameplay.RunMachine.Rate(shown - 0.01f, target, clean).TimeStar, text);
        Assert.False(Rodaviv.Game.Gameplay.RunMachine.Rate(shown, target, clean).TimeStar, text);
        var finished = ValidationResult.Finished(40f);
        Assert.EndsWith(ValidationResult.TargetText(finished.Target), finished.Message);
    }
}

/*
 * Runs editor tracks through the drive scene in a headless host: validation by autopilot, a test
 * drive from a chosen piece, play by the level rules, and sharing a track between two data
 * folders. What to drive is passed through EditorSession, which belongs to the host and must be
 * filled in before the scene loads. The tests then step the host and read the outcome from the
 * session, the scene's director or the track store. Piece numbers are zero-based in code, so piece
 * 8 is the ninth on the track.
 */
using System.Numerics;
using Rodaviv.Content.Editor;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Editor;
using Rodaviv.Game.Gameplay;
using Xunit;

namespace Rodaviv.Content.Tests.Editor;

public class EditorDriveTests
{
    /// <summary>
    /// The document, mode and starting piece are set before Boot because the scene starts from
    /// them. The caller owns the returned host and has to dispose it.
    /// </summary>
    private static (HeadlessHost Host, EditorSession Session) Drive(TrackDocument doc, DriveMode mode, int from = 0)
    {
        var h = new HeadlessHost(GameContent.Register);
        var s = EditorSession.Of(h.Host);
        s.Open(doc, null);
        s.Mode = mode;
        s.DriveFrom = from;
        h.Boot(EditorDriveScene.Name);
        return (h, s);
    }

    /// <summary>
    /// Steps until the session holds a result or the limit of 400 is reached. The result is still
    /// used by the tests after the host is disposed.
    /// </summary>
    private static ValidationResult Validate(TrackDocument doc)
    {
        var (h, s) = Drive(doc, DriveMode.Validate);
        using (h)
        {
            Assert.True(h.RunUntil(() => s.Validation is not null, 400f), "the validation never ended");
            return s.Validation!;
        }
    }

    /// <summary>
    /// Builds a run-up, kicker, gap, landing and run-out, with the gap at index 3. Rise and drop
    /// are both 2, and only the gap length differs between tests: 8 can be jumped, 70 cannot.
    /// </summary>
    private static TrackDocument Jump(float gap) => TrackDocument.New("JUMP")
        .WithPiece(1, EditorPiece.New("straight").With("length", 80f))
        .Insert(2, EditorPiece.New("kicker").With("length", 12f).With("rise", 2f))
        .Insert(3, EditorPiece.New("gap").With("length", gap))
        .Insert(4, EditorPiece.New("landing").With("length", 20f).With("drop", 2f))
        .Insert(5, EditorPiece.New("straight").With("length", 40f));

    [Fact]
    public void TheAutopilotFinishesAFairJumpAndTheTargetFollowsItsTime()
    {
        var r = Validate(Jump(8f));
        Assert.True(r.Passed, r.Message);
        // The target is worked out from the autopilot's own time, so the test asks the same
        // formula and does not fix a number that would shift with the truck's handling.
        Assert.Equal(ValidationResult.TargetFor(r.Time), r.Target);
        Assert.InRange(r.Time, 3f, 60f);
    }

    [Fact]
    public void AGapTooWideToJumpIsNamed()
    {
        var r = Validate(Jump(70f));
        Assert.False(r.Passed);
        // Index 3 is the gap itself, not the landing the truck failed to reach.
        Assert.Equal(3, r.FailedPiece);
        Assert.Contains("GAP", r.Message);
    }

    [Fact]
    public void AFinishThatCannotBeReachedNamesThePieceThatBarsTheWay()
    {
        // A hazard always on across the whole road: no lane goes by it.
        var doc = TrackDocument.New("BLOCKED")
            .Insert(2, EditorPiece.New("hazard").With("width", 12f).With("length", 2f))
            .Insert(3, EditorPiece.New("straight").With("length", 40f));
        var r = Validate(doc);
        Assert.False(r.Passed, r.Message);
        Assert.True(r.FailedPiece == 2, r.Message);
        Assert.Contains("HAZARD", r.Message);
    }

    [Fact]
    public void ATestDriveFromAPieceStartsTheTruckOnThatPiece()
    {
        var doc = EditorTrackFileTests.StuntTrack();
        var (h, _) = Drive(doc, DriveMode.TestDrive, from: 8);
        using (h)
        {
            var director = EngineObject.FindObjectOfType<EditorDriveDirector>()!;
            var truck = EngineObject.FindObjectOfType<Rodaviv.VehicleKit.CarController>()!;
            var pose = director.PoseAt(8);
            Assert.True(Vector3.Distance(truck.transform.Position, pose.Position) < 2f);
            // Without this, a PoseAt that gave the start of the track for any index would still
            // agree with a truck standing at the start.
            Assert.True(pose.Position.Z > 100f, "piece 9 lies well down the track");
        }
    }

    [Fact]
    public void ARunOnAPlayerTrackLeavesEveryPreferenceKeyAsItWasAndKeepsItsBest()
    {
        var doc = Jump(8f);
        using var h = new HeadlessHost(GameContent.Register);
        var store = PlayerTrackStore.Of(h.Host);
        string file = store.Write(PlayerTrackStore.TracksFolder, doc, out _)!;
        // The game boots first and the snapshot comes after, so keys written during start-up are
        // not mistaken for changes made by the run.
        h.Boot("Loading_Start", 5);
        var prefs = h.Host.Prefs;
        var before = new Dictionary<string, (int, float)>();
        // Each key is read both as an int and as a float, and both readings must be the same
        // afterwards.
        foreach (var k in prefs.Keys) before[k] = (prefs.GetInt(k), prefs.GetFloat(k));

        var s = EditorSession.Of(h.Host);
        // The file name ties the run to the stored track; the best result and the ghost are looked
        // up under it below.
        s.PlayFile = file;
        s.PlayDocument = doc;
        s.PlayTarget = 60;
        s.Mode = DriveMode.Play;
        // The scene is loaded into the host that is already running, so the run works on the same
        // preferences the snapshot was taken from.
        h.Host.Scenes.LoadImmediately(EditorDriveScene.Name);
        h.Step();
        Autopilot.Engage(EngineObject.FindObjectOfType<Rodaviv.VehicleKit.CarController>()!);
        var director = EngineObject.FindObjectOfType<EditorDriveDirector>()!;
        Assert.True(h.RunUntil(() => director.Over, 120f));
        // Leaves a second after the end of the run before the stored results are read.
        h.RunSeconds(1f);

        Assert.NotNull(store.BestOf(file));
        Assert.Equal(3, store.BestOf(file)!.Value.Stars);
        var ghost = store.GhostOf(file, out bool par);
        // False here means that the ghost handed back is the player's own run and not a par ghost.
        Assert.False(par);
        Assert.True(ghost!.Length > 10, "the best run is kept as the track's ghost");
        var after = new HashSet<string>(prefs.Keys);
        // Comparing the sets catches keys that were added as well as keys that were removed; the
        // loop then compares the values.
        Assert.Equal(new HashSet<string>(before.Keys), after);
        foreach (var (k, v) in before) Assert.Equal(v, (prefs.GetInt(k), prefs.GetFloat(k)));
    }

    [Fact]
    public void APlayerTrackPlayedByTheLevelRulesRespawnsTwiceAfterTwoSecondsAndTheThirdFallEndsTheRun()
    {
        var doc = Jump(8f);
        using var h = new HeadlessHost(GameContent.Register);
        var s = EditorSession.Of(h.Host);
        s.PlayDocument = doc;
        s.PlayTarget = 60;
        s.Mode = DriveMode.Play;
        s.Open(doc, null);
        h.Boot(EditorDriveScene.Name);
        var director = EngineObject.FindObjectOfType<EditorDriveDirector>()!;
        var truck = EngineObject.FindObjectOfType<Rodaviv.VehicleKit.CarController>()!.transform;
        for (int fall = 1; fall <= 3; fall++)
        {
            // Far below the track, so a single step is enough for the fall to be noticed.
            truck.Position = new Vector3(0f, -5000f, 0f);
            h.Step();
            // The third fall has no respawn left, so its outcome is checked after the loop.
            if (fall == 3) break;
            Assert.Equal(RunState.Respawning, director.Run.State);
            // The count drops with each fall: one fewer than the allowance after the first, two
            // fewer after the second.
            Assert.Equal(RunMachine.Respawns - fall, director.Run.RespawnsLeft);
            // The extra 0.1 s steps past the delay, so the check does not land right on the
            // boundary.
            h.RunSeconds(RunMachine.RespawnDelay + 0.1f);
            Assert.Equal(RunState.Driving, director.Run.State);
            Assert.True(truck.Position.Y > -100f, "the truck is back on the track");
        }
        Assert.Equal(RunState.Crashed, director.Run.State);
        Assert.True(director.Over);
    }

    [Fact]
    public void ATrackExportedAndImportedOnAFreshDataFolderIsThereToValidateAndAHostileFileIsRefusedByName()
    {
        // Only this string passes from the first host to the second, as if the file had been sent
        // to another player.
        string shared;
        using (var a = new HeadlessHost(GameContent.Register))
        {
            var store = PlayerTrackStore.Of(a.Host);
            string file = store.Write(PlayerTrackStore.TracksFolder, Jump(8f), out _)!;
            a.Boot(EditorScene.Name, 2);
            var d = EngineObject.FindObjectOfType<EditorDirector>()!;
            d.OpenMyTracks();
            // Row 0 is the only track in the list, which OpenMyTracks has to fill first.
            d.ExportRow(0);
            shared = File.ReadAllText(Path.Combine(store.Folder(PlayerTrackStore.ExportFolder), file));
        }
        using var b = new HeadlessHost(GameContent.Register);
        var fresh = PlayerTrackStore.Of(b.Host);
        Directory.CreateDirectory(fresh.Folder(PlayerTrackStore.ImportFolder));
        File.WriteAllText(Path.Combine(fresh.Folder(PlayerTrackStore.ImportFolder), "jump.json"), shared);
        // This is well-formed JSON with a curve of 720 degrees, so it has to be refused for its
        // values. The good file beside it must still come in.
        File.WriteAllText(Path.Combine(fresh.Folder(PlayerTrackStore.ImportFolder), "evil.json"), "{\"name\":\"X\",\"pieces\":[{\"type\":\"curve\",\"angle\":720,\"radius\":2000}]}");
        b.Boot(EditorScene.Name, 2);
        var director = EngineObject.FindObjectOfType<EditorDirector>()!;
        director.OpenMyTracks();
        director.ImportAll();
        Assert.Contains("1 OF 2 IMPORTED", director.TracksStatus!.text);
        Assert.Contains("evil.json WAS NOT IMPORTED", director.TracksStatus.text);
        Assert.Equal(["jump.json"], fresh.List(PlayerTrackStore.TracksFolder));
        // An imported track offers validation first, whatever was done with it on the folder it
        // came from.
        Assert.Equal("VALIDATE", director.TrackPlayLabels[0]!.text);
        string? text = fresh.ReadText(PlayerTrackStore.TracksFolder, "jump.json", out _);
        // The track must survive export and import unchanged, not merely be listed.
        Assert.True(Jump(8f).SameAs(EditorTracks.Import("jump.json", text!, out _)!));
    }
}

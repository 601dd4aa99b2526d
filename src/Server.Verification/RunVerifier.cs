using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Rodaviv.Content;
using Rodaviv.Content.Editor;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Core;
using Rodaviv.Game.Editor;
using Rodaviv.Game.Gameplay;
using Rodaviv.Game.Replay;

namespace Rodaviv.Server.Verification;

/// <summary>
/// Drives a submitted run again with the game's own simulation, headless, and takes its time from that drive: the
/// run clock at the frame the truck crossed the finish. Nothing the recording says about its own outcome is used
/// (its finish time, its win flag); its level, map, target and truck must be the claim's and the server's own
/// tables', its inputs must pass <see cref="InputRules"/>, and the drive must take the checkpoints and pass the
/// poses the recording holds, in order, or it is not the run that was recorded.
/// </summary>
/// <remarks>
/// The game's objects are one per process while they run (the host is the process's current host), so drives are
/// made one at a time; a worker process runs one job.
/// </remarks>
public static class RunVerifier
{
    /// <summary>Largest recording read: the game's own cap on an exported file.</summary>
    public const long MaxRecordingBytes = ReplayExport.MaxFileBytes;

    /// <summary>How far a re-driven pose may lie from the recorded one: the recording keeps millimetres.</summary>
    public const float PoseTolerance = 0.01f;

    /// <summary>How far a re-driven pose's clock may lie from the recorded one: the recording keeps milliseconds.</summary>
    public const float PoseTimeTolerance = 0.0015f;

    private static readonly Lock Gate = new();
    private static bool s_ready;

    /// <summary>The simulation version runs are driven in here.</summary>
    public static int Simulation => RunRecording.SimulationVersion;

    public static RunVerdict Verify(RunClaim claim, VerifyBudget? budget = null)
    {
        ArgumentNullException.ThrowIfNull(claim);
        var bytes = claim.Recording ?? [];
        if (bytes.LongLength > MaxRecordingBytes)
            return RunVerdict.Refuse(Refusal.TooLarge, $"the recording is larger than the {MaxRecordingBytes / (1024 * 1024)} MB a run may take");
        if (RunRecording.SimulationVersionOf(bytes) is { } sim && sim != RunRecording.SimulationVersion)
            return RunVerdict.Refuse(Refusal.SimulationVersion, $"the run was recorded by simulation version {sim}; this server drives version {RunRecording.SimulationVersion}");
        var recording = RunRecording.Decode(bytes, out string error);
        if (recording is null) return RunVerdict.Refuse(Refusal.Damaged, error);
        var info = recording.Info;
        if (info.Endless) return RunVerdict.Refuse(Refusal.Endless, "endless runs are not ranked");
        bool playerTrack = claim.Level == 0;
        if (playerTrack)
        {
            if (string.IsNullOrEmpty(claim.TrackJson)) return RunVerdict.Refuse(Refusal.UnknownTrack, "the run is claimed for a player track the server was not given");
            if (info.Level != 0 || info.Map != 0) return RunVerdict.Refuse(Refusal.OtherTrack, $"the run was recorded on level {info.Level}, not on a player track");
        }
        else
        {
            if (claim.Level is < 1 or > LevelCatalogue.LevelCount || claim.TrackJson is not null)
                return RunVerdict.Refuse(Refusal.UnknownTrack, $"there is no level {claim.Level}");
            var levels = LevelCatalogue.BuiltIn;
            if (info.Level != claim.Level || info.Map != levels.MapIndex(claim.Level) || info.TargetTime != levels.TargetTime(claim.Level))
                return RunVerdict.Refuse(Refusal.OtherTrack, $"the run was recorded on another track than level {claim.Level}");
        }
        if (info.Truck != claim.Truck) return RunVerdict.Refuse(Refusal.OtherTruck, "the run was driven with another truck than the one it is submitted for");
        if (info.Autopilot) return RunVerdict.Refuse(Refusal.Autopilot, "the autopilot drove this run");
        // The assist steers through the driving controls, so its inputs are a player's: only its flag tells.
        if (info.SteeringAssist) return RunVerdict.Refuse(Refusal.Assisted, "assisted runs are not ranked");
        if (InputRules.Check(recording) is { } impossible)
            return RunVerdict.Refuse(Refusal.ImpossibleInputs, "the run's inputs could not come from a player's controls: " + impossible);
        budget ??= playerTrack ? VerifyBudget.ForTarget(info.TargetTime) : VerifyBudget.ForLevel(claim.Level);
        if (recording.Duration > budget.MaxGameSeconds)
            return RunVerdict.Refuse(Refusal.TooLong, string.Create(CultureInfo.InvariantCulture, $"the recording runs {recording.Duration:0} s, longer than the {budget.MaxGameSeconds:0} s a run of this track may take"));
        lock (Gate) return playerTrack ? DriveTrack(claim.TrackJson!, recording, budget) : Drive(recording, budget);
    }

    private static void Ready()
    {
        if (s_ready) return;
        // The drive needs no sound: silent clips instead of the synthesised ones (seconds of start-up saved).
        GameContent.UseSilentSounds();
        s_ready = true;
    }

    private static RunVerdict Drive(RunRecording recording, VerifyBudget budget)
    {
        Ready();
        var clock = Stopwatch.StartNew();
        using var h = new HeadlessHost(GameContent.Register);
        // Nothing draws a re-drive: the track is built as its colliders, in the order a drawn build lays them.
        h.Host.SimulationOnly = true;
        if (!ReplaySession.Start(h.Host, recording, out string error))
            return RunVerdict.Refuse(error.Contains("truck", StringComparison.Ordinal) ? Refusal.OtherTruck : Refusal.UnknownTrack, error);
        h.Step();
        var driver = ReplayDriver.instance;
        var play = PlayArea.instance;
        if (driver is null || play?.Car is null) return RunVerdict.Refuse(Refusal.ServerBusy, "the server could not start the run's level");
        var watch = new RunWatch(recording);
        while (true)
        {
            if (clock.Elapsed > budget.WallTime) return RunVerdict.Refuse(Refusal.ServerBusy, "the server ran out of time driving the run; it will be tried again");
            if (driver.Ended) return RunVerdict.Refuse(Refusal.NotFinished, "the recording does not reach the finish");
            h.Step();
            if (driver.Desynced) return RunVerdict.Refuse(Refusal.Desynced, $"the recording does not follow its own run (frame {driver.Frame} ran other physics steps than recorded)");
            if (play.Car is not null && watch.After(play.timerCounter, play.Car.transform.Position, play.CarScript?.SavePoint) is { } apart)
                return RunVerdict.Refuse(Refusal.Desynced, "the recording does not follow its own run: " + apart);
            if (play.Parent is not null)
            {
                if (watch.Unmatched is { } left) return RunVerdict.Refuse(Refusal.Desynced, "the recording does not follow its own run: " + left);
                return RunVerdict.Accept((int)MathF.Round(play.timerCounter * 1000f));
            }
        }
    }

    /// <summary>A run on a player track: driven again by the track drive's own rules on the track the claim carries.</summary>
    private static RunVerdict DriveTrack(string trackJson, RunRecording recording, VerifyBudget budget)
    {
        Ready();
        var clock = Stopwatch.StartNew();
        if (trackJson.Length > TrackLimits.MaxFileBytes) return RunVerdict.Refuse(Refusal.UnknownTrack, "the track the run is claimed for is larger than a track may be");
        using var h = new HeadlessHost(GameContent.Register);
        h.Host.SimulationOnly = true;
        h.Host.MakeCurrent();
        var doc = EditorTracks.Import(TrackVerifier.FileName, trackJson, out string error);
        if (doc is null) return RunVerdict.Refuse(Refusal.UnknownTrack, "the track the run is claimed for cannot be read: " + error);
        // The drive falls back to the free truck for one it does not have; a claim for a missing one is refused instead.
        if (recording.Info.Truck < 0 || !h.Host.Resources.Contains(ResourceNames.Truck(recording.Info.Truck)))
            return RunVerdict.Refuse(Refusal.OtherTruck, $"the recording names truck {recording.Info.Truck}, which does not exist");
        h.SetInt(PrefKeys.UserCar, recording.Info.Truck);
        var session = EditorSession.Of(h.Host);
        session.PlayDocument = doc;
        session.PlayFile = null;
        session.PlayTarget = recording.Info.TargetTime;
        session.Mode = DriveMode.Play;
        session.Replay = recording;
        h.Boot(EditorDriveScene.Name, 0);
        var driver = ReplayDriver.instance;
        var director = EngineObject.FindObjectOfType<EditorDriveDirector>();
        if (driver is null || director is null) return RunVerdict.Refuse(Refusal.UnknownTrack, "the track the run is claimed for cannot be built");
        var watch = new RunWatch(recording);
        while (true)
        {
            if (clock.Elapsed > budget.WallTime) return RunVerdict.Refuse(Refusal.ServerBusy, "the server ran out of time driving the run; it will be tried again");
            if (driver.Ended || h.ActiveScene != EditorDriveScene.Name) return RunVerdict.Refuse(Refusal.NotFinished, "the recording does not reach the finish");
            h.Step();
            if (driver.Desynced) return RunVerdict.Refuse(Refusal.Desynced, $"the recording does not follow its own run (frame {driver.Frame} ran other physics steps than recorded)");
            if (director.ReplayCar is { } car && watch.After(director.Clock, car.transform.Position, director.SavePoint) is { } apart)
                return RunVerdict.Refuse(Refusal.Desynced, "the recording does not follow its own run: " + apart);
            if (director.Run.State == RunState.Won)
            {
                if (watch.Unmatched is { } left) return RunVerdict.Refuse(Refusal.Desynced, "the recording does not follow its own run: " + left);
                return RunVerdict.Accept((int)MathF.Round(director.Clock * 1000f));
            }
            if (director.Over) return RunVerdict.Refuse(Refusal.NotFinished, "the recording does not reach the finish");
        }
    }

    /// <summary>
    /// Follows the drive as the recorder followed the run (a pose every tenth of a second of the run clock, a
    /// checkpoint when the save point moves, both after each frame) and compares each with the recorded one.
    /// </summary>
    private sealed class RunWatch(RunRecording recording)
    {
        private readonly RunPose[] _poses = recording.Poses;
        private readonly RunCheckpoint[] _checkpoints = recording.Checkpoints;
        private int _pose, _checkpoint;
        private float _lastPoseTime = -1f;
        private bool _haveSave;
        private Vector3 _lastSave;

        /// <summary>After a frame: the run clock, where the truck is and where it would go back to; null while they match.</summary>
        public string? After(float t, Vector3 at, Vector3? savePoint)
        {
            if (_lastPoseTime < 0f || MathF.Abs(t - _lastPoseTime) >= RunRecorder.PoseInterval)
            {
                _lastPoseTime = t;
                if (_pose >= _poses.Length) return "the drive goes on past the recorded poses";
                var p = _poses[_pose++];
                // Which of the two went apart is said: the reason is what someone looking at a refusal reads.
                if (MathF.Abs(p.Time - t) > PoseTimeTolerance)
                    return string.Create(CultureInfo.InvariantCulture, $"at {t:0.000} s of the drive the recording has its pose at {p.Time:0.000} s");
                if (Vector3.Distance(p.Position, at) > PoseTolerance)
                    return string.Create(CultureInfo.InvariantCulture, $"at {t:0.00} s the truck is {Vector3.Distance(p.Position, at):0.00} m from where the recording has it");
            }
            if (savePoint is not { } save) return null;
            if (!_haveSave)
            {
                _lastSave = save;
                _haveSave = true;
            }
            else if (save != _lastSave)
            {
                _lastSave = save;
                if (_checkpoint >= _checkpoints.Length) return "the drive takes a checkpoint the recording does not have";
                var c = _checkpoints[_checkpoint++];
                if (c.Position != save || c.Time != t)
                    return string.Create(CultureInfo.InvariantCulture, $"the checkpoint taken at {t:0.00} s is not the recorded one");
            }
            return null;
        }

        /// <summary>What the recording holds that the drive never came to, at its finish.</summary>
        public string? Unmatched => _pose < _poses.Length ? "the recording holds poses past the finish"
            : _checkpoint < _checkpoints.Length ? "the recording holds checkpoints the drive never took" : null;
    }
}

using System.Globalization;
using System.Numerics;
using Rodaviv.Content.Tracks;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Editor;
using Rodaviv.Game.Gameplay;
using Rodaviv.VehicleKit;

namespace Rodaviv.Content.Editor;

/// <summary>
/// Runs a drive on a player track: a test drive from the start or from a piece, the autopilot's validation run
/// (sped up, with a progress bar; a fall or a stall is mapped back to the piece it happened on), or a run by the
/// levels' own rules, the same <see cref="RunMachine"/> a level runs on (clock, two respawns at the last
/// checkpoint, hazards, stars against the target; the best kept in the track's records, no preference key of
/// the levels written). Escape goes back to the editor, its state kept.
/// </summary>
public sealed partial class EditorDriveDirector : Behaviour, Rodaviv.Game.Replay.IReplayTarget
{
    /// <summary>How much faster than real time the autopilot's validation runs.</summary>
    public const float ValidationSpeed = 4f;

    /// <summary>The autopilot stalls when it gains less than a metre along the track in this many seconds.</summary>
    public const float StallSeconds = 12f;

    /// <summary>The longest validation run, game seconds.</summary>
    public const float ValidationLimit = 600f;

    public EditorSession Session = null!;
    public TrackLayout Layout = null!;
    public TrackDocument Document = null!;
    public int TruckIndex;
    public ChaseCamera? Camera;
    public DrivingControls? Controls;
    public Text? ClockText, ModeText, InfoText;
    public RectTransform? ProgressFill;
    public GameObject? ResultPanel;
    public Text? ResultTitle, ResultTime, ResultBest;
    public readonly Image?[] ResultStars = new Image?[3];

    private GameObject? _truck;
    private CarController? _car;
    private Vector3 _spawn, _savePoint;
    private Quaternion _spawnRot, _saveRot;
    private readonly RunMachine _run = new(endless: false);
    private float _lastGain, _maxDistance, _lowest;
    private int _at, _shownSecond = -1, _shownProgress = -1;
    private int _hazardHit = -1;
    private readonly List<Rodaviv.Game.Replay.RunPose> _poses = new(2048);
    private float _lastPose = float.NegativeInfinity;
    private float _backAt = -1f;

    /// <summary>The drive has ended: finished, failed or run over.</summary>
    public bool Over => _run.Over;

    /// <summary>The drive's clock in game seconds.</summary>
    public float Clock => _run.Clock;

    /// <summary>The rules of the drive, the ones a level runs on.</summary>
    public RunMachine Run => _run;

    /// <summary>Index of the farthest frame of the track the truck has reached.</summary>
    public int Reached => _at;

    /// <summary>Where the truck goes back to: the last checkpoint taken, or where the drive began.</summary>
    public Vector3 SavePoint => _savePoint;

    /// <summary>The frame in which the player last asked to go back to the checkpoint (R), or -1.</summary>
    public long RecoveredInFrame { get; private set; } = -1;

    /// <summary>The truck being driven.</summary>
    public CarController? ReplayCar => _car;

    private bool _replayRecover;

    /// <summary>A recorded run's request, handed over at the start of the frame it came in.</summary>
    public void ReplayEvents(Rodaviv.Game.Replay.RunEvents events)
    {
        if ((events & Rodaviv.Game.Replay.RunEvents.Recover) != 0) _replayRecover = true;
    }

    protected override void Start()
    {
        var start = Session.Mode == DriveMode.TestDrive && Session.DriveFrom > 0 ? PoseAt(Session.DriveFrom) : PoseAt(0);
        _spawn = _savePoint = start.Position;
        _spawnRot = _saveRot = start.Rotation;
        _lowest = Layout.Bounds().Min.Y - 20f;
        _truck = Instantiate(Resources.Load(Trucks.TruckResources.Prefix + TruckIndex.ToString(CultureInfo.InvariantCulture)), _spawn, _spawnRot);
        _car = _truck?.GetComponent<CarController>();
        _truck?.AddComponent<DriveTriggers>().Director = this;
        if (Camera is not null && _truck is not null)
        {
            Camera.Target = _truck.transform;
            Camera.Snap();
        }
        // The farthest point reached starts where the truck does.
        _at = NearestFrame(_spawn, 0, Layout.Frames.Count);
        _maxDistance = Layout.Frames[_at].Distance;
        _run.TargetTime = Session.PlayTarget;
        _lastGain = Time.GameTime;
        if (Session.Mode == DriveMode.Validate && _car is not null)
        {
            Autopilot.Engage(_car);
            Time.TimeScale = ValidationSpeed;
        }
        else Time.TimeScale = 1f;
        if (Session.Mode == DriveMode.Play && Session.PlayFile is { } file && Rodaviv.Game.Replay.Ghost.Enabled
            && PlayerTrackStore.Of(Host).GhostOf(file, out bool par) is { } poses
            && Replay.GhostView.Model(TruckIndex, par) is { } model)
        {
            model.Name = "TrackGhost";
            var ghost = model.AddComponent<TrackGhost>();
            ghost.Poses = poses;
            ghost.Model = model.transform;
            ghost.Clock = () => _run.Clock;
            if (InfoText is not null) InfoText.text += "   " + Texts.Get(par ? "editor.drive.race_par" : "editor.drive.race_best");
        }
    }

    /// <summary>Where the truck stands on a piece: the road there, lifted as at a level's start, facing along it.</summary>
    public (Vector3 Position, Quaternion Rotation) PoseAt(int piece)
    {
        var frames = Layout.Frames;
        RoadFrame f = frames[0];
        if (piece <= 0) Layout.TrySample(PieceCatalog.StartDistance, out f);
        else
        {
            bool found = false;
            for (int p = piece; p > 0 && !found; p--)
                for (int i = 0; i < frames.Count; i++)
                    if (frames[i].Piece == p && !frames[i].AfterGap) { f = i > 0 && !frames[i].AfterGap ? frames[i - 1] : frames[i]; found = true; break; }
            if (!found) Layout.TrySample(PieceCatalog.StartDistance, out f);
        }
        var fwd = Vector3.Normalize(new Vector3(f.Forward.X, 0f, f.Forward.Z));
        if (!float.IsFinite(fwd.X)) fwd = Vector3.UnitZ;
        return (f.Position + f.Up * TrackBuilder.SpawnLift, Quat.LookRotation(fwd));
    }

    protected override void Update()
    {
        bool replayRecover = _replayRecover;
        _replayRecover = false;
        if (Input.GetKeyDown(KeyCode.Escape)) { Back(); return; }
        if (_backAt >= 0f && Time.UnscaledTime >= _backAt) { Back(); return; }
        if (_run.Over && Session.Mode == DriveMode.Play) StopTruck();
        if (_run.Over || _truck is null) return;
        if (_run.State == RunState.Respawning)
        {
            // As in a level: the truck goes on under physics until the respawn is due, the clock standing still.
            if (Time.GameTime >= _run.RespawnAt && _run.Respawned()) Respawn();
            return;
        }
        // A run driven again from its recording takes its requests from the recording, not from the keys.
        bool recover = Session.Replay is not null ? replayRecover : Input.GetKeyDown(KeyCode.R);
        if (recover && Session.Mode != DriveMode.Validate)
        {
            RecoveredInFrame = Time.FrameCount;
            // A level's recover counts as a crash; so it does on a player track played by those rules.
            if (Session.Mode == DriveMode.Play) Crash(instant: false);
            else Respawn();
            return;
        }
        _run.Tick(Time.DeltaTime);
        float clock = _run.Clock;
        if (Session.Mode != DriveMode.TestDrive && clock - _lastPose >= Rodaviv.Game.Replay.RunRecorder.PoseInterval && _poses.Count < TrackGhost.MaxPoses)
        {
            _lastPose = clock;
            _poses.Add(new Rodaviv.Game.Replay.RunPose(clock, _truck.transform.Position, _truck.transform.Rotation));
        }
        TrackProgress();
        if (_truck.transform.Position.Y < _lowest) Crash(instant: false);
        else if (Session.Mode == DriveMode.Validate && (Time.GameTime - _lastGain > StallSeconds || clock > ValidationLimit)) FailAt(_at, ValidationResult.Stalled);
        ShowClock();
    }

    private void ShowClock()
    {
        int second = (int)_run.Clock;
        if (second != _shownSecond && ClockText is not null)
        {
            _shownSecond = second;
            ClockText.text = PlayFormat.Clock(_run.Clock);
        }
        if (ProgressFill is null) return;
        int percent = (int)(100f * _maxDistance / MathF.Max(1f, Layout.Length));
        if (percent == _shownProgress) return;
        _shownProgress = percent;
        ProgressFill.AnchorMax = new Vector2(Math.Clamp(percent / 100f, 0.02f, 1f), 1f);
    }

    /// <summary>Moves the farthest point reached along the centre line, looking a little ahead of the last one only.</summary>
    private void TrackProgress()
    {
        var pos = _truck!.transform.Position;
        int i = NearestFrame(pos, Math.Max(0, _at - 4), Math.Min(Layout.Frames.Count, _at + 40));
        var f = Layout.Frames[i];
        if (Vector3.Distance(f.Position, pos) > f.Width + 12f) return;
        if (f.Distance > _maxDistance + 1f)
        {
            _maxDistance = f.Distance;
            _lastGain = Time.GameTime;
        }
        if (i > _at && f.Distance <= _maxDistance + 0.01f) _at = i;
    }

    private int NearestFrame(Vector3 pos, int from, int to)
    {
        int best = from;
        float bestD = float.MaxValue;
        var frames = Layout.Frames;
        for (int i = from; i < to; i++)
        {
            float d = Vector3.DistanceSquared(frames[i].Position, pos);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>What a trigger the truck entered means on this track.</summary>
    public void Trigger(GameObject trigger)
    {
        // As in a level: contacts while the run stands still (over, or going back to a checkpoint) are dropped.
        if (_run.Stopped) return;
        switch (trigger.Tag)
        {
            case CarDrive.CrashedTag: Crash(instant: false); break;
            case CarDrive.ParticleTag:
                _hazardHit = NearestMarker(trigger.transform.Position, MarkerKind.Hazard, 40f);
                Crash(instant: true);
                break;
            case CarDrive.FinishPointTag: Finish(); break;
            case CarDrive.WaypointTag:
                _savePoint = trigger.transform.Position + new Vector3(0f, 0.5f, 0f);
                _saveRot = Quat.Euler(0f, trigger.transform.EulerAngles.Y, 0f);
                if (InfoText is not null && Session.Mode != DriveMode.Validate) InfoText.text = Texts.Get("editor.drive.checkpoint");
                PlayArea.Sound?.CheckPoint?.Play();
                break;
        }
    }

    private void Crash(bool instant)
    {
        switch (Session.Mode)
        {
            case DriveMode.Validate:
                FailAt(_at, instant ? ValidationResult.HitHazard : ValidationResult.FellOff);
                return;
            case DriveMode.TestDrive:
                Respawn();
                return;
        }
        var outcome = instant ? _run.Hazard(Time.GameTime) : _run.Crash(Time.GameTime);
        if (outcome == CrashOutcome.Ignored) return;
        if (outcome == CrashOutcome.Respawn)
        {
            if (InfoText is not null) InfoText.text = Texts.Get(_run.RespawnsLeft == 1 ? "editor.drive.one_respawn_left" : "editor.drive.last_respawn");
            return;
        }
        StopTruck();
        ShowResult(Texts.Get("editor.drive.run_over"), stars: 0, best: null);
    }

    /// <summary>Back at the last checkpoint (or where the drive began), at rest.</summary>
    public void Respawn()
    {
        if (_truck is null) return;
        _truck.transform.Position = _savePoint;
        _truck.transform.Rotation = _saveRot;
        StopTruck();
        Controls?.ClearPedals();
        Camera?.Snap();
        _at = NearestFrame(_savePoint, 0, Layout.Frames.Count);
        _lastGain = Time.GameTime;
    }

    private void StopTruck()
    {
        var body = _car?.Body;
        if (body is null) return;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
    }

    /// <summary>The autopilot could not go on: names the piece at or after the farthest point it reached.</summary>
    private void FailAt(int frame, string what)
    {
        _run.Hold(true);
        var frames = Layout.Frames;
        // The piece being driven into: past the last frame reached (a gap's far side is the gap's).
        int next = Math.Min(frame + 1, frames.Count - 1);
        int piece = what == ValidationResult.Stalled ? frames[frame].Piece : frames[next].Piece;
        // A hazard the truck hit, or one it waits at for good, is the piece to name.
        int hazard = _hazardHit >= 0 ? _hazardHit : what == ValidationResult.Stalled && _truck is not null ? NearestMarker(_truck.transform.Position, MarkerKind.Hazard, 30f) : -1;
        if (hazard >= 0) piece = hazard;
        var doc = Document;
        piece = Math.Clamp(piece, 0, doc.Pieces.Count - 1);
        var result = ValidationResult.Failed(piece, doc.Pieces[piece].Template?.Label ?? doc.Pieces[piece].Type, what);
        Session.Validation = result;
        Session.ValidatedDocument = doc;
        Session.Selected = piece;
        Session.Notice = Texts.Format("editor.drive.failed_notice", result.Message);
        Session.NoticeBad = true;
        if (ModeText is not null) ModeText.text = Texts.Get("editor.drive.failed");
        if (InfoText is not null) InfoText.text = result.Message;
        _backAt = Time.UnscaledTime + 2.5f;
    }

    /// <summary>The piece index of the nearest marker of a kind within <paramref name="range"/> metres, or -1.</summary>
    private int NearestMarker(Vector3 position, MarkerKind kind, float range)
    {
        int best = -1;
        float bestD = range * range;
        foreach (var m in Layout.Markers)
        {
            if (m.Kind != kind) continue;
            float d = Vector3.DistanceSquared(m.Position, position);
            if (d < bestD) { bestD = d; best = m.Piece.Index; }
        }
        return best;
    }

    private void Finish()
    {
        _run.Finish();
        float clock = _run.Clock;
        StopTruckGently();
        switch (Session.Mode)
        {
            case DriveMode.Validate:
            {
                var result = ValidationResult.Finished(clock);
                Session.Validation = result;
                Session.ValidatedDocument = Document;
                Session.ValidationGhost = _poses.ToArray();
                var store = PlayerTrackStore.Of(Host);
                // A saved file of exactly this track becomes playable at once.
                if (Session.FileName is { } file && store.ReadText(PlayerTrackStore.TracksFolder, file, out _) is { } text
                    && EditorTracks.Import(file, text, out _) is { } saved && saved.SameAs(Document))
                {
                    store.MarkValidated(file, Document, result);
                    store.SaveGhost(file, Session.ValidationGhost, par: true);
                }
                Session.Notice = Session.FileName is null ? Texts.Format("editor.drive.save_to_play", result.Message) : result.Message;
                Session.NoticeBad = false;
                if (ModeText is not null) ModeText.text = Texts.Get("editor.drive.validated");
                if (InfoText is not null) InfoText.text = result.Message;
                _backAt = Time.UnscaledTime + 2.5f;
                return;
            }
            case DriveMode.TestDrive:
                Session.Notice = Texts.Format("editor.drive.test_finished", PlayFormat.Clock(clock));
                Session.NoticeBad = false;
                if (InfoText is not null) InfoText.text = Texts.Format("editor.drive.finished_in", PlayFormat.Clock(clock));
                _backAt = Time.UnscaledTime + 2.5f;
                return;
        }
        int stars = _run.Rate().Stars;
        var store2 = PlayerTrackStore.Of(Host);
        bool newBest = Session.PlayFile is { } f2 && store2.RecordRun(f2, clock, stars);
        if (newBest) store2.SaveGhost(Session.PlayFile!, _poses, par: false);
        var best = Session.PlayFile is { } f3 ? store2.BestOf(f3) : null;
        PlayArea.Sound?.Victory?.Play();
        ShowResult(Texts.Get(newBest ? "editor.drive.new_best" : "editor.drive.finished"), stars, best);
    }

    private void StopTruckGently()
    {
        if (_car is null) return;
        var a = _car.GetComponent<Autopilot>();
        if (a is not null) a.enabled = false;
        StopTruck();
    }

    private void ShowResult(string title, int stars, TrackBest? best)
    {
        Time.TimeScale = 1f;
        if (ResultPanel is null) return;
        ResultPanel.GetComponent<Canvas>()!.enabled = true;
        ResultPanel.GetComponent<Animation>()?.Play(AnimationClip.AlertOpenName);
        if (ResultTitle is not null) ResultTitle.text = title;
        if (ResultTime is not null) ResultTime.text = stars > 0 ? Texts.Format("editor.drive.time", PlayFormat.Clock(_run.Clock), ValidationResult.TargetText(Session.PlayTarget)) : Texts.Get("editor.drive.wrecked");
        if (ResultBest is not null) ResultBest.text = best is { } b ? Texts.Format("editor.drive.best", PlayFormat.Clock(b.Time)) : "";
        for (int i = 0; i < 3; i++)
            if (ResultStars[i] is { } s) s.Color = i < stars ? UI.Theme.Gold : new Color(1f, 1f, 1f, 0.18f);
    }

    /// <summary>Another run on the same track.</summary>
    public void Retry() => SceneManager.LoadScene(EditorDriveScene.Name);

    /// <summary>Back to the editor (or its track list after a run from it).</summary>
    public void Back()
    {
        Time.TimeScale = 1f;
        if (Session.Mode != DriveMode.Play) Session.ReturnToList = false;
        SceneManager.LoadScene(EditorScene.Name);
    }
}

using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Game.Editor;
using Rodaviv.Game.Gameplay;
using Rodaviv.Game.Replay;

namespace Rodaviv.Content.Editor;

/// <summary>
/// Records a run on a player track by the level rules, as <see cref="RunRecorder"/> records a level's: the drive
/// scene's first behaviour, so each physics step it sees the truck's inputs just before the truck uses them, and
/// at the end of each frame it adds the frame's length, the player's request to go back to the checkpoint, a pose
/// every tenth of a second of the run clock and any checkpoint taken. A run that reaches the finish is kept on the
/// editor session (<see cref="EditorSession.LastRun"/>) in the recording format of the levels, level 0: the track
/// it was driven on goes beside it, not in it.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "A behaviour releases what it owns in OnDestroy, which the engine calls when its scene ends.")]
public sealed class TrackRunRecorder : Behaviour
{
    public EditorDriveDirector? Director;
    public EditorSession? Session;

    private RunRecordingWriter? _writer;
    private ClockState _clock;
    private Vector3 _lastSave;
    private bool _haveSave;
    private Task<byte[]>? _encoding;

    protected override void Awake()
    {
        // The scene has just come up: this is where a drive of the recording starts the clock again.
        _clock = Host.Clock.Capture();
        _writer = new RunRecordingWriter();
    }

    protected override void FixedUpdate()
    {
        var car = Director?.ReplayCar;
        _writer?.AddStep(car is null ? default : new RunStep(car.Throttle, car.Brake, car.Steer, car.Handbrake));
    }

    protected override void LateUpdate()
    {
        if (_encoding is not null)
        {
            if (_encoding.IsCompleted) Store();
            return;
        }
        var writer = _writer;
        var d = Director;
        if (writer is null || d is null) return;
        writer.AddFrame(Time.DeltaTime, d.RecoveredInFrame == Time.FrameCount ? RunEvents.Recover : RunEvents.None);
        if (d.ReplayCar is not { } car) return;
        float t = d.Clock;
        if (writer.LastPoseTime < 0f || MathF.Abs(t - writer.LastPoseTime) >= RunRecorder.PoseInterval)
            writer.AddPose(new RunPose(t, car.transform.Position, car.transform.Rotation));
        if (!_haveSave)
        {
            _lastSave = d.SavePoint;
            _haveSave = true;
        }
        else if (d.SavePoint != _lastSave)
        {
            _lastSave = d.SavePoint;
            writer.AddCheckpoint(new RunCheckpoint(d.SavePoint, t));
        }
        if (d.Run.State is RunState.Won) Keep(d, car);
    }

    private void Keep(EditorDriveDirector d, VehicleKit.CarController car)
    {
        var info = new RunInfo
        {
            Level = 0,
            Map = 0,
            Truck = d.TruckIndex,
            TargetTime = Session?.PlayTarget ?? 0,
            Clock = _clock,
            Won = true,
            FinishTime = d.Clock,
            RespawnsLeft = d.Run.RespawnsLeft,
            Autopilot = car.GetComponent<Autopilot>() is not null,
            SteeringAssist = d.Controls?.Assist is not null,
            RecordedUtc = DateTime.UtcNow,
        };
        _encoding = _writer!.FinishAsync(info);
    }

    private void Store()
    {
        var task = _encoding;
        if (task is null || Session is null) return;
        try
        {
            Session.LastRun = task.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Debug.LogError($"Recordings: the run on the player track could not be encoded ({e.Message}); it is not kept.");
        }
        _encoding = null;
        _writer?.Dispose();
        _writer = null;
    }

    /// <summary>Waits for the finished run's recording (tests and tools; the scene's end does it too).</summary>
    public byte[]? WaitKept()
    {
        if (_encoding is not null) Store();
        return Session?.LastRun;
    }

    protected override void OnDestroy()
    {
        if (_encoding is not null) Store();
        _writer?.Dispose();
        _writer = null;
    }
}

using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Game.Core;
using Rodaviv.Game.Gameplay;

namespace Rodaviv.Game.Replay;

/// <summary>
/// Records the run of its play scene. It is the scene's first behaviour, so in every physics step it sees the
/// truck's inputs just before the truck uses them (whoever wrote them: the driving controls in the frame before,
/// or the autopilot in the step before); at the end of each frame it adds the frame's length, the player's
/// requests, a pose now and then, and any checkpoint taken. The run is kept when it is won, and when the scene
/// ends otherwise.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "A behaviour releases what it owns in OnDestroy, which the engine calls when its scene ends.")]
public sealed class RunRecorder : Behaviour
{
    /// <summary>Run-clock seconds between two poses for the ghost.</summary>
    public const float PoseInterval = 0.1f;

    private RunRecordingWriter? _writer;
    private ClockState _clock;
    private RunInfo _info = new();
    private Vector3 _lastSave;
    private bool _haveSave;
    private bool _kept;
    private PlayArea? _play;

    private Task<byte[]>? _encoding;
    private RunInfo? _keptInfo;
    private Engine.Prefs.IRecordStore? _records;

    /// <summary>The recording made of this run once it was kept and stored, else null.</summary>
    public byte[]? Kept { get; private set; }

    /// <summary>The run has ended and its recording is being compressed (it is stored at the end of a later frame).</summary>
    public bool Keeping => _encoding is not null && Kept is null;

    /// <summary>Waits for the recording being compressed and stores it (tests and tools; a scene change does it too).</summary>
    public byte[]? WaitKept()
    {
        StoreWhenEncoded(wait: true);
        return Kept;
    }

    /// <summary>The live recorder of the current play scene, or null.</summary>
    public static RunRecorder? instance;

    /// <summary>Bytes held for the run being recorded (bounded by the recording's frame cap), for memory checks.</summary>
    public long RecordingBytes => _writer?.BufferedBytes ?? 0;

    protected override void Awake()
    {
        instance = this;
        // The scene has just come up: nothing has moved the clock since, so this is where a replay starts it again.
        _clock = Host.Clock.Capture();
        bool endless = PlayerPrefs.GetInt(PrefKeys.Mode) != 0;
        _info = new RunInfo
        {
            Endless = endless,
            Level = endless ? 0 : PlayerPrefs.GetInt(PrefKeys.Level),
            Map = endless ? 0 : PlayerPrefs.GetInt(PrefKeys.MapLevel),
            Truck = PlayerPrefs.GetInt(PrefKeys.UserCar),
            TargetTime = PlayerPrefs.GetInt(PrefKeys.TargetTime),
            Clock = _clock,
        };
        _writer = new RunRecordingWriter();
    }

    protected override void FixedUpdate()
    {
        var car = PlayArea.instance?.truckController;
        _writer?.AddStep(car is null ? default : new RunStep(car.Throttle, car.Brake, car.Steer, car.Handbrake));
    }

    protected override void LateUpdate()
    {
        var writer = _writer;
        var play = _play = PlayArea.instance ?? _play;
        if (_encoding is not null) StoreWhenEncoded(wait: false);
        if (writer is null || _kept) return;
        var events = RunEvents.None;
        long frame = Time.FrameCount;
        if (play is not null)
        {
            if (play.RecoveredInFrame == frame) events |= play.RecoveredInUpdate ? RunEvents.PadRecover : RunEvents.Recover;
            if (play.ContinuedInFrame == frame) events |= RunEvents.Continue;
        }
        writer.AddFrame(Time.DeltaTime, events);
        if (play?.Car is null) return;

        float t = play.timerCounter;
        if (writer.LastPoseTime < 0f || MathF.Abs(t - writer.LastPoseTime) >= PoseInterval)
            writer.AddPose(new RunPose(t, play.Car.transform.Position, play.Car.transform.Rotation));
        if (play.CarScript is { } drive)
        {
            if (!_haveSave)
            {
                _lastSave = drive.SavePoint;
                _haveSave = true;
            }
            else if (drive.SavePoint != _lastSave)
            {
                _lastSave = drive.SavePoint;
                writer.AddCheckpoint(new RunCheckpoint(drive.SavePoint, t));
            }
        }
        if (play.Parent is not null) Keep(play, won: true);
    }

    protected override void OnDestroy()
    {
        var play = _play;
        if (!_kept && _writer is not null && _writer.FrameCount > 0) Keep(play, won: false);
        // A scene change is a quiet moment: the last compression is waited for here.
        StoreWhenEncoded(wait: true);
        _writer?.Dispose();
        _writer = null;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private void Keep(PlayArea? play, bool won)
    {
        if (_writer is null || _kept) return;
        _kept = true;
        var host = Host;
        // A replay's own run is never kept (the replay has no recorder, but a store overlay could be up).
        if (host.PrefsIsolated) return;
        var records = host.Records;
        var info = _info with
        {
            Won = won,
            FinishTime = play?.timerCounter ?? 0f,
            RespawnsLeft = play?.crashed ?? 0,
            Autopilot = play?.Car?.GetComponent<Autopilot>() is not null,
            SteeringAssist = play?.SteeringAssisted == true,
            Sequence = RecordingStore.NextSequence(records),
            RecordedUtc = DateTime.UtcNow,
        };
        _keptInfo = info;
        _records = records;
        _encoding = _writer.FinishAsync(info);
    }

    private void StoreWhenEncoded(bool wait)
    {
        var task = _encoding;
        if (task is null || Kept is not null || _keptInfo is null) return;
        if (!wait && !task.IsCompleted) return;
        try
        {
            Kept = task.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            _encoding = null;
            Debug.LogError($"Recordings: the run could not be encoded ({e.Message}); it is not kept.");
            return;
        }
        // The store the run was driven on, also if a replay has isolated the host's store since.
        if (_records is null) return;
        bool best = RecordingStore.Save(_records, _keptInfo, Kept);
        Debug.Log($"Recordings: kept the run ({_writer?.FrameCount ?? 0} frames, {Kept.Length} bytes{(best ? ", a new best" : "")}).");
    }
}

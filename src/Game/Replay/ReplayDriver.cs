using Rodaviv.Engine;
using Rodaviv.Game.Gameplay;
using Rodaviv.VehicleKit;

namespace Rodaviv.Game.Replay;

/// <summary>
/// Drives a replayed run: the host's frames take the recorded lengths (at time scale 1), every physics step gets
/// the recorded inputs just before the truck reads them, and the player's recorded requests come at the point of
/// the frame where they came. It is the scene's first behaviour, as the recorder is in a run. The viewer can
/// pause (frames of no length) and seek (forward by fast-forwarding, back by building the replay anew).
/// </summary>
public sealed class ReplayDriver : Behaviour, IFrameDeltaSource
{
    /// <summary>Frame length after the recording's end: the scene runs on (fireworks, the truck at rest).</summary>
    public const float AfterEndDelta = 1f / 60f;

    /// <summary>The replay it plays; set by the scene builder.</summary>
    public ReplaySession? Session;

    /// <summary>The drive it plays into when it is not a level's (a player track's); null for the play scene.</summary>
    public IReplayTarget? Target;

    /// <summary>The live driver of the current play scene, or null.</summary>
    public static ReplayDriver? instance;

    private RunRecording? _rec;
    private double[] _timeAt = [];
    private int _frame = -1;
    private int _step;
    private int _stepsThisFrame;
    private RunEvents _events;
    private bool _frameLive;
    private bool _reportedDesync;

    /// <summary>The viewer paused the replay: frames pass with no length.</summary>
    public bool Paused { get; set; }

    /// <summary>Index of the recorded frame played last (-1 before the first).</summary>
    public int Frame => _frame;

    public int FrameCount => _rec?.Frames.Length ?? 0;

    /// <summary>Game seconds of the recording played so far.</summary>
    public double PlayedTime => _rec is null || _frame < 0 ? 0 : _timeAt[Math.Min(_frame, _timeAt.Length - 1)];

    /// <summary>Game seconds of the whole recording.</summary>
    public double Duration => _timeAt.Length == 0 ? 0 : _timeAt[^1];

    /// <summary>Every recorded frame has been played.</summary>
    public bool Ended => _rec is not null && _frame >= _rec.Frames.Length - 1;

    /// <summary>A frame ran a different number of physics steps than recorded: the replay no longer follows the run.</summary>
    public bool Desynced { get; private set; }

    public RunRecording? Recording => _rec;

    protected override void Awake()
    {
        instance = this;
        _rec = Session?.Recording;
        if (_rec is null) return;
        var frames = _rec.Frames;
        _timeAt = new double[frames.Length];
        double t = 0;
        for (int i = 0; i < frames.Length; i++)
        {
            t += frames[i].Delta;
            _timeAt[i] = t;
        }
        var host = Host;
        // The scene has just come up; the clock goes back to where it stood when the recorded scene came up.
        host.Clock.Restore(_rec.Info.Clock);
        host.FrameDeltaSource = this;
        Paused = Session!.Paused;
        if (Session.SeekFrame >= 0)
        {
            host.RequestFastForward(Math.Min(Session.SeekFrame, frames.Length - 1) + 1);
            Session.SeekFrame = -1;
        }
    }

    protected override void Start() => HideDrivingControls();

    /// <summary>Nobody drives a replay or the demo: the on-screen controls go, and their keys write nothing the truck uses.</summary>
    public static void HideDrivingControls()
    {
        var controls = FindObjectOfType<DrivingControls>();
        if (controls is null) return;
        controls.enabled = false;
        controls.ButtonsGroup?.SetActive(false);
        controls.WheelGroup?.SetActive(false);
        controls.TiltGroup?.SetActive(false);
        controls.Gas?.gameObject.SetActive(false);
        controls.BrakePedal?.gameObject.SetActive(false);
        controls.ChangeViewButton?.gameObject.SetActive(false);
        controls.SteeringSwitchButton?.gameObject.SetActive(false);
    }

    /// <summary>The frame index at which <paramref name="seconds"/> of the recording have been played.</summary>
    public int FrameAt(double seconds)
    {
        int i = Array.BinarySearch(_timeAt, seconds);
        if (i < 0) i = ~i;
        return Math.Clamp(i, 0, Math.Max(0, _timeAt.Length - 1));
    }

    /// <summary>Goes to frame <paramref name="frame"/>: forward by running the frames between without drawing, back by building the replay anew.</summary>
    public void SeekTo(int frame)
    {
        if (_rec is null || Session is null) return;
        frame = Math.Clamp(frame, 0, _rec.Frames.Length - 1);
        var host = Host;
        if (frame > _frame) host.RequestFastForward(frame - _frame);
        else if (frame < _frame) Session.Rebuild(host, frame, Paused);
    }

    float IFrameDeltaSource.NextDelta(GameHost host, float realDelta)
    {
        _events = RunEvents.None;
        _stepsThisFrame = 0;
        _frameLive = false;
        if (_rec is null || !Session!.Active) return realDelta;
        if (Paused && host.FastForwardLeft == 0) return 0f;
        host.Clock.TimeScale = 1f;
        if (_frame + 1 >= _rec.Frames.Length) return AfterEndDelta;
        _frame++;
        _frameLive = true;
        var f = _rec.Frames[_frame];
        _events = f.Events;
        return f.Delta;
    }

    void IFrameDeltaSource.BeforeFixedSteps(GameHost host)
    {
        if (Target is not null)
        {
            if (_events != RunEvents.None) Target.ReplayEvents(_events);
            return;
        }
        var play = PlayArea.instance;
        if (_events == RunEvents.None || play is null) return;
        if ((_events & RunEvents.Recover) != 0) play.ReplayRecover();
        if ((_events & RunEvents.Continue) != 0) play.ReplayContinue();
        if ((_events & RunEvents.PadRecover) != 0) play.ReplayPadRecover = true;
    }

    protected override void FixedUpdate()
    {
        var car = Target is not null ? Target.ReplayCar : PlayArea.instance?.truckController;
        if (car is null || _rec is null) return;
        if (!_frameLive)
        {
            car.ReleaseInputs();
            return;
        }
        if (_stepsThisFrame >= _rec.Frames[_frame].Steps || _step >= _rec.Steps.Length)
        {
            Desync();
            car.ReleaseInputs();
            return;
        }
        var s = _rec.Steps[_step++];
        _stepsThisFrame++;
        car.Throttle = s.Throttle;
        car.Brake = s.Brake;
        car.Steer = s.Steer;
        car.Handbrake = s.Handbrake;
    }

    protected override void LateUpdate()
    {
        if (!_frameLive || _rec is null) return;
        // Steps the recording has that this frame did not run are skipped, so the next frame starts on its own.
        int want = _rec.Frames[_frame].Steps;
        if (_stepsThisFrame < want)
        {
            Desync();
            _step += want - _stepsThisFrame;
        }
    }

    private void Desync()
    {
        Desynced = true;
        if (_reportedDesync) return;
        _reportedDesync = true;
        Debug.LogWarning($"Replay: frame {_frame} ran other physics steps than the recording; the replay no longer follows the run.");
    }

    protected override void OnDestroy()
    {
        var host = Host;
        if (ReferenceEquals(host.FrameDeltaSource, this)) host.FrameDeltaSource = null;
        if (ReferenceEquals(instance, this)) instance = null;
    }
}

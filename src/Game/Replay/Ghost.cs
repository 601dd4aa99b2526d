using System.Globalization;
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Gameplay;

namespace Rodaviv.Game.Replay;

/// <summary>
/// The player's best run on this level with this truck (or, before there is one, the autopilot's par run) as a
/// translucent truck that drives beside them by the run clock. It is a model only: no body, no collider, no
/// trigger, so it can change nothing of the run. At every checkpoint, and at the finish, a marker says how far
/// ahead (green, "-1.24 s") or behind (red, "+0.80 s") of it the player is.
/// </summary>
public sealed class Ghost : Behaviour
{
    /// <summary>Seconds a split marker stays up.</summary>
    public const float MarkerSeconds = 2.5f;

    /// <summary>How close a checkpoint of the ghost's run must be to the player's to be the same one, metres.</summary>
    public const float SameCheckpoint = 3f;

    /// <summary>The run it drives.</summary>
    public RunRecording? Run;

    /// <summary>True when <see cref="Run"/> is the autopilot's par run rather than the player's best.</summary>
    public bool IsPar;

    /// <summary>The ghost is the world record of the online leaderboard.</summary>
    public bool IsWorld;

    /// <summary>The translucent model it moves.</summary>
    public Transform? Model;

    /// <summary>The split marker and its backing.</summary>
    public Text? Marker;
    public GameObject? MarkerGroup;

    /// <summary>Green and red for ahead and behind.</summary>
    public Color Ahead = new(0.28f, 0.82f, 0.42f, 1f), Behind = new(0.95f, 0.27f, 0.29f, 1f);

    private Vector3 _lastSave;
    private bool _haveSave, _finishShown;
    private float _markerLeft;
    private int _pose;

    /// <summary>The last split shown, in seconds (negative: the player is ahead), or NaN.</summary>
    public float LastSplit { get; private set; } = float.NaN;

    protected override void Start()
    {
        MarkerGroup?.SetActive(false);
        if (Run is null || Run.Poses.Length == 0) Model?.gameObject.SetActive(false);
        else Place(0f);
    }

    protected override void LateUpdate()
    {
        var play = PlayArea.instance;
        if (play is null || Run is null) return;
        // The ghost keeps going while the player is put back after a crash: it drives by the clock.
        Place(play.timerCounter);
        Splits(play);
        if (_markerLeft > 0f)
        {
            _markerLeft -= Time.UnscaledDeltaTime;
            if (_markerLeft <= 0f) MarkerGroup?.SetActive(false);
        }
    }

    private void Place(float t)
    {
        var poses = Run!.Poses;
        if (Model is null || poses.Length == 0) return;
        var pose = PoseTrack.At(poses, t, ref _pose);
        Model.Position = pose.Position;
        Model.Rotation = pose.Rotation;
    }

    private void Splits(PlayArea play)
    {
        var drive = play.CarScript;
        if (drive is not null)
        {
            if (!_haveSave)
            {
                _lastSave = drive.SavePoint;
                _haveSave = true;
            }
            else if (drive.SavePoint != _lastSave)
            {
                _lastSave = drive.SavePoint;
                if (GhostTimeAt(drive.SavePoint, out float ghostTime)) Show(play.timerCounter - ghostTime);
            }
        }
        if (!_finishShown && play.Parent is not null && Run!.Info.Won)
        {
            _finishShown = true;
            Show(play.timerCounter - Run.Info.FinishTime);
        }
    }

    private bool GhostTimeAt(Vector3 checkpoint, out float time)
    {
        time = 0f;
        float best = SameCheckpoint * SameCheckpoint;
        bool found = false;
        var cps = Run!.Checkpoints;
        for (int i = 0; i < cps.Length; i++)
        {
            float d = Vector3.DistanceSquared(cps[i].Position, checkpoint);
            if (d > best) continue;
            best = d;
            time = cps[i].Time;
            found = true;
        }
        return found;
    }

    /// <summary>Shows a split: negative is ahead of the ghost.</summary>
    public void Show(float split)
    {
        LastSplit = split;
        if (Marker is null) return;
        Marker.text = IsWorld ? Texts.Format("online.ghost.world", Format(split)) : IsPar ? Texts.Format("run.ghost.par", Format(split)) : Format(split);
        Marker.Color = split <= 0f ? Ahead : Behind;
        MarkerGroup?.SetActive(true);
        _markerLeft = MarkerSeconds;
    }

    /// <summary>The live ghost of the current run, or null.</summary>
    public static Ghost? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Whether ghosts are on (the stored choice).</summary>
    public static bool Enabled => PlayerPrefs.GetInt(Core.PrefKeys.GhostsOff) == 0;

    /// <summary>Switches ghosts on or off: stored for the next runs, and the current run's ghost shows or hides at once.</summary>
    public static bool Toggle()
    {
        bool on = !Enabled;
        PlayerPrefs.SetInt(Core.PrefKeys.GhostsOff, on ? 0 : 1);
        if (instance is { } g)
        {
            g.Model?.gameObject.SetActive(on && g.Run is { Poses.Length: > 0 });
            if (!on) g.MarkerGroup?.SetActive(false);
            g.enabled = on;
        }
        return on;
    }

    /// <summary>The switch's label.</summary>
    public static string SwitchLabel(bool on) => Texts.Get(on ? "run.ghost.on" : "run.ghost.off");

    /// <summary>"-1.24 s" or "+0.80 s".</summary>
    public static string Format(float split) =>
        Texts.Format("run.ghost.split", split <= 0f ? "-" : "+", MathF.Abs(split));
}

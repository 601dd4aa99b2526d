using System.Numerics;
using Rodaviv.Engine;

namespace Rodaviv.Game.Props;

/// <summary>
/// Moves its object along a path of waypoints in game time: a helicopter's flight, a platform sliding back and
/// forth. The points are offsets from where the object stands when it starts, in the frame it starts in, so a
/// path reads the same wherever the prop is placed. It speeds up and slows down at <see cref="Acceleration"/>,
/// keeps the index of the waypoint it reached last (which others may read and set) and can be paused for a time.
/// On an object with a kinematic rigid body the motion carries whatever rides on it.
/// </summary>
public sealed class WaypointPath : Behaviour
{
    /// <summary>The waypoints, offsets from the start position in the start frame; the object begins at the first.</summary>
    public Vector3[] Points = Array.Empty<Vector3>();

    /// <summary>Cruising speed, metres per second.</summary>
    public float Speed = 8f;

    /// <summary>How fast it speeds up from a stop and slows into one, metres per second squared.</summary>
    public float Acceleration = 3f;

    /// <summary>True: from the last point on to the first again. False: back along the points to the first.</summary>
    public bool Loop = true;

    /// <summary>Seconds it waits at every waypoint it reaches (0: passes through them).</summary>
    public float WaitSeconds;

    /// <summary>Turns the object about its up axis to face where it goes, at <see cref="TurnRate"/>.</summary>
    public bool FaceTravel;

    /// <summary>Turn rate while facing the travel, degrees per second.</summary>
    public float TurnRate = 60f;

    private Vector3 _origin;
    private Quaternion _frame = Quaternion.Identity;
    private int _target = 1;
    private int _direction = 1;
    private float _speed;
    private float _pauseLeft;
    private bool _started;

    /// <summary>The index of the waypoint reached last; it starts at 0, the first point.</summary>
    public int LastReached { get; set; }

    /// <summary>The index of the waypoint it is heading for.</summary>
    public int Target => _target;

    /// <summary>Whether it stands still in a pause.</summary>
    public bool Paused => _pauseLeft > 0f;

    /// <summary>Current speed along the path, metres per second.</summary>
    public float CurrentSpeed => _speed;

    /// <summary>Stops moving along the path and goes on by itself after <paramref name="seconds"/> of game time.</summary>
    public void Pause(float seconds)
    {
        if (!(seconds > 0f) || !float.IsFinite(seconds)) return;
        _pauseLeft = seconds;
        _speed = 0f;
    }

    /// <summary>Where waypoint <paramref name="index"/> lies in the parent's space (the object's local position there).</summary>
    public Vector3 PointPosition(int index)
    {
        Begin();
        return _origin + Vector3.Transform(Points[index], _frame);
    }

    protected override void Start() => Begin();

    private void Begin()
    {
        if (_started) return;
        _started = true;
        _origin = transform.LocalPosition;
        _frame = transform.LocalRotation;
        if (Points.Length > 0) transform.LocalPosition = PointPosition(0);
        _target = Points.Length > 1 ? 1 : 0;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (!(dt > 0f) || Points.Length < 2) return;
        if (_pauseLeft > 0f)
        {
            _pauseLeft -= dt;
            if (_pauseLeft > 0f) return;
            _pauseLeft = 0f;
        }
        Vector3 pos = transform.LocalPosition;
        Vector3 goal = PointPosition(_target);
        Vector3 to = goal - pos;
        float distance = to.Length();
        float accel = MathF.Max(0.01f, Acceleration);
        _speed = MathF.Min(MathF.Max(0.01f, Speed), _speed + accel * dt);
        // Slow into a waypoint where it will wait, so a platform stops without a jolt.
        if (WaitSeconds > 0f) _speed = MathF.Max(0.05f, MathF.Min(_speed, MathF.Sqrt(2f * accel * distance)));
        float step = _speed * dt;
        if (step >= distance)
        {
            transform.LocalPosition = goal;
            Arrive();
            return;
        }
        Vector3 dir = to / distance;
        transform.LocalPosition = pos + dir * step;
        if (FaceTravel) Face(dir, dt);
    }

    private void Arrive()
    {
        LastReached = _target;
        int n = Points.Length;
        int next = _target + _direction;
        if (Loop) next = (next % n + n) % n;
        else if (next >= n || next < 0)
        {
            _direction = -_direction;
            next = _target + _direction;
        }
        _target = next;
        if (WaitSeconds > 0f)
        {
            _pauseLeft = WaitSeconds;
            _speed = 0f;
        }
    }

    private void Face(Vector3 dir, float dt)
    {
        Vector3 flat = new(dir.X, 0f, dir.Z);
        if (flat.LengthSquared() < 1e-6f) return;
        var want = Quat.LookRotation(Vector3.Normalize(flat));
        transform.LocalRotation = Quat.RotateTowards(transform.LocalRotation, want, TurnRate * dt);
    }
}

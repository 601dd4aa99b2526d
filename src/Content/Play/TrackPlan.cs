using System.Numerics;
using Rodaviv.Engine;

namespace Rodaviv.Content.Play;

/// <summary>A pose on a track: where the road's centre line is, which way it runs, and its slope.</summary>
public readonly record struct TrackPose(Vector3 Position, float Yaw, float Pitch = 0f)
{
    /// <summary>The rotation of the pose: yaw about +Y, then pitch (positive noses down).</summary>
    public Quaternion Rotation => Quat.Euler(Pitch, Yaw, 0f);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Quat.Euler(0f, Yaw, 0f));
}

/// <summary>One flat box of road: its centre line runs from <see cref="From"/> to <see cref="To"/>.</summary>
public readonly record struct RoadSlab(Vector3 From, Vector3 To, float Width, bool RailLeft, bool RailRight)
{
    public Vector3 Center => (From + To) * 0.5f;
    public float Length => Vector3.Distance(From, To);
    public float Yaw => MathF.Atan2(To.X - From.X, To.Z - From.Z) * Mathf.Rad2Deg;

    /// <summary>Positive when the slab goes down (noses down), as the engine's pitch.</summary>
    public float Pitch
    {
        get
        {
            var d = To - From;
            float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            return -MathF.Atan2(d.Y, flat) * Mathf.Rad2Deg;
        }
    }

    public Quaternion Rotation => Quat.Euler(Pitch, Yaw, 0f);
}

/// <summary>What a marker on the track is.</summary>
public enum MarkerKind
{
    /// <summary>A checkpoint ("Waypoint").</summary>
    Checkpoint,

    /// <summary>An instant-failure hazard ("Particle") on one side of the road.</summary>
    Hazard,

    /// <summary>A recycle trigger ("PoolForward"), endless segments only.</summary>
    PoolForward,
}

/// <summary>A checkpoint, hazard or trigger placed at a pose; <see cref="Offset"/> moves it sideways, metres.</summary>
public readonly record struct TrackMarker(MarkerKind Kind, TrackPose Pose, float Width, float Offset = 0f);

/// <summary>
/// A traced track: the road slabs, the markers and the end pose, all in the coordinates of the track's
/// root. Built by <see cref="TrackPlanner"/> from a list of pieces.
/// </summary>
public sealed class TrackPlan
{
    public List<RoadSlab> Slabs { get; } = new();
    public List<TrackMarker> Markers { get; } = new();

    /// <summary>Where the truck starts (on the road, facing along it).</summary>
    public TrackPose Start { get; internal set; }

    /// <summary>Where the road ends: the finish line, or the attach point of the next endless segment.</summary>
    public TrackPose End { get; internal set; }

    /// <summary>Length of road along the centre line, metres (gaps included).</summary>
    public float Length { get; internal set; }

    /// <summary>Smallest and largest corner of everything on the plan.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var s in Slabs)
        {
            float r = s.Width * 0.5f + 2f;
            min = Vector3.Min(min, Vector3.Min(s.From, s.To) - new Vector3(r, 0f, r));
            max = Vector3.Max(max, Vector3.Max(s.From, s.To) + new Vector3(r, 0f, r));
        }
        if (Slabs.Count == 0) { min = max = Vector3.Zero; }
        return (min, max);
    }

    public IEnumerable<TrackMarker> Checkpoints => Markers.Where(m => m.Kind == MarkerKind.Checkpoint);
}

/// <summary>
/// Traces a track from pieces, like a pen: each piece moves the pen on from where the last one ended.
/// </summary>
public sealed class TrackPlanner
{
    private readonly TrackPlan _plan = new();
    private Vector3 _pos;
    private float _yaw;
    private float _width;
    private bool _railLeft = true, _railRight = true;

    public TrackPlanner(TrackPose start, float width = 11f)
    {
        _pos = start.Position;
        _yaw = start.Yaw;
        _width = width;
        _plan.Start = start;
    }

    public TrackPose Here => new(_pos, _yaw);

    /// <summary>Road width from here on, metres.</summary>
    public TrackPlanner Width(float width)
    {
        _width = width;
        return this;
    }

    /// <summary>Rails on the edges from here on.</summary>
    public TrackPlanner Rails(bool left, bool right)
    {
        _railLeft = left;
        _railRight = right;
        return this;
    }

    /// <summary>A straight, optionally climbing (or dropping) by <paramref name="rise"/> metres with eased ends.</summary>
    public TrackPlanner Straight(float length, float rise = 0f)
    {
        int steps = rise == 0f ? 1 : Math.Max(4, (int)(length / 3f));
        var start = _pos;
        var dir = Flat(_yaw);
        Vector3 prev = start;
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps;
            // Smooth-step height so the ramp meets the flat road without a kink.
            float h = rise * (t * t * (3f - 2f * t));
            var p = start + dir * (length * t) + new Vector3(0f, h, 0f);
            Add(prev, p);
            prev = p;
        }
        _pos = prev;
        _plan.Length += length;
        return this;
    }

    /// <summary>A kicker: a straight climb of <paramref name="rise"/> metres over <paramref name="length"/> that ends steep, for jumps.</summary>
    public TrackPlanner Kicker(float length, float rise)
    {
        int steps = Math.Max(4, (int)(length / 2f));
        var start = _pos;
        var dir = Flat(_yaw);
        Vector3 prev = start;
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps;
            float h = rise * t * t; // gets steeper toward the lip
            var p = start + dir * (length * t) + new Vector3(0f, h, 0f);
            Add(prev, p);
            prev = p;
        }
        _pos = prev;
        _plan.Length += length;
        return this;
    }

    /// <summary>A turn of <paramref name="degrees"/> (positive to the right) on a circle of <paramref name="radius"/> metres.</summary>
    public TrackPlanner Curve(float degrees, float radius)
    {
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(degrees) / 6f));
        float step = degrees / steps;
        float chord = 2f * radius * MathF.Sin(MathF.Abs(step) * 0.5f * Mathf.Deg2Rad);
        for (int i = 0; i < steps; i++)
        {
            float mid = _yaw + step * 0.5f;
            var p = _pos + Flat(mid) * chord;
            // Each chord is a little longer so neighbouring slabs overlap at the outer edge.
            Add(_pos - Flat(mid) * 0.4f, p + Flat(mid) * 0.4f);
            _pos = p;
            _yaw += step;
        }
        _plan.Length += MathF.Abs(degrees) * Mathf.Deg2Rad * radius;
        return this;
    }

    /// <summary>A gap to jump: the pen moves on (and down by <paramref name="drop"/>) without road.</summary>
    public TrackPlanner Gap(float length, float drop = 0f)
    {
        _pos += Flat(_yaw) * length - new Vector3(0f, drop, 0f);
        _plan.Length += length;
        return this;
    }

    public TrackPlanner Checkpoint()
    {
        _plan.Markers.Add(new TrackMarker(MarkerKind.Checkpoint, Here, _width));
        return this;
    }

    /// <summary>A hazard block covering <paramref name="width"/> metres of the road, moved sideways by <paramref name="offset"/>.</summary>
    public TrackPlanner Hazard(float width, float offset)
    {
        _plan.Markers.Add(new TrackMarker(MarkerKind.Hazard, Here, width, offset));
        return this;
    }

    /// <summary>A recycle trigger at a pose given in the plan's coordinates (it may lie past the road's end).</summary>
    public TrackPlanner PoolForwardAt(TrackPose pose, float width)
    {
        _plan.Markers.Add(new TrackMarker(MarkerKind.PoolForward, pose, width));
        return this;
    }

    /// <summary>Ends the plan here.</summary>
    public TrackPlan Finish()
    {
        _plan.End = Here;
        return _plan;
    }

    /// <summary>The horizontal unit direction of a yaw.</summary>
    public static Vector3 Flat(float yaw)
    {
        float r = yaw * Mathf.Deg2Rad;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    private void Add(Vector3 from, Vector3 to) => _plan.Slabs.Add(new RoadSlab(from, to, _width, _railLeft, _railRight));
}

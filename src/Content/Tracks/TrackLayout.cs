using System.Numerics;
using Rodaviv.Engine;

namespace Rodaviv.Content.Tracks;

/// <summary>How a stretch of road looks and what it is.</summary>
public enum Surface : byte
{
    Road,
    Ramp,
    Beam,
    Bridge,
    Pipe,
    Loop,
}

/// <summary>What a marker on the track is.</summary>
public enum MarkerKind
{
    /// <summary>A checkpoint ("Waypoint").</summary>
    Checkpoint,

    /// <summary>An instant-failure hazard ("Particle"), always on or timed.</summary>
    Hazard,

    /// <summary>A prop placed beside or over the road.</summary>
    Prop,
}

/// <summary>A checkpoint, hazard or prop: where it stands (on the centre line) and the piece that placed it.</summary>
public sealed record TrackMarker(MarkerKind Kind, RoadFrame Frame, PieceDefinition Piece)
{
    /// <summary>The marker's place: the centre line moved sideways by its offset.</summary>
    public Vector3 Position => Frame.Position + Frame.Right * Piece.Offset;

    /// <summary>Heading about +Y, degrees.</summary>
    public float Yaw => Frame.Yaw;
}

/// <summary>
/// A traced track: its frames, markers and end pose, in the coordinates of the track's root. Built by
/// <see cref="TrackTracer"/> from a <see cref="TrackDefinition"/>.
/// </summary>
public sealed class TrackLayout
{
    public TrackLayout(TrackDefinition definition) => Definition = definition;

    public TrackDefinition Definition { get; }
    public List<RoadFrame> Frames { get; } = new();
    public List<TrackMarker> Markers { get; } = new();

    /// <summary>Where the road ends (flat, yaw only): the finish line, or the attach point of the next endless segment.</summary>
    public RoadFrame End => Frames[^1];

    /// <summary>Length along the centre line, metres (gaps included).</summary>
    public float Length => Frames.Count > 0 ? Frames[^1].Distance : 0f;

    public TrackTheme Theme => TrackTheme.TryGet(Definition.Theme, out var t) ? t : TrackTheme.AlpineMorning;

    public IEnumerable<TrackMarker> Checkpoints => Markers.Where(m => m.Kind == MarkerKind.Checkpoint);

    /// <summary>Smallest and largest corner of the road, its rails and walls.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var f in Frames)
        {
            float r = f.Width * 0.5f + f.Wall + 2f;
            min = Vector3.Min(min, f.Position - new Vector3(r));
            max = Vector3.Max(max, f.Position + new Vector3(r));
        }
        if (Frames.Count == 0) min = max = Vector3.Zero;
        return (min, max);
    }

    /// <summary>The frame nearest to a distance along the track.</summary>
    public RoadFrame FrameAt(float distance)
    {
        int best = 0;
        for (int i = 0; i < Frames.Count; i++)
            if (MathF.Abs(Frames[i].Distance - distance) < MathF.Abs(Frames[best].Distance - distance)) best = i;
        return Frames[best];
    }

    /// <summary>
    /// A point on the road at a distance along it, between frames (not across a gap): the centre line's position
    /// and the frame it lies in.
    /// </summary>
    public bool TrySample(float distance, out RoadFrame frame)
    {
        for (int i = 1; i < Frames.Count; i++)
        {
            var a = Frames[i - 1];
            var b = Frames[i];
            if (distance < a.Distance || distance > b.Distance) continue;
            if (b.AfterGap) break;
            float t = b.Distance > a.Distance ? (distance - a.Distance) / (b.Distance - a.Distance) : 0f;
            frame = a;
            frame.Position = Vector3.Lerp(a.Position, b.Position, t);
            frame.Forward = Vec.SafeNormalize(b.Position - a.Position);
            frame.Up = Vec.SafeNormalize(Vector3.Lerp(a.Up, b.Up, t));
            frame.Width = a.Width + (b.Width - a.Width) * t;
            frame.Distance = distance;
            return true;
        }
        frame = default;
        return false;
    }
}

using System.Globalization;
using System.Numerics;
using Rodaviv.Content.Tracks;
using Rodaviv.Engine;

namespace Rodaviv.Content.Editor;

/// <summary>
/// The editor's view of its track, kept up to date change by change. The road is shown in stretches of a few pieces,
/// each built in its own coordinates (from its first frame); after a change a stretch whose shape is the same is only
/// moved to where the road now takes it, and just the stretches whose shape changed are built again, so a change to
/// one piece of a long track costs about one stretch. Checkpoints, hazards, props and the finish are kept and moved
/// the same way; the pillars (their height follows the whole track's lowest road) are built whole each time. The view has no colliders or
/// crash zones: nothing drives in the editor's scene, and a drive builds the whole track as a level is built.
/// </summary>
public sealed class EditorPreview
{
    /// <summary>Pieces per stretch: small enough that a rebuilt stretch is cheap, large enough to keep draw calls few.</summary>
    public const int PiecesPerStretch = 8;

    private const float PositionTolerance = 1e-3f, DirectionTolerance = 1e-4f;

    private sealed class Stretch(RoadFrame[] local, GameObject root)
    {
        public readonly RoadFrame[] Local = local;
        public readonly GameObject Root = root;
    }

    private readonly List<Stretch> _stretches = new();
    private readonly List<RoadFrame> _scratch = new();
    private readonly List<Mark> _marks = new();
    private GameObject? _root, _pillars;
    private string _theme = "";

    /// <summary>The view's root object ("PlayerTrack"), or null before the first build.</summary>
    public GameObject? Root => _root;

    /// <summary>Stretches built again by the last <see cref="Show"/> (the rest were kept or moved).</summary>
    public int LastBuilt { get; private set; }

    /// <summary>Stretches the view holds now.</summary>
    public int StretchCount => _stretches.Count;

    /// <summary>The object of stretch <paramref name="index"/>, in driving order.</summary>
    public GameObject StretchRoot(int index) => _stretches[index].Root;

    /// <summary>Checkpoints, hazards, props and the finish shown now.</summary>
    public int MarkerCount => _marks.Count;

    /// <summary>The holder of marker <paramref name="index"/> (in the layout's order, the finish last).</summary>
    public GameObject MarkerRoot(int index) => _marks[index].Holder!;

    /// <summary>Shows <paramref name="layout"/>: keeps, moves or rebuilds each stretch, rebuilds the pillars and markers.</summary>
    public void Show(TrackLayout layout)
    {
        if (_root is null || _theme != layout.Definition.Theme)
        {
            Clear();
            _root = new GameObject("PlayerTrack");
            _theme = layout.Definition.Theme;
        }
        var theme = layout.Theme;
        var frames = layout.Frames;
        LastBuilt = 0;
        int index = 0, start = 0;
        while (start < frames.Count - 1)
        {
            int end = StretchEnd(frames, start);
            Place(index++, frames, start, end, theme);
            start = end;
        }
        for (int i = _stretches.Count - 1; i >= index; i--)
        {
            EngineObject.Destroy(_stretches[i].Root);
            _stretches.RemoveAt(i);
        }

        if (_pillars is not null) EngineObject.Destroy(_pillars);
        _pillars = new GameObject("Pillars", _root.transform);
        TrackBuilder.BuildPillars(_pillars, frames, theme, TrackBuilder.GroundLevel(layout));
        ShowMarkers(layout, theme);
    }

    private void ShowMarkers(TrackLayout layout, TrackTheme theme)
    {
        int index = 0, checkpoints = 0;
        foreach (var m in layout.Markers)
        {
            string name = m.Kind == MarkerKind.Checkpoint ? "Checkpoint_" + (++checkpoints).ToString(CultureInfo.InvariantCulture) : "";
            var local = m with { Frame = ToLocal(m.Frame, m.Frame, out var position, out var rotation) };
            PlaceMark(index++, new Mark(m.Kind, m.Piece, local, name), position, rotation, theme);
        }
        var end = layout.End;
        var finish = new Mark(MarkerKind.Checkpoint, FinishPiece, new TrackMarker(MarkerKind.Checkpoint, ToLocal(end, end, out var at, out var turn), FinishPiece), "Finish");
        PlaceMark(index++, finish, at, turn, theme);
        for (int i = _marks.Count - 1; i >= index; i--)
        {
            EngineObject.Destroy(_marks[i].Holder);
            _marks.RemoveAt(i);
        }
    }

    /// <summary>
    /// Keeps a marker that is the same, moved to where it now stands (the props' movers work in their parent's space,
    /// so a moved holder carries a prop's whole path along), and builds the rest.
    /// </summary>
    private void PlaceMark(int index, Mark mark, Vector3 position, Quaternion rotation, TrackTheme theme)
    {
        if (index < _marks.Count && _marks[index].SameAs(mark))
        {
            var t = _marks[index].Holder!.transform;
            if (t.LocalPosition != position) t.LocalPosition = position;
            if (t.LocalRotation != rotation) t.LocalRotation = rotation;
            return;
        }
        var holder = new GameObject("Marker", _root!.transform);
        holder.transform.LocalPosition = position;
        holder.transform.LocalRotation = rotation;
        var m = mark.Local;
        if (ReferenceEquals(mark.Piece, FinishPiece)) TrackBuilder.FinishGate(holder, m.Frame, m.Frame.Width);
        else if (mark.Kind == MarkerKind.Checkpoint) TrackBuilder.Checkpoint(holder.transform, mark.Name, m.Yaw, m.Frame.Width, m.Frame.Position);
        else if (mark.Kind == MarkerKind.Hazard) TrackBuilder.Hazard(holder, m);
        else TrackProps.Build(holder, m, theme);
        mark.Holder = holder;
        if (index < _marks.Count)
        {
            EngineObject.Destroy(_marks[index].Holder);
            _marks[index] = mark;
        }
        else _marks.Add(mark);
    }

    /// <summary>A checkpoint, hazard, prop or the finish as shown: what it is, built in its own place's coordinates.</summary>
    private sealed class Mark(MarkerKind kind, PieceDefinition piece, TrackMarker local, string name)
    {
        public readonly MarkerKind Kind = kind;
        public readonly PieceDefinition Piece = piece;
        public readonly TrackMarker Local = local;
        public readonly string Name = name;
        public GameObject? Holder;

        public bool SameAs(Mark other)
        {
            if (Kind != other.Kind || Name != other.Name || !SameFrame(Local.Frame, other.Local.Frame)) return false;
            if (ReferenceEquals(Piece, other.Piece)) return true;
            if (Piece with { Parameters = PieceDefinition.EmptyParameters } != other.Piece with { Parameters = PieceDefinition.EmptyParameters }) return false;
            if (Piece.Parameters.Count != other.Piece.Parameters.Count) return false;
            foreach (var (key, value) in Piece.Parameters)
                if (!other.Piece.Parameters.TryGetValue(key, out float v) || v != value) return false;
            return true;
        }
    }

    private static readonly PieceDefinition FinishPiece = new(PieceKind.Straight, -1);

    /// <summary>Takes the whole view away.</summary>
    public void Clear()
    {
        if (_root is not null) EngineObject.Destroy(_root);
        _root = null;
        _pillars = null;
        _stretches.Clear();
        _marks.Clear();
    }

    /// <summary>The last frame of the stretch that starts at frame <paramref name="start"/>: where its pieces end.</summary>
    private static int StretchEnd(List<RoadFrame> frames, int start)
    {
        int firstPiece = frames[Math.Min(start + 1, frames.Count - 1)].Piece;
        int end = start + 1;
        while (end + 1 < frames.Count && frames[end + 1].Piece < firstPiece + PiecesPerStretch) end++;
        return end;
    }

    private void Place(int index, List<RoadFrame> frames, int start, int end, Tracks.TrackTheme theme)
    {
        var origin = frames[start];
        var rotation = Quat.Euler(0f, origin.Yaw, 0f);
        var inverse = Quaternion.Inverse(rotation);
        _scratch.Clear();
        for (int i = start; i <= end; i++) _scratch.Add(ToLocal(frames[i], origin, inverse));

        if (index < _stretches.Count && Same(_stretches[index].Local, _scratch))
        {
            var t = _stretches[index].Root.transform;
            if (t.LocalPosition != origin.Position) t.LocalPosition = origin.Position;
            if (t.LocalRotation != rotation) t.LocalRotation = rotation;
            return;
        }
        var go = new GameObject("Stretch", _root!.transform);
        go.transform.LocalPosition = origin.Position;
        go.transform.LocalRotation = rotation;
        var local = _scratch.ToArray();
        TrackBuilder.BuildRoadLook(go, local, theme);
        LastBuilt++;
        var stretch = new Stretch(local, go);
        if (index < _stretches.Count)
        {
            EngineObject.Destroy(_stretches[index].Root);
            _stretches[index] = stretch;
        }
        else _stretches.Add(stretch);
    }

    /// <summary>A frame in the coordinates of its own place: its position and heading (yaw only) come out.</summary>
    private static RoadFrame ToLocal(RoadFrame f, RoadFrame origin, out Vector3 position, out Quaternion rotation)
    {
        position = origin.Position;
        rotation = Quat.Euler(0f, origin.Yaw, 0f);
        return ToLocal(f, origin, Quaternion.Inverse(rotation));
    }

    private static RoadFrame ToLocal(RoadFrame f, in RoadFrame origin, Quaternion inverse)
    {
        f.Position = Vector3.Transform(f.Position - origin.Position, inverse);
        f.Forward = Vector3.Transform(f.Forward, inverse);
        f.Up = Vector3.Transform(f.Up, inverse);
        f.Distance -= origin.Distance;
        // The piece's number and the autopilot's limit do not change how the road looks.
        f.Piece = 0;
        f.MaxSpeed = 0f;
        return f;
    }

    private static bool Same(RoadFrame[] a, List<RoadFrame> b)
    {
        if (a.Length != b.Count) return false;
        for (int i = 0; i < a.Length; i++)
            if (!SameFrame(a[i], b[i])) return false;
        return true;
    }

    private static bool SameFrame(in RoadFrame x, in RoadFrame y)
        => x.AfterGap == y.AfterGap && x.Rails == y.Rails && x.Surface == y.Surface && x.Width == y.Width
            && x.Wall == y.Wall && x.WallAngle == y.WallAngle
            && Near(x.Position, y.Position, PositionTolerance) && Near(x.Forward, y.Forward, DirectionTolerance)
            && Near(x.Up, y.Up, DirectionTolerance) && MathF.Abs(x.Distance - y.Distance) <= PositionTolerance;

    private static bool Near(Vector3 a, Vector3 b, float tolerance)
        => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;
}

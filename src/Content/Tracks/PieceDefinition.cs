using System.Numerics;

namespace Rodaviv.Content.Tracks;

/// <summary>
/// One piece of a track as read from its file. Only the fields its kind uses are meaningful; the reader checks
/// them. Lengths are metres, angles degrees, times seconds.
/// </summary>
public sealed record PieceDefinition(PieceKind Kind, int Index)
{
    public float Length { get; init; }

    /// <summary>Height gained over the piece (negative goes down); for a kicker, the lip's height.</summary>
    public float Rise { get; init; }

    /// <summary>Turn of a curve, positive to the right.</summary>
    public float Angle { get; init; }
    public float Radius { get; init; }

    /// <summary>Bank of a curve (the road tilts into the turn), or the wall angle of a half-pipe.</summary>
    public float Bank { get; init; }

    /// <summary>How far a gap's far side or a landing drops, or how deep a bridge sags.</summary>
    public float Drop { get; init; }

    /// <summary>Road width from this piece on; null keeps the width.</summary>
    public float? Width { get; init; }

    /// <summary>Rails from this piece on; null keeps them.</summary>
    public Rails? Rails { get; init; }

    /// <summary>Sideways place of a hazard or prop from the centre line, positive to the right; a loop's sideways shift.</summary>
    public float Offset { get; init; }

    /// <summary>A half-pipe's wall height; a prop's height above the road.</summary>
    public float Height { get; init; }

    /// <summary>A timed hazard is on for <see cref="On"/> seconds, then off for <see cref="Off"/>; both 0 is always on.</summary>
    public float On { get; init; }
    public float Off { get; init; }
    public float Phase { get; init; }

    /// <summary>The prop's type name (for example "Rotate_Fan"), looked up in <see cref="TrackProps"/>.</summary>
    public string? Prop { get; init; }
    public float Scale { get; init; } = 1f;
    public float Yaw { get; init; }

    /// <summary>Free parameters handed to a prop's behaviour.</summary>
    public IReadOnlyDictionary<string, float> Parameters { get; init; } = EmptyParameters;

    /// <summary>The autopilot's speed limit on this piece, km/h; 0 for none.</summary>
    public float MaxSpeed { get; init; }

    internal static readonly IReadOnlyDictionary<string, float> EmptyParameters = new Dictionary<string, float>();

    /// <summary>The piece's type name as written in track files.</summary>
    public string TypeName => TrackReader.NameOf(Kind);
}

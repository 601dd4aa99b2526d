using System.Numerics;

namespace Rodaviv.Content.Tracks;

/// <summary>The kinds of piece a track is made of; see docs/tracks.md for each one's parameters.</summary>
public enum PieceKind
{
    Straight,
    Ramp,
    Curve,
    Kicker,
    Gap,
    Landing,
    Beam,
    Taper,
    Bridge,
    HalfPipe,
    Loop,
    Checkpoint,
    Hazard,
    Prop,
}

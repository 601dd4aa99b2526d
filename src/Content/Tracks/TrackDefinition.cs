using System.Numerics;

namespace Rodaviv.Content.Tracks;

/// <summary>Which edges of the road carry a rail.</summary>
[Flags]
public enum Rails
{
    None = 0,
    Left = 1,
    Right = 2,
    Both = Left | Right,
}

/// <summary>A position and a heading (yaw about +Y, degrees).</summary>
public readonly record struct TrackOrigin(Vector3 Position, float Yaw);

/// <summary>
/// A whole track as read from its file: where the road begins, its pieces, its look and, for a level map, the
/// truck's start pose and the base payout of the level that plays it.
/// </summary>
public sealed record TrackDefinition(string File, string Name, string Theme, TrackOrigin Origin, float Width, Rails Rails, IReadOnlyList<PieceDefinition> Pieces)
{
    /// <summary>Where the truck starts, and its rotation as Euler angles in degrees (level maps).</summary>
    public Vector3 StartPosition { get; init; }
    public Vector3 StartRotation { get; init; }

    /// <summary>Base payout of a three-star win of the level that plays this map.</summary>
    public int Payout { get; init; }

    /// <summary>
    /// Endless segments: how far into the next segment of the cycle this segment's "PoolForward" trigger lies,
    /// metres along that segment's road.
    /// </summary>
    public float PoolForward { get; init; }
}

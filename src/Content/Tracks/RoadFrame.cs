using System.Numerics;
using Rodaviv.Engine;

namespace Rodaviv.Content.Tracks;

/// <summary>
/// One sample of a track's centre line: where the road's top surface is, which way it runs, which way is up
/// (tilted on banks, inward in loops), and the road's width and rails there. The road between two neighbouring
/// frames is straight; a frame that starts a new run (after a gap) has <see cref="AfterGap"/> set.
/// </summary>
public struct RoadFrame
{
    public Vector3 Position;
    public Vector3 Forward;
    public Vector3 Up;
    public float Width;
    public Rails Rails;
    public Surface Surface;

    /// <summary>Distance along the centre line from the track's start, metres (gaps included).</summary>
    public float Distance;

    /// <summary>Index of the piece this frame belongs to.</summary>
    public int Piece;

    /// <summary>No road between the previous frame and this one: a gap to jump.</summary>
    public bool AfterGap;

    /// <summary>Half-pipe walls: their height (0 for none) and their angle from the road, degrees.</summary>
    public float Wall, WallAngle;

    /// <summary>The autopilot's speed limit from the track file, m/s (0 for none).</summary>
    public float MaxSpeed;

    public readonly Vector3 Right => Vec.SafeNormalize(Vector3.Cross(Up, Forward));

    /// <summary>The road's rotation: +Z along it, +Y its up.</summary>
    public readonly Quaternion Rotation => Quat.LookRotation(Forward, Up);

    /// <summary>Heading about +Y, degrees.</summary>
    public readonly float Yaw => MathF.Atan2(Forward.X, Forward.Z) * Mathf.Rad2Deg;
}

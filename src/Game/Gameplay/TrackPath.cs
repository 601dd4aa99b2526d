using System.Numerics;
using Rodaviv.Engine;

namespace Rodaviv.Game.Gameplay;

/// <summary>
/// The centre line of a track or endless segment, kept by the track builder for the autopilot: points along the
/// road in the coordinates of this object (so a recycled segment carries its line along), with the road's up,
/// width, speed limit and the sideways place to aim for (round hazards) at each.
/// </summary>
public sealed class TrackPath : Behaviour
{
    /// <summary>Points on the road's centre line, about 2 m apart, in this object's coordinates.</summary>
    public Vector3[] Points = [];

    /// <summary>The road's up at each point (tilted on banks, inward in loops).</summary>
    public Vector3[] Ups = [];

    public float[] Widths = [];

    /// <summary>The track file's speed limit at each point, m/s; 0 for none.</summary>
    public float[] Limits = [];

    /// <summary>Sideways aim from the centre line at each point, metres, positive to the right.</summary>
    public float[] Lanes = [];

    /// <summary>True where the road stops before the point: the stretch from the point before is a gap to jump.</summary>
    public bool[] Gaps = [];

    /// <summary>
    /// True where the truck must carry all the speed it has (a loop): a driver goes flat out there, whatever the
    /// road's shape seems to ask.
    /// </summary>
    public bool[] FlatOut = [];

    public int Count => Points.Length;

    /// <summary>A point in world coordinates.</summary>
    public Vector3 WorldPoint(int i) => transform.TransformPoint(Points[i]);

    /// <summary>The road's up at a point, in world coordinates.</summary>
    public Vector3 WorldUp(int i) => transform.TransformDirection(Ups[i]);
}

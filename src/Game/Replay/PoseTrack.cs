using System.Numerics;

namespace Rodaviv.Game.Replay;

/// <summary>Where a run's poses put a ghost at a moment of the run clock: the pose before it blended towards the next one.</summary>
public static class PoseTrack
{
    /// <summary>
    /// The pose at <paramref name="t"/>: the first before the first pose, the last after the last, between two the
    /// straight blend of positions and the spherical one of rotations. <paramref name="cursor"/> is the pose the last
    /// call stood on, so a clock that runs forward searches on from there (one that went back starts over).
    /// </summary>
    public static RunPose At(RunPose[] poses, float t, ref int cursor)
    {
        if (cursor >= poses.Length || cursor < 0 || poses[cursor].Time > t) cursor = 0;
        while (cursor + 1 < poses.Length && poses[cursor + 1].Time <= t) cursor++;
        var a = poses[cursor];
        if (cursor + 1 >= poses.Length || t <= a.Time) return a;
        var b = poses[cursor + 1];
        float k = Math.Clamp((t - a.Time) / MathF.Max(1e-4f, b.Time - a.Time), 0f, 1f);
        return new RunPose(t, Vector3.Lerp(a.Position, b.Position, k), Quaternion.Slerp(a.Rotation, b.Rotation, k));
    }
}

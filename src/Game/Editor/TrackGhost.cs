using System.Buffers.Binary;
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Game.Replay;

namespace Rodaviv.Game.Editor;

/// <summary>
/// A ghost on a player track: the poses of a run (the player's best, or the autopilot's validation run as the
/// par) by the run clock, packed as floats into a byte record, and the behaviour that moves a see-through model
/// along them. The model has no body, collider or trigger: it changes nothing of the run.
/// </summary>
public sealed class TrackGhost : Behaviour
{
    /// <summary>Most poses kept: ten minutes at ten a second.</summary>
    public const int MaxPoses = 6000;

    private const int PoseBytes = 32;

    public RunPose[] Poses = [];
    public Transform? Model;

    /// <summary>The run clock the ghost follows (the drive's own clock).</summary>
    public Func<float>? Clock;

    private int _at;

    protected override void LateUpdate()
    {
        if (Model is null || Poses.Length == 0 || Clock is null) return;
        var pose = PoseTrack.At(Poses, Clock(), ref _at);
        Model.Position = pose.Position;
        Model.Rotation = pose.Rotation;
    }

    public static byte[] Encode(IReadOnlyList<RunPose> poses)
    {
        int n = Math.Min(poses.Count, MaxPoses);
        var bytes = new byte[n * PoseBytes];
        for (int i = 0; i < n; i++)
        {
            var s = bytes.AsSpan(i * PoseBytes);
            var p = poses[i];
            Span<float> f = [p.Time, p.Position.X, p.Position.Y, p.Position.Z, p.Rotation.X, p.Rotation.Y, p.Rotation.Z, p.Rotation.W];
            for (int k = 0; k < 8; k++) BinaryPrimitives.WriteSingleLittleEndian(s[(k * 4)..], f[k]);
        }
        return bytes;
    }

    /// <summary>The poses of a record, or null when it is not one (wrong size, a value not finite, time running back).</summary>
    public static RunPose[]? Decode(byte[] bytes)
    {
        if (bytes.Length == 0 || bytes.Length % PoseBytes != 0 || bytes.Length / PoseBytes > MaxPoses) return null;
        var poses = new RunPose[bytes.Length / PoseBytes];
        Span<float> f = stackalloc float[8];
        float last = float.NegativeInfinity;
        for (int i = 0; i < poses.Length; i++)
        {
            var s = bytes.AsSpan(i * PoseBytes);
            for (int k = 0; k < 8; k++)
            {
                f[k] = BinaryPrimitives.ReadSingleLittleEndian(s[(k * 4)..]);
                if (!float.IsFinite(f[k])) return null;
            }
            if (f[0] < last) return null;
            last = f[0];
            var q = new Quaternion(f[4], f[5], f[6], f[7]);
            if (q.LengthSquared() < 1e-6f) return null;
            poses[i] = new RunPose(f[0], new Vector3(f[1], f[2], f[3]), Quaternion.Normalize(q));
        }
        return poses;
    }
}

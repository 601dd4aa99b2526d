using System.Numerics;

namespace Rodaviv.Game.Replay;

/// <summary>
/// Poses as small whole numbers: time in milliseconds, position in millimetres, rotation in 1/32767, each
/// written as the zigzag varint of how far it lies from where the two poses before it pointed (a truck moves
/// smoothly, so that is mostly a byte). A ghost needs no more precision.
/// </summary>
internal static class RunPoseCodec
{
    private const float Millis = 1000f, Rot = 32767f;

    /// <summary>Appends one pose after <paramref name="previous"/> and the one before it (all zeros before the first).</summary>
    public static int Write(Span<byte> into, in Quantized pose, in Quantized previous, in Quantized before)
    {
        int n = 0;
        for (int i = 0; i < Quantized.Count; i++) n += WriteVarint(into[n..], Zig(pose[i] - (2 * previous[i] - before[i])));
        return n;
    }

    public static RunPose[]? Read(byte[] data, int count)
    {
        var poses = new RunPose[count];
        Quantized q = default, previous = default, before = default;
        int at = 0;
        for (int p = 0; p < count; p++)
        {
            for (int i = 0; i < Quantized.Count; i++)
            {
                if (!ReadVarint(data, ref at, out ulong v)) return null;
                q[i] = unchecked(2 * previous[i] - before[i] + Unzig(v));
            }
            poses[p] = q.ToPose();
            before = previous;
            previous = q;
        }
        return at == data.Length ? poses : null;
    }

    /// <summary>A pose as the eight whole numbers that are stored.</summary>
    public struct Quantized
    {
        public const int Count = 8;
        private long _t, _x, _y, _z, _qx, _qy, _qz, _qw;

        public static Quantized Of(in RunPose p) => new()
        {
            _t = (long)MathF.Round(p.Time * Millis),
            _x = (long)MathF.Round(p.Position.X * Millis),
            _y = (long)MathF.Round(p.Position.Y * Millis),
            _z = (long)MathF.Round(p.Position.Z * Millis),
            _qx = (long)MathF.Round(p.Rotation.X * Rot),
            _qy = (long)MathF.Round(p.Rotation.Y * Rot),
            _qz = (long)MathF.Round(p.Rotation.Z * Rot),
            _qw = (long)MathF.Round(p.Rotation.W * Rot),
        };

        public readonly RunPose ToPose()
        {
            var q = new Quaternion(_qx / Rot, _qy / Rot, _qz / Rot, _qw / Rot);
            float len = q.Length();
            q = len > 1e-6f ? Quaternion.Normalize(q) : Quaternion.Identity;
            return new RunPose(_t / Millis, new Vector3(_x / Millis, _y / Millis, _z / Millis), q);
        }

        public long this[int i]
        {
            readonly get => i switch { 0 => _t, 1 => _x, 2 => _y, 3 => _z, 4 => _qx, 5 => _qy, 6 => _qz, _ => _qw };
            set
            {
                switch (i)
                {
                    case 0: _t = value; break;
                    case 1: _x = value; break;
                    case 2: _y = value; break;
                    case 3: _z = value; break;
                    case 4: _qx = value; break;
                    case 5: _qy = value; break;
                    case 6: _qz = value; break;
                    default: _qw = value; break;
                }
            }
        }
    }

    /// <summary>Most bytes one pose can take.</summary>
    public const int MaxBytes = Quantized.Count * 10;

    private static ulong Zig(long v) => (ulong)((v << 1) ^ (v >> 63));
    private static long Unzig(ulong v) => (long)(v >> 1) ^ -(long)(v & 1);

    private static int WriteVarint(Span<byte> into, ulong v) => Varint.Write(into, v);

    private static bool ReadVarint(byte[] data, ref int at, out ulong v) => Varint.Read(data, ref at, out v);
}

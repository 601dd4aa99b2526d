/*
 * Carries vectors and quaternions across the boundary between engine code and Jitter by copying
 * components, with no axis flip or unit change. Abs and Mul add the small pieces of arithmetic
 * that collider and matrix code needs.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Rodaviv.Engine.Physics;

/// <summary>Conversions between the engine's System.Numerics types and Jitter2's (same layout, same conventions).</summary>
internal static class JitterMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// Both sides order the components X, Y, Z, W, with the scalar last.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Drops the sign of a mirroring scale for shape sizes; NaN passes through, so callers must
    /// still check for it.
    /// </summary>
    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>Multiplies a symmetric 3x3 matrix with a vector.</summary>
    public static Vector3 Mul(in JSymmetricMatrix m, Vector3 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
        m.M12 * v.X + m.M22 * v.Y + m.M23 * v.Z,
        m.M13 * v.X + m.M23 * v.Y + m.M33 * v.Z);
}

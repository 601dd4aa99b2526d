/*
 * Supplies stateless math for floats, rotations and vectors, with angles in degrees at the
 * interface and radians only inside. Quat and Vec convert through the constants of Mathf and build
 * on System.Numerics. Near-zero lengths and rounding past the range of Acos are caught in several
 * places, because they would otherwise turn into NaN. The only state carried between calls is the
 * velocity that the caller of the SmoothDamp methods keeps and passes by reference.
 */
using System.Numerics;

namespace Rodaviv.Engine;

/// <summary>Float math helpers in degrees where angles are concerned.</summary>
public static class Mathf
{
    public const float PI = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-6f;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => Clamp(v, 0f, 1f);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Also works for a falling range: from 10 to 0, the value 2.5 gives -7.5 / -10 = 0.75. Equal
    /// ends give 0 instead of dividing by zero.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));
    /// <summary>
    /// Lands exactly on the target once it is within reach: 0 towards 10 by 3 gives 3, but 9
    /// towards 10 by 3 gives 10.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta)
        => MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        // The cubic 3t² - 2t³ is flat at both ends: t = 0.25 becomes 0.15625, while 0.5 stays 0.5.
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }

    /// <summary>Shortest signed difference from <paramref name="current"/> to <paramref name="target"/> in degrees (-180..180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        // From 350 to 10 the difference -340 repeats to 20; from 10 to 350 it is 340, which
        // becomes -20.
        float d = Repeat(target - current, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    /// <summary>
    /// The result is not wrapped: halfway from 350 to 10 is 360, not 0.
    /// </summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);
    /// <summary>
    /// Floor rather than truncation makes negative input wrap upwards: -30 over 360 gives 330. The
    /// clamp catches rounding, so the result can equal length itself.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        // With length 3, t = 4 stays 4 within the period of 6 and folds back to 3 - |4 - 3| = 2.
        return length - MathF.Abs(t - length);
    }

    /// <summary>Critically damped spring towards a target; <paramref name="velocity"/> carries state between calls.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Polynomial approximation of e^-x; it stays between 0 and 1 for x ≥ 0, so a long frame
        // does not make the spring blow up.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the step passed the target, from either side. The value then stops on the
        // target and the velocity becomes 0, so it does not swing back.
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = deltaTime > 0f ? (output - target) / deltaTime : 0f;
        }
        return output;
    }

    /// <summary>
    /// Aims at the nearest equivalent of the target: from 350 to 10 it heads for 370, so the result
    /// may leave 0..360.
    /// </summary>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float deltaTime)
        => SmoothDamp(current, current + DeltaAngle(current, target), ref velocity, smoothTime, deltaTime);

    /// <summary>
    /// The tolerance is 1e-6 up to magnitude 1 and grows with the larger value beyond: about 0.001
    /// at 1000.
    /// </summary>
    public static bool Approximately(float a, float b) => MathF.Abs(a - b) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f);
    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2, 3.5 gives 4.
    /// </summary>
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
    public static int FloorToInt(float v) => (int)MathF.Floor(v);
    public static int CeilToInt(float v) => (int)MathF.Ceiling(v);
}

/// <summary>Rotation helpers. Euler angles are degrees, applied Z first, then X, then Y (yaw last).</summary>
public static class Quat
{
    public static Quaternion Euler(float x, float y, float z)
        => Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);

    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    /// <summary>
    /// The axis may have any length except zero, which cannot be normalized.
    /// </summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
        => Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);

    /// <summary>Euler angles (degrees, each 0..360) of a rotation, the inverse of <see cref="Euler(float, float, float)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix elements for q = Y * X * Z.
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        // Within about 0.26 degrees of straight up or down, yaw and roll turn about the same axis
        // and cannot be told apart. All of the turn goes into yaw: Euler(90, 50, 20) reads back as
        // (90, 30, 0).
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = 2f * MathF.Atan2(q.Y, q.W);
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(x * Mathf.Rad2Deg), Wrap(y * Mathf.Rad2Deg), Wrap(z * Mathf.Rad2Deg));
    }

    private static float Wrap(float a)
    {
        // The remainder keeps the sign of its input, so -30 stays -30 here and becomes 330 below.
        a %= 360f;
        if (a < 0f) a += 360f;
        return a;
    }

    /// <summary>Rotation whose forward (+Z) looks along <paramref name="forward"/> with +Y as near <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        Vector3 f = Vector3.Normalize(forward);
        Vector3 r = Vector3.Cross(up, f);
        // When up is parallel to forward the cross product vanishes, so another axis stands in: Y,
        // or X if forward itself is nearly vertical.
        if (r.LengthSquared() < 1e-12f) r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        // Columns are the rotated axes: right (+X), up (+Y), forward (+Z); System.Numerics uses rows.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // q and -q are the same rotation, hence the absolute value; the cap keeps rounding above 1
        // from making Acos return NaN.
        float d = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        // The dot product is the cosine of half the angle: 0.7071 gives 45, doubled to 90.
        return 2f * MathF.Acos(d) * Mathf.Rad2Deg;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle < 1e-4f) return to;
        // A limit of 30 degrees on a 90 degree gap gives a fraction of 1/3; the cap at 1 prevents
        // overshoot.
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }
}

/// <summary>Vector helpers.</summary>
public static class Vec
{
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 d = target - current;
        float len = d.Length();
        return len <= maxDelta || len < 1e-9f ? target : current + d / len * maxDelta;
    }

    public static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;

    /// <summary>
    /// Expects a unit normal; a length of 2 would subtract four times the component along it.
    /// </summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal) => v - Vector3.Dot(v, normal) * normal;

    /// <summary>Signed angle in degrees from <paramref name="from"/> to <paramref name="to"/> around <paramref name="axis"/>.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float unsigned = Angle(from, to);
        float sign = MathF.Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));
        // Z to X around Y gives +90, X to Z gives -90. Opposite vectors have no cross product to
        // give a sign and count as +180.
        return sign < 0 ? -unsigned : unsigned;
    }

    public static float Angle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        // A zero vector has no direction, so the angle is reported as 0 instead of dividing by
        // zero.
        if (denom < 1e-15f) return 0f;
        return MathF.Acos(Mathf.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f)) * Mathf.Rad2Deg;
    }
}

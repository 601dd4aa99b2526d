/*
 * Builds view and projection matrices for System.Numerics' row vectors, so they combine as model *
 * view * projection. DrawScene transposes them before handing them to raylib.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Rodaviv.Engine.Raylib.Ui;
using Rodaviv.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineCamera = Rodaviv.Engine.Rendering.Camera;
using EngineColor = Rodaviv.Engine.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Rodaviv.Engine.Raylib;

public unsafe partial class RaylibRenderer
{
    /// <summary>World to OpenGL eye space: the inverse camera pose, then Z mirrored (engine +Z forward, GL looks down -Z).</summary>
    internal static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation)
    {
        // Rotation comes before translation; the other order would swing the position around the
        // world origin.
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var inv);
        return inv * Matrix4x4.CreateScale(1f, 1f, -1f);
    }

    /// <summary>OpenGL perspective (clip depth -1..1) in the row-vector convention.</summary>
    internal static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        // Dividing by 360 halves the angle and converts it to radians: 90 degrees gives tan(pi/4)
        // = 1, so f = 1.
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = -1f,
            M43 = 2f * far * near / (near - far),
        };
        return m;
    }

    /// <summary>
    /// Maps the box to -1..1 on each axis; eye z = -n lands on -1 and z = -f on 1. Opposite bounds
    /// must differ, or the divisions have a zero divisor.
    /// </summary>
    internal static Matrix4x4 Ortho(float l, float r, float b, float t, float n, float f)
    {
        var m = Matrix4x4.Identity;
        m.M11 = 2f / (r - l);
        m.M22 = 2f / (t - b);
        m.M33 = -2f / (f - n);
        m.M41 = -(r + l) / (r - l);
        m.M42 = -(t + b) / (t - b);
        m.M43 = -(f + n) / (f - n);
        return m;
    }
}

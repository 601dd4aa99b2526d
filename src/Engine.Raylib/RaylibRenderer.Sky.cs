using System.Numerics;
using Raylib_cs;
using Rodaviv.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineCamera = Rodaviv.Engine.Rendering.Camera;

namespace Rodaviv.Engine.Raylib;

public unsafe partial class RaylibRenderer
{
    // The grid the sky is drawn as: fine enough vertically that the haze's steep fall at the horizon stays smooth
    // between its rows.
    private const int SkyColumns = 16, SkyRows = 36;

    /// <summary>One compiled form of the sky (with or without the sun's disc and the stars) and its uniforms.</summary>
    private sealed class SkyProgram
    {
        public Shader Shader;
        public int Right, Up, Fwd, Tan, Top, Horizon, Bottom, Fog, SunDir, SunColor;

        public static SkyProgram Load(bool sunDisc, bool stars, bool sunPixels)
        {
            var s = LoadShaderFromMemory(Shaders.SkyVertex(sunDisc, stars, sunPixels), Shaders.SkyFragment(sunDisc, stars, sunPixels));
            return new SkyProgram
            {
                Shader = s,
                Right = GetShaderLocation(s, "camRight"),
                Up = GetShaderLocation(s, "camUp"),
                Fwd = GetShaderLocation(s, "camForward"),
                Tan = GetShaderLocation(s, "tanHalf"),
                Top = GetShaderLocation(s, "skyTop"),
                Horizon = GetShaderLocation(s, "skyHorizon"),
                Bottom = GetShaderLocation(s, "skyBottom"),
                Fog = GetShaderLocation(s, "fogColor"),
                SunDir = GetShaderLocation(s, "sunDir"),
                SunColor = GetShaderLocation(s, "sunColor"),
            };
        }
    }

    private readonly SkyProgram?[] _skies = new SkyProgram?[8];

    // Past this angle from the sun its per-pixel glow adds less than half a step of 8-bit colour; the margin covers
    // a cell whose corners lie outside while its middle is inside.
    private static readonly float SunPixelsCos = MathF.Cos(28f * MathF.PI / 180f);

    /// <summary>Which of the grid's corners (row-major, SkyColumns + 1 a row) look within the sun's per-pixel glow.</summary>
    private readonly bool[] _nearSun = new bool[(SkyColumns + 1) * (SkyRows + 1)];

    /// <summary>The sky behind everything opaque; see the sky shaders.</summary>
    private void DrawSky(EngineCamera cam, RenderSettings rs, int w, int h)
    {
        var rot = cam.transform.Rotation;
        float tanY = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        float tanX = tanY * w / h;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var toSun = -Vec.SafeNormalize(rs.SunDirection);
        bool anyNear = false;
        if (rs.SunDisc)
        {
            for (int row = 0; row <= SkyRows; row++)
            {
                float y = -1f + 2f * row / SkyRows;
                for (int col = 0; col <= SkyColumns; col++)
                {
                    float x = -1f + 2f * col / SkyColumns;
                    var dir = Vector3.Normalize(fwd + x * tanX * right + y * tanY * up);
                    bool near = Vector3.Dot(dir, toSun) > SunPixelsCos;
                    _nearSun[row * (SkyColumns + 1) + col] = near;
                    anyNear |= near;
                }
            }
        }
        // Drawn inside the 3D pass after the opaque meshes, with the depth test on and no depth writes: the grid's
        // clip-space corners ignore the matrices.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawSkyCells(SkyFor(rs, sunPixels: false), rs, right, up, fwd, tanX, tanY, anyNear ? 0 : -1);
        if (anyNear) DrawSkyCells(SkyFor(rs, sunPixels: true), rs, right, up, fwd, tanX, tanY, 1);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private SkyProgram SkyFor(RenderSettings rs, bool sunPixels)
    {
        int variant = (rs.SunDisc ? 1 : 0) | (rs.Stars ? 2 : 0) | (sunPixels ? 4 : 0);
        return _skies[variant] ??= SkyProgram.Load(rs.SunDisc, rs.Stars, sunPixels);
    }

    /// <summary>Draws the grid's cells through <paramref name="sky"/>: all of them (<paramref name="near"/> -1), those away from the sun (0) or those round it (1).</summary>
    private void DrawSkyCells(SkyProgram sky, RenderSettings rs, Vector3 right, Vector3 up, Vector3 fwd, float tanX, float tanY, int near)
    {
        var s = sky.Shader;
        SetV3(s, sky.Right, right);
        SetV3(s, sky.Up, up);
        SetV3(s, sky.Fwd, fwd);
        SetV2(s, sky.Tan, new Vector2(tanX, tanY));
        SetColor(s, sky.Top, rs.SkyTop);
        SetColor(s, sky.Horizon, rs.SkyHorizon);
        SetColor(s, sky.Bottom, rs.SkyBottom);
        SetColor(s, sky.Fog, rs.FogColor);
        SetV3(s, sky.SunDir, Vec.SafeNormalize(rs.SunDirection));
        SetColor(s, sky.SunColor, rs.SunColor);
        BeginShaderMode(s);
        const int stride = SkyColumns + 1;
        for (int row = 0; row < SkyRows; row++)
        {
            float y0 = -1f + 2f * row / SkyRows, y1 = -1f + 2f * (row + 1) / SkyRows;
            Rlgl.CheckRenderBatchLimit(4 * SkyColumns);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            for (int col = 0; col < SkyColumns; col++)
            {
                if (near >= 0)
                {
                    int k = row * stride + col;
                    bool round = _nearSun[k] || _nearSun[k + 1] || _nearSun[k + stride] || _nearSun[k + stride + 1];
                    if (round != (near == 1)) continue;
                }
                float x0 = -1f + 2f * col / SkyColumns, x1 = -1f + 2f * (col + 1) / SkyColumns;
                Rlgl.Vertex3f(x0, y0, 0f);
                Rlgl.Vertex3f(x1, y0, 0f);
                Rlgl.Vertex3f(x1, y1, 0f);
                Rlgl.Vertex3f(x0, y1, 0f);
            }
            Rlgl.End();
        }
        EndShaderMode();
        Stats.DrawCalls++;
    }
}

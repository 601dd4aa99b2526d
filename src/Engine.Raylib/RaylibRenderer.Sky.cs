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

        public static SkyProgram Load(bool sunDisc, bool stars)
        {
            var s = LoadShaderFromMemory(Shaders.SkyVertex(sunDisc, stars), Shaders.SkyFragment(sunDisc, stars));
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

    private readonly SkyProgram?[] _skies = new SkyProgram?[4];

    /// <summary>The sky behind everything opaque; see the sky shaders.</summary>
    private void DrawSky(EngineCamera cam, RenderSettings rs, int w, int h)
    {
        int variant = (rs.SunDisc ? 1 : 0) | (rs.Stars ? 2 : 0);
        var sky = _skies[variant] ??= SkyProgram.Load(rs.SunDisc, rs.Stars);
        var s = sky.Shader;
        var rot = cam.transform.Rotation;
        float tanY = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        float aspect = (float)w / h;
        SetV3(s, sky.Right, Vector3.Transform(Vector3.UnitX, rot));
        SetV3(s, sky.Up, Vector3.Transform(Vector3.UnitY, rot));
        SetV3(s, sky.Fwd, Vector3.Transform(Vector3.UnitZ, rot));
        SetV2(s, sky.Tan, new Vector2(tanY * aspect, tanY));
        SetColor(s, sky.Top, rs.SkyTop);
        SetColor(s, sky.Horizon, rs.SkyHorizon);
        SetColor(s, sky.Bottom, rs.SkyBottom);
        SetColor(s, sky.Fog, rs.FogColor);
        SetV3(s, sky.SunDir, Vec.SafeNormalize(rs.SunDirection));
        SetColor(s, sky.SunColor, rs.SunColor);
        // Drawn inside the 3D pass after the opaque meshes, with the depth test on and no depth writes: the grid's
        // clip-space corners ignore the matrices.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        BeginShaderMode(s);
        for (int row = 0; row < SkyRows; row++)
        {
            float y0 = -1f + 2f * row / SkyRows, y1 = -1f + 2f * (row + 1) / SkyRows;
            Rlgl.CheckRenderBatchLimit(4 * SkyColumns);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            for (int col = 0; col < SkyColumns; col++)
            {
                float x0 = -1f + 2f * col / SkyColumns, x1 = -1f + 2f * (col + 1) / SkyColumns;
                Rlgl.Vertex3f(x0, y0, 0f);
                Rlgl.Vertex3f(x1, y0, 0f);
                Rlgl.Vertex3f(x1, y1, 0f);
                Rlgl.Vertex3f(x0, y1, 0f);
            }
            Rlgl.End();
        }
        EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Stats.DrawCalls++;
    }
}

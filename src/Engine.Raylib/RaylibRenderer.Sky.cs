/*
 * Paints the sky by covering the screen with one quad and letting the sky fragment shader work out
 * a view direction for each pixel. DrawSky first uploads the camera's axes, lens and the scene's
 * colours as uniforms, then draws the quad. It changes culling and depth writes for the draw and
 * turns both back on afterwards.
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
    /// <summary>The sky behind everything opaque; see the sky vertex shader.</summary>
    private void DrawSky(EngineCamera cam, RenderSettings rs, int w, int h)
    {
        var rot = cam.transform.Rotation;
        // Degrees times pi over 360 is half the angle in radians: 60 degrees gives tan(30) =
        // 0.577.
        float tanY = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        float aspect = (float)w / h;
        SetV2(_sky, _sRes, new Vector2(w, h));
        SetV3(_sky, _sRight, Vector3.Transform(Vector3.UnitX, rot));
        SetV3(_sky, _sUp, Vector3.Transform(Vector3.UnitY, rot));
        SetV3(_sky, _sFwd, Vector3.Transform(Vector3.UnitZ, rot));
        SetV2(_sky, _sTan, new Vector2(tanY * aspect, tanY));
        SetColor(_sky, _sTop, rs.SkyTop);
        SetColor(_sky, _sHorizon, rs.SkyHorizon);
        SetColor(_sky, _sBottom, rs.SkyBottom);
        SetColor(_sky, _sFog, rs.FogColor);
        SetV3(_sky, _sSunDir, Vec.SafeNormalize(rs.SunDirection));
        SetColor(_sky, _sSunColor, rs.SunColor);
        SetF(_sky, _sDisc, rs.SunDisc ? 1f : 0f);
        SetF(_sky, _sStars, rs.Stars ? 1f : 0f);
        // Drawn inside the 3D pass after the opaque meshes, with the depth test on and no depth writes: the quad's
        // clip-space corners ignore the matrices.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        BeginShaderMode(_sky);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // Z is ignored here, as the vertex shader sets its own depth.
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.End();
        EndShaderMode();
        // Must follow EndShaderMode, which flushes the quad; earlier, the sky would write depth.
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Stats.DrawCalls++;
    }
}

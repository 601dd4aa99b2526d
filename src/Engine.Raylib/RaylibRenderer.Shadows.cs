/*
 * Draws the depth of nearby shadow casters, as seen from the sun, into the shadow map held in
 * _shadow. Render calls it before the main scene target is bound, because it binds its own
 * framebuffer and viewport and puts them back at the end. It fits an orthographic box around a
 * point ahead of the camera, refills the shared _casters list with what touches that box, then
 * submits that list. The light's matrix stays in _lightViewProj after the pass.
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
    /// <summary>
    /// Needs a non-null _shadow, which Render checks before calling.
    /// </summary>
    private void RenderShadowMap(GameHost host, EngineCamera cam, RenderSettings rs)
    {
        var sm = _shadow!;
        var ct = cam.transform;
        float range = _options.ShadowRange;
        // Centre the map ahead of the camera, snapped to texels so shadow edges do not crawl as it moves.
        var focus = ct.Position + ct.Forward * (range * 0.6f);
        var sunDir = Vec.SafeNormalize(rs.SunDirection);
        // A sun within about 18 degrees of vertical is nearly parallel to Y, which would leave the
        // look rotation without a stable up.
        var up = MathF.Abs(sunDir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var lightRot = Quat.LookRotation(sunDir, up);
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(lightRot), out var toLight);
        var fl = Vector3.Transform(focus, toLight);
        // With range 40 and a 1024 map a texel is 0.078 units, so a light-space X of 1.0 snaps
        // down to 0.9375.
        float texel = 2f * range / sm.Size;
        fl.X = MathF.Floor(fl.X / texel) * texel;
        fl.Y = MathF.Floor(fl.Y / texel) * texel;
        var eye = Vector3.Transform(fl, Matrix4x4.CreateFromQuaternion(lightRot)) - sunDir * 150f;
        var view = ViewMatrix(eye, lightRot);
        var proj = Ortho(-range, range, -range, range, 1f, 300f);
        _lightViewProj = view * proj;

        // Casters: renderers whose bounds touch the light's box.
        _casters.Clear();
        var list = host.RenderWorld.Renderers;
        var invLight = Quaternion.Inverse(lightRot);
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.Mesh;
            if (mesh is null || !r.CastShadows || r.IsDestroyed || !r.isActiveAndEnabled) continue;
            var mat = r.Material;
            if (mat is not null && (mat.Transparent || mat.Emission >= 0.99f)) continue;
            var model = r.transform.LocalToWorld;
            var centre = Vector3.Transform(mesh.BoundsCenter, model);
            // The longest axis keeps the sphere enclosing under uneven scale: axes 1, 3 and 2 give
            // 3.
            float scale = MathF.Sqrt(MathF.Max(new Vector3(model.M11, model.M12, model.M13).LengthSquared(),
                MathF.Max(new Vector3(model.M21, model.M22, model.M23).LengthSquared(), new Vector3(model.M31, model.M32, model.M33).LengthSquared())));
            float radius = mesh.BoundsRadius * scale;
            // Huge pieces (the ground, a merged track) would fill the map for little gain: they receive only.
            if (radius > range * 4f) continue;
            var p = Vector3.Transform(centre - eye, invLight);
            // These limits must match the Ortho box above. At range 40, a sphere of radius 2 at X
            // 41 still counts, since 39 is inside.
            if (MathF.Abs(p.X) - radius > range || MathF.Abs(p.Y) - radius > range || p.Z + radius < 1f || p.Z - radius > 300f) continue;
            var gpu = _gpu.Get(mesh, _frame);
            if (gpu is null) continue;
            _casters.Add(new DrawItem { Renderer = r, Gpu = gpu, Model = model });
        }

        sm.Valid = true;
        // Flushes queued vertices first, or they would land in the shadow map.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(sm.Fbo);
        Rlgl.Viewport(0, 0, sm.Size, sm.Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        // Only sets up raylib's 3D state; the light's matrices replace this camera's just below.
        var dummy = new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);
        BeginMode3D(dummy);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        var lightVP = _lightViewProj;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(_depth.Id);
        for (int i = 0; i < _casters.Count; i++)
        {
            SubmitMesh(_depth, _casters[i].Gpu.Native, _casters[i].Model, lightVP, false);
            Stats.ShadowDraws++;
            Stats.DrawCalls++;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        EndMode3D();
        Rlgl.DisableFramebuffer();
        Rlgl.EnableBackfaceCulling();
        Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
    }
}

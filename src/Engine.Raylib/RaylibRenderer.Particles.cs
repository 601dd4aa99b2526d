/*
 * Draws live particles as camera-facing quads through raylib's batch, after the scene's meshes.
 * DrawScene calls it inside its 3D mode, so the quads use the view and projection set there. Depth
 * writes and culling are switched off for the whole pass and restored at the end.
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
    private void DrawParticles(GameHost host, Quaternion camRot)
    {
        var emitters = host.RenderWorld.Particles;
        if (emitters.Count == 0) return;
        // The camera's own axes in world space; quads spanned by them face the view.
        var right = Vector3.Transform(Vector3.UnitX, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        // Batched geometry is drawn with the state at flush time, so older geometry must go out
        // before the state changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        BeginShaderMode(_particle);
        for (int e = 0; e < emitters.Count; e++)
        {
            var em = emitters[e];
            if (em.IsDestroyed || !em.isActiveAndEnabled || em.Count == 0) continue;
            BeginBlendMode(em.Additive ? BlendMode.Additive : BlendMode.Alpha);
            var live = em.Live;
            Rlgl.SetTexture(_white.Id);
            for (int i = 0; i < live.Length; i++)
            {
                ref readonly var p = ref live[i];
                var c = em.ColorOf(p);
                // Half the size each way from the centre: size 2 spans -1 to 1.
                float s = p.Size * 0.5f;
                var rx = right * s;
                var uy = up * s;
                // Makes room for all four vertices before the quad starts, so a flush cannot split
                // it.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(Gl.Quads);
                Rlgl.Color4ub(B(c.R), B(c.G), B(c.B), B(c.A));
                V(p.Position - rx + uy, 0f, 0f);
                V(p.Position - rx - uy, 0f, 1f);
                V(p.Position + rx - uy, 1f, 1f);
                V(p.Position + rx + uy, 1f, 0f);
                Rlgl.End();
            }
            Stats.Particles += live.Length;
            EndBlendMode();
            Stats.DrawCalls++;
        }
        // Leaving the shader flushes quads still batched, so it must come before depth writes
        // return.
        EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        static void V(Vector3 p, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }
}

using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Rodaviv.Engine.Raylib;

public sealed unsafe partial class RaylibRenderer
{
    /// <summary>What the 3D scene needs beyond the interface, in the order it is made ready (the sky is compiled when first drawn).</summary>
    private enum SceneStage { Painting, Particles, Depth, Copy, Fxaa, Lit, Textures, Targets, Rehearsal, Done }

    private SceneStage _sceneStage = SceneStage.Painting;
    private Task<byte[]>[] _painting = [];
    private int _uploaded;

    private bool SceneStageDone(SceneStage stage) => _sceneStage > stage;

    /// <summary>
    /// The surface textures are painted on the CPU with their smaller levels, one after another on one worker
    /// thread, from the second frame on (so the painting does not take the processor from the first, and a
    /// loaded machine's loading screen keeps its frames: one painter a frame's worth of work at a time, not one
    /// a texture); they are uploaded once painted, one a frame, at the latest before the first frame that draws
    /// the scene.
    /// </summary>
    private void StartPainting()
    {
        var names = ProceduralTextures.Names;
        var painted = new TaskCompletionSource<byte[]>[names.Length];
        _painting = new Task<byte[]>[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            painted[i] = new TaskCompletionSource<byte[]>(TaskCreationOptions.RunContinuationsAsynchronously);
            _painting[i] = painted[i].Task;
        }
        _ = Task.Run(() =>
        {
            for (int i = 0; i < names.Length; i++)
            {
                try { painted[i].SetResult(NativeImage.MipChain(ProceduralTextures.Paint(names[i])!, ProceduralTextures.Size)); }
                catch (Exception e) { painted[i].SetException(e); }
            }
        });
    }

    /// <summary>Everything the scene needs, now: the first frame with a camera waits for what is not ready yet.</summary>
    private void EnsureSceneLoaded()
    {
        while (_sceneStage != SceneStage.Done) LoadSceneStep(wait: true);
    }

    /// <summary>
    /// One stage of the scene's loading. The interface-only frames before the first scene (the loading screen) take
    /// one stage each, so no frame pays for all the compiling at once; without <paramref name="wait"/> the
    /// textures' stage waits for a frame when all are painted.
    /// </summary>
    private void LoadSceneStep(bool wait)
    {
        switch (_sceneStage)
        {
            case SceneStage.Painting: StartPainting(); break;
            case SceneStage.Particles: _particle = LoadShaderFromMemory(Shaders.ParticleVertex, Shaders.ParticleFragment); break;
            case SceneStage.Depth: _depth = LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment); break;
            case SceneStage.Copy: _copy = LoadShaderFromMemory(Shaders.ParticleVertex, Shaders.CopyFragment); break;
            case SceneStage.Fxaa: LoadFxaa(); break;
            case SceneStage.Lit:
                _sceneStage++;
                LoadLit(_litPerVertex, _litCompare);
                return;
            case SceneStage.Textures:
                if (!UploadPainted(wait)) return;
                break;
            case SceneStage.Targets: MakeTargets(); break;
            case SceneStage.Rehearsal: Rehearse(); break;
            default: return;
        }
        _sceneStage++;
    }

    private const int LinearMipmapNearest = 0x2701;

    /// <summary>
    /// The scene's off-screen targets at the window's size and the scene's scale now, touched once, so the first
    /// frame that draws the scene does not make them (a later change of size or scale makes them again as before).
    /// </summary>
    private void MakeTargets()
    {
        int w = DesktopWindow.RenderWidth, h = DesktopWindow.RenderHeight;
        float scale = SceneScaleNow;
        int sw = Math.Max(1, (int)MathF.Round(w * scale)), sh = Math.Max(1, (int)MathF.Round(h * scale));
        bool scaled = sw != w || sh != h;
        if ((scaled || _antialias) && EnsureTarget(ref _sceneTarget, sw, sh)) ClearTarget(_sceneTarget);
        if (_antialias && scaled && EnsureTarget(ref _smoothTarget, sw, sh)) ClearTarget(_smoothTarget);
        if (_shadow is not null)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableFramebuffer(_shadow.Fbo);
            Rlgl.Viewport(0, 0, _shadow.Size, _shadow.Size);
            Rlgl.ClearScreenBuffers();
            Rlgl.DisableFramebuffer();
            Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
        }
    }

    private static void ClearTarget(RenderTexture2D target)
    {
        BeginTextureMode(target);
        ClearBackground(Raylib_cs.Color.Black);
        EndTextureMode();
    }

    /// <summary>
    /// One small triangle drawn through each of the scene's passes (the shadow map's, the lit opaque and blended
    /// ones with a painted texture and without, the copy or smoothing of the target) into the off-screen targets,
    /// out of sight: a software rasterizer compiles its drawing code for each shader and state on the first draw
    /// that uses it, which would otherwise all land on the first frame that shows the scene.
    /// </summary>
    private void Rehearse()
    {
        if (_sceneTarget.Id == 0 && _shadow is null) return;
        var tri = new Raylib_cs.Mesh { VertexCount = 3, TriangleCount = 1 };
        tri.Vertices = (float*)MemAlloc(9 * sizeof(float));
        tri.Normals = (float*)MemAlloc(9 * sizeof(float));
        tri.TexCoords = (float*)MemAlloc(6 * sizeof(float));
        tri.Colors = (byte*)MemAlloc(12);
        tri.Indices = (ushort*)MemAlloc(3 * sizeof(ushort));
        ReadOnlySpan<float> at = [-0.5f, -0.5f, 2f, 0.5f, -0.5f, 2f, 0f, 0.5f, 2f];
        for (int i = 0; i < 9; i++) { tri.Vertices[i] = at[i]; tri.Normals[i] = i % 3 == 1 ? 1f : 0f; }
        for (int i = 0; i < 6; i++) tri.TexCoords[i] = i * 0.2f;
        for (int i = 0; i < 12; i++) tri.Colors[i] = 255;
        for (int i = 0; i < 3; i++) tri.Indices[i] = (ushort)i;
        UploadMesh(ref tri, false);
        try
        {
            var viewProj = Matrix4x4.CreatePerspectiveFieldOfView(1f, 16f / 9f, 0.1f, 100f);
            var model = Matrix4x4.Identity;
            if (_shadow is not null && _depth.Id != 0)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableFramebuffer(_shadow.Fbo);
                Rlgl.Viewport(0, 0, _shadow.Size, _shadow.Size);
                Rlgl.EnableDepthTest();
                Rlgl.DisableBackfaceCulling();
                Rlgl.EnableShader(_depth.Id);
                SubmitMesh(_depth, tri, model, viewProj, false);
                Rlgl.DisableVertexArray();
                Rlgl.DisableShader();
                Rlgl.DisableFramebuffer();
                Rlgl.EnableBackfaceCulling();
                Rlgl.DisableDepthTest();
                Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
            }
            if (_sceneTarget.Id == 0 || _lit.Id == 0) return;
            uint second = _shadow is not null ? _shadow.Depth.Id : _white.Id;
            uint painted = _named.TryGetValue(ProceduralTextures.Names[0], out var tex) ? tex.Id : _white.Id;
            BeginTextureMode(_sceneTarget);
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            for (int pass = 0; pass < 2; pass++)
            {
                bool blended = pass == 1;
                if (blended) { Rlgl.DisableDepthMask(); BeginBlendMode(BlendMode.Alpha); }
                BeginMeshPass(_lit, second);
                SubmitMesh(_lit, tri, model, viewProj, true);
                Rlgl.EnableTexture(painted);
                SubmitMesh(_lit, tri, model, viewProj, true);
                EndMeshPass();
                if (blended) { EndBlendMode(); Rlgl.EnableDepthMask(); }
            }
            Rlgl.DisableDepthTest();
            EndTextureMode();
            int sw = _sceneTarget.Texture.Width, sh = _sceneTarget.Texture.Height;
            if (_smoothTarget.Id != 0)
            {
                BeginTextureMode(_smoothTarget);
                DrawTarget(_sceneTarget, sw, sh, sw, sh, _fxaa);
                EndTextureMode();
            }
        }
        finally
        {
            UnloadMesh(tri);
        }
    }

    /// <summary>
    /// Uploads the next painted texture (all that are left with <paramref name="wait"/>, waiting for their painting);
    /// true once every one is uploaded.
    /// </summary>
    private bool UploadPainted(bool wait)
    {
        var names = ProceduralTextures.Names;
        while (_uploaded < names.Length)
        {
            var task = _painting[_uploaded];
            if (!wait && !task.IsCompleted) return false;
            var chain = task.GetAwaiter().GetResult();
            var t = NativeImage.MipmappedTexture(chain, ProceduralTextures.Size, TextureFilter.Bilinear, TextureWrap.Repeat);
            // Bilinear within the nearest mipmap level: the surfaces are low-contrast detail, where blending two
            // levels as well (trilinear) shows no difference, and a software rasterizer pays for it at every pixel.
            Rlgl.TextureParameters(t.Id, Rlgl.TEXTURE_MIN_FILTER, LinearMipmapNearest);
            _named[names[_uploaded]] = t;
            _uploaded++;
            if (!wait) break;
        }
        if (_uploaded < names.Length) return false;
        _painting = [];
        return true;
    }
}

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

/// <summary>Choices for the desktop renderer.</summary>
public sealed record RendererOptions
{
    /// <summary>The TTF used for UI text; raylib's built-in font stands in when it is missing.</summary>
    public string FontPath { get; init; } = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    /// <summary>Smooths the scene's edges with a post pass (FXAA); far cheaper than multisampling in software.</summary>
    public bool Antialias { get; init; } = true;

    /// <summary>
    /// Gives up the anti-aliasing pass, then the shadows, when frames keep running past 60 fps for a few
    /// seconds (slow machines, software OpenGL). Off for screenshots, which must look the same everywhere.
    /// </summary>
    public bool Adaptive { get; init; } = true;

    /// <summary>Sun shadows for the objects near the camera.</summary>
    public bool Shadows { get; init; } = true;
    public int ShadowMapSize { get; init; } = 1024;

    /// <summary>Half the side of the square the shadow map covers around the camera's focus, in metres.</summary>
    public float ShadowRange { get; init; } = 40f;
}

/// <summary>Figures of the last frame drawn.</summary>
public sealed class RenderStats
{
    /// <summary>Native draw submissions: meshes (scene and shadow), sky, particles, UI batches.</summary>
    public int DrawCalls;
    public int MeshDraws, ShadowDraws, Culled, Triangles, UiTriangles, UiElements, Particles;
    public int GpuMeshes, Uploads;
    public double SceneMs, UiMs, PresentMs, TotalMs;
}

/// <summary>
/// The desktop renderer: sky, the scene's meshes through the main camera with a lit, fogged shader and sun
/// shadows, particles, then the UI. The engine's world is left-handed (+Z forward); the view matrix mirrors
/// it into OpenGL's right-handed eye space, which also keeps the engine's triangle winding front-facing.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer
{
    private readonly RendererOptions _options;
    private readonly GpuCache _gpu = new();
    private readonly UiRenderer _ui;
    private readonly Dictionary<string, RlTexture> _named = new(StringComparer.Ordinal);
    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _transparent = new();
    private readonly List<DrawItem> _casters = new();
    private DrawItem[] _sortBuffer = new DrawItem[256];
    private Shader _lit, _sky, _particle, _depth, _fxaa;
    private int _fxaaTexel;
    private RenderTexture2D _sceneTarget;
    private RlTexture _white;
    private long _frame;
    private int _lastSceneHandle = -1;
    private long _evictAfterFrame = -1;
    private string? _screenshotPath;
    private ShadowMap? _shadow;
    private bool _antialias;
    private long _lastFrameStamp;
    private int _slowFrames;
    private Matrix4x4 _lightViewProj = Matrix4x4.Identity;

    // Lit shader uniform locations.
    private int _uTint, _uSurface, _uSunDir, _uSunColor, _uAmbSky, _uAmbGround, _uViewPos, _uFogColor, _uFogDensity, _uLightVP, _uShadowOn, _uShadowTexel;
    // Sky shader uniform locations.
    private int _sRes, _sRight, _sUp, _sFwd, _sTan, _sTop, _sHorizon, _sBottom, _sFog, _sSunDir, _sSunColor, _sDisc, _sStars;

    private struct DrawItem
    {
        public MeshRenderer Renderer;
        public GpuMesh Gpu;
        public Matrix4x4 Model;
        public float Depth;
        public uint TextureId;
        public int MaterialKey;
    }

    public RaylibRenderer(RendererOptions? options = null)
    {
        _options = options ?? new RendererOptions();
        _ui = new UiRenderer(_gpu, m => Debug.LogWarning(m));
        Load();
    }

    public RenderStats Stats { get; } = new();

    /// <summary>Path of the screenshot written by the last frame, once it was written.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>Saves the next frame (scene and UI) as a PNG at <paramref name="path"/>.</summary>
    public void CaptureNextFrame(string path) => _screenshotPath = path;

    private void Load()
    {
        _lit = LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _uTint = GetShaderLocation(_lit, "tint");
        _uSurface = GetShaderLocation(_lit, "surface");
        _uSunDir = GetShaderLocation(_lit, "sunDir");
        _uSunColor = GetShaderLocation(_lit, "sunColor");
        _uAmbSky = GetShaderLocation(_lit, "ambientSky");
        _uAmbGround = GetShaderLocation(_lit, "ambientGround");
        _uViewPos = GetShaderLocation(_lit, "viewPos");
        _uFogColor = GetShaderLocation(_lit, "fogColor");
        _uFogDensity = GetShaderLocation(_lit, "fogDensity");
        _uLightVP = GetShaderLocation(_lit, "lightVP");
        _uShadowOn = GetShaderLocation(_lit, "shadowOn");
        _uShadowTexel = GetShaderLocation(_lit, "shadowTexel");
        // The shadow map is bound to texture slot 1 next to the albedo in slot 0.
        _lit.Locs[(int)ShaderLocationIndex.MapMetalness] = GetShaderLocation(_lit, "shadowMap");

        _sky = LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        _sRes = GetShaderLocation(_sky, "resolution");
        _sRight = GetShaderLocation(_sky, "camRight");
        _sUp = GetShaderLocation(_sky, "camUp");
        _sFwd = GetShaderLocation(_sky, "camForward");
        _sTan = GetShaderLocation(_sky, "tanHalf");
        _sTop = GetShaderLocation(_sky, "skyTop");
        _sHorizon = GetShaderLocation(_sky, "skyHorizon");
        _sBottom = GetShaderLocation(_sky, "skyBottom");
        _sFog = GetShaderLocation(_sky, "fogColor");
        _sSunDir = GetShaderLocation(_sky, "sunDir");
        _sSunColor = GetShaderLocation(_sky, "sunColor");
        _sDisc = GetShaderLocation(_sky, "sunDisc");
        _sStars = GetShaderLocation(_sky, "stars");

        _particle = LoadShaderFromMemory(Shaders.ParticleVertex, Shaders.ParticleFragment);
        _depth = LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        if (_options.Antialias)
        {
            _fxaa = LoadShaderFromMemory(Shaders.ParticleVertex, Shaders.FxaaFragment);
            _fxaaTexel = GetShaderLocation(_fxaa, "texel");
        }


        var white = new byte[16];
        Array.Fill(white, (byte)255);
        _white = NativeImage.Texture(white, 2, 2, false, TextureFilter.Point, TextureWrap.Repeat);
        foreach (var name in ProceduralTextures.Names)
        {
            var px = ProceduralTextures.Paint(name)!;
            _named[name] = NativeImage.Texture(px, ProceduralTextures.Size, ProceduralTextures.Size, true, TextureFilter.Trilinear, TextureWrap.Repeat);
        }

        if (_options.Shadows) _shadow = ShadowMap.Create(_options.ShadowMapSize);
        _antialias = _options.Antialias && _fxaa.Id != 0;
        _ui.Load(_options.FontPath);
    }

    public void Render(GameHost host)
    {
        long t0 = Stopwatch.GetTimestamp();
        _frame++;
        var st = Stats;
        st.DrawCalls = st.MeshDraws = st.ShadowDraws = st.Culled = st.Triangles = st.Particles = 0;

        var scene = host.Scenes.Active;
        if (scene.Handle != _lastSceneHandle)
        {
            // Free the old scene's meshes once the new one has drawn a frame.
            _lastSceneHandle = scene.Handle;
            _evictAfterFrame = _frame + 1;
        }

        int w = DesktopWindow.RenderWidth, h = DesktopWindow.RenderHeight;
        var rs = scene.Render;
        var cam = host.RenderWorld.MainCamera;

        if (_shadow is not null && cam is not null) RenderShadowMap(host, cam, rs);

        if (_options.Adaptive) AdaptQuality(t0);
        bool post = _antialias && cam is not null && EnsureSceneTarget(w, h);
        if (post) BeginTextureMode(_sceneTarget);
        else BeginDrawing();
        ClearBackground(ToRl(cam is null ? new EngineColor(0.06f, 0.07f, 0.1f) : rs.FogColor));
        if (cam is not null)
        {
            DrawSky(cam, rs, w, h);
            DrawScene(host, cam, rs, w, h);
        }
        if (post)
        {
            EndTextureMode();
            BeginDrawing();
            SetV2(_fxaa, _fxaaTexel, new Vector2(1f / w, 1f / h));
            BeginShaderMode(_fxaa);
            // Render textures are stored bottom-up: a negative source height flips them upright.
            DrawTexturePro(_sceneTarget.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, GetScreenWidth(), GetScreenHeight()), Vector2.Zero, 0f, Raylib_cs.Color.White);
            EndShaderMode();
            Stats.DrawCalls++;
        }
        long t1 = Stopwatch.GetTimestamp();
        _ui.Draw(host, _frame);
        Rlgl.DrawRenderBatchActive();
        st.DrawCalls++;
        long t2 = Stopwatch.GetTimestamp();
        st.UiTriangles = _ui.Triangles;
        st.UiElements = _ui.Elements;

        if (_screenshotPath is not null)
        {
            SaveScreenshot(_screenshotPath);
            _screenshotPath = null;
        }
        long t3 = Stopwatch.GetTimestamp();
        EndDrawing();
        st.PresentMs = (Stopwatch.GetTimestamp() - t3) * 1000.0 / Stopwatch.Frequency;

        if (_evictAfterFrame > 0 && _frame >= _evictAfterFrame)
        {
            _gpu.Evict(_frame);
            _evictAfterFrame = -1;
        }
        else if (_frame % 300 == 0) _gpu.Evict(_frame - _gpu.IdleFrames);

        st.GpuMeshes = _gpu.MeshCount;
        st.Uploads = _gpu.Uploads;
        double f = 1000.0 / Stopwatch.Frequency;
        st.SceneMs = (t1 - t0) * f;
        st.UiMs = (t2 - t1) * f;
        st.TotalMs = (Stopwatch.GetTimestamp() - t0) * f;
    }

    private void AdaptQuality(long now)
    {
        long last = _lastFrameStamp;
        _lastFrameStamp = now;
        if (last == 0) return;
        double ms = (now - last) * 1000.0 / Stopwatch.Frequency;
        // Long pauses (loading, a dragged window) say nothing about the steady cost.
        if (ms > 250.0) return;
        _slowFrames = ms > 18.0 ? _slowFrames + 1 : Math.Max(0, _slowFrames - 2);
        if (_slowFrames < 180) return;
        _slowFrames = 0;
        if (_antialias)
        {
            _antialias = false;
            Debug.Log("Frames run long: edge smoothing is off.");
        }
        else if (_shadow is not null)
        {
            _shadow.Dispose();
            _shadow = null;
            Debug.Log("Frames still run long: shadows are off.");
        }
    }

    private bool EnsureSceneTarget(int w, int h)
    {
        if (_sceneTarget.Id != 0 && _sceneTarget.Texture.Width == w && _sceneTarget.Texture.Height == h) return true;
        if (_sceneTarget.Id != 0) UnloadRenderTexture(_sceneTarget);
        _sceneTarget = LoadRenderTexture(w, h);
        if (_sceneTarget.Id == 0) return false;
        SetTextureFilter(_sceneTarget.Texture, TextureFilter.Bilinear);
        SetTextureWrap(_sceneTarget.Texture, TextureWrap.Clamp);
        return true;
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var img = LoadImageFromScreen();
            bool ok = ExportImage(img, path);
            UnloadImage(img);
            if (ok) LastScreenshot = path;
            else Debug.LogError($"Could not write the screenshot {path}.");
        }
        catch (Exception e)
        {
            Debug.LogError($"Could not write the screenshot {path}: {e.Message}");
        }
    }

    // ---------------------------------------------------------------- matrices

    /// <summary>World to OpenGL eye space: the inverse camera pose, then Z mirrored (engine +Z forward, GL looks down -Z).</summary>
    internal static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var inv);
        return inv * Matrix4x4.CreateScale(1f, 1f, -1f);
    }

    /// <summary>OpenGL perspective (clip depth -1..1) in the row-vector convention.</summary>
    internal static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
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

    // ---------------------------------------------------------------- sky

    private void DrawSky(EngineCamera cam, RenderSettings rs, int w, int h)
    {
        var rot = cam.transform.Rotation;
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
        BeginShaderMode(_sky);
        DrawRectangle(0, 0, w, h, Raylib_cs.Color.White);
        EndShaderMode();
        Stats.DrawCalls++;
    }

    // ---------------------------------------------------------------- scene

    private void DrawScene(GameHost host, EngineCamera cam, RenderSettings rs, int w, int h)
    {
        var ct = cam.transform;
        Vector3 camPos = ct.Position;
        Quaternion camRot = ct.Rotation;
        float aspect = (float)w / h;
        var view = ViewMatrix(camPos, camRot);
        var proj = Perspective(cam.FieldOfView, aspect, cam.NearClip, cam.FarClip);

        Collect(host, cam, camPos, camRot, aspect);

        var sunDir = Vec.SafeNormalize(rs.SunDirection);
        SetV3(_lit, _uSunDir, sunDir);
        SetColor(_lit, _uSunColor, rs.SunColor);
        var amb = rs.Ambient;
        SetColor(_lit, _uAmbSky, EngineColor.Lerp(amb, rs.SkyTop, 0.2f) * 1.1f);
        SetColor(_lit, _uAmbGround, EngineColor.Lerp(amb * 0.6f, rs.SkyBottom * 0.5f, 0.3f));
        SetV3(_lit, _uViewPos, camPos);
        SetColor(_lit, _uFogColor, rs.FogColor);
        SetF(_lit, _uFogDensity, MathF.Max(0f, rs.FogDensity));
        bool shadows = _shadow is not null && _shadow.Valid;
        SetF(_lit, _uShadowOn, shadows ? 1f : 0f);
        if (shadows)
        {
            SetShaderValueMatrix(_lit, _uLightVP, Matrix4x4.Transpose(_lightViewProj));
            SetF(_lit, _uShadowTexel, 1f / _shadow!.Size);
        }

        var dummy = new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);
        BeginMode3D(dummy);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        var viewProj = view * proj;
        SortOpaque();
        BeginMeshPass(_lit, shadows ? _shadow!.Depth.Id : _white.Id);
        for (int i = 0; i < _opaque.Count; i++) DrawItemNow(_opaque[i], viewProj);
        EndMeshPass();

        if (_transparent.Count > 0)
        {
            SortTransparent();
            Rlgl.DisableDepthMask();
            BeginBlendMode(BlendMode.Alpha);
            BeginMeshPass(_lit, shadows ? _shadow!.Depth.Id : _white.Id);
            for (int i = 0; i < _transparent.Count; i++) DrawItemNow(_transparent[i], viewProj);
            EndMeshPass();
            EndBlendMode();
            Rlgl.EnableDepthMask();
        }
        Rlgl.SetCullFace(Gl.CullBack);

        DrawParticles(host, camRot);
        EndMode3D();
        Rlgl.DisableDepthTest();
    }

    private void Collect(GameHost host, EngineCamera cam, Vector3 camPos, Quaternion camRot, float aspect)
    {
        _opaque.Clear();
        _transparent.Clear();
        var inv = Quaternion.Inverse(camRot);
        float tanY = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        float tanX = tanY * aspect;
        float cy = 1f / MathF.Sqrt(1f + tanY * tanY), sy = tanY * cy;
        float cx = 1f / MathF.Sqrt(1f + tanX * tanX), sx = tanX * cx;
        float near = cam.NearClip, far = cam.FarClip;
        int mask = cam.CullingMask;
        var list = host.RenderWorld.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.Mesh;
            if (mesh is null || r.IsDestroyed || !r.isActiveAndEnabled) continue;
            if ((mask & (1 << (r.gameObject.Layer & 31))) == 0) continue;
            var model = r.transform.LocalToWorld;
            var centre = Vector3.Transform(mesh.BoundsCenter, model);
            float scale = MathF.Sqrt(MathF.Max(new Vector3(model.M11, model.M12, model.M13).LengthSquared(),
                MathF.Max(new Vector3(model.M21, model.M22, model.M23).LengthSquared(), new Vector3(model.M31, model.M32, model.M33).LengthSquared())));
            float radius = mesh.BoundsRadius * scale;
            var p = Vector3.Transform(centre - camPos, inv);
            if (p.Z + radius < near || p.Z - radius > far
                || p.X * cx - p.Z * sx > radius || -p.X * cx - p.Z * sx > radius
                || p.Y * cy - p.Z * sy > radius || -p.Y * cy - p.Z * sy > radius)
            {
                Stats.Culled++;
                continue;
            }
            var gpu = _gpu.Get(mesh, _frame);
            if (gpu is null) continue;
            var mat = r.Material;
            var item = new DrawItem
            {
                Renderer = r, Gpu = gpu, Model = model, Depth = p.Z,
                TextureId = TextureFor(mat).Id,
                MaterialKey = mat is null ? 0 : mat.GetHashCode(),
            };
            if (mat is not null && (mat.Transparent || mat.Tint.A < 0.999f)) _transparent.Add(item);
            else _opaque.Add(item);
        }
    }

    private RlTexture TextureFor(Rendering.Material? mat)
    {
        if (mat is null) return _white;
        if (mat.Texture is not null) return _gpu.Get(mat.Texture, _frame).Native;
        if (mat.TextureName is string n && _named.TryGetValue(n, out var t)) return t;
        return _white;
    }

    // The mesh passes talk to rlgl directly: raylib's DrawMesh rebinds the shader, every material map and
    // the view and projection for each mesh, which costs more than the draw itself on a software rasterizer.
    private uint _boundTexture;
    private Rendering.Material? _boundMaterial;
    private bool _boundSet;

    private void BeginMeshPass(Shader shader, uint secondTexture)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(shader.Id);
        int slot0 = 0, slot1 = 1;
        int loc0 = shader.Locs[(int)ShaderLocationIndex.MapAlbedo];
        int loc1 = shader.Locs[(int)ShaderLocationIndex.MapMetalness];
        if (loc0 >= 0) Rlgl.SetUniform(loc0, &slot0, (int)ShaderUniformDataType.Int, 1);
        if (loc1 >= 0)
        {
            Rlgl.SetUniform(loc1, &slot1, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(secondTexture);
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_white.Id);
        _boundTexture = _white.Id;
        _boundMaterial = null;
        _boundSet = false;
    }

    private void EndMeshPass()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private void DrawItemNow(in DrawItem it, in Matrix4x4 viewProj)
    {
        var mat = it.Renderer.Material;
        if (!_boundSet || !ReferenceEquals(mat, _boundMaterial))
        {
            _boundSet = true;
            _boundMaterial = mat;
            var tint = mat?.Tint ?? EngineColor.White;
            var t = new Vector4(tint.R, tint.G, tint.B, tint.A);
            Rlgl.SetUniform(_uTint, &t, (int)ShaderUniformDataType.Vec4, 1);
            bool textured = it.TextureId != _white.Id;
            var surf = new Vector4(mat?.Emission ?? 0f, textured ? 1f : 0f, mat?.TextureScale ?? 1f, mat is not null && mat.NoFog ? 1f : 0f);
            Rlgl.SetUniform(_uSurface, &surf, (int)ShaderUniformDataType.Vec4, 1);
        }
        if (it.TextureId != _boundTexture)
        {
            Rlgl.EnableTexture(it.TextureId);
            _boundTexture = it.TextureId;
        }
        SubmitMesh(_lit, it.Gpu.Native, it.Model, viewProj, true);
        Stats.MeshDraws++;
        Stats.DrawCalls++;
        Stats.Triangles += it.Gpu.Native.TriangleCount;
    }

    /// <summary>Sets the per-object matrices and draws one uploaded mesh with the shader already bound.</summary>
    private static void SubmitMesh(Shader shader, in Raylib_cs.Mesh mesh, in Matrix4x4 model, in Matrix4x4 viewProj, bool lit)
    {
        // GLSL sees the transpose of what is uploaded here as a column-vector matrix: uploading the transposed
        // row-vector matrix gives the same transform; the normal matrix, inverse-transposed in GLSL terms,
        // is then simply the inverse.
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], Matrix4x4.Transpose(model * viewProj));
        if (lit)
        {
            Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixModel], Matrix4x4.Transpose(model));
            Matrix4x4.Invert(model, out var inv);
            Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixNormal], inv);
        }
        bool mirrored = model.GetDeterminant() < 0f;
        if (mirrored) Rlgl.SetCullFace(Gl.CullFront);
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        if (mirrored) Rlgl.SetCullFace(Gl.CullBack);
    }

    private readonly struct OpaqueOrder : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            int c = a.TextureId.CompareTo(b.TextureId);
            if (c != 0) return c;
            c = a.MaterialKey.CompareTo(b.MaterialKey);
            return c != 0 ? c : a.Depth.CompareTo(b.Depth);
        }
    }

    private readonly struct BackToFront : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b) => b.Depth.CompareTo(a.Depth);
    }

    private void SortOpaque() => SortList(_opaque, new OpaqueOrder());

    private void SortTransparent() => SortList(_transparent, new BackToFront());

    /// <summary>
    /// Insertion sort: the draw order barely changes from one frame to the next, so this is close to linear,
    /// and unlike the library sort it allocates no comparison delegate.
    /// </summary>
    private void SortList<TC>(List<DrawItem> list, TC comparer) where TC : IComparer<DrawItem>
    {
        int n = list.Count;
        if (n < 2) return;
        if (_sortBuffer.Length < n) _sortBuffer = new DrawItem[Math.Max(n, _sortBuffer.Length * 2)];
        list.CopyTo(_sortBuffer);
        var a = _sortBuffer;
        for (int i = 1; i < n; i++)
        {
            var x = a[i];
            int j = i - 1;
            while (j >= 0 && comparer.Compare(a[j], x) > 0)
            {
                a[j + 1] = a[j];
                j--;
            }
            a[j + 1] = x;
        }
        for (int i = 0; i < n; i++) list[i] = a[i];
    }

    // ---------------------------------------------------------------- shadows

    private void RenderShadowMap(GameHost host, EngineCamera cam, RenderSettings rs)
    {
        var sm = _shadow!;
        var ct = cam.transform;
        float range = _options.ShadowRange;
        // Centre the map ahead of the camera, snapped to texels so shadow edges do not crawl as it moves.
        var focus = ct.Position + ct.Forward * (range * 0.6f);
        var sunDir = Vec.SafeNormalize(rs.SunDirection);
        var up = MathF.Abs(sunDir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var lightRot = Quat.LookRotation(sunDir, up);
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(lightRot), out var toLight);
        var fl = Vector3.Transform(focus, toLight);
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
            float scale = MathF.Sqrt(MathF.Max(new Vector3(model.M11, model.M12, model.M13).LengthSquared(),
                MathF.Max(new Vector3(model.M21, model.M22, model.M23).LengthSquared(), new Vector3(model.M31, model.M32, model.M33).LengthSquared())));
            float radius = mesh.BoundsRadius * scale;
            // Huge pieces (the ground, a merged track) would fill the map for little gain: they receive only.
            if (radius > range * 4f) continue;
            var p = Vector3.Transform(centre - eye, invLight);
            if (MathF.Abs(p.X) - radius > range || MathF.Abs(p.Y) - radius > range || p.Z + radius < 1f || p.Z - radius > 300f) continue;
            var gpu = _gpu.Get(mesh, _frame);
            if (gpu is null) continue;
            _casters.Add(new DrawItem { Renderer = r, Gpu = gpu, Model = model });
        }

        sm.Valid = true;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(sm.Fbo);
        Rlgl.Viewport(0, 0, sm.Size, sm.Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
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

    // ---------------------------------------------------------------- particles

    private void DrawParticles(GameHost host, Quaternion camRot)
    {
        var emitters = host.RenderWorld.Particles;
        if (emitters.Count == 0) return;
        var right = Vector3.Transform(Vector3.UnitX, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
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
                float s = p.Size * 0.5f;
                var rx = right * s;
                var uy = up * s;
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
        EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        static void V(Vector3 p, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    // ---------------------------------------------------------------- helpers

    private static byte B(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    private static Raylib_cs.Color ToRl(EngineColor c) => new(B(c.R), B(c.G), B(c.B), B(c.A));

    private static void SetF(Shader s, int loc, float v) => SetShaderValue(s, loc, v, ShaderUniformDataType.Float);
    private static void SetV2(Shader s, int loc, Vector2 v) => SetShaderValue(s, loc, v, ShaderUniformDataType.Vec2);
    private static void SetV3(Shader s, int loc, Vector3 v) => SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3);
    private static void SetV4(Shader s, int loc, Vector4 v) => SetShaderValue(s, loc, v, ShaderUniformDataType.Vec4);
    private static void SetColor(Shader s, int loc, EngineColor c) => SetV3(s, loc, new Vector3(c.R, c.G, c.B));

    public void Dispose()
    {
        _ui.Dispose();
        _gpu.Dispose();
        foreach (var t in _named.Values) UnloadTexture(t);
        _named.Clear();
        _shadow?.Dispose();
        UnloadTexture(_white);
        UnloadShader(_lit);
        UnloadShader(_sky);
        UnloadShader(_particle);
        UnloadShader(_depth);
        if (_fxaa.Id != 0) UnloadShader(_fxaa);
        if (_sceneTarget.Id != 0) UnloadRenderTexture(_sceneTarget);
    }
}

/// <summary>A depth-only framebuffer for the sun's shadow.</summary>
internal sealed class ShadowMap : IDisposable
{
    public uint Fbo;
    public RlTexture Depth;
    public int Size;
    public bool Valid;

    public static ShadowMap? Create(int size)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return null;
        Rlgl.EnableFramebuffer(fbo);
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!ok)
        {
            Rlgl.UnloadFramebuffer(fbo);
            Debug.LogWarning("Shadow map framebuffer incomplete; shadows are off.");
            return null;
        }
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        return new ShadowMap
        {
            Fbo = fbo, Size = size,
            Depth = new RlTexture { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 },
        };
    }

    public void Dispose()
    {
        if (Fbo != 0) Rlgl.UnloadFramebuffer(Fbo);
        if (Depth.Id != 0) Rlgl.UnloadTexture(Depth.Id);
        Fbo = 0;
        Depth = default;
    }
}

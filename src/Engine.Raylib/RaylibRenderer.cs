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

/// <summary>
/// The desktop renderer: sky, the scene's meshes through the main camera with a lit, fogged shader and sun
/// shadows, particles, then the UI. The engine's world is left-handed (+Z forward); the view matrix mirrors
/// it into OpenGL's right-handed eye space, which also keeps the engine's triangle winding front-facing.
/// </summary>
public sealed unsafe partial class RaylibRenderer : IRenderer
{
    private readonly RendererOptions _options;
    private readonly GpuCache _gpu = new();
    private readonly UiRenderer _ui;
    private readonly Dictionary<string, RlTexture> _named = new(StringComparer.Ordinal);
    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _transparent = new();
    private readonly List<DrawItem> _casters = new();
    private DrawItem[] _sortBuffer = new DrawItem[256];
    private Shader _lit, _particle, _depth, _fxaa, _copy;
    private int _fxaaTexel;
    private RenderTexture2D _sceneTarget, _smoothTarget;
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
        _ui = new UiRenderer(_gpu, _options.Icons, m => Debug.LogWarning(m));
        Load();
    }

    public RenderStats Stats { get; } = new();

    /// <summary>Path of the screenshot written by the last frame, once it was written.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>Saves the next frame (scene and UI) as a PNG at <paramref name="path"/>.</summary>
    public void CaptureNextFrame(string path) => _screenshotPath = path;

    private void Load()
    {
        // The first frames (the loading screen) draw only the interface: its atlas and shader are loaded here, the
        // scene's shaders and painted textures later (see LoadSceneStep).
        var white = new byte[16];
        Array.Fill(white, (byte)255);
        _white = NativeImage.Texture(white, 2, 2, false, TextureFilter.Point, TextureWrap.Repeat);

        ChooseStartQuality();
        _ui.Load(_options.FontPath, _options.CacheFolder);
    }

    /// <summary>Compiles the edge-smoothing shader when the options want it; a shader that fails leaves the smoothing off.</summary>
    private void LoadFxaa()
    {
        if (!_options.Antialias) return;
        _fxaa = LoadShaderFromMemory(Shaders.ParticleVertex, Shaders.FxaaFragment);
        _fxaaTexel = GetShaderLocation(_fxaa, "texel");
        if (_fxaa.Id == 0) _antialias = false;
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
        if (cam is not null) EnsureSceneLoaded();
        else if (_frame > 1) LoadSceneStep(wait: false);

        if (_shadow is not null && cam is not null) RenderShadowMap(host, cam, rs);

        if (_options.Adaptive) AdaptQuality(t0);
        // The scene goes to an off-screen target when it is drawn at fewer pixels than the window or smoothed
        // after; the interface is drawn afterwards straight into the window, at its full resolution.
        float scale = SceneScaleNow;
        int sw = Math.Max(1, (int)MathF.Round(w * scale)), sh = Math.Max(1, (int)MathF.Round(h * scale));
        bool scaled = sw != w || sh != h;
        bool offscreen = cam is not null && w > 0 && h > 0 && (scaled || _antialias) && EnsureTarget(ref _sceneTarget, sw, sh);
        if (!offscreen) (sw, sh) = (w, h);
        st.SceneWidth = sw;
        st.SceneHeight = sh;
        if (offscreen) BeginTextureMode(_sceneTarget);
        else BeginDrawing();
        ClearBackground(ToRl(cam is null ? new EngineColor(0.06f, 0.07f, 0.1f) : rs.FogColor));
        if (cam is not null)
        {
            DrawScene(host, cam, rs, sw, sh);
        }
        if (offscreen)
        {
            EndTextureMode();
            var shown = _sceneTarget;
            if (_antialias && scaled && EnsureTarget(ref _smoothTarget, sw, sh))
            {
                // Edge smoothing at the scene's own size, then one bilinear tap a window pixel to enlarge it.
                BeginTextureMode(_smoothTarget);
                DrawTarget(_sceneTarget, sw, sh, sw, sh, _fxaa);
                EndTextureMode();
                shown = _smoothTarget;
                BeginDrawing();
                DrawTarget(shown, sw, sh, GetScreenWidth(), GetScreenHeight(), _copy);
            }
            else
            {
                BeginDrawing();
                DrawTarget(shown, sw, sh, GetScreenWidth(), GetScreenHeight(), _antialias ? _fxaa : _copy);
            }
        }
        long t1 = Stopwatch.GetTimestamp();
        _ui.Draw(host, _frame);
        Rlgl.DrawRenderBatchActive();
        st.DrawCalls += Math.Max(1, _ui.Batches);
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

    private static bool EnsureTarget(ref RenderTexture2D target, int w, int h)
    {
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h) return true;
        if (target.Id != 0) UnloadRenderTexture(target);
        target = LoadRenderTexture(w, h);
        if (target.Id == 0) return false;
        SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return true;
    }

    /// <summary>Draws an off-screen target over the whole of the current one through <paramref name="shader"/> (the copy or the edge smoothing).</summary>
    private void DrawTarget(RenderTexture2D source, int sw, int sh, int dw, int dh, Shader shader)
    {
        if (shader.Id == _fxaa.Id) SetV2(shader, _fxaaTexel, new Vector2(1f / sw, 1f / sh));
        BeginShaderMode(shader);
        // The picture replaces what is under it: with blending off a software rasterizer neither reads the target
        // nor mixes, and takes its fast path for a plain textured copy.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom-up: a negative source height flips them upright.
        DrawTexturePro(source.Texture, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, dw, dh), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        EndShaderMode();
        Stats.DrawCalls++;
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
}

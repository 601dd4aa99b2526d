using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rodaviv.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Rodaviv.Engine.Raylib;

public unsafe partial class RaylibRenderer : IGraphicsQuality
{
    private const uint GlRenderer = 0x1F01;
    private GraphicsQuality _quality = GraphicsQuality.High;
    private bool _adaptive;
    private bool _litPerVertex, _litCompare;
    private readonly SceneScale _scale = new();

    /// <summary>
    /// The scene scale each preset starts at on a software rasterizer (low, medium, high): what was measured to hold
    /// 60 fps there at 1280×720 on a loaded machine. The frame clock moves it from there (up to the full picture when
    /// the machine has the time); with a GPU every preset starts at the full picture.
    /// </summary>
    internal static readonly float[] SoftwareStartScale = [1f, 0.75f, 0.625f];

    /// <summary>The scene's share of the window's pixels per side this frame.</summary>
    public float SceneScaleNow => _options.SceneScale is float fixedScale ? Math.Clamp(fixedScale, 0.25f, 1f) : _scale.Value;

    public GraphicsQuality Quality => _quality;

    public bool SoftwareRendering { get; private set; }

    public Action<GraphicsQuality>? Dropped { get; set; }

    public void SetQuality(GraphicsQuality quality, bool adaptive)
    {
        _adaptive = adaptive && _options.Adaptive;
        _slowFrames = 0;
        ApplyQuality(quality);
    }

    /// <summary>The start-up preset: the options' best, or on a software rasterizer the one measured to hold 60 fps there.</summary>
    private void ChooseStartQuality()
    {
        SoftwareRendering = IsSoftwareRasterizer();
        _adaptive = _options.Adaptive;
        ApplyQuality(SoftwareRendering ? GraphicsQuality.Medium : GraphicsQuality.High);
    }

    /// <summary>The options' switches are the ceiling (a measurement run may turn shadows or edge smoothing off).</summary>
    private void ApplyQuality(GraphicsQuality quality, bool keepScale = false)
    {
        _quality = quality;
        // A preset given up for the frame rate keeps the scale the clock had reached (the smallest) and climbs from
        // there; a chosen one starts at its own.
        _scale.Reset(keepScale ? _scale.Step : SoftwareRendering ? SceneScale.StepOf(SoftwareStartScale[(int)quality]) : 0);
        bool shadows = _options.Shadows && quality >= GraphicsQuality.Medium;
        _antialias = _options.Antialias && (_fxaa.Id != 0 || !SceneStageDone(SceneStage.Fxaa)) && quality >= GraphicsQuality.High;
        if (shadows && _shadow is null) _shadow = ShadowMap.Create(_options.ShadowMapSize, compare: true);
        else if (!shadows && _shadow is not null)
        {
            _shadow.Dispose();
            _shadow = null;
        }
        LoadLit(perVertex: !shadows, compare: _shadow?.Compare ?? false);
    }

    /// <summary>(Re)loads the lit shader in the form the preset wants and looks up its uniforms.</summary>
    private void LoadLit(bool perVertex, bool compare)
    {
        if (!SceneStageDone(SceneStage.Lit)) { (_litPerVertex, _litCompare) = (perVertex, compare); return; }
        if (_lit.Id != 0 && _litPerVertex == perVertex && _litCompare == compare) return;
        if (_lit.Id != 0) UnloadShader(_lit);
        _litPerVertex = perVertex;
        _litCompare = compare;
        _lit = perVertex
            ? LoadShaderFromMemory(Shaders.LitVertexPerVertex, Shaders.LitFragmentPerVertex)
            : LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment(compare));
        _uTint = GetShaderLocation(_lit, "tint");
        _uSurface = GetShaderLocation(_lit, "surface");
        _uSunDir = GetShaderLocation(_lit, "sunDir");
        _uSunColor = GetShaderLocation(_lit, "sunColor");
        _uAmbSky = GetShaderLocation(_lit, "ambientSky");
        _uAmbGround = GetShaderLocation(_lit, "ambientGround");
        _uViewPos = GetShaderLocation(_lit, "viewPos");
        _uFogColor = GetShaderLocation(_lit, "fogColor");
        _uFogDensity = GetShaderLocation(_lit, "fogDensity");
        // The per-vertex form has no shadow uniforms: their locations are -1, which raylib's setters pass over.
        _uLightVP = perVertex ? -1 : GetShaderLocation(_lit, "lightVP");
        _uShadowOn = perVertex ? -1 : GetShaderLocation(_lit, "shadowOn");
        _uShadowTexel = perVertex ? -1 : GetShaderLocation(_lit, "shadowTexel");
        // The shadow map is bound to texture slot 1 next to the albedo in slot 0.
        _lit.Locs[(int)ShaderLocationIndex.MapMetalness] = perVertex ? -1 : GetShaderLocation(_lit, "shadowMap");
    }

    private void AdaptQuality(long now)
    {
        long last = _lastFrameStamp;
        _lastFrameStamp = now;
        if (last == 0) return;
        double ms = (now - last) * 1000.0 / Stopwatch.Frequency;
        // Long pauses (loading, a dragged window) say nothing about the steady cost.
        if (ms > SceneScale.PauseMs) return;
        int moved = _scale.Observe(ms);
        if (moved != 0) Debug.Log($"Scene drawn at {_scale.Value:P0} of the window's pixels per side ({(moved < 0 ? "frames ran long" : "frames had time to spare")}).");
        // Fewer pixels first; only at the smallest scene scale does a preset give up its per-pixel work.
        if (!_adaptive || !_scale.AtFloor) return;
        _slowFrames = ms > SceneScale.LateMs ? _slowFrames + 1 : Math.Max(0, _slowFrames - 2);
        if (_slowFrames < 180) return;
        _slowFrames = 0;
        if (_quality == GraphicsQuality.Low) return;
        var lower = _quality - 1;
        ApplyQuality(lower, keepScale: true);
        Debug.Log($"Frames run long: graphics quality is now {lower}.");
        Dropped?.Invoke(lower);
    }

    /// <summary>Mesa's llvmpipe and softpipe, and other software OpenGL, name themselves in GL_RENDERER.</summary>
    private static bool IsSoftwareRasterizer()
    {
        string? name = null;
        try
        {
            nint handle = Gl.Library();
            if (handle != 0 && NativeLibrary.TryGetExport(handle, "glGetString", out var fn))
                name = Marshal.PtrToStringUTF8(((delegate* unmanaged<uint, nint>)fn)(GlRenderer));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
        if (name is null) return false;
        Debug.Log($"OpenGL renderer: {name}");
        return name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("software", StringComparison.OrdinalIgnoreCase) || name.Contains("swrast", StringComparison.OrdinalIgnoreCase);
    }
}

/*
 * Turns engine colours and vectors into the forms raylib takes, frees the renderer's GPU
 * resources, and builds the depth-only target for the sun's shadow. ApplyQuality creates a
 * ShadowMap when the preset wants shadows and disposes it when it does not. The map's Compare flag
 * then selects the form of the lit shader, so texture and shader agree on how depth is looked up.
 * Creation and disposal call OpenGL, so both need the window's context alive.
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
    /// The cast truncates, so adding 0.5 rounds to the nearest step: 0.5 gives 127.5 + 0.5 = 128.
    /// Clamping first makes values outside 0..1 saturate.
    /// </summary>
    private static byte B(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    private static Raylib_cs.Color ToRl(EngineColor c) => new(B(c.R), B(c.G), B(c.B), B(c.A));

    private static void SetF(Shader s, int loc, float v) => SetShaderValue(s, loc, v, ShaderUniformDataType.Float);
    private static void SetV2(Shader s, int loc, Vector2 v) => SetShaderValue(s, loc, v, ShaderUniformDataType.Vec2);
    private static void SetV3(Shader s, int loc, Vector3 v) => SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3);
    private static void SetV4(Shader s, int loc, Vector4 v) => SetShaderValue(s, loc, v, ShaderUniformDataType.Vec4);
    /// <summary>
    /// Alpha is dropped, so the shader's uniform has to be a vec3.
    /// </summary>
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
        // Sky forms are compiled on first use, so a slot that was never drawn is still null.
        foreach (var sky in _skies) if (sky is not null) UnloadShader(sky.Shader);
        UnloadShader(_particle);
        UnloadShader(_depth);
        UnloadShader(_copy);
        if (_fxaa.Id != 0) UnloadShader(_fxaa);
        if (_sceneTarget.Id != 0) UnloadRenderTexture(_sceneTarget);
        if (_smoothTarget.Id != 0) UnloadRenderTexture(_smoothTarget);
    }
}

/// <summary>A depth-only framebuffer for the sun's shadow.</summary>
internal sealed class ShadowMap : IDisposable
{
    public uint Fbo;
    public RlTexture Depth;
    public int Size;
    public bool Valid;

    /// <summary>The map compares on lookup (a shadow sampler) rather than giving depths.</summary>
    public bool Compare;

    /// <summary>
    /// Returns null when the framebuffer cannot be made or is incomplete; callers must then go
    /// without a map.
    /// </summary>
    public static ShadowMap? Create(int size, bool compare)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return null;
        Rlgl.EnableFramebuffer(fbo);
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Gl.UseDepth16(depth, size);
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
        // Clamping makes a lookup past the map's edge read the border texel instead of wrapping to
        // the opposite side.
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        // Compare ends up true only if it was asked for and UseDepthCompare reported success.
        return new ShadowMap
        {
            Fbo = fbo, Size = size, Compare = compare && Gl.UseDepthCompare(depth),
            Depth = new RlTexture { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 },
        };
    }

    public void Dispose()
    {
        if (Fbo != 0) Rlgl.UnloadFramebuffer(Fbo);
        if (Depth.Id != 0) Rlgl.UnloadTexture(Depth.Id);
        // Clearing the ids makes a second Dispose do nothing.
        Fbo = 0;
        Depth = default;
    }
}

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

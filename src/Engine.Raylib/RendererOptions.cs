using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Rodaviv.Engine.Raylib.Ui;
using Rodaviv.Engine.Rendering;
using Rodaviv.Engine.UI;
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

    /// <summary>Where what is built once (the UI atlas) is kept between starts; null builds it at every start.</summary>
    public string? CacheFolder { get; init; }

    /// <summary>Smooths the scene's edges with a post pass (FXAA); far cheaper than multisampling in software.</summary>
    public bool Antialias { get; init; } = true;

    /// <summary>
    /// Draws the scene at fewer pixels when frames keep running past 60 fps (and back at more when they have time to
    /// spare), and at the smallest scale gives up the anti-aliasing pass, then the shadows (slow machines, software
    /// OpenGL). Off for screenshots and measurements, which must look the same on every run.
    /// </summary>
    public bool Adaptive { get; init; } = true;

    /// <summary>
    /// A fixed share of the window's pixels per side for the 3D scene (0.25 to 1), for measurements; null lets the
    /// preset choose it and the frame clock move it.
    /// </summary>
    public float? SceneScale { get; init; }

    /// <summary>The icons the interface can name, painted into its atlas at start-up; a game adds its own to the built-in ones.</summary>
    public IconSet Icons { get; init; } = BuiltInIcons.Create();

    /// <summary>Sun shadows for the objects near the camera.</summary>
    public bool Shadows { get; init; } = true;
    public int ShadowMapSize { get; init; } = 1024;

    /// <summary>Half the side of the square the shadow map covers around the camera's focus, in metres.</summary>
    public float ShadowRange { get; init; } = 40f;
}

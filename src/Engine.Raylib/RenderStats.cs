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

/// <summary>Figures of the last frame drawn.</summary>
public sealed class RenderStats
{
    /// <summary>Native draw submissions: meshes (scene and shadow), sky, particles, UI batches.</summary>
    public int DrawCalls;
    public int MeshDraws, ShadowDraws, Culled, Triangles, UiTriangles, UiElements, Particles;
    public int GpuMeshes, Uploads;
    /// <summary>The 3D scene's size in pixels (the window's, or fewer at a lower scene scale).</summary>
    public int SceneWidth, SceneHeight;
    public double SceneMs, UiMs, PresentMs, TotalMs;
}

using System.Numerics;

namespace Rodaviv.Engine.Rendering;

/// <summary>Draws a frame: the scene through the main camera, then the UI.</summary>
public interface IRenderer : IDisposable
{
    void Render(GameHost host);
}

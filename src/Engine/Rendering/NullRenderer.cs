using System.Numerics;

namespace Rodaviv.Engine.Rendering;

/// <summary>The renderer of headless runs: draws nothing.</summary>
public sealed class NullRenderer : IRenderer
{
    public void Render(GameHost host) { }
    public void Dispose() { }
}

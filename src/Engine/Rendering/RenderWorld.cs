/*
 * Shared lists of what is to be drawn; mesh renderers and particle emitters add themselves when
 * enabled and leave when disabled.
 */
using System.Numerics;

namespace Rodaviv.Engine.Rendering;

/// <summary>Everything the renderer draws, gathered by the host.</summary>
public sealed class RenderWorld
{
    public List<MeshRenderer> Renderers { get; } = new();
    public List<Camera> Cameras { get; } = new();
    public List<ParticleEmitter> Particles { get; } = new();

    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < Cameras.Count; i++)
            {
                var c = Cameras[i];
                if (c.IsDestroyed || !c.isActiveAndEnabled) continue;
                // The strict comparison lets the camera listed first win when depths are equal.
                if (best is null || c.Depth > best.Depth) best = c;
            }
            return best;
        }
    }
}

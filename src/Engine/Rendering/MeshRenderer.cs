using System.Numerics;

namespace Rodaviv.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    public bool CastShadows { get; set; } = true;

    protected override void OnEnable() => GameHost.Current.RenderWorld.Renderers.Add(this);
    protected override void OnDisable() => GameHost.Current.RenderWorld.Renderers.Remove(this);
}

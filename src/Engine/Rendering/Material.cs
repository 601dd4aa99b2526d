using System.Numerics;

namespace Rodaviv.Engine.Rendering;

/// <summary>How a surface is shaded.</summary>
public sealed class Material
{
    public Material(string name) => Name = name;

    public string Name { get; }

    /// <summary>Multiplies the vertex colours.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Self-lit share 0..1 (1 ignores the sun: glowing hazards, neon, sky props).</summary>
    public float Emission { get; set; }

    /// <summary>Name of a procedural texture the renderer knows ("checker", "asphalt", "grid", "stripes", ...), or null.</summary>
    public string? TextureName { get; set; }

    /// <summary>A texture made at run time (a downloaded poster, for example), used instead of <see cref="TextureName"/>.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>Texture repeats per unit of the mesh's texture coordinates.</summary>
    public float TextureScale { get; set; } = 1f;

    /// <summary>Drawn with alpha blending after opaque geometry.</summary>
    public bool Transparent { get; set; }

    /// <summary>Not affected by fog (sky props, far scenery that should stay crisp).</summary>
    public bool NoFog { get; set; }

    public Material Clone(string? name = null) => new(name ?? Name)
    {
        Tint = Tint, Emission = Emission, TextureName = TextureName, Texture = Texture,
        TextureScale = TextureScale, Transparent = Transparent, NoFog = NoFog,
    };
}

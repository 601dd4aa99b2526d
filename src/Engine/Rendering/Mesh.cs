using System.Numerics;

namespace Rodaviv.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex normals, colours and texture coordinates. At most 65,535 vertices (the renderer
/// uses 16-bit indices); <see cref="MeshBuilder"/> splits larger geometry into several meshes.
/// </summary>
public sealed class Mesh
{
    public const int MaxVertices = 65535;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Color[] colors, Vector2[] uvs, ushort[] indices)
    {
        if (vertices.Length > MaxVertices) throw new ArgumentException($"Mesh '{name}' has {vertices.Length} vertices; the most is {MaxVertices}.");
        if (normals.Length != vertices.Length || colors.Length != vertices.Length || uvs.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{name}': vertex attribute arrays differ in length.");
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{name}': index count is not a multiple of 3.");
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Colors = colors;
        Uvs = uvs;
        Indices = indices;
        RecalculateBounds();
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Color[] Colors { get; }
    public Vector2[] Uvs { get; }
    public ushort[] Indices { get; }
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;
    public float BoundsRadius => (BoundsMax - BoundsMin).Length() * 0.5f;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Increments when the arrays were changed in place, so the renderer uploads them again.</summary>
    public int Version { get; private set; }

    /// <summary>Backend-private GPU handle.</summary>
    public object? DeviceHandle { get; set; }

    public void MarkChanged()
    {
        Version++;
        RecalculateBounds();
    }

    private void RecalculateBounds()
    {
        if (Vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        Vector3 min = Vertices[0], max = Vertices[0];
        for (int i = 1; i < Vertices.Length; i++)
        {
            min = Vector3.Min(min, Vertices[i]);
            max = Vector3.Max(max, Vertices[i]);
        }
        BoundsMin = min;
        BoundsMax = max;
    }
}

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

/// <summary>An image in memory, RGBA 8-bit, row 0 at the top.</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException("Texture size and pixel data do not match.");
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public int Version { get; private set; }
    public object? DeviceHandle { get; set; }
    public void MarkChanged() => Version++;

    /// <summary>Decodes PNG/JPEG bytes; set by the backend (null headless, where decoding reports failure).</summary>
    public static Func<byte[], Texture2D?>? Decoder { get; set; }

    public static Texture2D? Decode(byte[] data)
    {
        if (Decoder is null) return null;
        try { return Decoder(data); }
        catch (Exception e) { Debug.LogError($"Image decode failed: {e.Message}"); return null; }
    }
}

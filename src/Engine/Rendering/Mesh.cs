/*
 * Keeps the geometry arrays a renderer uploads, together with bounds derived from the vertices.
 * The constructor checks that the arrays fit each other and computes the bounds; after that the
 * array contents may be edited in place, and MarkChanged must follow to refresh the bounds and
 * raise Version.
 */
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
        // The arrays are kept, not copied, so the caller's later writes to them change this mesh.
        Vertices = vertices;
        Normals = normals;
        Colors = colors;
        Uvs = uvs;
        Indices = indices;
        // Must come after Vertices is assigned, since it reads that property.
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
    /// <summary>
    /// Half the box's diagonal, so a sphere of this radius around BoundsCenter encloses the whole
    /// box: a 2×2×2 box gives about 1.73.
    /// </summary>
    public float BoundsRadius => (BoundsMax - BoundsMin).Length() * 0.5f;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Increments when the arrays were changed in place, so the renderer uploads them again.</summary>
    public int Version { get; private set; }

    /// <summary>Backend-private GPU handle.</summary>
    public object? DeviceHandle { get; set; }

    /// <summary>
    /// Call after the last edit to the arrays; until then the bounds describe the old vertices and
    /// Version gives no sign of the change.
    /// </summary>
    public void MarkChanged()
    {
        Version++;
        RecalculateBounds();
    }

    private void RecalculateBounds()
    {
        // An empty mesh gets a zero-size box at the origin, as there is no first vertex to start
        // from.
        if (Vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        // Starting from a real vertex, not zero, keeps the origin out of the box when the mesh
        // lies away from it.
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

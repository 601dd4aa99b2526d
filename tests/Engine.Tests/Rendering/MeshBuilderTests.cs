/*
 * Checks the meshes MeshBuilder makes from boxes and quads. One test counts the vertices and
 * indices of a single box; the other overfills one mesh and walks the resulting parts in order,
 * comparing each corner with the quad it came from.
 */
using System.Numerics;
using Rodaviv.Engine.Rendering;
using Xunit;

namespace Rodaviv.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    [Fact]
    public void A_box_keeps_its_shared_corners_once_per_face()
    {
        var mb = new MeshBuilder();
        mb.AddBox(Vector3.Zero, Vector3.One, Color.White);

        var mesh = mb.BuildSingle("box");

        // Six faces of four corners give 24 vertices, and two triangles a face give 6 * 2 * 3 = 36
        // indices.
        Assert.Equal(24, mesh.Vertices.Length);
        Assert.Equal(36, mesh.Indices.Length);
    }

    [Fact]
    public void Geometry_past_the_index_limit_splits_into_parts_that_keep_every_triangle()
    {
        var mb = new MeshBuilder();
        // 20,000 quads: 80,000 vertices, more than one 16-bit part holds.
        for (int i = 0; i < 20_000; i++)
        {
            var o = new Vector3(i % 200, 0f, i / 200);
            mb.AddQuad(o, o + Vector3.UnitX, o + new Vector3(1f, 0f, 1f), o + Vector3.UnitZ, new Color(i % 7 / 7f, 0.5f, 0.25f));
        }

        var parts = mb.Build("road");

        Assert.Equal(new[] { "road", "road#1" }, parts.Select(p => p.Name));
        Assert.All(parts, p => Assert.InRange(p.Vertices.Length, 1, Mesh.MaxVertices));
        Assert.Equal(20_000 * 6, parts.Sum(p => p.Indices.Length));
        // Every triangle comes out with its corners and colours, in the order it went in.
        int quad = 0, corner = 0;
        // The counters run on across parts, while each index counts within its own part's
        // vertices.
        foreach (var p in parts)
        {
            for (int t = 0; t < p.Indices.Length; t++)
            {
                var o = new Vector3(quad % 200, 0f, quad / 200);
                // A quad (a, b, c, d) comes out as triangles a, c, b and a, d, c.
                var expected = (corner % 6) switch
                {
                    0 or 3 => o,
                    1 or 5 => o + new Vector3(1f, 0f, 1f),
                    2 => o + Vector3.UnitX,
                    _ => o + Vector3.UnitZ,
                };
                Assert.Equal(expected, p.Vertices[p.Indices[t]]);
                Assert.Equal(quad % 7 / 7f, p.Colors[p.Indices[t]].R);
                if (++corner % 6 == 0) quad++;
            }
        }
    }
}

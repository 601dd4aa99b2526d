using System.Numerics;
using Rodaviv.Engine.Physics;
using Rodaviv.Engine.Rendering;
using Rodaviv.Engine.Testing;
using Xunit;

namespace Rodaviv.Engine.Tests.Physics;

/// <summary>
/// The wheels' sphere sweep against a gathered region takes a closed-form path for boxes and triangles; it must
/// find the same first contact as the physics library's general convex sweep (the world-wide sphere cast).
/// </summary>
public sealed class SphereSweepTests
{
    private const float Radius = 0.35f;

    private static HeadlessHost World(Action build) =>
        new HeadlessHost(host => host.Scenes.Register("S", _ => build())).Boot("S");

    private static void Box(string name, Vector3 at, Vector3 euler, Vector3 size)
    {
        var g = new GameObject(name);
        g.transform.Position = at;
        g.transform.Rotation = Quat.Euler(euler.X, euler.Y, euler.Z);
        g.AddComponent<BoxCollider>().Size = size;
    }

    private static void Ramp(string name)
    {
        // Two triangles of a tilted, twisted strip: a piece of curved road.
        var mb = new MeshBuilder();
        var a = new Vector3(-3f, 0f, -3f);
        var b = new Vector3(3f, 0.8f, -3f);
        var c = new Vector3(3f, 2.5f, 4f);
        var d = new Vector3(-3f, 1.2f, 4f);
        mb.AddQuad(a, d, c, b, Color.White);
        var g = new GameObject(name);
        g.transform.Position = new Vector3(0f, 0f, 12f);
        g.AddComponent<MeshCollider>().Mesh = mb.BuildSingle(name);
    }

    /// <summary>Sweeps from a grid of starts in many directions; both paths agree on hit or miss, distance and normal.</summary>
    [Theory]
    [InlineData("flat box")]
    [InlineData("turned box")]
    [InlineData("mesh")]
    public void TheClosedFormSweepFindsTheSameContactAsTheGeneralSweep(string kind)
    {
        using var h = World(() =>
        {
            if (kind == "flat box") Box("shape", new Vector3(0f, 0f, 12f), Vector3.Zero, new Vector3(6f, 1f, 8f));
            else if (kind == "turned box") Box("shape", new Vector3(0f, 0f, 12f), new Vector3(20f, 35f, -15f), new Vector3(4f, 1.5f, 7f));
            else Ramp("shape");
        });
        var world = PhysicsWorld.Active(h.Host)!;
        var region = new QueryRegion();
        var rng = new Random(7);
        int hits = 0, compared = 0;
        for (int i = 0; i < 600; i++)
        {
            var origin = new Vector3(Next(rng, -6f, 6f), Next(rng, -3f, 5f), 12f + Next(rng, -7f, 7f));
            var dir = Vector3.Normalize(new Vector3(Next(rng, -1f, 1f), Next(rng, -1f, 0.3f), Next(rng, -1f, 1f)));
            const float range = 8f;
            world.Gather(region, origin - new Vector3(range + 1f), origin + new Vector3(range + 1f), ~0);
            bool exact = world.SphereCast(region, origin, Radius, dir, out var e, range);
            bool general = world.SphereCast(origin, Radius, dir, out var g, range, ~0);
            // Starts that already overlap the shape are the wheel's "no usable contact"; only compare real sweeps.
            if (general && g.distance < 1e-3f) continue;
            compared++;
            Assert.True(exact == general, $"start {origin}, direction {dir}: closed form {exact} ({e.distance}), general {general} ({g.distance})");
            if (!exact) continue;
            hits++;
            Assert.True(MathF.Abs(e.distance - g.distance) < 2e-3f, $"start {origin}, direction {dir}: distance {e.distance} vs {g.distance}");
            Assert.True(Vector3.Dot(e.normal, g.normal) > 0.98f, $"start {origin}, direction {dir}: normal {e.normal} vs {g.normal}");
            Assert.True(Vector3.Distance(e.point, g.point) < 0.02f, $"start {origin}, direction {dir}: point {e.point} vs {g.point}");
        }
        Assert.True(hits > 50 && compared > 300, $"{hits} hits of {compared} sweeps: the cases do not exercise the shape");
    }

    [Fact]
    public void ASphereThatAlreadyTouchesAShapeHitsItAtOnce()
    {
        using var h = World(() => Box("shape", Vector3.Zero, Vector3.Zero, new Vector3(4f, 1f, 4f)));
        var world = PhysicsWorld.Active(h.Host)!;
        var region = new QueryRegion();
        var origin = new Vector3(0.5f, 0.7f, 0f); // centre 0.2 m above the top face, radius 0.35
        world.Gather(region, origin - new Vector3(3f), origin + new Vector3(3f), ~0);
        Assert.True(world.SphereCast(region, origin, Radius, -Vector3.UnitY, out var hit, 2f));
        Assert.Equal(0f, hit.distance, 4);
        Assert.Equal(1f, hit.normal.Y, 3);
    }

    private static float Next(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);
}

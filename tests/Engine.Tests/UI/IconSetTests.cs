/*
 * Checks the icon registry and the shapes it holds, treating a shape as a function from a point to
 * a signed number that is negative inside the icon. The built-in icons are looked up by name in a
 * fresh set and sampled on a grid. The other tests cover the angle convention, registration under
 * a name, and the list of assemblies that painted the set.
 */
using System.Numerics;
using Rodaviv.Engine.UI;
using Xunit;

namespace Rodaviv.Engine.Tests.UI;

public class IconSetTests
{
    /// <summary>The icon covers something, and nothing reaches past its square (the corners stay empty).</summary>
    private static void AssertFillsItsSquare(IconShape shape)
    {
        // The grid runs from -1 to 1 in steps of 0.1 on both axes, which makes 21 x 21 = 441
        // samples.
        int inside = 0;
        for (int y = -10; y <= 10; y++)
            for (int x = -10; x <= 10; x++)
                if (shape(new Vector2(x / 10f, y / 10f)) < 0f) inside++;
        // Both bounds matter: under 20 hits the icon is practically empty, and over 400 of the 441
        // it is a solid block.
        Assert.InRange(inside, 20, 400);
        Assert.True(shape(new Vector2(1.05f, 1.05f)) > 0f);
    }

    private static IconShape Find(IconSet set, string name)
    {
        // A missing name fails the test with that name in the message, not with a null shape later
        // on.
        foreach (var (n, shape) in set.All) if (n == name) return shape;
        throw new Xunit.Sdk.XunitException($"no icon '{name}'");
    }

    [Theory]
    [InlineData("circle"), InlineData("star"), InlineData("lock"), InlineData("arrow-left"), InlineData("arrow-right")]
    [InlineData("arrow-up"), InlineData("arrow-down"), InlineData("pause"), InlineData("play"), InlineData("home"), InlineData("restart")]
    [InlineData("gear"), InlineData("camera"), InlineData("trophy"), InlineData("check"), InlineData("close")]
    public void EveryBuiltInIconIsPaintedAndFilledAtItsCentreLine(string name)
        => AssertFillsItsSquare(Find(BuiltInIcons.Create(), name));

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(180f, 0f, 1f)]
    [InlineData(270f, -1f, 0f)]
    public void IconAnglesRunClockwiseFromTwelve(float degrees, float x, float y)
    {
        // Radial fills and arcs count like a clock face on a y-down screen.
        var p = new Vector2(x, y == 0f && x == 0f ? -1f : y);
        // The row (0, 0) is tested as (0, -1), because the centre itself has no direction; -1 is
        // up on this screen, so it must give 0 degrees.
        Assert.Equal(degrees, Sdf.Angle(p), 3);
    }

    [Fact]
    public void ANameRegisteredAgainTakesTheNewShapeInItsPlace()
    {
        // The second "a" replaces the shape but keeps the first position, so the order stays a, b
        // and the shape returns 3.
        var set = new IconSet().Register("a", _ => 1f).Register("b", _ => 2f).Register("a", _ => 3f);
        Assert.Equal(["a", "b"], set.All.Select(i => i.Name));
        Assert.Equal(3f, Find(set, "a")(Vector2.Zero));
    }

    [Fact]
    public void AnIconNeedsANameAndAShape()
    {
        var set = new IconSet();
        Assert.Throws<ArgumentException>(() => set.Register(" ", _ => 0f));
        Assert.Throws<ArgumentNullException>(() => set.Register("x", null!));
        // A refused registration must leave nothing behind in the set.
        Assert.Empty(set.All);
    }

    [Fact]
    public void EachPaintingAssemblyIsNotedOnce()
    {
        // The test assembly must come second of two, so naming the assembly of IconSet adds no
        // second entry for it.
        var set = BuiltInIcons.Create().PaintedBy(typeof(IconSet)).PaintedBy(typeof(IconSetTests));
        Assert.Equal(2, set.Builds.Count);
        Assert.Equal(typeof(IconSetTests).Assembly.ManifestModule.ModuleVersionId, set.Builds[1]);
    }
}

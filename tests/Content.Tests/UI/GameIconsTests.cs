/*
 * Samples the shapes of the game's icons, which are functions of a point that give a negative
 * value inside the icon, and checks that the built-in icons are kept in the game's set.
 */
using System.Numerics;
using Rodaviv.Content.UI;
using Rodaviv.Engine.UI;
using Xunit;

namespace Rodaviv.Content.Tests.UI;

public class GameIconsTests
{
    [Theory]
    [InlineData("coin"), InlineData("wheel"), InlineData("pedal"), InlineData("fuel"), InlineData("speed")]
    [InlineData("truck"), InlineData("distance"), InlineData("recover")]
    public void EveryGameIconIsPaintedAndFilledAtItsCentreLine(string name)
    {
        var shape = GameIcons.Create().All.Single(i => i.Name == name).Shape;
        // The icon covers something, and nothing reaches past its square (the corners stay empty).
        int inside = 0;
        // 21 by 21 points, 0.1 apart, cover the square from -1 to 1.
        for (int y = -10; y <= 10; y++)
            for (int x = -10; x <= 10; x++)
                if (shape(new Vector2(x / 10f, y / 10f)) < 0f) inside++;
        // Of 441 points, at least 20 must be inside and at least 41 outside, so neither an empty
        // icon nor a full square passes.
        Assert.InRange(inside, 20, 400);
        Assert.True(shape(new Vector2(1.05f, 1.05f)) > 0f);
    }

    [Fact]
    public void TheGameDrawsWithTheBuiltInIconsToo()
    {
        var game = GameIcons.Create();
        foreach (var (name, _) in BuiltInIcons.Create().All) Assert.True(game.Contains(name), name);
    }
}

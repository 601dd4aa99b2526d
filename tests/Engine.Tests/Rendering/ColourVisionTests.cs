/*
 * Checks the colour-vision simulation and the colour distance it is judged by. The first two tests
 * measure with Distance how far a simulated deficiency moves or merges colours. The last pins Lab
 * and Distance to known values, so the thresholds of the other two rest on it.
 */
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;
using Xunit;

namespace Rodaviv.Engine.Tests.Rendering;

public sealed class ColourVisionTests
{
    [Theory]
    [InlineData(ColourDeficiency.Protanopia)]
    [InlineData(ColourDeficiency.Deuteranopia)]
    [InlineData(ColourDeficiency.Tritanopia)]
    public void Greys_look_the_same_to_every_vision(ColourDeficiency kind)
    {
        foreach (float v in new[] { 0f, 0.2f, 0.5f, 1f })
        {
            var grey = new Color(v, v, v);
            // On this scale black to white is 100, so 1.5 leaves room for rounding but not for a
            // visible tint.
            Assert.True(ColourVision.Distance(grey, ColourVision.Simulate(grey, kind)) < 1.5f, $"{v} under {kind}");
        }
    }

    [Theory]
    // Pure red and green collapse towards one ochre for the red-green visions, not for the blue-yellow one.
    [InlineData(ColourDeficiency.Protanopia, true)]
    [InlineData(ColourDeficiency.Deuteranopia, true)]
    [InlineData(ColourDeficiency.Tritanopia, false)]
    public void Red_and_green_merge_only_for_the_red_green_visions(ColourDeficiency kind, bool merge)
    {
        var red = new Color(0.8f, 0.2f, 0.1f);
        var green = new Color(0.35f, 0.5f, 0.1f);
        float seen = ColourVision.Distance(red, green, kind), normal = ColourVision.Distance(red, green);
        // The limits are fractions of the normal distance; a result between a third and a half of
        // it fails either case.
        Assert.True(merge ? seen < normal / 3f : seen > normal / 2f, $"{kind}: {seen:0.0} against {normal:0.0} for normal vision");
    }

    [Fact]
    public void The_distance_is_the_Lab_difference_of_known_colours()
    {
        // White is L 100; black 0; sRGB red is near L 53, a 80, b 67.
        Assert.Equal(100f, ColourVision.Distance(Color.White, Color.Black), 0.5f);
        var (l, a, b) = ColourVision.Lab(new Color(1f, 0f, 0f));
        Assert.Equal(53.2f, l, 0.5f);
        Assert.Equal(80.1f, a, 0.8f);
        Assert.Equal(67.2f, b, 0.8f);
    }
}

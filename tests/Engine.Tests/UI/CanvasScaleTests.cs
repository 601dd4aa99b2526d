/*
 * Checks canvas scaling against a 1920 by 1080 reference: the plain scale is the geometric mean of
 * both ratios, so 800 by 600 gives sqrt(0.4167 * 0.5556) = 0.4811, and FitWidth lowers it to the
 * width ratio, 0.4167, where that is smaller.
 */
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.UI;
using Xunit;

namespace Rodaviv.Engine.Tests.UI;

public class CanvasScaleTests
{
    [Theory]
    [InlineData(1920, 1080, false, 1f)]
    [InlineData(1920, 1080, true, 1f)]
    [InlineData(2560, 600, true, 0.8607f)]   // wider than 16:9: halfway, as without the flag
    [InlineData(800, 600, false, 0.4811f)]
    [InlineData(800, 600, true, 0.4167f)]    // narrower: the reference width fits the window
    [InlineData(500, 700, true, 0.2604f)]
    public void FitWidth_caps_the_scale_at_the_windows_width(int width, int height, bool fit, float expected)
    {
        using var h = new HeadlessHost(_ => { });
        var canvas = new GameObject("C").AddComponent<Canvas>();
        canvas.FitWidth = fit;
        Assert.Equal(expected, canvas.ScaleFactor(width, height), 3);
    }
}

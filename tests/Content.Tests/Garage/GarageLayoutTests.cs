/*
 * Checks where the garage places its elements once its opening movement has settled. One test
 * compares the drawn buttons with a fixed banner strip on the title and in the showroom; the other
 * boots at several window sizes and checks that the side cards stay inside the window and clear of
 * the drag hint.
 */
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Garage;
using Xunit;

namespace Rodaviv.Content.Tests.Garage;

public class GarageLayoutTests
{
    // The banner's strip at the bottom middle of the 1920 by 1080 screen the headless host lays out.
    private static readonly Rect Banner = new(544f, 950f, 832f, 130f);

    /// <summary>
    /// Strict comparisons let edges touch: a button whose lower edge is at 950 does not overlap the
    /// banner that begins at 950.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Fact]
    public void NoButtonOfTheTitleOrTheShowroomSitsUnderTheBanner()
    {
        using var h = new HeadlessHost(GameContent.Register);
        h.Boot("Loading_Start");
        Assert.True(h.RunUntil(() => h.ActiveScene == "Garage", 6f));
        h.RunSeconds(1.5f);
        AssertClear(h, "title");
        Splash.instance!.PlayClick();
        h.RunSeconds(0.6f);
        AssertClear(h, "showroom");
        Splash.instance.CarRightClick(); // an unowned truck: the buy button
        h.Step(2);
        AssertClear(h, "showroom, unowned truck");
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(500, 700)]
    public void The_showroom_fits_a_window_narrower_than_16_by_9(int width, int height)
    {
        using var h = new HeadlessHost(GameContent.Register);
        // The size is set before the boot, so the scenes are laid out for this window from the
        // start.
        h.Host.ScreenWidth = width;
        h.Host.ScreenHeight = height;
        h.Boot("Loading_Start");
        Assert.True(h.RunUntil(() => h.ActiveScene == "Garage", 6f));
        h.RunSeconds(1.5f);
        Splash.instance!.PlayClick();
        h.RunSeconds(0.6f);
        Rect R(string name) => h.FindAny(name)!.GetComponent<Graphic>()!.ScreenRect;
        var card = R("TruckCard");
        var deal = R("DealCard");
        // Half a pixel of slack on each side absorbs rounding in the layout.
        Assert.True(card.X >= -0.5f && deal.XMax <= width + 0.5f, $"the side cards {card} and {deal} leave the {width} px window");
        Assert.False(Overlaps(R("DragHint"), deal), $"the hint {R("DragHint")} runs under the deal card {deal}");
    }

    private static void AssertClear(HeadlessHost h, string where)
    {
        var list = h.Host.UI.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            var g = list[i];
            // Canvases sorted at 900 or above are skipped. A button without a canvas is still
            // checked, because comparing null with 900 gives false.
            if (g.gameObject.GetComponent<Button>() is null || g.GetComponentInParent<Canvas>()?.SortOrder >= 900) continue;
            Assert.False(Overlaps(g.ScreenRect, Banner), $"{g.Name} on the {where} sits under the banner");
        }
    }
}

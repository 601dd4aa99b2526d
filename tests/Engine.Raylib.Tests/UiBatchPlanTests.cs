using Rodaviv.Engine.Raylib.Ui;
using Xunit;

namespace Rodaviv.Engine.Raylib.Tests;

public class UiBatchPlanTests
{
    /// <summary>A quad: its corners in pixels and whether it is flat colour.</summary>
    public readonly record struct Q(float X0, float Y0, float X1, float Y1, bool Flat);

    private static int[] Plan(params Q[] quads)
    {
        var plan = new UiBatchPlan();
        plan.Begin(1280, 720);
        var batches = new int[quads.Length];
        for (int i = 0; i < quads.Length; i++) batches[i] = plan.Place(quads[i].X0, quads[i].Y0, quads[i].X1, quads[i].Y1, quads[i].Flat);
        return batches;
    }

    [Fact]
    public void Cards_side_by_side_share_three_batches_whatever_their_number()
    {
        // Each card: its rounded edge (textured), its flat middle, its text on top.
        var quads = new List<Q>();
        for (int i = 0; i < 15; i++)
        {
            float x = 64 + i * 64;
            quads.Add(new Q(x, 96, x + 60, 104, false));
            quads.Add(new Q(x, 104, x + 60, 180, true));
            quads.Add(new Q(x + 10, 120, x + 50, 140, false));
        }
        var batches = Plan(quads.ToArray());
        Assert.Equal(3, batches.Distinct().Count());
        for (int i = 0; i < 15; i++) Assert.Equal(new[] { 0, 1, 2 }, batches.Skip(i * 3).Take(3));
    }

    [Fact]
    public void A_quad_over_one_of_the_other_kind_is_drawn_after_it()
    {
        // Flat veil over textured text, then flat again on top of text drawn over the veil (in the same batch, a quad
        // filed later is drawn later).
        var batches = Plan(new Q(0, 0, 100, 100, false), new Q(0, 0, 1280, 720, true), new Q(10, 10, 50, 50, false), new Q(20, 20, 40, 40, true), new Q(0, 0, 200, 200, true));
        Assert.True(batches[1] > batches[0]);
        Assert.True(batches[2] > batches[1]);
        Assert.True(batches[3] >= batches[2]);
        Assert.True(batches[4] > batches[3]);
    }

    [Theory]
    // A big flat quad over textured ones is worth a flat batch of its own.
    [InlineData(200f, true)]
    // A small one is drawn by the textured batch it follows, rather than change shader for it.
    [InlineData(40f, false)]
    public void Small_flat_quads_do_without_a_batch_of_their_own(float size, bool ownBatch)
    {
        var plan = new UiBatchPlan();
        plan.Begin(1280, 720);
        int text = plan.Place(0, 0, 300, 300, false);
        int flat = plan.Place(10, 10, 10 + size, 10 + size, true);
        Assert.True(flat >= text);
        Assert.Equal(ownBatch, plan.IsFlat(flat));
        Assert.Equal(ownBatch ? 2 : 1, plan.Count);
    }

    [Theory]
    // Touching edges are no overlap: the second flat quad goes back into the first's batch.
    [InlineData(128f, true)]
    // One pixel of overlap with the textured quad in between: it must wait for it.
    [InlineData(127f, false)]
    // Within a tile of it, the plan cannot tell: it waits too.
    [InlineData(128f - UiBatchPlan.TileSize + 0.5f, false)]
    public void Overlap_is_judged_by_tiles_and_never_missed(float secondStart, bool sharesBatch)
    {
        var batches = Plan(new Q(0, 0, 96, 96, true), new Q(96, 0, 128, 96, false), new Q(secondStart, 0, secondStart + 96, 96, true));
        Assert.Equal(sharesBatch, batches[2] == batches[0]);
    }

    [Fact]
    public void Quads_outside_the_window_are_counted_at_its_edge()
    {
        var batches = Plan(new Q(-500, -500, -400, -400, false), new Q(-100, -100, 20, 20, true), new Q(5000, 5000, 5100, 5100, false), new Q(1270, 710, 1400, 800, true));
        Assert.True(batches[1] > batches[0]);
        Assert.Equal(batches[1], batches[3]);
    }
}

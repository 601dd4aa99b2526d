/*
 * Checks the on-screen pedal, whose input value climbs to 1 while it is pressed and falls back to
 * 0 after release. The climb takes half a second, and the fall follows ButtonGravity from the
 * shared kit settings. Make boots a scene with a single pedal; tests press it or set its input
 * directly, then step frames of 1/60 s.
 */
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Inputs;
using Rodaviv.VehicleKit;
using Xunit;

namespace Rodaviv.Game.Tests.Inputs;

public class PedalButtonTests
{
    private static (HeadlessHost Host, PedalButton Pedal) Make(float gravity = 3f)
    {
        var h = new HeadlessHost(host => host.Scenes.Register("P", _ => new GameObject("pedal").AddComponent<PedalButton>()));
        h.Boot("P");
        // The settings object is shared between tests, so each call sets the gravity anew and none
        // inherits it from an earlier test.
        KitSettings.Instance.ButtonGravity = gravity;
        return (h, h.FindComponent<PedalButton>()!);
    }

    [Fact]
    public void HeldFromZeroItIsFullAfterHalfASecondAndStaysThere()
    {
        var (h, pedal) = Make();
        using var _ = h;
        pedal.OnPointerDown(null!);
        // The value climbs by 2 per second: 29 frames give 29 × 2 / 60 = 0.967, and the thirtieth
        // reaches 1.
        h.Step(29);
        Assert.True(pedal.input < 1f);
        h.Step(1);
        Assert.Equal(1f, pedal.input);
        h.Step(60);
        Assert.Equal(1f, pedal.input);
    }

    [Theory]
    [InlineData(2f, 30)]
    [InlineData(4f, 15)]
    public void ReleasedFromFullItIsEmptyAfterOneOverTheGravity(float gravity, int frames)
    {
        var (h, pedal) = Make(gravity);
        using var _ = h;
        pedal.input = 1f;
        h.Step(frames - 1);
        // One frame before the end G / 60 is left, 0.033 for a gravity of 2 and 0.067 for 4, both
        // above this limit.
        Assert.True(pedal.input > 0.01f);
        // 1/G seconds later it is empty, give or take the float rounding of the summed frame times.
        h.Step(1);
        Assert.True(pedal.input < 1e-5f);
        h.Step(1);
        Assert.Equal(0f, pedal.input);
    }

    [Fact]
    public void AGravityOfZeroKeepsTheValueWhereItWasReleased()
    {
        var (h, pedal) = Make(0f);
        using var _ = h;
        pedal.OnPointerDown(null!);
        h.Step(9);
        pedal.OnPointerUp(null!);
        float held = pedal.input;
        h.Step(60);
        Assert.Equal(held, pedal.input);
    }

    [Fact]
    public void NothingMovesWhileTheTimeScaleIsZero()
    {
        var (h, pedal) = Make();
        using var _ = h;
        // The pedal is not pressed, so gravity would pull this value down; the press further on
        // tests the climb under the same stopped time.
        pedal.input = 0.4f;
        Time.TimeScale = 0f;
        h.Step(30);
        Assert.Equal(0.4f, pedal.input);
        pedal.OnPointerDown(null!);
        h.Step(30);
        Assert.Equal(0.4f, pedal.input);
    }

    [Fact]
    public void SwitchedOffWhileHeldItDropsToZeroUntilANewPress()
    {
        var (h, pedal) = Make();
        using var _ = h;
        pedal.OnPointerDown(null!);
        h.Step(20);
        pedal.enabled = false;
        Assert.Equal(0f, pedal.input);
        Assert.False(pedal.pressing);
        pedal.enabled = true;
        // Switching the pedal back on must not resume the old press, so the value stays 0 for
        // these frames.
        h.Step(20);
        Assert.Equal(0f, pedal.input);
        pedal.OnPointerDown(null!);
        h.Step(3);
        Assert.True(pedal.input > 0f);
    }

    [Fact]
    public void ALongFrameNeverPushesTheValueOutOfRange()
    {
        var (h, pedal) = Make();
        using var _ = h;
        pedal.OnPointerDown(null!);
        // Taken whole, a frame of 5 s would add 2 × 5 = 10, and the one after release would take
        // away 3 × 5 = 15. The value must stop at 1 and at 0.
        h.Host.Frame(5f);
        Assert.Equal(1f, pedal.input);
        pedal.OnPointerUp(null!);
        h.Host.Frame(5f);
        Assert.Equal(0f, pedal.input);
    }
}

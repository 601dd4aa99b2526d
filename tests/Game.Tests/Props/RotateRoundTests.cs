using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Physics;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Props;
using Xunit;

namespace Rodaviv.Game.Tests.Props;

/// <summary>
/// The numbered rings share their turn and spinning flag across tracks, so every test here starts them from the
/// values of a fresh program start (and the class runs its tests one after another).
/// </summary>
public class RotateRoundTests
{
    private static readonly Vector3 Away = new(0f, 50f, 0f);

    private static Vector3 RingAt(int number) => new(number * 20f, 5f, 0f);

    /// <summary>Rings "1" to "4" as triggers 20 m apart, and a kinematic box tagged <paramref name="tag"/> to move into them.</summary>
    private static HeadlessHost Make(string tag = Rotate_Round.RoundTag)
    {
        Rotate_Round.Rotate = true;
        Rotate_Round.colliderName = 2;
        var h = new HeadlessHost(host => host.Scenes.Register("Rings", _ =>
        {
            for (int n = 1; n <= 4; n++)
            {
                var ring = new GameObject(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
                ring.transform.Position = RingAt(n);
                var c = ring.AddComponent<BoxCollider>();
                c.Size = new Vector3(6f, 6f, 0.5f);
                c.IsTrigger = true;
                ring.AddComponent<Rotate_Round>();
            }
            var ball = new GameObject("ball") { Tag = tag };
            ball.transform.Position = Away;
            ball.AddComponent<Rigidbody>().isKinematic = true;
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
        }));
        h.Boot("Rings");
        return h;
    }

    /// <summary>Moves the ball into ring <paramref name="number"/>, lets the step see it, and takes it out again.</summary>
    private static void Hit(HeadlessHost h, int number)
    {
        var ball = h.Find("ball")!.transform;
        ball.Position = RingAt(number);
        h.Step(2);
        ball.Position = Away;
        h.Step(2);
    }

    private static Transform Ring(HeadlessHost h, int number) => h.Find(number.ToString(System.Globalization.CultureInfo.InvariantCulture))!.transform;

    [Fact]
    public void AFreshStartTakesTheRingsInTheOrderTwoThreeFourOneTwo()
    {
        using var h = Make();
        Assert.Equal(2, Rotate_Round.colliderName);
        int[] order = { 2, 3, 4, 1, 2 };
        int[] next = { 3, 4, 1, 2, 3 };
        for (int i = 0; i < order.Length; i++)
        {
            Hit(h, order[i]);
            Assert.Equal(next[i], Rotate_Round.colliderName);
            Assert.False(Rotate_Round.Rotate);
            h.RunSeconds(3.1f);
            Assert.True(Rotate_Round.Rotate);
        }
    }

    [Theory]
    [InlineData(3, Rotate_Round.RoundTag)] // out of turn
    [InlineData(1, Rotate_Round.RoundTag)]
    [InlineData(2, "Untagged")]            // in turn, but not a "Round" collider
    public void ARingOutOfTurnOrAnotherColliderChangesNothing(int ring, string tag)
    {
        using var h = Make(tag);
        Hit(h, ring);
        Assert.Equal(2, Rotate_Round.colliderName);
        Assert.True(Rotate_Round.Rotate);
    }

    [Fact]
    public void AHitStopsEveryRingForThreeSecondsThenTheySpinAgain()
    {
        using var h = Make();
        h.Step(30);
        var spinning = Ring(h, 4).Rotation;
        h.Step(1);
        Assert.NotEqual(spinning, Ring(h, 4).Rotation);

        Hit(h, 2);
        var held = new Quaternion[5];
        for (int n = 1; n <= 4; n++) held[n] = Ring(h, n).Rotation;
        h.RunSeconds(2.8f);
        for (int n = 1; n <= 4; n++) Assert.Equal(held[n], Ring(h, n).Rotation);
        h.RunSeconds(0.3f);
        for (int n = 1; n <= 4; n++) Assert.NotEqual(held[n], Ring(h, n).Rotation);
        // −30 degrees a second about the own z axis.
        var before = Ring(h, 1).LocalEulerAngles.Z;
        h.Step(60);
        Assert.Equal(-30f, Mathf.DeltaAngle(before, Ring(h, 1).LocalEulerAngles.Z), 1);
    }

    [Fact]
    public void AHitDuringThePauseOnTheNextRingIsTakenAndTheFirstCallMayRestoreSpinningSooner()
    {
        using var h = Make();
        Hit(h, 2);
        h.RunSeconds(1f);
        Hit(h, 3);
        Assert.Equal(4, Rotate_Round.colliderName);
        Assert.False(Rotate_Round.Rotate);
        // The first hit's call comes due about 3 s after it and lets the rings spin again.
        h.RunSeconds(2f);
        Assert.True(Rotate_Round.Rotate);
    }

    [Fact]
    public void LeavingTheTrackDuringThePauseLeavesTheRingsStillOnTheNextLoad()
    {
        using var h = Make();
        Hit(h, 2);
        Assert.False(Rotate_Round.Rotate);
        h.Host.Scenes.LoadImmediately("Rings");
        h.Step(1);
        h.RunSeconds(4f);
        Assert.False(Rotate_Round.Rotate);
        Assert.Equal(3, Rotate_Round.colliderName);
        var still = Ring(h, 1).Rotation;
        h.Step(30);
        Assert.Equal(still, Ring(h, 1).Rotation);
        // The next hit in turn, and its call 3 s later, set them spinning.
        Hit(h, 3);
        h.RunSeconds(3.1f);
        Assert.True(Rotate_Round.Rotate);
    }
}

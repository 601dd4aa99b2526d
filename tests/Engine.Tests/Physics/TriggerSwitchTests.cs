/*
 * Checks how a trigger collider behaves when its enabled flag is toggled while the scene runs.
 * Make boots a headless scene with a static 4-unit trigger box at the origin and a kinematic ball
 * parked high above it. Visit carries the ball to a point and back, stepping physics after each
 * move, and the tests then read the entries recorded by TriggerLog, cast rays or count the static
 * colliders.
 */
using System.Numerics;
using Rodaviv.Engine.Physics;
using Rodaviv.Engine.Testing;
using Xunit;

namespace Rodaviv.Engine.Tests.Physics;

/// <summary>A trigger switched off and on again, as a timed hazard's is every few seconds.</summary>
public class TriggerSwitchTests
{
    private static HeadlessHost Make() => new HeadlessHost(host => host.Scenes.Register("S", _ =>
    {
        var zone = new GameObject("zone");
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 4f, 4f);
        box.IsTrigger = true;
        zone.AddComponent<TriggerLog>();
        var ball = new GameObject("ball");
        ball.transform.Position = new Vector3(0f, 30f, 0f);
        ball.AddComponent<Rigidbody>().isKinematic = true;
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
    })).Boot("S");

    /// <summary>
    /// Ends with the ball parked outside the zone again, so each call can produce a fresh entry.
    /// Moving the ball without stepping would leave the physics world nothing to report.
    /// </summary>
    private static void Visit(HeadlessHost h, Vector3 at)
    {
        var ball = h.Find("ball")!.transform;
        ball.Position = at;
        h.Step(2);
        ball.Position = new Vector3(0f, 30f, 0f);
        h.Step(2);
    }

    [Fact]
    public void ASwitchedOffTriggerIsPassedByAndSwitchedOnItReportsAgain()
    {
        using var h = Make();
        var box = h.Find("zone")!.GetComponent<BoxCollider>()!;
        var log = h.Find("zone")!.GetComponent<TriggerLog>()!;
        Visit(h, Vector3.Zero);
        Assert.Single(log.Entered);
        box.enabled = false;
        Visit(h, Vector3.Zero);
        Assert.Single(log.Entered);
        // The ray runs from y = 10 down to y = -10 through the box and asks for triggers too. The
        // ball waits at y = 30, behind the origin, so only the zone could be hit.
        Assert.False(PhysicsWorld.Active(h.Host)!.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _, 20f, ~0, QueryTriggerInteraction.Collide));
        box.enabled = true;
        Visit(h, Vector3.Zero);
        Assert.Equal(2, log.Entered.Count);
        Assert.True(PhysicsWorld.Active(h.Host)!.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _, 20f, ~0, QueryTriggerInteraction.Collide));
    }

    [Fact]
    public void AShapeChangedWhileSwitchedOffIsTheShapeThatComesBack()
    {
        using var h = Make();
        var box = h.Find("zone")!.GetComponent<BoxCollider>()!;
        var log = h.Find("zone")!.GetComponent<TriggerLog>()!;
        box.enabled = false;
        box.Size = new Vector3(20f, 4f, 4f);
        box.enabled = true;
        // At x = 8 the ball lies inside the new half-width of 10 but well outside the old one of
        // 2, so an entry proves the new size is in use.
        Visit(h, new Vector3(8f, 0f, 0f));
        Assert.Single(log.Entered);
    }

    [Fact]
    public void ASwitchedOffTriggerThatIsDestroyedLeavesTheWorld()
    {
        using var h = Make();
        var world = PhysicsWorld.Active(h.Host)!;
        int before = world.StaticColliderCount;
        var zone = h.Find("zone")!;
        zone.GetComponent<BoxCollider>()!.enabled = false;
        // Disabling keeps the collider counted; only destroying its object lowers the count.
        Assert.Equal(before, world.StaticColliderCount);
        EngineObject.Destroy(zone);
        h.Step(2);
        Assert.Equal(before - 1, world.StaticColliderCount);
    }

    [Fact]
    public void SwitchingATriggerOffAndOnAllocatesNothing()
    {
        using var h = Make();
        var box = h.Find("zone")!.GetComponent<BoxCollider>()!;
        // Warm-up toggles let one-time allocations happen before the measurement starts.
        for (int i = 0; i < 20; i++) { box.enabled = !box.enabled; h.Step(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) { box.enabled = !box.enabled; h.Step(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

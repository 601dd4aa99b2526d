/*
 * Covers the basics of the physics layer: resting contacts, ray and sphere queries, static
 * colliders that follow their transforms, trigger callbacks, constraints and repeatability. Make
 * boots a scene from a build callback, and Ground and Crate supply the usual shapes, both set so
 * that heights are easy to work out. Tests then step the host or query at once, which matters:
 * some check that a query sees a transform change before any step has run. Trigger tests read the
 * names collected by TriggerLog.
 */
using System.Numerics;
using Rodaviv.Engine.Physics;
using Rodaviv.Engine.Rendering;
using Rodaviv.Engine.Testing;
using Xunit;

namespace Rodaviv.Engine.Tests.Physics;

/// <summary>Counts the trigger callbacks an object receives.</summary>
public sealed class TriggerLog : Behaviour
{
    public readonly List<string> Entered = new();
    public readonly List<string> Exited = new();
    public bool SwitchOffTrigger;

    protected override void OnTriggerEnter(Collider other)
    {
        Entered.Add(other.Name);
        // Deactivates the other object from inside its own enter callback, so the physics code has
        // to cope with a collider vanishing while events are being delivered.
        if (SwitchOffTrigger) other.gameObject.SetActive(false);
    }

    protected override void OnTriggerExit(Collider other) => Exited.Add(other.Name);
}

public class PhysicsTests
{
    private static HeadlessHost Make(Action<Scene> build) => new HeadlessHost(host => host.Scenes.Register("S", build)).Boot("S");

    /// <summary>
    /// The y argument is the height of the top face, not of the centre: the slab is 1 m thick, so
    /// its centre goes half a metre lower.
    /// </summary>
    private static GameObject Ground(float y = 0f, string name = "ground")
    {
        var g = new GameObject(name);
        g.transform.Position = new Vector3(0f, y - 0.5f, 0f);
        g.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        return g;
    }

    /// <summary>
    /// The position is the centre of a 1 m cube, so a crate resting on ground at 0 has y = 0.5.
    /// </summary>
    private static Rigidbody Crate(Vector3 at, string name = "crate", float mass = 10f)
    {
        var go = new GameObject(name);
        go.transform.Position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        go.AddComponent<BoxCollider>().Size = Vector3.One;
        return rb;
    }

    [Fact]
    public void ADroppedBoxComesToRestOnTheGroundAndItsTransformFollows()
    {
        using var h = Make(_ => { Ground(); Crate(new Vector3(0f, 3f, 0f)); });
        h.RunSeconds(3f);
        var crate = h.Find("crate")!;
        // A fall from 3 ends with the centre half an edge above the ground; the 0.05 m either way
        // allows for contact softness.
        Assert.InRange(crate.transform.Position.Y, 0.45f, 0.55f);
        Assert.True(crate.GetComponent<Rigidbody>()!.velocity.Length() < 0.05f);
    }

    [Fact]
    public void AMeshColliderBuiltFromEngineGeometryHoldsABoxFromAbove()
    {
        using var h = Make(_ =>
        {
            var mb = new MeshBuilder();
            // Centre at -0.5 and height 1 give a top face at y = 0, the same surface that Ground
            // makes with a box collider.
            mb.AddBox(new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), Color.White);
            var g = new GameObject("slab");
            g.AddComponent<MeshCollider>().Mesh = mb.BuildSingle("slab");
            Crate(new Vector3(0f, 2f, 0f));
        });
        h.RunSeconds(2f);
        Assert.InRange(h.Find("crate")!.transform.Position.Y, 0.4f, 0.6f);
        // Cast at x = 3, z = 2 to pass beside the crate at the origin, so the ray meets the slab
        // itself: from y = 5 to 0 is 5 m.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(3f, 5f, 2f), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(5f, hit.distance, 3);
        Assert.Equal(1f, hit.normal.Y, 3);
    }

    [Fact]
    public void RaycastReturnsTheFirstHitAndHonoursDistanceLayersAndTriggers()
    {
        using var h = Make(_ =>
        {
            Ground(0f);
            // Top face at y = 2, above the ground at 0 and below the trigger zone, which spans 3.5
            // to 4.5. A downward ray therefore meets zone, shelf and ground in that order.
            var shelf = Ground(2f, "shelf");
            shelf.Layer = 5;
            var zone = new GameObject("zone");
            zone.transform.Position = new Vector3(0f, 4f, 0f);
            var c = zone.AddComponent<BoxCollider>();
            c.Size = new Vector3(2f, 1f, 2f);
            c.IsTrigger = true;
        });
        // Lies on the border of the 2 m wide zone, 1 m from its centre on both axes. Moving it
        // further out would make the trigger case below miss.
        var origin = new Vector3(1f, 10f, 1f);
        Assert.True(Engine.Physics.Physics.Raycast(origin, -Vector3.UnitY, out var hit, 100f));
        Assert.Equal("shelf", hit.collider.Name);
        // From y = 10 down to the shelf at 2 is 8 m; the zone above it is passed through because
        // this call does not ask for triggers.
        Assert.Equal(8f, hit.distance, 3);
        Assert.Equal(new Vector3(1f, 2f, 1f), hit.point);

        // The mask has one bit per layer; clearing bit 5 removes the shelf, so the ray goes on to
        // the ground.
        Assert.True(Engine.Physics.Physics.Raycast(origin, -Vector3.UnitY, out hit, 100f, ~(1 << 5)));
        Assert.Equal("ground", hit.collider.Name);
        // The limit of 7.5 m ends the ray half a metre short of the shelf.
        Assert.False(Engine.Physics.Physics.Raycast(origin, -Vector3.UnitY, out _, 7.5f));
        Assert.False(Engine.Physics.Physics.Raycast(origin, -Vector3.UnitY, out _, 100f, 1 << 9));

        Assert.True(Engine.Physics.Physics.Raycast(origin, -Vector3.UnitY, out hit, 100f, Engine.Physics.Physics.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("zone", hit.collider.Name);
        // A zero direction gives no ray to follow and must count as a miss, not raise an error.
        Assert.False(Engine.Physics.Physics.Raycast(origin, Vector3.Zero, out _, 100f));
    }

    [Fact]
    public void AStaticColliderFollowsItsTransformBeforeTheNextQuery()
    {
        using var h = Make(_ => Ground());
        var g = h.Find("ground")!;
        g.transform.Position = new Vector3(100f, 4.5f, 0f);
        // No step runs after the move, so the query itself has to bring the collider up to date.
        // The centre at 4.5 puts the top at 5.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(100f, 20f, 0f), -Vector3.UnitY, out var hit, 50f));
        Assert.Equal(5f, hit.point.Y, 3);
        // The old place must be empty as well, or the collider would have been copied there
        // instead of moved.
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out _, 50f));
        g.transform.Rotation = Quat.Euler(0f, 0f, 90f);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(100f, 40f, 0f), -Vector3.UnitY, out hit, 50f));
        // Turned 90° about Z, the 40 m side stands upright, so the top is half of it above the
        // centre: 4.5 + 20 = 24.5.
        Assert.Equal(24.5f, hit.point.Y, 2);
    }

    [Fact]
    public void AStaticColliderFollowsAMovedParentAndARotatingProp()
    {
        using var h = Make(_ =>
        {
            var segment = new GameObject("segment");
            var piece = Ground(0f, "piece");
            // Only the parent is moved from here on, so the collider has to notice changes that
            // reach it through the hierarchy.
            piece.transform.SetParent(segment.transform);
        });
        var segment = h.Find("segment")!;
        // Moved twice before anyone asks, as a recycled track segment is: the second move counts.
        segment.transform.Position = new Vector3(50f, 0f, 0f);
        segment.transform.Position = new Vector3(200f, 10f, 0f);
        h.Step();
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(200f, 30f, 0f), -Vector3.UnitY, out var hit, 50f));
        Assert.Equal(10f, hit.point.Y, 3);
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0f, 30f, 0f), -Vector3.UnitY, out _, 50f));
        // A prop turned a little every frame by its transform.
        for (int i = 0; i < 9; i++)
        {
            segment.transform.Rotate(0f, 0f, 10f);
            h.Step();
        }
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(200f, 40f, 0f), -Vector3.UnitY, out hit, 60f));
        // Nine turns of 10° stand the slab on end about the segment's origin at y = 10, and its
        // half length of 20 m reaches up to 30.
        Assert.Equal(10f + 20f, hit.point.Y, 1);
    }

    [Fact]
    public void TriggerEnteredOncePerEntryOnBothObjectsAndExitOnLeave()
    {
        using var h = Make(_ =>
        {
            var zone = new GameObject("zone");
            var c = zone.AddComponent<BoxCollider>();
            c.Size = new Vector3(4f, 4f, 4f);
            c.IsTrigger = true;
            zone.AddComponent<TriggerLog>();
            var body = Crate(new Vector3(-10f, 0f, 0f), "car");
            // There is no ground in this scene; without gravity the car keeps its height and
            // crosses the zone in a straight line.
            body.useGravity = false;
            // A second collider on a child: the body still enters once.
            var cab = new GameObject("cab", body.transform);
            cab.transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
            cab.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.6f, 0.8f);
            body.gameObject.AddComponent<TriggerLog>();
        });
        var car = h.Find("car")!;
        var rb = car.GetComponent<Rigidbody>()!;
        var carLog = car.GetComponent<TriggerLog>()!;
        var zoneLog = h.Find("zone")!.GetComponent<TriggerLog>()!;
        // At 10 m/s from x = -10 the car's front touches the zone at x = -2.5 after about 0.75 s
        // and its rear leaves at x = 2.5 after about 1.25 s, so two seconds cover a full crossing.
        rb.velocity = new Vector3(10f, 0f, 0f);
        h.RunSeconds(2f);
        Assert.Equal(new[] { "zone" }, carLog.Entered);
        Assert.Single(zoneLog.Entered);
        Assert.Equal(new[] { "zone" }, carLog.Exited);
        Assert.True(car.transform.Position.X > 0f, "the trigger did not stop the body");

        // The way back is a second full crossing, so each list grows by exactly one more entry.
        rb.velocity = new Vector3(-10f, 0f, 0f);
        h.RunSeconds(1.5f);
        Assert.Equal(2, carLog.Entered.Count);
        Assert.Equal(2, carLog.Exited.Count);
    }

    [Fact]
    public void ATriggerSwitchedOffByItsCallbackIsNotTakenAgain()
    {
        using var h = Make(_ =>
        {
            var zone = new GameObject("checkpoint");
            var c = zone.AddComponent<BoxCollider>();
            c.Size = new Vector3(4f, 4f, 4f);
            c.IsTrigger = true;
            // Starts at the centre of the zone, so the entry comes from an overlap that exists
            // from the first step, not from movement.
            var body = Crate(new Vector3(0f, 0f, 0f), "car");
            body.useGravity = false;
            body.gameObject.AddComponent<TriggerLog>().SwitchOffTrigger = true;
        });
        h.Step(5);
        var log = h.Find("car")!.GetComponent<TriggerLog>()!;
        Assert.Equal(new[] { "checkpoint" }, log.Entered);
        // Switching the trigger off is not reported as leaving it, so code that pairs enter with
        // exit cannot rely on an exit here.
        Assert.Empty(log.Exited);
        // Back on while the body is still inside: a new entry.
        h.FindAny("checkpoint")!.SetActive(true);
        h.Step(2);
        Assert.Equal(2, log.Entered.Count);
    }

    [Fact]
    public void FrozenConstraintsHoldTheBodyAndClearingThemReleasesIt()
    {
        using var h = Make(_ => { Ground(); Crate(new Vector3(0f, 5f, 0f)); });
        var rb = h.Find("crate")!.GetComponent<Rigidbody>()!;
        rb.constraints = RigidbodyConstraints.FreezeAll;
        h.RunSeconds(1f);
        // Checked to three decimals after a full second, so even a slow sink under gravity would
        // fail.
        Assert.Equal(5f, rb.transform.Position.Y, 3);
        // The body has been motionless for a second; clearing the constraints must be enough to
        // let it fall, with no push from the test.
        rb.constraints = RigidbodyConstraints.None;
        h.RunSeconds(2f);
        Assert.InRange(rb.transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void MovingADynamicBodysTransformTeleportsItAndVelocityCanBeZeroed()
    {
        using var h = Make(_ => { Ground(); Crate(new Vector3(0f, 0.5f, 0f)); });
        var rb = h.Find("crate")!.GetComponent<Rigidbody>()!;
        rb.velocity = new Vector3(5f, 0f, 0f);
        h.Step(10);
        // Proves that the crate was really sliding, so the later standstill comes from the
        // teleport and the reset velocity.
        Assert.True(rb.transform.Position.X > 0.3f);
        rb.transform.Position = new Vector3(-8f, 0.5f, 3f);
        // Moving the transform is not relied on to stop the body: a remaining speed would carry it
        // off -8 within the ten steps that follow.
        rb.velocity = Vector3.Zero;
        h.Step(10);
        Assert.Equal(-8f, rb.transform.Position.X, 2);
        Assert.Equal(3f, rb.transform.Position.Z, 2);
    }

    [Fact]
    public void ACenterOfMassOffsetKeepsTheObjectOriginWhereItWas()
    {
        using var h = Make(_ =>
        {
            Ground();
            var rb = Crate(new Vector3(2f, 0.5f, 0f));
            // The offset is in the object's own space. The centre of mass drops to 0.5 - 0.3 =
            // 0.2, while the transform must still report 0.5.
            rb.centerOfMass = new Vector3(0f, -0.3f, 0f);
        });
        h.RunSeconds(1f);
        var t = h.Find("crate")!.transform;
        Assert.Equal(2f, t.Position.X, 2);
        Assert.Equal(0.5f, t.Position.Y, 1);
        Assert.Equal(new Vector3(2f, 0.2f, 0f).Y, t.GetComponent<Rigidbody>()!.worldCenterOfMass.Y, 1);
    }

    [Fact]
    public void TheSameStartAndInputsGiveTheSameRunBitForBit()
    {
        static Vector3[] Run()
        {
            using var h = Make(_ =>
            {
                Ground();
                for (int i = 0; i < 8; i++)
                {
                    // Each crate starts 1.1 m above the last but only 0.37 m and 0.21 m to the
                    // side, so they land on one another and make a tangle of contacts, where any
                    // difference in solving order would show.
                    var rb = Crate(new Vector3(i * 0.37f - 1.5f, 1f + i * 1.1f, i * 0.21f), "c" + i);
                    rb.transform.Rotation = Quat.Euler(i * 13f, i * 7f, i * 3f);
                }
            });
            for (int s = 0; s < 240; s++)
            {
                // An impulse of (400, 900) on 10 kg adds 40 m/s sideways and 90 m/s upwards,
                // applied at the same step in both runs.
                if (s == 60) h.Find("c3")!.GetComponent<Rigidbody>()!.AddForce(new Vector3(400f, 900f, 0f), ForceMode.Impulse);
                h.Step();
            }
            var result = new Vector3[8];
            for (int i = 0; i < 8; i++) result[i] = h.Find("c" + i)!.transform.Position;
            return result;
        }
        var a = Run();
        var b = Run();
        for (int i = 0; i < a.Length; i++)
        {
            // Compares bit patterns instead of values, so the smallest rounding difference counts,
            // even 0 against -0.
            Assert.Equal(BitConverter.SingleToInt32Bits(a[i].X), BitConverter.SingleToInt32Bits(b[i].X));
            Assert.Equal(BitConverter.SingleToInt32Bits(a[i].Y), BitConverter.SingleToInt32Bits(b[i].Y));
            Assert.Equal(BitConverter.SingleToInt32Bits(a[i].Z), BitConverter.SingleToInt32Bits(b[i].Z));
        }
    }

    [Fact]
    public void SphereCastReportsTheTravelOfTheCentre()
    {
        using var h = Make(_ => Ground());
        Assert.True(Engine.Physics.Physics.SphereCast(new Vector3(0f, 5f, 0f), 0.5f, -Vector3.UnitY, out var hit, 10f));
        // The distance is what the centre travels, not the gap to the contact: from 5 it stops at
        // 0.5, one radius above the ground, which gives 4.5. The contact point itself is on the
        // surface at y = 0.
        Assert.Equal(4.5f, hit.distance, 2);
        Assert.Equal(1f, hit.normal.Y, 2);
        Assert.Equal(0f, hit.point.Y, 2);
    }
}

/*
 * Builds props one at a time through PropFactory and checks how they behave under stepped physics,
 * alone or with a kit truck. Scene makes the host, lays a static deck, places the prop and, if
 * asked, the truck, then boots. Tests find the prop by its type name and the truck by its
 * CarController, then step the host and read the state of the prop's scripts. The ring turn is
 * static and outlives a host, so a test that needs it sets it before calling Scene.
 */
using System.Numerics;
using Rodaviv.Content.Props;
using Rodaviv.Content.Trucks;
using Rodaviv.Engine;
using Rodaviv.Engine.Physics;
using Rodaviv.Engine.Rendering;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Gameplay;
using Rodaviv.Game.Props;
using Rodaviv.VehicleKit;
using Xunit;

namespace Rodaviv.Content.Tests.Props;

/// <summary>
/// The factory's props in a small scene of their own: a deck (top at y = 0) along +Z, the prop, and the free
/// truck where a test puts it. The numbered rings share their turn across tracks, so the tests here run one after
/// another and set it first.
/// </summary>
public sealed class PropFactoryTests
{
    /// <summary>
    /// The far edge of the static deck in Z. The deck is 100 m long and centred on Z = 10, so it
    /// runs from -40 to 60.
    /// </summary>
    private const float DeckEnd = 60f;

    /// <summary>
    /// Builds a scene with one prop at the given place. The name and value pairs become the prop's
    /// parameters, the last one winning if a name comes twice. A null truckAt leaves the truck out.
    /// The caller owns the host and must dispose it.
    /// </summary>
    private static HeadlessHost Scene(string type, Vector3 at, Vector3? truckAt, params (string, float)[] parameters)
    {
        var values = new Dictionary<string, float>();
        foreach (var (k, v) in parameters) values[k] = v;
        var h = new HeadlessHost(host =>
        {
            TruckResources.Register(host);
            host.Scenes.Register("Props", _ =>
            {
                var deck = new GameObject("deck");
                // Half a metre down with a height of 1 m, which puts the top face at y = 0.
                deck.transform.Position = new Vector3(0f, -0.5f, DeckEnd * 0.5f - 20f);
                deck.AddComponent<BoxCollider>().Size = new Vector3(16f, 1f, DeckEnd + 40f);
                // Build returns null for a type it does not know, so callers must pass one of the
                // factory's own types.
                var prop = PropFactory.Build(type, null, values)!;
                prop.transform.Position = at;
                if (truckAt is Vector3 p) EngineObject.Instantiate(Resources.Load(TruckResources.Prefix + "0"), p, Quaternion.Identity);
            });
        });
        h.Boot("Props");
        return h;
    }

    private static CarController? Truck() => EngineObject.FindObjectOfType<CarController>();

    [Fact]
    public void EveryTypeBuildsAndRunsAndAnUnknownTypeIsRefusedWithALogLine()
    {
        // Each type gets a fresh host, so no prop meets what the one before left in its scene.
        foreach (var type in PropFactory.Types)
        {
            using var h = Scene(type, new Vector3(0f, 0f, 10f), null);
            h.RunSeconds(3f);
            var prop = h.Find(type);
            Assert.NotNull(prop);
            Assert.NotEmpty(prop!.GetComponentsInChildren<MeshRenderer>());
        }
        using var host = new HeadlessHost();
        // No scene is booted here, so the host is made current by hand before Build is called; the
        // refusal is then looked for in this host's log.
        host.Host.MakeCurrent();
        Assert.Null(PropFactory.Build("Teapot", null));
        Assert.Contains(host.Host.Log.Recent, line => line.Contains("Teapot"));
    }

    [Fact]
    public void TheRingGateNumbersItsRingsInDrivingOrderAndTheTruckTakesThemInTurn()
    {
        // Set before the scene exists, as another test may have left the turn elsewhere: ring 2 is
        // next and hits are open.
        Rotate_Round.Rotate = true;
        Rotate_Round.colliderName = 2;
        using var h = Scene(PropFactory.RingGate, new Vector3(0f, 0f, 10f), new Vector3(0f, 1.6f, -5f), ("spacing", 10f));
        var gate = h.Find(PropFactory.RingGate)!.transform;
        // The children stand in driving order, so the names start at the ring whose turn it is and
        // wrap round from 4 to 1.
        Assert.Equal(new[] { "2", "3", "4", "1" }, Enumerable.Range(0, gate.ChildCount).Select(i => gate.GetChild(i).gameObject.Name));
        var truck = Truck()!;
        Assert.True(truck.CompareTag(Rotate_Round.RoundTag));
        truck.Throttle = 0.6f;
        Assert.True(h.RunUntil(() => Rotate_Round.colliderName == 3, 6f), "ring 2 did not count the truck");
        // A counted hit clears Rotate, which starts a pause; the end of the test waits for it to
        // come back.
        Assert.False(Rotate_Round.Rotate);
        // Hits in the pause are taken too: through all four the turn comes round to "2" again.
        Assert.True(h.RunUntil(() => Rotate_Round.colliderName == 2, 8f), $"the turn stands at {Rotate_Round.colliderName}");
        // Stops the truck so that no new hit can hold the pause open while Rotate is awaited.
        truck.Throttle = 0f;
        truck.Brake = 1f;
        Assert.True(h.RunUntil(() => Rotate_Round.Rotate, 3.5f));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)] // 15 frames a second: the deck moves once a frame, four physics steps apart
    public void TheMovingDeckFerriesAParkedTruckAndBringsItBack(int stepsPerFrame)
    {
        // X = 30 is well clear of the static deck, which ends at X = 8, so the moving deck is all
        // that can carry the truck.
        using var h = Scene(PropFactory.Platform, new Vector3(30f, 0f, 0f), new Vector3(30f, 1.6f, 0f), ("dz", 20f), ("wait", 1f));
        h.FrameDelta = stepsPerFrame / 60f;
        var truck = Truck()!;
        var deck = h.Find(PropFactory.Platform)!;
        var path = deck.GetComponent<WaypointPath>()!;
        // Waiting for the far point first makes the later 0 mean a return and not the start. With
        // dz = 20 the truck must then stand near Z = 20, within a metre.
        Assert.True(h.RunUntil(() => path.LastReached == 1, 30f));
        Assert.InRange(truck.transform.Position.Z, 19f, 21f);
        Assert.InRange(truck.transform.Position.X, 29f, 31f);
        Assert.True(h.RunUntil(() => path.LastReached == 0, 30f));
        Assert.InRange(truck.transform.Position.Z, -1f, 1f);
        // Nothing lies below the moving deck, so a truck that slipped off would be far under this
        // height by now.
        Assert.True(truck.transform.Position.Y > 0.8f, "the truck fell off the moving deck");
    }

    [Fact]
    public void TheSweepingBarShovesATruckStandingInItsWay()
    {
        // The post at the left edge, the truck across its sweep 6 m out; the arm turns towards it.
        using var h = Scene(PropFactory.Bar, new Vector3(-7f, 0f, 10f), new Vector3(-1f, 1.6f, 14f), ("rate", 40f), ("length", 11f));
        var truck = Truck()!;
        var start = truck.transform.Position;
        float fastest = 0f;
        // Runs the full 9 s, 540 steps, instead of stopping at the first touch, so the shift is
        // the final one and the speed is the peak.
        for (int i = 0; i < 60 * 9; i++)
        {
            h.Step();
            fastest = MathF.Max(fastest, truck.GetComponent<Rigidbody>()!.velocity.Length());
        }
        Vector3 moved = truck.transform.Position - start;
        // Only X and Z count, as the truck also drops from its 1.6 m starting height.
        Assert.True(new Vector2(moved.X, moved.Z).Length() > 1.5f, $"the truck moved only {moved}");
        Assert.True(fastest > 1f, $"the bar never got the truck moving ({fastest} m/s)");
    }

    [Theory]
    [InlineData(PropFactory.Flame)]
    [InlineData(PropFactory.Laser)]
    public void ATimedHazardIsTaggedForCarDriveAndShowsItsJetsOnlyWhileLive(string type)
    {
        using var h = Scene(type, new Vector3(0f, 0f, 10f), null);
        var go = h.Find(type)!;
        Assert.Equal(CarDrive.ParticleTag, go.Tag);
        var capsule = go.GetComponent<CapsuleCollider>()!;
        Assert.True(capsule.IsTrigger);
        var fx = go.GetComponent<HazardFx>()!;
        var particle = go.GetComponent<Particle>()!;
        // Checked after each step for 10 s, so jets that lag the live phase by a single step fail,
        // as does a warning that overlaps it.
        for (int i = 0; i < 60 * 10; i++)
        {
            h.Step();
            Assert.Equal(particle.Live, fx.Jets[0].Emitting);
            Assert.Equal(particle.Live, fx.LiveOnly[0].enabled);
            Assert.False(particle.Live && fx.Warns);
        }
        Assert.True(h.RunUntil(() => fx.Warns, 5f));
        // Fx.Warns has just turned true, so the live phase must follow within the warning time
        // plus 0.1 s, six steps of slack.
        Assert.True(h.RunUntil(() => particle.Live, HazardFx.WarningSeconds + 0.1f), "the warning did not lead into the live phase");
    }
}

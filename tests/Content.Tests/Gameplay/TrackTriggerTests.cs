/*
 * Boots the PlayArea scene in a headless host, with a box-shaped rigid body registered under a
 * truck's resource path, and checks how checkpoints, the drop beside the road, the finish and
 * hazards change a run. Run prepares the preferences and boots; a test then reads MapLevel to find
 * the same map in TrackLibrary, and places the box by a marker or road frame. From there the
 * physics does the work while RunUntil polls PlayArea.instance, with a time limit in seconds.
 */
using System.Numerics;
using Rodaviv.Content.Tracks;
using Rodaviv.Engine;
using Rodaviv.Engine.Physics;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Gameplay;
using Xunit;

namespace Rodaviv.Content.Tests.Gameplay;

/// <summary>The fixture tracks' triggers under real physics, with a plain box standing in for a truck.</summary>
public sealed class TrackTriggerTests
{
    private static HeadlessHost Run(int level)
    {
        var h = new HeadlessHost(host =>
        {
            GameContent.Register(host);
            // Registered after GameContent, so that the box is what this path yields when the
            // scene asks for its truck.
            host.Resources.Register("Monster Trucks/Monster Truck_0", () =>
            {
                var truck = new GameObject("BoxTruck");
                var body = truck.AddComponent<Rigidbody>();
                body.mass = 1500f;
                truck.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 1.4f, 4.2f);
                truck.AddComponent<CarDrive>();
                return truck;
            });
        });
        // Mode and Level must be stored before the LevelCatalogue calls, which work from the
        // preferences, and all of it before the boot.
        h.SetInt("Mode", 0);
        h.SetInt("Level", level);
        Rodaviv.Game.Core.LevelCatalogue.SetLevel(h.Host.Prefs);
        Rodaviv.Game.Core.LevelCatalogue.SetTargetTime(h.Host.Prefs);
        h.Boot("PlayArea");
        return h;
    }

    /// <summary>Glides the box along the road, from <paramref name="back"/> metres before a point, without gravity.</summary>
    private static void Glide(HeadlessHost h, Vector3 at, float yaw, float back, float speed, float lift = 2f)
    {
        _ = h;
        var truck = PlayArea.instance!.Car!;
        var body = truck.GetComponent<Rigidbody>()!;
        // Without gravity the box keeps its height and heading. From 8 metres back at 12 metres a
        // second it reaches the point in about 0.67 seconds, well inside the 2 second limit.
        body.useGravity = false;
        truck.transform.Position = at - TrackTracer.Flat(yaw) * back + new Vector3(0f, lift, 0f);
        truck.transform.Rotation = Quat.Euler(0f, yaw, 0f);
        body.velocity = TrackTracer.Flat(yaw) * speed;
        body.angularVelocity = Vector3.Zero;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_checkpoint_gate_saves_the_pose_once(int level)
    {
        using var h = Run(level);
        var play = PlayArea.instance!;
        int map = h.GetInt("MapLevel");
        var cp = TrackLibrary.Map(map).Checkpoints.First();
        Glide(h, cp.Position, cp.Yaw, 8f, 12f);
        var expected = cp.Position + new Vector3(0f, TrackBuilder.CheckpointHeight + 0.5f, 0f);
        Assert.True(h.RunUntil(() => Vector3.Distance(play.CarScript!.SavePoint, expected) < 1e-3f, 2f));
        // Ties the saved height to the spawn height: CheckpointHeight plus 0.5 has to equal
        // SpawnLift to three decimals, so changing one constant alone fails here.
        Assert.Equal(TrackBuilder.SpawnLift, expected.Y - cp.Position.Y, 3);
        // DeltaAngle compares headings across the wrap, so 359.99 and -0.01 degrees count as
        // equal.
        Assert.Equal(0f, Mathf.DeltaAngle(cp.Yaw, play.CarScript!.RotateValue), 1);
        Assert.False(PlayArea.instance!.GameOver);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Driving_off_the_edge_falls_into_the_crash_zone(int level)
    {
        using var h = Run(level);
        var play = PlayArea.instance!;
        int map = h.GetInt("MapLevel");
        var frame = TrackLibrary.Map(map).Frames[3];
        var truck = play.Car!;
        // Half the road's width plus 4 metres puts the box beside the road: 9 metres from the
        // centre on a road 10 wide. Gravity stays on here, so it simply drops.
        truck.transform.Position = frame.Position + frame.Right * (frame.Width * 0.5f + 4f) + new Vector3(0f, 2f, 0f);
        Assert.True(h.RunUntil(() => play.crashed == 1, 4f));
        Assert.True(play.GameOver);
        // The first crash is not final: GameOver clears again and the box is back near the start.
        Assert.True(h.RunUntil(() => !play.GameOver, 2.5f));
        Assert.True(Vector3.Distance(truck.transform.Position, TrackLibrary.Map(map).Definition.StartPosition) < 1.5f);
    }

    [Fact]
    public void Crossing_the_finish_line_wins()
    {
        using var h = Run(1);
        var play = PlayArea.instance!;
        var end = TrackLibrary.Map(h.GetInt("MapLevel")).End;
        Glide(h, end.Position, end.Yaw, 8f, 12f);
        Assert.True(h.RunUntil(() => play.GameOver, 2f));
        // GameOver is also set by a crash, so the gate's name and the stored rate are what prove a
        // win.
        Assert.Equal("FinishGate", play.Parent!.gameObject.Name);
        Assert.Equal(1, h.GetInt("LevelRate"));
    }

    [Fact]
    public void A_hazard_ends_the_run_at_once()
    {
        // Takes the first of levels 1 to 45 whose map has a matching hazard; First throws if there
        // is none, so the test cannot pass without one.
        int level = Enumerable.Range(1, 45).First(l => TrackLibrary.Map(Rodaviv.Game.Core.LevelCatalogue.Current.MapIndex(l)).Markers.Any(m => m.Kind == MarkerKind.Hazard && m.Piece.On == 0f));
        using var h = Run(level);
        var play = PlayArea.instance!;
        var hazard = TrackLibrary.Map(h.GetInt("MapLevel")).Markers.First(m => m.Kind == MarkerKind.Hazard && m.Piece.On == 0f);
        Glide(h, hazard.Position, hazard.Yaw, 8f, 12f, 0.5f);
        Assert.True(h.RunUntil(() => play.GameOver, 2f));
        // Unlike a fall, which raises crashed to 1, a hazard ends the run with the count still at
        // zero.
        Assert.Equal(0, play.crashed);
    }
}

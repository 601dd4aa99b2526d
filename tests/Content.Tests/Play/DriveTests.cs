/*
 * Boots the play scene with a chosen mode, level and truck, drives it under simulated physics and
 * checks the outcome of the run. Run writes the choice into the prefs and boots; the tests then
 * take the live PlayArea.instance and its truck. A TrackPilot built from the track plan steers
 * once per simulated step inside the RunUntil conditions, so those conditions act as well as test.
 * The rail test uses held keys instead of the pilot.
 */
using System.Numerics;
using Rodaviv.Content.Play;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Gameplay;
using Rodaviv.VehicleKit;
using Xunit;

namespace Rodaviv.Content.Tests.Play;

/// <summary>Whole runs with a kit truck under real physics, steered by <see cref="TrackPilot"/>.</summary>
public sealed class DriveTests
{
    private static HeadlessHost Run(int mode, int level = 1, int truck = 0)
    {
        var h = new HeadlessHost(GameContent.Register);
        // An interstitial after the last crash would freeze the run these tests drive.
        NoAds.Apply(h.Host);
        // The choice must be stored before the two catalogue calls, which work from the prefs, and
        // all of it before the scene boots.
        h.SetInt("UserCar", truck);
        h.SetInt("Mode", mode);
        h.SetInt("Level", level);
        Rodaviv.Game.Core.LevelCatalogue.SetLevel(h.Host.Prefs);
        Rodaviv.Game.Core.LevelCatalogue.SetTargetTime(h.Host.Prefs);
        h.Boot("PlayArea");
        return h;
    }

    /// <summary>
    /// The first three rows vary the level with truck 0; the others drive trucks 1 to 7 over level
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    [InlineData(1, 3)]
    [InlineData(1, 4)]
    [InlineData(1, 5)]
    [InlineData(1, 6)]
    [InlineData(1, 7)]
    public void The_pilot_finishes_a_fixture_level_and_the_win_panel_fills_its_stars(int level, int truck)
    {
        using var h = Run(0, level, truck);
        var play = PlayArea.instance!;
        var car = play.truckController!;
        var plan = FixtureTracks.PlanOf(h.GetInt("MapLevel"));
        // Each hazard is handed over as a centre, a width and the road's width. The centre is the
        // marker's position moved sideways by Offset: an offset of 2 lies 2 units to the right of
        // the marker. The first slab's width stands for the whole road.
        var pilot = new TrackPilot(plan.Slabs, plan.Markers.Where(m => m.Kind == MarkerKind.Hazard)
            .Select(m => (m.Pose.Position + m.Pose.Right * m.Offset, m.Width, plan.Slabs[0].Width)));
        // Steering stops at GameOver, but the wait goes on until Parent is set too, since a crash
        // alone also sets GameOver.
        bool done = h.RunUntil(() =>
        {
            if (!play.GameOver) pilot.Steer(car);
            return play.GameOver && play.Parent is not null;
        }, 120f);
        Assert.True(done, $"stopped at {car.transform.Position} after {play.timerCounter:F1} s, respawns left {play.crashed}");
        // Both respawns are still unspent, so the pilot got through without a fall.
        Assert.Equal(2, play.crashed);
        Assert.True(h.RunUntil(() => PlayArea.instance!.Congratulations!.GetComponent<Rodaviv.Engine.UI.Canvas>()!.enabled, 6f));
        h.RunSeconds(1f);
        Assert.Equal(3, h.GetInt("Mode_0_" + level + "_Star"));
        Assert.Equal(level + 1, h.GetInt("Level"));
        Assert.False(car.EngineRunning);
    }

    [Fact]
    public void Endless_runs_on_recycled_segments_and_pays_for_distance()
    {
        using var h = Run(1);
        var play = PlayArea.instance!;
        var car = play.truckController!;
        // The whole endless line as the pilot will meet it: start piece, then the cycle 0..4 twice.
        var slabs = new List<RoadSlab>(FixtureEndless.StartPlan.Slabs);
        var root = FixtureEndless.StartPlan.End;
        // Segment plans are in local coordinates. Each slab is composed with the running root to
        // place it in the world, and the root then moves on to that segment's end, so the next one
        // joins where this one stopped.
        for (int lap = 0; lap < 2; lap++)
            for (int k = 0; k < FixtureEndless.SegmentCount; k++)
            {
                var r = root;
                foreach (var s in FixtureEndless.SegmentPlan(k).Slabs)
                    slabs.Add(s with { From = FixtureEndless.Compose(r, new TrackPose(s.From, 0f)).Position, To = FixtureEndless.Compose(r, new TrackPose(s.To, 0f)).Position });
                root = FixtureEndless.Compose(root, FixtureEndless.SegmentPlan(k).End);
            }
        var pilot = new TrackPilot(slabs) { CruiseKmh = 55f };
        h.RunUntil(() =>
        {
            pilot.Steer(car);
            return play.MapPoolNo == 2 && play.MapPoolName == "2" && play.totalCashinfreeMode > 0 && car.transform.Position.X > 700f;
        }, 150f);
        Assert.True(play.totalCashinfreeMode >= 40, $"coins {play.totalCashinfreeMode}");
        Assert.Equal(2, play.crashed);
        Assert.True(play.timerCounter < 360f - 20f);
        Assert.False(play.GameOver);
    }

    [Fact]
    public void Falls_off_the_track_respawn_at_the_checkpoint_on_four_wheels_twice_and_the_third_ends_the_run()
    {
        using var h = Run(0, 2);
        var play = PlayArea.instance!;
        var car = play.truckController!;
        var plan = FixtureTracks.PlanOf(h.GetInt("MapLevel"));
        var cp = plan.Checkpoints.First();
        var pilot = new TrackPilot(plan.Slabs);
        // The checkpoint counts as taken once the save point's Z has come to within 1 unit of it
        // or beyond. Inputs are then released, so the pilot's last command doesn't keep driving
        // the truck during the falls.
        Assert.True(h.RunUntil(() => { pilot.Steer(car); return play.CarScript!.SavePoint.Z > cp.Pose.Position.Z - 1f; }, 30f));
        car.ReleaseInputs();

        for (int fall = 1; fall <= 3; fall++)
        {
            // Off the side of the road, a little ahead of the checkpoint.
            var side = cp.Pose.Position + cp.Pose.Right * 12f + TrackPlanner.Flat(cp.Pose.Yaw) * 20f + new Vector3(0f, 1.5f, 0f);
            car.transform.Position = side;
            // GameOver serves as the crash flag here: it goes up on a fall and comes down again
            // with the respawn, which must happen within 2.5 s.
            Assert.True(h.RunUntil(() => play.GameOver, 4f), "no crash on fall " + fall);
            if (fall == 3) break;
            Assert.True(h.RunUntil(() => !play.GameOver, 2.5f));
            h.RunSeconds(1.5f);
            Assert.True(Vector3.Distance(car.transform.Position, play.CarScript!.SavePoint) < 1.5f, $"at {car.transform.Position}");
            Assert.True(car.transform.Up.Y > 0.95f, "not upright after the respawn");
            Assert.Equal(4, car.GroundedWheels);
            // Two respawns to spend: 1 is left after the first fall and 0 after the second. The
            // third leaves the loop early because no respawn follows.
            Assert.Equal(2 - fall, play.crashed);
        }
        h.RunSeconds(0.5f);
        Assert.True(play.Crashed!.GetComponent<Rodaviv.Engine.UI.Canvas>()!.enabled);
        Assert.Equal(Rodaviv.Engine.Physics.RigidbodyConstraints.FreezeAll, car.Body!.constraints);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void A_truck_that_grazes_a_rail_glances_off_along_it_and_drives_on(int truck)
    {
        using var h = Run(0, 1, truck);
        var car = PlayArea.instance!.truckController!;
        h.RunSeconds(0.5f);
        // Full gas down the first straight, then half a second of right: the truck meets the rail at 15-30 degrees.
        h.HoldKey(KeyCode.UpArrow, true);
        h.RunSeconds(2.5f);
        h.HoldKey(KeyCode.RightArrow, true);
        h.RunSeconds(0.5f);
        h.HoldKey(KeyCode.RightArrow, false);
        float slowest = float.MaxValue;
        for (int i = 0; i < 90; i++)
        {
            h.Step();
            // The lowest speed over 90 steps is kept, because a truck that stopped dead and picked
            // up again would look fine at the end.
            slowest = MathF.Min(slowest, car.SpeedKmh);
        }
        var f = car.transform.Forward;
        // Heading from the forward vector: 0 degrees is straight along Z and positive is to the
        // right. A forward of (0.5, 0, 0.87) gives about 30 degrees and would fail the 15 degree
        // limit.
        float yaw = MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
        // Proves the truck got as far as the rail; without this, one that stayed mid-road would
        // pass the other checks.
        Assert.True(car.transform.Position.X > 2.5f, $"never reached the rail: x {car.transform.Position.X:F1}");
        Assert.True(slowest > 25f, $"the rail stopped the truck: {slowest:F0} km/h");
        Assert.InRange(yaw, -15f, 15f);
        Assert.False(PlayArea.instance.GameOver);
    }
}

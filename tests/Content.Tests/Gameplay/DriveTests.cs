/*
 * Drives whole runs in the play area, some with the autopilot, some with scripted keys, and checks
 * how they end: stars, coins, respawns left and the truck's pose. Run writes the preferences and
 * boots the scene, after which the tests reach the run through PlayArea.instance and the truck
 * through its truckController. In these checks a run that is over counts as won only when
 * play.Parent is set, since a crash sets GameOver too. The crashed field holds the respawns left,
 * so 2 means the truck never fell.
 */
using System.Numerics;
using Rodaviv.Content.Tracks;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Gameplay;
using Rodaviv.VehicleKit;
using Xunit;

namespace Rodaviv.Content.Tests.Gameplay;

/// <summary>Whole runs with a kit truck under real physics, driven by the <see cref="Autopilot"/>.</summary>
public sealed class DriveTests
{
    /// <summary>
    /// Boots a run and hands the host to the caller, who disposes it. The order matters: SetLevel
    /// and SetTargetTime work from the preferences, so mode, level and truck are written first and
    /// the scene boots last.
    /// </summary>
    private static HeadlessHost Run(int mode, int level = 1, int truck = 0)
    {
        var h = new HeadlessHost(GameContent.Register);
        // An interstitial after the last crash would freeze the run these tests drive.
        NoAds.Apply(h.Host);
        h.SetInt("UserCar", truck);
        h.SetInt("Mode", mode);
        h.SetInt("Level", level);
        Rodaviv.Game.Core.LevelCatalogue.SetLevel(h.Host.Prefs);
        Rodaviv.Game.Core.LevelCatalogue.SetTargetTime(h.Host.Prefs);
        h.Boot("PlayArea");
        return h;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(40)]
    [InlineData(45)]
    public void The_autopilot_wins_the_level_with_three_stars_in_the_free_truck(int level)
    {
        // The whole run happens inside AutopilotRun; its result carries the verdict, and its text
        // explains a failure.
        var r = AutopilotRun.Run(level);
        Assert.True(r.Passed, r.ToString());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(7)]
    public void The_autopilot_finishes_level_one_in_any_truck_and_the_win_panel_fills_its_stars(int truck)
    {
        using var h = Run(0, 1, truck);
        var play = PlayArea.instance!;
        var car = play.truckController!;
        Autopilot.Engage(car);
        // GameOver alone would also stop at a crash, so Parent is asked for as well; the limit is
        // 150 seconds.
        bool done = h.RunUntil(() => play.GameOver && play.Parent is not null, 150f);
        Assert.True(done, $"stopped at {car.transform.Position} after {play.timerCounter:F1} s, respawns left {play.crashed}");
        Assert.Equal(2, play.crashed);
        Assert.True(h.RunUntil(() => PlayArea.instance!.Congratulations!.GetComponent<Rodaviv.Engine.UI.Canvas>()!.enabled, 6f));
        h.RunSeconds(1f);
        // Level 1 in mode 0 keeps its stars under this key, and the win has moved the Level
        // preference on from 1 to 2.
        Assert.Equal(3, h.GetInt("Mode_0_1_Star"));
        Assert.Equal(2, h.GetInt("Level"));
        Assert.False(car.EngineRunning);
    }

    [Fact]
    public void A_new_player_on_the_keyboard_wins_level_one_on_the_first_try()
    {
        using var h = Run(0, 1);
        var play = PlayArea.instance!;
        var car = play.truckController!;
        var line = h.FindComponent<TrackPath>()!;
        // A beginner: gas held down, a tap on left or right when the road 12 m ahead drifts more than a metre to
        // that side, a new look only every quarter of a second, and off the gas when it has gone badly wide.
        int at = 0;
        h.HoldKey(KeyCode.UpArrow, true);
        // At 60 frames a second this gives the player 140 seconds.
        for (int frame = 0; frame < 140 * 60 && !play.GameOver; frame++)
        {
            if (frame % 15 == 0)
            {
                var pos = car.transform.Position;
                // Looks for the nearest path point from the last one onwards, so the position can
                // only move forward. The loop's end is worked out anew each time, so every nearer
                // point found pushes the 30-point window further along.
                for (int i = at; i < Math.Min(line.Count, at + 30); i++)
                    if (Vector3.DistanceSquared(line.WorldPoint(i), pos) < Vector3.DistanceSquared(line.WorldPoint(at), pos)) at = i;
                // In the truck's own space X is the sideways offset, positive to the right. At 1.5
                // the right key goes down and the gas stays on; at 3.2 the right key stays down
                // and the gas comes off until a later look.
                var ahead = car.transform.InverseTransformPoint(line.WorldPoint(Math.Min(line.Count - 1, at + 6)));
                h.HoldKey(KeyCode.RightArrow, ahead.X > 1f);
                h.HoldKey(KeyCode.LeftArrow, ahead.X < -1f);
                h.HoldKey(KeyCode.UpArrow, MathF.Abs(ahead.X) < 3f);
            }
            h.Step();
        }
        Assert.True(play.Parent is not null, $"no win: at {car.transform.Position} after {play.timerCounter:F0} s");
        Assert.Equal(2, play.crashed);
        // The win has to leave more than five seconds of the target time, so that level one isn't
        // just barely winnable.
        Assert.True(play.timerCounter < h.GetInt("TargetTime") - 5, $"{play.timerCounter:F1} s");
    }

    [Fact]
    public void Endless_runs_on_recycled_segments_and_pays_for_distance()
    {
        using var h = Run(1);
        var play = PlayArea.instance!;
        var car = play.truckController!;
        Autopilot.Engage(car);
        // Far enough that every segment has been recycled once and the cycle has begun again.
        int recycles = 0, pool = play.MapPoolNo;
        // Counts changes of MapPoolNo, one for each recycled segment. With five segments in the
        // pool, the sixth change is the first of a second round. A game over ends the wait too,
        // which the last assertion rules out.
        Assert.True(h.RunUntil(() =>
        {
            if (play.MapPoolNo != pool) { recycles++; pool = play.MapPoolNo; }
            return play.GameOver || recycles >= 6;
        }, 300f), $"{recycles} recycles, coins {play.totalCashinfreeMode} at {car.transform.Position}");
        Assert.Equal("1", play.MapPoolName);
        Assert.True(play.totalCashinfreeMode >= 40, $"coins {play.totalCashinfreeMode}");
        Assert.Equal(2, play.crashed);
        Assert.False(play.GameOver);
    }

    [Fact]
    public void Falls_off_the_track_respawn_at_the_checkpoint_on_four_wheels_twice_and_the_third_ends_the_run()
    {
        using var h = Run(0, 2);
        var play = PlayArea.instance!;
        var car = play.truckController!;
        // Map numbers differ from level numbers, so the layout is looked up by the MapLevel
        // preference.
        var layout = TrackLibrary.Map(h.GetInt("MapLevel"));
        var cp = layout.Checkpoints.First();
        var pilot = Autopilot.Engage(car);
        // The save point lies above the checkpoint by the spawn lift, so reaching it shows that
        // the truck has passed this checkpoint.
        var saved = cp.Position + new Vector3(0f, TrackBuilder.SpawnLift, 0f);
        Assert.True(h.RunUntil(() => Vector3.Distance(play.CarScript!.SavePoint, saved) < 0.01f, 60f));
        // The autopilot stops and its last inputs are let go, or the truck would go on driving
        // after each respawn.
        pilot.enabled = false;
        car.ReleaseInputs();

        for (int fall = 1; fall <= 3; fall++)
        {
            // Off the side of the road, a little past the checkpoint.
            var side = cp.Position + cp.Frame.Right * (cp.Frame.Width * 0.5f + 6f) + cp.Frame.Forward * 10f + new Vector3(0f, 1.5f, 0f);
            car.transform.Position = side;
            Assert.True(h.RunUntil(() => play.GameOver, 4f), "no crash on fall " + fall);
            // The third fall has no respawn to wait for; its checks come after the loop.
            if (fall == 3) break;
            Assert.True(h.RunUntil(() => !play.GameOver, 2.5f));
            // Time for the truck to drop from the spawn height and settle on its wheels.
            h.RunSeconds(1.5f);
            Assert.True(Vector3.Distance(car.transform.Position, play.CarScript!.SavePoint) < 1.5f, $"at {car.transform.Position}");
            Assert.True(car.transform.Up.Y > 0.95f, "not upright after the respawn");
            Assert.Equal(4, car.GroundedWheels);
            // One respawn is left after the first fall and none after the second.
            Assert.Equal(2 - fall, play.crashed);
        }
        h.RunSeconds(0.5f);
        Assert.True(play.Crashed!.GetComponent<Rodaviv.Engine.UI.Canvas>()!.enabled);
        // Once the run is lost the body is frozen, so the truck can't fall on behind the crash
        // panel.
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
        // The lowest speed over the next 90 frames, 1.5 seconds, so a short stop at the rail shows
        // even if the truck picks up speed again.
        float slowest = float.MaxValue;
        for (int i = 0; i < 90; i++)
        {
            h.Step();
            slowest = MathF.Min(slowest, car.SpeedKmh);
        }
        var f = car.transform.Forward;
        // Zero degrees is straight along +Z. A forward of about (0.26, 0, 0.97) gives 15 degrees,
        // the most the truck may still be turned once it has glanced off.
        float yaw = MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
        Assert.True(car.transform.Position.X > 2.5f, $"never reached the rail: x {car.transform.Position.X:F1}");
        Assert.True(slowest > 25f, $"the rail stopped the truck: {slowest:F0} km/h");
        Assert.InRange(yaw, -15f, 15f);
        Assert.False(PlayArea.instance.GameOver);
    }
}

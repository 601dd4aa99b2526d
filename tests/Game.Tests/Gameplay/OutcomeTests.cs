/*
 * Brings a run to its end by crash, hazard or finish line and checks what the controller shows,
 * stores and pays. Prefs go in before boot through the fixture, the clock and the respawns are set
 * on the controller afterwards, and Enter then fires the trigger. Some results are there at once,
 * while the respawn and the win sequence need host time, which the tests give with RunSeconds or
 * RunUntil.
 */
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Audio;
using Xunit;

namespace Rodaviv.Game.Tests.Gameplay;

public sealed class OutcomeTests
{
    [Fact]
    public void Two_crashes_respawn_at_the_save_point_after_two_seconds_and_the_third_ends_the_run()
    {
        using var f = PlayFixture.Level();
        var truck = f.Truck.transform;
        var start = truck.Position;
        var crashZone = f.H.Find("CrashZone")!;

        for (int crash = 1; crash <= 2; crash++)
        {
            // Moved away first, so finding the truck at its start again proves the respawn placed
            // it.
            truck.Position = new Vector3(40f, -30f, 12f);
            Assert.True(f.Enter(crashZone));
            Assert.True(f.Play.GameOver);
            // The field counts respawns left, not crashes: it goes from 2 to 1, then to 0.
            Assert.Equal(2 - crash, f.Play.crashed);
            // 1.9 s and then 2.1 s bracket the two-second respawn, so one that comes early fails
            // as well as one that comes late.
            f.H.RunSeconds(1.9f);
            Assert.True(f.Play.GameOver);
            f.H.RunSeconds(0.2f);
            Assert.False(f.Play.GameOver);
            Assert.Equal(start, truck.Position);
            Assert.False(PlayFixture.IsOpen(f.Play.Crashed));
        }

        f.Enter(crashZone);
        f.H.Step();
        Assert.True(f.Play.GameOver);
        Assert.True(PlayFixture.IsOpen(f.Play.Crashed));
        Assert.Equal(0f, AudioListener.volume);
        f.H.RunSeconds(3f);
        Assert.True(f.Play.GameOver); // no respawn after the last crash
    }

    [Fact]
    public void A_hazard_ends_the_run_at_once_with_respawns_left()
    {
        using var f = PlayFixture.Level();
        f.Enter(f.H.Find("Hazard")!);
        f.H.Step();
        // A hazard takes both remaining respawns in one go, where a crash zone takes one.
        Assert.Equal(0, f.Play.crashed);
        Assert.True(f.Play.GameOver);
        Assert.True(PlayFixture.IsOpen(f.Play.Crashed));
    }

    [Fact]
    public void Triggers_are_ignored_while_the_run_is_stopped()
    {
        using var f = PlayFixture.Level();
        f.Enter(f.H.Find("CrashZone")!);
        f.Enter(f.H.Find("CrashZone")!);
        f.Enter(f.H.Find("FinishLine")!);
        // Only the first entry counted: a second crash would have left 0, and a win would have
        // raised LevelRate.
        Assert.Equal(1, f.Play.crashed);
        Assert.Equal(0, f.H.GetInt("LevelRate"));
    }

    /// <summary>
    /// The target is 120 s. Three stars need a time under 115 with both respawns left: 114.99
    /// passes and 115.0 does not. A late time or a used respawn alone gives two stars, and both
    /// together give one, which stays one even with no respawn left. The pay is the base divided by
    /// 1, 2 or 3 with the fraction dropped: 100, 50, 33.
    /// </summary>
    [Theory]
    // time, respawns left -> stars, payout of base 100, which star slots play
    [InlineData(100f, 2, 3, 100, "012")]
    [InlineData(114.99f, 2, 3, 100, "012")]
    [InlineData(115.0f, 2, 2, 50, "01")]
    [InlineData(100f, 1, 2, 50, "01")]
    [InlineData(130f, 1, 1, 33, "0")]
    [InlineData(130f, 0, 1, 33, "0")]
    public void A_win_is_rated_and_paid_by_its_stars(float time, int respawnsLeft, int stars, int payout, string slots)
    {
        using var f = PlayFixture.Level(level: 1, map: 2, target: 120, prefs: h => h.SetInt("Rodaviv_Truck_Total_Cash", 1000));
        // No step comes between setting the clock and entering the finish, because one frame of
        // 1/60 s would push 114.99 over the 115 limit.
        f.Play.timerCounter = time;
        f.Play.crashed = respawnsLeft;
        f.Enter(f.H.Find("FinishLine")!);
        Assert.True(f.Play.GameOver);
        // The finish line is a child of the gate, and the controller keeps the parent, not the
        // trigger itself.
        Assert.Equal("FinishGate", f.Play.Parent?.gameObject.Name);

        Assert.True(f.H.RunUntil(() => PlayFixture.IsOpen(f.Play.Congratulations), 4.5f));
        // Slot i should play exactly when its digit occurs in the string, so "01" means the first
        // two stars play and the third does not.
        for (int i = 0; i < 3; i++) Assert.Equal(slots.Contains((char)('0' + i)), f.Play.Stars[i]!.isPlaying);
        Assert.Equal(payout, f.Play.Reward);
        Assert.Equal(payout + " $", f.Play.EarnCash!.text);
        Assert.Equal(1000 + payout, f.H.GetInt("Rodaviv_Truck_Total_Cash"));
        Assert.Equal(stars, f.H.GetInt("Mode_0_1_Star"));
        Assert.Equal(2, f.H.GetInt("Level"));
        Assert.Equal(2, f.H.GetInt("Map_Unlock"));
        Assert.Equal(f.Play.Timer!.text, f.Play.timeText!.text);
    }

    /// <summary>
    /// 2,147,483,547 + 100 lands exactly on the largest int and must be paid in full. 2,147,483,600
    /// + 100 would pass it by 53 and is held at the maximum.
    /// </summary>
    [Theory]
    // coins before the win -> after a 3-star win paying 100
    [InlineData(2_147_483_600, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(2_147_483_547, 2_147_483_647)]
    public void A_win_never_wraps_the_balance_past_the_largest_coin_count(int before, int after)
    {
        using var f = PlayFixture.Level(level: 1, map: 2, target: 120, prefs: h => h.SetInt("Rodaviv_Truck_Total_Cash", before));
        f.Play.timerCounter = 100f;
        f.Enter(f.H.Find("FinishLine")!);
        Assert.True(f.H.RunUntil(() => PlayFixture.IsOpen(f.Play.Congratulations), 4.5f));
        Assert.Equal(after, f.H.GetInt("Rodaviv_Truck_Total_Cash"));
    }

    [Fact]
    public void Stars_already_earned_are_never_lowered()
    {
        using var f = PlayFixture.Level(prefs: h => h.SetInt("Mode_0_1_Star", 3));
        // 200 s is far over the 120 s target, so this win earns fewer than the three stars stored.
        f.Play.timerCounter = 200f;
        f.Enter(f.H.Find("FinishLine")!);
        f.H.RunSeconds(5f);
        Assert.Equal(3, f.H.GetInt("Mode_0_1_Star"));
    }

    /// <summary>
    /// A stored 0 means no record yet. A plain "less than" test would never replace NaN, -3 or
    /// negative infinity, since no finish time compares below them, so the stored value itself has
    /// to be checked. The texts drop the fraction: 80.5 reads 01:20.
    /// </summary>
    [Theory]
    // stored best, this run -> stored afterwards, shown best
    [InlineData(0f, 150.2f, 150.2f, "02:30")]
    [InlineData(90f, 80.5f, 80.5f, "01:20")]
    [InlineData(80.5f, 95f, 80.5f, "01:20")]
    // A damaged store: only a finite positive time is a record, anything else gives way to the finish.
    [InlineData(float.NaN, 28f, 28f, "00:28")]
    [InlineData(-3f, 28f, 28f, "00:28")]
    [InlineData(float.NegativeInfinity, 28f, 28f, "00:28")]
    [InlineData(float.PositiveInfinity, 28f, 28f, "00:28")]
    public void The_best_time_is_kept_or_replaced(float stored, float run, float expected, string shown)
    {
        using var f = PlayFixture.Level(prefs: h => h.SetFloat("Mode_0_1_BestTime", stored));
        f.Play.timerCounter = run - 1f / 60f; // the clock runs one more frame before the finish
        f.H.Step();
        f.Enter(f.H.Find("FinishLine")!);
        f.H.RunSeconds(5f);
        // Compared to two decimals, because taking a frame off and adding it back is not exact in
        // floats.
        Assert.Equal(expected, f.H.GetFloat("Mode_0_1_BestTime"), 2);
        Assert.Equal(shown, f.Play.bestTimeText!.text);
    }

    /// <summary>
    /// The unlock only moves up: winning level 7 with 20 unlocked stores level 8 and keeps 20. At
    /// 45 both values stay put.
    /// </summary>
    [Theory]
    [InlineData(7, 7, 8, 8)]
    [InlineData(7, 20, 8, 20)]
    [InlineData(44, 44, 45, 45)]
    [InlineData(45, 45, 45, 45)]
    public void Winning_advances_the_level_and_the_unlock_but_never_past_45(int level, int unlocked, int nextLevel, int nextUnlocked)
    {
        using var f = PlayFixture.Level(level: level, prefs: h => h.SetInt("Map_Unlock", unlocked));
        f.Enter(f.H.Find("FinishLine")!);
        f.H.RunSeconds(5f);
        Assert.Equal(nextLevel, f.H.GetInt("Level"));
        Assert.Equal(nextUnlocked, f.H.GetInt("Map_Unlock"));
    }

    [Fact]
    public void The_win_turns_the_camera_round_and_ends_with_the_sound_off()
    {
        using var f = PlayFixture.Level();
        var cam = Rodaviv.Game.Cameras.VehicleCamera.instance!;
        // Read before the finish, because the half turn is measured from the yaw the camera has at
        // that moment.
        float yaw = cam.yAngle;
        f.Enter(f.H.Find("FinishLine")!);
        // The three camera values are checked with no step after Enter, so the win must set them
        // at once. The sound is still on after 4.5 s and off by 7.5 s.
        Assert.Equal(5f, cam.distance);
        Assert.Equal(0.5f, cam.smooth);
        Assert.Equal(yaw + 180f, cam.Angle);
        f.H.RunSeconds(4.5f);
        Assert.Equal(1f, AudioListener.volume);
        f.H.RunSeconds(3f);
        Assert.Equal(0f, AudioListener.volume);
    }

    /// <summary>
    /// Each win adds 1 to LevelRate. On reaching 2 without RateYes, the prompt opens and the count
    /// returns to 0. Win 2 is only closed, so win 4 asks again; that one is accepted, so win 6
    /// reaches 2 with no prompt and no reset.
    /// </summary>
    [Fact]
    public void Every_second_win_asks_for_a_rating_until_the_player_accepts()
    {
        // Every win runs on a new host with prefs of its own, so these two keys are carried from
        // run to run by hand.
        var store = new Rodaviv.Engine.Prefs.MemoryPreferenceStore();
        var rated = new List<(bool prompt, int levelRate)>();
        for (int win = 1; win <= 6; win++)
        {
            using var f = PlayFixture.Level(level: 1, prefs: h =>
            {
                foreach (var key in new[] { "LevelRate", "RateYes" }) h.SetInt(key, store.GetInt(key));
            });
            f.Enter(f.H.Find("FinishLine")!);
            f.H.Step();
            bool prompt = PlayFixture.IsOpen(f.Play.RateUS);
            // Recorded before the prompt is answered, so the reset to 0 comes from opening it and
            // not from the answer.
            rated.Add((prompt, f.H.GetInt("LevelRate")));
            if (prompt)
            {
                // The win sequence waits for an answer.
                f.H.RunSeconds(6f);
                // Six seconds is longer than the 4.5 s within which the panel otherwise opens, so
                // its absence shows the sequence is held.
                Assert.False(PlayFixture.IsOpen(f.Play.Congratulations));
                if (win == 2) f.Play.CloseRateUSClick(); else f.Play.RateAlertClick();
                Assert.True(f.H.RunUntil(() => PlayFixture.IsOpen(f.Play.Congratulations), 4.5f));
            }
            store.SetInt("LevelRate", f.H.GetInt("LevelRate"));
            store.SetInt("RateYes", f.H.GetInt("RateYes"));
        }
        Assert.Equal([(false, 1), (true, 0), (false, 1), (true, 0), (false, 1), (false, 2)], rated);
        Assert.Equal(1, store.GetInt("RateYes"));
    }

    [Fact]
    public void No_prompt_opens_once_the_player_has_rated()
    {
        // With the count at 1, this win would bring up the prompt; only RateYes prevents it.
        using var f = PlayFixture.Level(prefs: h => { h.SetInt("RateYes", 1); h.SetInt("LevelRate", 1); });
        f.Enter(f.H.Find("FinishLine")!);
        f.H.Step();
        Assert.False(PlayFixture.IsOpen(f.Play.RateUS));
        Assert.Equal(2, f.H.GetInt("LevelRate"));
        Assert.True(f.H.RunUntil(() => PlayFixture.IsOpen(f.Play.Congratulations), 4.5f));
    }
}

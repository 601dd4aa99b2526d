/*
 * Calls the play controller's button handlers directly, then reads back the run clock, the time
 * scale, the listener volume, the open panels, the stored prefs and the active scene. Every test
 * builds its own PlayFixture and lets it go at the end of its scope, because the controller and
 * the time and sound settings are static. A click acts partly at once and partly in later host
 * frames, so asserts placed straight after a click check the immediate part and those after Step
 * or RunSeconds check the delayed part.
 */
using Rodaviv.Engine;
using Rodaviv.Engine.Audio;
using Xunit;

namespace Rodaviv.Game.Tests.Gameplay;

public sealed class ControlsTests
{
    [Fact]
    public void Pause_lets_the_clock_run_one_second_then_holds_it()
    {
        using var f = PlayFixture.Level();
        f.H.RunSeconds(2f);
        f.Play.PauseClick();
        Assert.True(PlayFixture.IsOpen(f.Play.Pause));
        Assert.Equal(0f, AudioListener.volume);
        float before = f.Play.timerCounter;
        // Runs just past the one-second delay of the freeze. The clock should have gained about
        // that second, not the full 1.05 s and more that a late freeze would allow.
        f.H.RunSeconds(1.05f);
        Assert.Equal(0f, Time.TimeScale);
        float paused = f.Play.timerCounter;
        Assert.InRange(paused - before, 0.95f, 1.05f);
        // Exact equality holds because a time scale of 0 adds nothing to the clock, however long
        // the host runs.
        f.H.RunSeconds(3f);
        Assert.Equal(paused, f.Play.timerCounter);

        f.Play.ResumeClick();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, AudioListener.volume);
        // The panel closes by animation, so its canvas goes off some frames after the click. The
        // fixture's PauseClose clip does it 0.2 s in.
        f.H.RunSeconds(0.5f);
        Assert.False(PlayFixture.IsOpen(f.Play.Pause));
        Assert.True(f.Play.timerCounter > paused);
    }

    [Fact]
    public void Resuming_within_the_second_cancels_the_pending_freeze()
    {
        using var f = PlayFixture.Level();
        f.Play.PauseClick();
        f.H.RunSeconds(0.5f);
        f.Play.ResumeClick();
        // This reaches 2.5 s after the pause, well beyond the moment the freeze was due. Had
        // ResumeClick left it pending, the time scale would now be 0.
        f.H.RunSeconds(2f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(PlayFixture.IsOpen(f.Play.Pause));
    }

    /// <summary>
    /// A win stores the next level, so the level to retry is normally the stored one minus one: 12
    /// gives 11. Level 45 is the last and a win there does not advance it, so it stays 45.
    /// </summary>
    [Theory]
    [InlineData(12, 11)]
    [InlineData(2, 1)]
    [InlineData(44, 43)]
    [InlineData(45, 45)]
    public void Retry_plays_the_level_before_the_stored_one_except_at_45(int level, int played)
    {
        using var f = PlayFixture.Level(level: level);
        // Both statics are zeroed by hand, as a stopped run would leave them, so the later asserts
        // prove that RetryClick itself restores them.
        Time.TimeScale = 0f;
        AudioListener.volume = 0f;
        f.Play.RetryClick();
        Assert.Equal(played, f.H.GetInt("Level"));
        Assert.Equal(1, f.H.GetInt("Scene"));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, AudioListener.volume);
        // The prefs are written during the click, but the scene changes only with the next step.
        f.H.Step();
        Assert.Equal("Loading", f.H.ActiveScene);
    }

    /// <summary>
    /// Winning 44 stores 45, yet the retry must play 44, while a stored 45 without a win plays 45.
    /// The stored number alone cannot tell these cases apart, so RetryClick has to take the win in
    /// this run into account.
    /// </summary>
    [Theory]
    [InlineData(44, 44)]
    [InlineData(45, 45)]
    [InlineData(12, 12)]
    public void Retry_after_a_win_replays_the_level_just_won(int won, int played)
    {
        using var f = PlayFixture.Level(level: won);
        f.Play.LevelUp();
        f.Play.RetryClick();
        Assert.Equal(played, f.H.GetInt("Level"));
    }

    [Fact]
    public void Restart_replays_the_stored_level_and_home_goes_to_the_garage()
    {
        // The block disposes the first host before the second is built, since both would share the
        // static controller.
        using (var f = PlayFixture.Level(level: 9))
        {
            f.Play.RestartClick();
            f.H.Step();
            Assert.Equal("Loading", f.H.ActiveScene);
            Assert.Equal(9, f.H.GetInt("Level"));
            Assert.Equal(1, f.H.GetInt("Scene"));
        }
        using (var f = PlayFixture.Level(level: 9))
        {
            f.Play.PauseClick();
            // Passes the one-second freeze, so HomeClick starts from a stopped, silent game and
            // has to undo both.
            f.H.RunSeconds(1.1f);
            f.Play.HomeClick();
            Assert.Equal(1f, Time.TimeScale);
            Assert.Equal(1f, AudioListener.volume);
            f.H.Step();
            Assert.Equal("Loading_Start", f.H.ActiveScene);
            Assert.Equal(0, f.H.GetInt("Scene"));
            Assert.Equal(1, f.H.GetInt("RateClick"));
        }
    }

    [Fact]
    public void Leaving_gives_the_listener_back()
    {
        using var f = PlayFixture.Level();
        var cam = Rodaviv.Game.Cameras.VehicleCamera.instance!;
        Assert.NotNull(cam.GetComponent<AudioListener>());
        // The listener must be gone as soon as the click returns, with no step in between.
        f.Play.HomeClick();
        Assert.Null(cam.GetComponent<AudioListener>());
    }

    [Fact]
    public void A_video_offer_without_network_opens_the_notice_and_changes_nothing()
    {
        using var f = PlayFixture.Level();
        // The fixture sets up no network, so the host's default state is the offline case.
        f.Play.WatchVideoToResume();
        f.H.Step();
        Assert.True(PlayFixture.IsOpen(f.Play.NoInternet));
        // The button stays usable, so the offer can be tried again later.
        Assert.True(f.Play.Resume!.interactable);
        f.Play.CloseNoInternetClick();
        f.H.RunSeconds(0.3f);
        Assert.False(PlayFixture.IsOpen(f.Play.NoInternet));
    }

    [Fact]
    public void The_resume_video_puts_the_truck_back_with_no_respawn_given_back()
    {
        using var f = PlayFixture.Level();
        var cp = f.H.Find("Checkpoint_2_1")!;
        f.Enter(cp);
        var crash = f.H.Find("CrashZone")!;
        // Two crashes use up the two respawns and the third ends the run. The 2.1 s wait covers
        // the two-second respawn; without it the next entry would be ignored because the run is
        // still stopped.
        for (int i = 0; i < 3; i++)
        {
            f.Enter(crash);
            f.H.RunSeconds(2.1f);
        }
        Assert.True(PlayFixture.IsOpen(f.Play.Crashed));

        // Moved far from the track, so the position check passes only if ResumeGame places the
        // truck.
        f.Truck.transform.Position = new System.Numerics.Vector3(0f, -50f, 0f);
        f.Play.ResumeGame();
        f.H.RunSeconds(0.4f);
        Assert.False(f.Play.GameOver);
        Assert.Equal(0, f.Play.crashed);
        // Checkpoint_2_1 lies at (2, 0, 100), so the truck belongs at (2, 0.5, 100). The fixture's
        // truck has no body that could fall during the 0.4 s.
        Assert.Equal(cp.transform.Position + new System.Numerics.Vector3(0f, 0.5f, 0f), f.Truck.transform.Position);
        Assert.False(PlayFixture.IsOpen(f.Play.Crashed));
        Assert.True(PlayFixture.IsOpen(f.Play.Congrats));
        Assert.Equal(3, f.H.GetInt("ShowAdd"));
        Assert.Equal(1f, AudioListener.volume);

        // With no respawn left after the resume, a single crash opens the panel again without a
        // wait.
        f.Enter(crash);
        f.H.Step();
        Assert.True(PlayFixture.IsOpen(f.Play.Crashed));
    }

    [Fact]
    public void The_endless_clock_counts_down_from_six_minutes_and_the_refuel_restores_it()
    {
        using var f = PlayFixture.Endless();
        // Booting has already taken a little off the 360 s, and the text drops the fraction, so
        // 359.98 reads 05:59.
        Assert.InRange(f.Play.timerCounter, 359.9f, 360f);
        Assert.Equal("05:59", f.Play.Timer!.text);
        // Setting the clock close to zero saves running six minutes; the next 0.1 s carries it
        // past the end.
        f.Play.timerCounter = 0.05f;
        f.H.RunSeconds(0.1f);
        Assert.True(f.Play.GameOver);
        Assert.True(PlayFixture.IsOpen(f.Play.TimeOver));
        Assert.Equal(0f, AudioListener.volume);

        f.Play.RefuelGame();
        Assert.Equal(360f, f.Play.timerCounter);
        Assert.False(f.Play.GameOver);
        f.H.RunSeconds(1f);
        Assert.InRange(f.Play.timerCounter, 358.9f, 359.1f);
        Assert.False(PlayFixture.IsOpen(f.Play.TimeOver));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_refuel_right_after_the_time_out_is_not_frozen_by_the_pending_stop()
    {
        using var f = PlayFixture.Endless();
        // Slightly more than one frame of 1/60 s, so the second step crosses zero while the
        // TimeZero call is still waiting.
        f.Play.timerCounter = 0.02f;
        f.H.Step(2);
        Assert.True(f.Play.GameOver);
        Assert.True(f.Play.IsInvoking(nameof(f.Play.TimeZero)));

        f.Play.RefuelGame();
        Assert.False(f.Play.IsInvoking(nameof(f.Play.TimeZero)));
        // Gives a TimeZero call that was not cancelled the time to land and show itself.
        f.H.RunSeconds(1f);
        Assert.False(f.Play.GameOver);
    }

    [Fact]
    public void Closing_the_canvases_after_half_a_second_switches_every_panel_off()
    {
        using var f = PlayFixture.Level();
        // Every panel is forced on before the half second is over. The test never calls
        // CloseAllCanvas, so the controller must have scheduled it at the start, and the last
        // assert shows it does not repeat.
        foreach (var c in f.Play.AllCanvas) c.enabled = true;
        f.H.RunSeconds(0.5f);
        Assert.All(f.Play.AllCanvas, c => Assert.False(c.enabled));
        Assert.False(f.Play.IsInvoking(nameof(f.Play.CloseAllCanvas)));
    }

    [Fact]
    public void The_steering_switch_cycles_arrows_wheel_tilt()
    {
        using var f = PlayFixture.Level();
        var seen = new List<int>();
        // Four switches, one more than there are modes, show the wrap: from the unset 0 the pref
        // goes to 1, 2, back to 0, then 1.
        for (int i = 0; i < 4; i++)
        {
            Rodaviv.Game.Gameplay.DrivingControlsExtension.SwitchSteering();
            seen.Add(f.H.GetInt("Controller"));
        }
        Assert.Equal([1, 2, 0, 1], seen);
    }
}

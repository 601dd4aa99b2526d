/*
 * Checks the play scene as built: its resources, the controller's references, the map of a level,
 * the endless segments, and the pause, crash, time-over, win and rating panels. Run writes the
 * preferences and boots the scene, and the tests then wait in game time for panels to open and
 * press their buttons by name. Several set fields of PlayArea.instance, such as crashed or
 * timerCounter, or call GameWin and GameCrashed, to reach an ending without driving there. Mode 0
 * is a level, mode 1 an endless run.
 */
using System.Numerics;
using Rodaviv.Content.Gameplay;
using Rodaviv.Content.Tracks;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Gameplay;
using Xunit;

namespace Rodaviv.Content.Tests.Gameplay;

public sealed class PlaySceneTests
{
    /// <summary>
    /// Writes mode and level before SetLevel and SetTargetTime, which work from them, and boots
    /// last. The caller disposes the host.
    /// </summary>
    private static HeadlessHost Run(int mode, int level = 1)
    {
        var h = new HeadlessHost(GameContent.Register);
        // An interstitial after a crash would freeze the run these tests drive.
        NoAds.Apply(h.Host);
        h.SetInt("Mode", mode);
        h.SetInt("Level", level);
        Rodaviv.Game.Core.LevelCatalogue.SetLevel(h.Host.Prefs);
        Rodaviv.Game.Core.LevelCatalogue.SetTargetTime(h.Host.Prefs);
        h.Boot("PlayArea");
        return h;
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_crashed_panel_of_an_endless_run_says_how_far_it_got(int mode, bool endless)
    {
        using var h = Run(mode);
        h.RunUntil(() => PlayArea.instance?.truckController is not null, 10f);
        h.Input.SetKey(Rodaviv.Engine.KeyCode.UpArrow, true);
        h.RunSeconds(4f);
        h.Input.SetKey(Rodaviv.Engine.KeyCode.UpArrow, false);
        var play = PlayArea.instance!;
        // Goes one crash beyond the number of respawns, so the last one ends the run: two respawns
        // make three crashes. The wait inside lets each respawn finish before the next crash.
        for (int i = 0; i <= PlayArea.Respawns; i++)
        {
            play.GameCrashed();
            h.RunSeconds(2.5f);
        }
        Assert.True(play.GameOver);
        string line = play.CrashedDistance!.text;
        // Compared with the HUD's own distance text, so the panel must repeat what the player saw
        // during the run.
        if (endless) Assert.Equal("DISTANCE " + play.distanceText!.text, line);
        else Assert.Equal("", line);
    }

    [Fact]
    public void Every_track_and_endless_piece_is_a_resource()
    {
        using var h = new HeadlessHost(GameContent.Register);
        // Maps are numbered from 1 to 45 without a gap; the message names the first one missing.
        for (int m = 1; m <= 45; m++) Assert.True(h.Host.Resources.Contains("Maps/Level_" + m), "map " + m);
        foreach (var name in new[] { "Endless/Start", "Endless/0", "Endless/1", "Endless/2", "Endless/3", "Endless/4" })
            Assert.True(h.Host.Resources.Contains(name), name);
    }

    [Fact]
    public void The_controller_gets_every_panel_text_and_button_it_uses()
    {
        using var h = Run(0);
        var play = PlayArea.instance!;
        // References that stay null would only show when the run first uses them, so they are all
        // checked here at once.
        Assert.All(new object?[]
        {
            play.Pause, play.Crashed, play.Congratulations, play.TimeOver, play.NoInternet, play.Congrats, play.SavePoint,
            play.FullVideo, play.congratsText, play.RateUS, play.Timer, play.EarnCash, play.cashText, play.timeText,
            play.bestTimeText, play.Resume, play.Refuel, play.Level_No, play.Level_Object, play.cashObject,
            play.distanceObject, play.winFireworks, play.distanceText, play.Stars[0], play.Stars[1], play.Stars[2],
        }, Assert.NotNull);
        Assert.Equal(8, play.AllCanvas.Length);
        Assert.All(play.Map_SavePoints, Assert.NotNull);
        Assert.All(play.RewardPoints, p => Assert.True(p > 0));
        Assert.True(play.Pause!.HasClip("PauseOpen") && play.Pause.HasClip("PauseClose"));
    }

    [Fact]
    public void Level_one_plays_map_two_with_its_checkpoints_and_finish()
    {
        using var h = Run(0, level: 1);
        // Level 1 plays map 2, not map 1, and its instance carries the (Clone) suffix.
        Assert.NotNull(h.Find("Level_2(Clone)"));
        Assert.True(h.FindAny("SavePoints_2")!.activeSelf);
        var checkpoints = h.FindAny("SavePoints_2")!.GetComponentsInChildren<Rodaviv.Engine.Transform>()
            .Where(t => t.gameObject.Tag == "Waypoint").ToList();
        Assert.NotEmpty(checkpoints);
        // These names and tags are plain strings, so a change in the track builder isn't caught by
        // the compiler, only here.
        Assert.Equal("FinishPoint", h.Find("FinishLine")!.Tag);
        Assert.Equal("FinishGate", h.Find("FinishLine")!.transform.Parent!.gameObject.Name);
        Assert.Equal("Crashed", h.Find("CrashZone_0")!.Tag);
        Assert.NotNull(h.FindComponent<TrackPath>());
        Assert.Equal("1", PlayArea.instance!.Level_No!.text);
    }

    [Fact]
    public void The_endless_segments_join_end_to_start_and_each_knows_its_attach_point()
    {
        // Carrying the root of segment k through that segment's own end must land on the root of
        // segment k + 1, within a millimetre and with the same heading. Otherwise the road would
        // show a step or a kink at the joint.
        for (int k = 0; k + 1 < TrackLibrary.SegmentCount; k++)
        {
            var joined = EndlessTrack.InitialRoot(k).Compose(EndlessTrack.EndOf(TrackLibrary.Segment(k)));
            var next = EndlessTrack.InitialRoot(k + 1);
            Assert.True(Vector3.Distance(joined.Position, next.Position) < 1e-3f);
            Assert.Equal(joined.Yaw, next.Yaw, 3);
        }
        // The first segment begins exactly where the start piece ends.
        Assert.Equal(EndlessTrack.EndOf(TrackLibrary.EndlessStart), EndlessTrack.InitialRoot(0));

        using var h = Run(1);
        var play = PlayArea.instance!;
        Assert.Equal(5, play.EndlessMaps.Count);
        for (int k = 0; k < 5; k++)
        {
            var seg = play.EndlessMaps[k];
            var pooling = seg.GetComponent<MapPooling>()!;
            // Each segment attaches to the one before it in the ring: (k + 4) % 5 gives 4 for
            // segment 0 and 2 for segment 3.
            Assert.Equal(EndlessTrack.AttachPointName((k + 4) % 5), pooling.finishPoint!.gameObject.Name);
            Assert.Equal("PoolForward", seg.transform.Find("PoolForward")!.gameObject.Tag);
            Assert.Equal("Waypoint", seg.transform.Find("Checkpoint_" + k)!.gameObject.Tag);
        }
        Assert.Equal(Vector3.Zero, play.EndlessMaps[0].transform.Position - EndlessTrack.InitialRoot(0).Position);
    }

    [Fact]
    public void The_pause_panel_works_with_its_buttons()
    {
        using var h = Run(0);
        h.RunSeconds(0.6f);
        Assert.True(h.Click("PauseButton"));
        h.RunSeconds(1.2f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(h.Click("PauseResumeButton"));
        // Time runs again right after the click, while the panel gets another half second to
        // close.
        Assert.Equal(1f, Time.TimeScale);
        h.RunSeconds(0.5f);
        Assert.False(h.Find("PausePanel")!.GetComponent<Canvas>()!.enabled);

        // Pauses a second time, as the home button is reached from an open pause panel.
        Assert.True(h.Click("PauseButton"));
        h.RunSeconds(0.5f);
        Assert.True(h.Click("PauseHomeButton"));
        h.Step();
        Assert.Equal("Loading_Start", h.ActiveScene);
    }

    [Fact]
    public void The_play_scene_brings_the_service_object_and_its_panels_offer_the_three_videos()
    {
        // Has its own host because Run applies NoAds, and this test looks at the ad service and
        // the video offers.
        using var h = new HeadlessHost(GameContent.Register);
        h.SetInt("Mode", 0);
        h.SetInt("Level", 1);
        Rodaviv.Game.Core.LevelCatalogue.SetLevel(h.Host.Prefs);
        h.Boot("PlayArea");
        Assert.NotNull(Rodaviv.Game.Services.GoogleMobileAdsDemoScript.Live);
        Assert.NotNull(Rodaviv.Game.Audio.BGSound.Instance);
        // Looks only at whether each button is switched on, not at whether its panel is open.
        foreach (var name in new[] { "CrashedVideoButton", "TimeOverVideoButton", "WinVideoButton" })
            Assert.True(h.FindAny(name)!.activeSelf, name);
        Assert.NotNull(PlayArea.instance!.Resume);
        Assert.NotNull(PlayArea.instance.Refuel);
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.P)]
    public void The_pause_key_pauses_and_resumes_but_not_from_under_the_crash_panel(KeyCode key)
    {
        using var h = Run(0);
        h.RunSeconds(0.6f);
        var pausePanel = h.Find("PausePanel")!.GetComponent<Canvas>()!;
        h.PressKey(key);
        h.RunSeconds(1.2f);
        Assert.True(pausePanel.enabled);
        // The panel has opened although time stands still, so its animation can't depend on scaled
        // time.
        Assert.Equal(0f, Time.TimeScale);
        h.PressKey(key);
        Assert.Equal(1f, Time.TimeScale);
        h.RunSeconds(0.6f);
        Assert.False(pausePanel.enabled);

        var play = PlayArea.instance!;
        // With no respawns left, the next crash opens the crash panel instead of putting the truck
        // back.
        play.crashed = 0;
        play.GameCrashed();
        h.RunSeconds(0.6f);
        h.PressKey(KeyCode.Escape);
        h.PressKey(KeyCode.P);
        h.RunSeconds(1.2f);
        Assert.False(pausePanel.enabled);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_win_panel_fills_its_stars_and_its_next_button_starts_the_next_level()
    {
        using var h = Run(0, level: 1);
        h.RunSeconds(0.6f);
        var play = PlayArea.instance!;
        // A fixed time of 60 seconds, good enough for the three stars expected below.
        play.timerCounter = 60f;
        play.GameWin();
        Assert.True(h.RunUntil(() => h.Find("CongratulationsPanel")!.GetComponent<Canvas>()!.enabled, 4.5f));
        // Reads the fill's scale anew at each call: 0 is an empty star, 1 a full one.
        float Star(int i) => h.FindAny("StarSlot" + i)!.transform.Find("Fill")!.LocalScale.X;
        // The stars fill one after another, not all at once as the panel opens.
        Assert.All(new[] { Star(0), Star(1), Star(2) }, s => Assert.Equal(0f, s, 2));
        // Stops 0.03 seconds before the third star is due, when the first two must already be
        // full.
        h.RunSeconds(PlayPanels.StarPopDelay(2) - 0.03f);
        Assert.Equal(1f, Star(0), 2);
        Assert.Equal(1f, Star(1), 2);
        Assert.Equal(0f, Star(2), 2);
        h.RunSeconds(0.6f);
        Assert.Equal(1f, Star(2), 2);
        // The payout is that of map 2, which level 1 plays. The format groups thousands, so 1500
        // would read "1,500 $"; the invariant culture keeps the comma on every machine.
        Assert.Equal(TrackLibrary.Map(2).Definition.Payout.ToString("#,#", System.Globalization.CultureInfo.InvariantCulture) + " $", play.EarnCash!.text);
        Assert.True(h.Click("WinNextButton"));
        h.Step();
        Assert.Equal("Loading", h.ActiveScene);
        // The next level is already stored when the loading scene starts, so that scene can go
        // straight to it.
        Assert.Equal(2, h.GetInt("Level"));
    }

    [Fact]
    public void The_crash_and_time_over_panels_offer_restart_and_home()
    {
        // Each ending gets its own host, disposed before the next one boots.
        using (var h = Run(0))
        {
            h.RunSeconds(0.6f);
            var play = PlayArea.instance!;
            play.crashed = 0;
            play.GameCrashed();
            h.RunSeconds(0.5f);
            Assert.True(h.Click("CrashedRestartButton"));
            h.Step();
            Assert.Equal("Loading", h.ActiveScene);
        }
        using (var h = Run(1))
        {
            h.RunSeconds(0.6f);
            var play = PlayArea.instance!;
            // An endless run counts its time down, so a hundredth of a second left brings the
            // time-over panel almost at once.
            play.timerCounter = 0.01f;
            h.RunSeconds(0.5f);
            Assert.True(h.Find("TimeOverPanel")!.GetComponent<Canvas>()!.enabled);
            Assert.True(h.Click("TimeOverHomeButton"));
            h.Step();
            Assert.Equal("Loading_Start", h.ActiveScene);
        }
    }

    [Fact]
    public void The_truck_stays_where_it_stopped_at_the_finish_while_the_rating_prompt_is_open()
    {
        using var h = Run(0);
        // Set before the win, so that GameWin leads to the rating prompt.
        h.SetInt("LevelRate", 1);
        h.RunSeconds(0.6f);
        var play = PlayArea.instance!;
        h.HoldKey(KeyCode.UpArrow, true);
        h.RunSeconds(3f);
        h.HoldKey(KeyCode.UpArrow, false);
        // The truck has to be moving fast when it wins, or staying in place afterwards would prove
        // nothing.
        Assert.True(play.truckController!.SpeedKmh > 30f, $"speed {play.truckController.SpeedKmh}");
        play.GameWin();
        // The panel may be open at once or need a moment, up to one second.
        Assert.True(h.Find("RateUSPanel")!.GetComponent<Canvas>()!.enabled || h.RunUntil(() => h.Find("RateUSPanel")!.GetComponent<Canvas>()!.enabled, 1f));
        h.RunSeconds(0.5f);
        // Taken half a second after the prompt opens, once the truck has come to rest.
        var stopped = play.Car!.transform.Position;
        // The player keeps pressing: nothing moves the truck until the run ends.
        h.HoldKey(KeyCode.UpArrow, true);
        h.HoldKey(KeyCode.DownArrow, true);
        h.RunSeconds(6f);
        // Five centimetres leave room for the springs to settle, but not for driving or rolling.
        Assert.True(Vector3.Distance(stopped, play.Car.transform.Position) < 0.05f, $"moved {Vector3.Distance(stopped, play.Car.transform.Position):F2} m");
    }
}

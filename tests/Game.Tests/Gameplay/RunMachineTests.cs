/*
 * Pins down the rules of a run on RunMachine alone, with no scene or host; time comes in as
 * arguments, so nothing waits. The large table sends each event to each state and checks the
 * answer and the state after it, with Reach bringing a fresh machine to the starting state and
 * Apply turning an event name into a call. The other tests follow longer paths through the same
 * machine: respawns, rating and pay, the two clocks, the pause beside the run, and the level a
 * retry plays.
 */
using Rodaviv.Engine.Prefs;
using Rodaviv.Game.Core;
using Rodaviv.Game.Gameplay;
using Xunit;

namespace Rodaviv.Game.Tests.Gameplay;

public sealed class RunMachineTests
{
    /// <summary>
    /// Any fixed time would do: the tests only compare RespawnAt with this value plus the delay.
    /// </summary>
    private const float Now = 10f;

    /// <summary>A run brought to <paramref name="state"/> the way a run gets there.</summary>
    private static RunMachine Reach(RunState state)
    {
        // Only an endless clock runs down, so TimedOut needs an endless machine; the rest start
        // from a level run.
        var run = new RunMachine(endless: state == RunState.TimedOut);
        switch (state)
        {
            case RunState.Respawning: run.Crash(Now); break;
            // A hazard ends the run at once, even with both respawns left, whereas the first crash
            // above only leads to Respawning.
            case RunState.Crashed: run.Hazard(Now); break;
            // One tick of the whole allowance takes the clock to zero.
            case RunState.TimedOut: run.Tick(RunMachine.EndlessTime); break;
            case RunState.Won: run.Finish(); break;
            // The rating can be asked for only in a won run, so the finish has to come first.
            case RunState.RatingPrompt: run.Finish(); run.AskRating(); break;
            case RunState.Held: run.Hold(true); break;
        }
        // Driving has no case, as a new machine already drives. The check stops a failed set-up
        // from being mistaken for a wrong transition in the test itself.
        Assert.Equal(state, run.State);
        return run;
    }

    /// <summary>
    /// Answers come back as text so that one table column can hold both kinds: True or False from
    /// most events, and Respawn, RunOver or Ignored from the two crash events. An unknown name
    /// throws, so a typing error in a row can't pass unnoticed.
    /// </summary>
    private static string Apply(RunMachine run, string e) => e switch
    {
        "tick" => run.Tick(1f).ToString(),
        "crash" => run.Crash(Now + 1f).ToString(),
        "hazard" => run.Hazard(Now + 1f).ToString(),
        "respawned" => run.Respawned().ToString(),
        "resume" => run.Resume().ToString(),
        "refuel" => run.Refuel().ToString(),
        "finish" => run.Finish().ToString(),
        "ask rating" => run.AskRating().ToString(),
        "rating answered" => run.RatingAnswered().ToString(),
        "time out" => run.TimeOut().ToString(),
        _ => throw new ArgumentException(e),
    };

    /// <summary>
    /// Seven states by ten events, one row each, so a new state or event needs its own set of rows.
    /// An event that doesn't apply answers False or Ignored and leaves the state alone. The two
    /// ways to continue don't mix: resume works only after a crash and refuel only after the time
    /// ran out.
    /// </summary>
    [Theory]
    // state, event -> what the event says, state after
    [InlineData(RunState.Driving, "tick", "False", RunState.Driving)]
    [InlineData(RunState.Driving, "crash", "Respawn", RunState.Respawning)]
    [InlineData(RunState.Driving, "hazard", "RunOver", RunState.Crashed)]
    [InlineData(RunState.Driving, "respawned", "False", RunState.Driving)]
    [InlineData(RunState.Driving, "resume", "False", RunState.Driving)]
    [InlineData(RunState.Driving, "refuel", "False", RunState.Driving)]
    [InlineData(RunState.Driving, "finish", "True", RunState.Won)]
    [InlineData(RunState.Driving, "ask rating", "False", RunState.Driving)]
    [InlineData(RunState.Driving, "rating answered", "False", RunState.Driving)]
    [InlineData(RunState.Driving, "time out", "True", RunState.TimedOut)]
    // A crash during the respawn fade: the truck is already going back, nothing more is used up.
    [InlineData(RunState.Respawning, "tick", "False", RunState.Respawning)]
    [InlineData(RunState.Respawning, "crash", "Ignored", RunState.Respawning)]
    [InlineData(RunState.Respawning, "hazard", "Ignored", RunState.Respawning)]
    [InlineData(RunState.Respawning, "respawned", "True", RunState.Driving)]
    [InlineData(RunState.Respawning, "resume", "False", RunState.Respawning)]
    [InlineData(RunState.Respawning, "refuel", "False", RunState.Respawning)]
    [InlineData(RunState.Respawning, "finish", "False", RunState.Respawning)]
    [InlineData(RunState.Respawning, "ask rating", "False", RunState.Respawning)]
    [InlineData(RunState.Respawning, "rating answered", "False", RunState.Respawning)]
    [InlineData(RunState.Respawning, "time out", "False", RunState.Respawning)]
    [InlineData(RunState.Crashed, "tick", "False", RunState.Crashed)]
    [InlineData(RunState.Crashed, "crash", "Ignored", RunState.Crashed)]
    [InlineData(RunState.Crashed, "hazard", "Ignored", RunState.Crashed)]
    [InlineData(RunState.Crashed, "respawned", "False", RunState.Crashed)]
    [InlineData(RunState.Crashed, "resume", "True", RunState.Driving)]
    [InlineData(RunState.Crashed, "refuel", "False", RunState.Crashed)]
    [InlineData(RunState.Crashed, "finish", "False", RunState.Crashed)]
    [InlineData(RunState.Crashed, "ask rating", "False", RunState.Crashed)]
    [InlineData(RunState.Crashed, "rating answered", "False", RunState.Crashed)]
    [InlineData(RunState.Crashed, "time out", "False", RunState.Crashed)]
    [InlineData(RunState.TimedOut, "tick", "False", RunState.TimedOut)]
    [InlineData(RunState.TimedOut, "crash", "Ignored", RunState.TimedOut)]
    [InlineData(RunState.TimedOut, "hazard", "Ignored", RunState.TimedOut)]
    [InlineData(RunState.TimedOut, "respawned", "False", RunState.TimedOut)]
    [InlineData(RunState.TimedOut, "resume", "False", RunState.TimedOut)]
    [InlineData(RunState.TimedOut, "refuel", "True", RunState.Driving)]
    [InlineData(RunState.TimedOut, "finish", "False", RunState.TimedOut)]
    [InlineData(RunState.TimedOut, "ask rating", "False", RunState.TimedOut)]
    [InlineData(RunState.TimedOut, "rating answered", "False", RunState.TimedOut)]
    [InlineData(RunState.TimedOut, "time out", "False", RunState.TimedOut)]
    [InlineData(RunState.RatingPrompt, "tick", "False", RunState.RatingPrompt)]
    [InlineData(RunState.RatingPrompt, "crash", "Ignored", RunState.RatingPrompt)]
    [InlineData(RunState.RatingPrompt, "hazard", "Ignored", RunState.RatingPrompt)]
    [InlineData(RunState.RatingPrompt, "respawned", "False", RunState.RatingPrompt)]
    [InlineData(RunState.RatingPrompt, "resume", "False", RunState.RatingPrompt)]
    [InlineData(RunState.RatingPrompt, "refuel", "False", RunState.RatingPrompt)]
    [InlineData(RunState.RatingPrompt, "finish", "False", RunState.RatingPrompt)]
    [InlineData(RunState.RatingPrompt, "ask rating", "False", RunState.RatingPrompt)]
    [InlineData(RunState.RatingPrompt, "rating answered", "True", RunState.Won)]
    [InlineData(RunState.RatingPrompt, "time out", "False", RunState.RatingPrompt)]
    // A won run is never taken on again: no crash, continue or second finish reaches it.
    [InlineData(RunState.Won, "tick", "False", RunState.Won)]
    [InlineData(RunState.Won, "crash", "Ignored", RunState.Won)]
    [InlineData(RunState.Won, "hazard", "Ignored", RunState.Won)]
    [InlineData(RunState.Won, "respawned", "False", RunState.Won)]
    [InlineData(RunState.Won, "resume", "False", RunState.Won)]
    [InlineData(RunState.Won, "refuel", "False", RunState.Won)]
    [InlineData(RunState.Won, "finish", "False", RunState.Won)]
    [InlineData(RunState.Won, "ask rating", "True", RunState.RatingPrompt)]
    [InlineData(RunState.Won, "rating answered", "False", RunState.Won)]
    [InlineData(RunState.Won, "time out", "False", RunState.Won)]
    [InlineData(RunState.Held, "tick", "False", RunState.Held)]
    [InlineData(RunState.Held, "crash", "Ignored", RunState.Held)]
    [InlineData(RunState.Held, "hazard", "Ignored", RunState.Held)]
    [InlineData(RunState.Held, "respawned", "False", RunState.Held)]
    [InlineData(RunState.Held, "resume", "False", RunState.Held)]
    [InlineData(RunState.Held, "refuel", "False", RunState.Held)]
    [InlineData(RunState.Held, "finish", "False", RunState.Held)]
    [InlineData(RunState.Held, "ask rating", "False", RunState.Held)]
    [InlineData(RunState.Held, "rating answered", "False", RunState.Held)]
    [InlineData(RunState.Held, "time out", "False", RunState.Held)]
    public void Every_event_in_every_state(RunState from, string e, string said, RunState to)
    {
        var run = Reach(from);
        Assert.Equal(said, Apply(run, e));
        Assert.Equal(to, run.State);
        // Stopped is true in each state but Driving, and that includes the respawn fade, although
        // the run isn't over then.
        Assert.Equal(to != RunState.Driving, run.Stopped);
    }

    /// <summary>
    /// The pause is kept apart from the run's state: finishing leaves it as it was, and closing it
    /// leaves the win as it was.
    /// </summary>
    [Theory]
    [InlineData(RunPause.None)]
    [InlineData(RunPause.Pausing)]
    [InlineData(RunPause.Paused)]
    public void The_pause_sits_beside_the_run_and_a_win_under_it_is_a_win(RunPause pause)
    {
        var run = new RunMachine(endless: false);
        // Pausing comes from opening the pause and Paused from freezing it afterwards, so the two
        // calls must come in this order.
        if (pause != RunPause.None) run.PauseOpened();
        if (pause == RunPause.Paused) run.PauseFroze();
        Assert.Equal(pause, run.Pause);
        Assert.True(run.Finish());
        Assert.Equal(RunState.Won, run.State);
        Assert.Equal(pause, run.Pause);
        // Holds in the None row too, where no pause is open: there the win alone rules it out.
        Assert.False(run.MayPauseByItself);
        run.PauseClosed();
        Assert.Equal(RunPause.None, run.Pause);
        Assert.Equal(RunState.Won, run.State);
    }

    /// <summary>
    /// Two things are needed: a run in Driving or Respawning, and no pause open yet. The respawn
    /// fade counts as under way even though Stopped is true during it.
    /// </summary>
    [Theory]
    // state, pause -> the window losing the focus pauses by itself
    [InlineData(RunState.Driving, RunPause.None, true)]
    [InlineData(RunState.Respawning, RunPause.None, true)]
    [InlineData(RunState.Driving, RunPause.Pausing, false)]
    [InlineData(RunState.Crashed, RunPause.None, false)]
    [InlineData(RunState.TimedOut, RunPause.None, false)]
    [InlineData(RunState.Won, RunPause.None, false)]
    [InlineData(RunState.RatingPrompt, RunPause.None, false)]
    public void Only_a_run_under_way_pauses_by_itself(RunState state, RunPause pause, bool pauses)
    {
        var run = Reach(state);
        // Opening alone gives Pausing; a row with Paused would need PauseFroze as well.
        if (pause != RunPause.None) run.PauseOpened();
        Assert.Equal(pauses, run.MayPauseByItself);
    }

    [Fact]
    public void Two_crashes_respawn_two_seconds_later_and_the_third_ends_the_run()
    {
        var run = new RunMachine(endless: false);
        for (int i = 1; i <= 2; i++)
        {
            Assert.Equal(CrashOutcome.Respawn, run.Crash(Now));
            // Each crash takes one respawn: 1 is left after the first and 0 after the second.
            Assert.Equal(RunMachine.Respawns - i, run.RespawnsLeft);
            Assert.Equal(Now + RunMachine.RespawnDelay, run.RespawnAt);
            // The machine must be driving again before the next crash, which would otherwise be
            // ignored.
            Assert.True(run.Respawned());
            // -1 means that no respawn is pending.
            Assert.Equal(-1f, run.RespawnAt);
        }
        // No respawns are left here, so the same call now ends the run.
        Assert.Equal(CrashOutcome.RunOver, run.Crash(Now));
        Assert.Equal(RunState.Crashed, run.State);
        Assert.True(run.Over);

        // The resume video gives no respawn back: the next crash ends the run again.
        Assert.True(run.Resume());
        Assert.Equal(0, run.RespawnsLeft);
        Assert.Equal(CrashOutcome.RunOver, run.Crash(Now));
    }

    /// <summary>
    /// The second crash comes at 11, one second into the fade. Had it counted, RespawnsLeft would
    /// be 0 and RespawnAt a second later; both must stay as the first crash set them.
    /// </summary>
    [Fact]
    public void A_crash_during_the_respawn_fade_uses_no_second_respawn_and_keeps_the_first_time()
    {
        var run = new RunMachine(endless: false);
        run.Crash(Now);
        Assert.Equal(CrashOutcome.Ignored, run.Crash(Now + 1f));
        Assert.Equal(1, run.RespawnsLeft);
        Assert.Equal(Now + RunMachine.RespawnDelay, run.RespawnAt);
        Assert.False(run.Over);
    }

    /// <summary>
    /// A finish is worth one star, a time under 115 s (120 less 5) a second, and an unused set of
    /// respawns a third. The limit itself is too late: 114.99 earns the time star and 115.0
    /// doesn't. One respawn used already costs the clean star, and 130 s with none left still gives
    /// the one star for finishing.
    /// </summary>
    [Theory]
    // time, respawns left -> stars, time star, no-respawn star
    [InlineData(114.99f, 2, 3, true, true)]
    [InlineData(115.0f, 2, 2, false, true)]
    [InlineData(100f, 1, 2, true, false)]
    [InlineData(130f, 0, 1, false, false)]
    public void A_finish_is_rated_against_the_target_less_five_seconds(float time, int left, int stars, bool timeStar, bool clean)
    {
        // Clock and respawns are set directly, which puts the time right at the limit without
        // summing ticks.
        var run = new RunMachine(endless: false) { Clock = time, TargetTime = 120, RespawnsLeft = left };
        Assert.True(run.Finish());
        var rating = run.Pay(100);
        Assert.Equal((stars, timeStar, clean), (rating.Stars, rating.TimeStar, rating.CleanStar));
        Assert.Equal(RunMachine.Payout(100, stars), run.Reward);
    }

    [Fact]
    public void A_run_with_one_respawn_loses_the_no_respawn_star()
    {
        var run = new RunMachine(endless: false) { TargetTime = 120 };
        run.Crash(Now);
        // Without this the run would still be in its respawn fade, where neither the tick nor the
        // finish has any effect.
        run.Respawned();
        run.Tick(60f);
        run.Finish();
        Assert.False(run.NoRespawnUsed);
        // Finish and time (60 s) earn two stars, and two stars pay half the base: 90 gives 45.
        Assert.Equal(2, run.Pay(90).Stars);
        Assert.Equal(45, run.Reward);
    }

    [Fact]
    public void The_level_clock_counts_up_without_a_limit()
    {
        var run = new RunMachine(endless: false);
        Assert.False(run.Tick(500f));
        Assert.False(run.Tick(0.25f));
        // 500.25 is exact as a float, so it can be compared without a tolerance.
        Assert.Equal(500.25f, run.Clock);
        Assert.Equal(RunState.Driving, run.State);
    }

    /// <summary>
    /// An endless run starts with a full clock that counts down. Only the tick that reaches zero
    /// answers True; later ones answer False and leave the clock at 0, so the end is reported once.
    /// </summary>
    [Fact]
    public void The_endless_clock_runs_out_at_zero_and_a_refuel_gives_the_six_minutes_back()
    {
        var run = new RunMachine(endless: true);
        Assert.Equal(RunMachine.EndlessTime, run.Clock);
        Assert.False(run.Tick(RunMachine.EndlessTime - 1f));
        Assert.True(run.Tick(1f));
        Assert.Equal(RunState.TimedOut, run.State);
        Assert.False(run.Tick(1f)); // the clock stands still once the run is over
        Assert.Equal(0f, run.Clock);

        Assert.True(run.Refuel());
        Assert.Equal(RunState.Driving, run.State);
        Assert.Equal(RunMachine.EndlessTime, run.Clock);
    }

    /// <summary>
    /// The call returns the coins of that one award, while EndlessCoins keeps the sum for the run.
    /// </summary>
    [Fact]
    public void Distance_coins_add_up_in_the_run()
    {
        var run = new RunMachine(endless: true);
        Assert.Equal(RunMachine.DistanceCoins, run.AwardDistance());
        run.AwardDistance();
        Assert.Equal(2 * RunMachine.DistanceCoins, run.EndlessCoins);
    }

    /// <summary>
    /// After a win the stored level has already moved on, except at 45, where it stays. Wins at 44
    /// and 45 therefore both leave 45 in the store, and only the run knows whether to go back one
    /// step or none. Without a win, a stored 12 goes back to 11, while 45 and 1 stay as they are.
    /// </summary>
    [Theory]
    // level won (0: no win) , stored level at retry -> level the retry plays
    [InlineData(12, 13, 12)]
    [InlineData(44, 45, 44)]
    [InlineData(45, 45, 45)]
    [InlineData(0, 12, 11)]
    [InlineData(0, 45, 45)]
    [InlineData(0, 1, 1)]
    public void A_retry_plays_the_level_just_won_even_from_44_to_45(int won, int storedAtRetry, int plays)
    {
        using var store = new MemoryPreferenceStore();
        store.SetInt(PrefKeys.MapUnlock, 45);
        var progress = new LevelProgress(store);
        var run = new RunMachine(endless: false);
        if (won > 0)
        {
            // The won level has to be in the store before AdvanceLevel, which moves on from it.
            store.SetInt(PrefKeys.Level, won);
            run.Finish();
            run.AdvanceLevel(progress);
        }
        else store.SetInt(PrefKeys.Level, storedAtRetry);
        // Confirms the row's starting point: on the winning path this value was written by
        // AdvanceLevel, not by the test.
        Assert.Equal(storedAtRetry, store.GetInt(PrefKeys.Level));

        // The run only works out the number of steps; LevelProgress writes the new level to the
        // store.
        progress.StepBack(run.RetryStepsBack(store.GetInt(PrefKeys.Level)));
        Assert.Equal(plays, store.GetInt(PrefKeys.Level));
    }

    /// <summary>
    /// Finish raises the request to hold the truck and TruckHeld clears it, so it is acted on once.
    /// </summary>
    [Fact]
    public void The_finish_holds_the_truck_until_it_is_held()
    {
        var run = new RunMachine(endless: false);
        run.Finish();
        Assert.True(run.HoldAtFinish);
        run.TruckHeld();
        Assert.False(run.HoldAtFinish);
    }

    /// <summary>
    /// A held run counts as over, yet letting go puts it straight back to Driving without a resume
    /// or refuel.
    /// </summary>
    [Fact]
    public void A_held_run_drives_again_when_let_go()
    {
        var run = Reach(RunState.Held);
        Assert.True(run.Over);
        run.Hold(false);
        Assert.Equal(RunState.Driving, run.State);
    }
}

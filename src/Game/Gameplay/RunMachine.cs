using Rodaviv.Game.Core;

namespace Rodaviv.Game.Gameplay;

/// <summary>
/// The rules of one run as a plain state machine: the clock, the respawns, the outcome, the stars and the
/// payout, and what the win did to the level in play. It knows no engine, panel or stored key; the play scene
/// (and a player track's drive) feeds it events and shows what it decides. Times are game seconds passed in.
/// </summary>
public sealed class RunMachine
{
    /// <summary>Automatic respawns a run starts with.</summary>
    public const int Respawns = 2;

    /// <summary>Seconds from a crash with a respawn left to the truck being put back.</summary>
    public const float RespawnDelay = 2f;

    /// <summary>The endless clock, and what a refuel gives back, in seconds.</summary>
    public const float EndlessTime = 360f;

    /// <summary>Seconds under the target time that the time star needs.</summary>
    public const int TimeStarMargin = 5;

    /// <summary>Coins for every stretch of endless distance driven on the ground.</summary>
    public const int DistanceCoins = 40;

    /// <summary>A level run (the clock counts up) or an endless run (it counts down from <see cref="EndlessTime"/>).</summary>
    public RunMachine(bool endless)
    {
        Endless = endless;
        if (endless) Clock = EndlessTime;
    }

    public bool Endless { get; }

    public RunState State { get; private set; }

    public RunPause Pause { get; private set; }

    /// <summary>True in every state but driving: the clock, the triggers and the distance stand still.</summary>
    public bool Stopped => State != RunState.Driving;

    /// <summary>The run clock in seconds: up from 0 in a level, down from 360 in endless mode.</summary>
    public float Clock { get; set; }

    /// <summary>The level's target time in whole seconds, for the time star.</summary>
    public int TargetTime { get; set; }

    /// <summary>Automatic respawns left.</summary>
    public int RespawnsLeft { get; set; } = Respawns;

    /// <summary>Game time at which the pending respawn is due, or -1 when none is pending.</summary>
    public float RespawnAt { get; private set; } = -1f;

    /// <summary>The run was won and the truck is still to be held where it stopped.</summary>
    public bool HoldAtFinish { get; private set; }

    /// <summary>Whether the win moved the level in play on; null before a win.</summary>
    public bool? WinAdvancedLevel { get; private set; }

    /// <summary>The win's payout, with any video bonus.</summary>
    public int Reward { get; set; }

    /// <summary>Coins earned by distance in this endless run.</summary>
    public int EndlessCoins { get; set; }

    /// <summary>Stopped for good, not just going back to a save point: ended, won or held.</summary>
    public bool Over => State is not (RunState.Driving or RunState.Respawning);

    /// <summary>The rule for the no-respawn star, in one place.</summary>
    public bool NoRespawnUsed => IsClean(RespawnsLeft);

    /// <summary>Whether the pause may open by itself (the window lost the focus): only while the run is under way.</summary>
    public bool MayPauseByItself => Pause == RunPause.None && State is RunState.Driving or RunState.Respawning;

    /// <summary>
    /// One frame of <paramref name="dt"/> game seconds. Only a driving run's clock moves; returns true when the
    /// endless clock has just run out (the run is then timed out).
    /// </summary>
    public bool Tick(float dt)
    {
        if (State != RunState.Driving) return false;
        if (Endless) Clock -= dt;
        else Clock += dt;
        if (!Endless || Clock > 0f) return false;
        State = RunState.TimedOut;
        return true;
    }

    /// <summary>The endless clock ran out; false when the run was not driving.</summary>
    public bool TimeOut()
    {
        if (State != RunState.Driving) return false;
        State = RunState.TimedOut;
        return true;
    }

    /// <summary>
    /// A crash at game time <paramref name="now"/>: a respawn while one is left, else the end of the run. A
    /// crash while the run is not driving (going back already, ended, won) changes nothing.
    /// </summary>
    public CrashOutcome Crash(float now)
    {
        if (State != RunState.Driving) return CrashOutcome.Ignored;
        if (RespawnsLeft > 0)
        {
            RespawnsLeft--;
            State = RunState.Respawning;
            RespawnAt = now + RespawnDelay;
            return CrashOutcome.Respawn;
        }
        State = RunState.Crashed;
        return CrashOutcome.RunOver;
    }

    /// <summary>A hazard that ends the run at once: no respawn is left, then it is a crash.</summary>
    public CrashOutcome Hazard(float now)
    {
        if (State != RunState.Driving) return CrashOutcome.Ignored;
        RespawnsLeft = 0;
        return Crash(now);
    }

    /// <summary>The truck is back at its save point; false when no respawn was pending.</summary>
    public bool Respawned()
    {
        if (State != RunState.Respawning) return false;
        State = RunState.Driving;
        RespawnAt = -1f;
        return true;
    }

    /// <summary>The resume video after the run-ending crash: driving again, with no respawn given back.</summary>
    public bool Resume()
    {
        if (State != RunState.Crashed) return false;
        State = RunState.Driving;
        return true;
    }

    /// <summary>The refuel video after the endless clock ran out: driving again with the whole clock.</summary>
    public bool Refuel()
    {
        if (State != RunState.TimedOut) return false;
        State = RunState.Driving;
        Clock = EndlessTime;
        return true;
    }

    /// <summary>The finish line: won, with the truck to be held. False when the run was not driving.</summary>
    public bool Finish()
    {
        if (State != RunState.Driving) return false;
        State = RunState.Won;
        HoldAtFinish = true;
        return true;
    }

    /// <summary>The win waits for the rating prompt's answer.</summary>
    public bool AskRating()
    {
        if (State != RunState.Won) return false;
        State = RunState.RatingPrompt;
        return true;
    }

    /// <summary>The rating prompt was answered: the win sequence goes on.</summary>
    public bool RatingAnswered()
    {
        if (State != RunState.RatingPrompt) return false;
        State = RunState.Won;
        return true;
    }

    /// <summary>The truck stands still at the finish; nothing holds it any more.</summary>
    public void TruckHeld() => HoldAtFinish = false;

    /// <summary>The scene stops the run for a reason of its own, or lets it drive again.</summary>
    public void Hold(bool stopped)
    {
        if (stopped)
        {
            if (State == RunState.Driving) State = RunState.Held;
            return;
        }
        State = RunState.Driving;
        RespawnAt = -1f;
    }

    /// <summary>The pause panel opened; the freeze follows.</summary>
    public void PauseOpened() => Pause = RunPause.Pausing;

    /// <summary>The game froze under the pause panel.</summary>
    public void PauseFroze()
    {
        if (Pause == RunPause.Pausing) Pause = RunPause.Paused;
    }

    /// <summary>The player resumed from the pause panel.</summary>
    public void PauseClosed() => Pause = RunPause.None;

    /// <summary>The stars of this run as it stands now.</summary>
    public RunRating Rate() => Rate(Clock, TargetTime, RespawnsLeft);

    /// <summary>
    /// The stars of a finish in <paramref name="time"/> seconds: the time star below the target less 5 s,
    /// compared as floats; the no-respawn star with every respawn left.
    /// </summary>
    public static RunRating Rate(float time, int target, int respawnsLeft) =>
        new(time < (float)(target - TimeStarMargin), IsClean(respawnsLeft));

    /// <summary>Whether a run that ends with <paramref name="respawnsLeft"/> earns the no-respawn star.</summary>
    public static bool IsClean(int respawnsLeft) => respawnsLeft == Respawns;

    /// <summary>The payout for a star count: the base for 3 stars, half for 2, a third for 1 (truncated).</summary>
    public static int Payout(int basePayout, int stars) => stars switch
    {
        3 => basePayout,
        2 => basePayout / 2,
        _ => basePayout / 3,
    };

    /// <summary>Rates the win and sets its payout from the level's base; returns the rating.</summary>
    public RunRating Pay(int basePayout)
    {
        var rating = Rate();
        Reward = Payout(basePayout, rating.Stars);
        return rating;
    }

    /// <summary>Moves the level on after the win and remembers whether it moved, for the retry.</summary>
    public void AdvanceLevel(LevelProgress progress)
    {
        ArgumentNullException.ThrowIfNull(progress);
        WinAdvancedLevel = progress.AdvanceAfterWin();
    }

    /// <summary>
    /// Whether a retry steps the stored level back by one. After a win exactly when the win moved it on (a
    /// win of 44 and one of 45 both leave 45); without a win, when it is below the last level.
    /// </summary>
    public bool RetryStepsBack(int storedLevel) => WinAdvancedLevel ?? storedLevel <= LevelCatalogue.LevelCount - 1;

    /// <summary>A stretch of endless distance on the ground: the run's coins grow; returns the coins awarded.</summary>
    public int AwardDistance()
    {
        EndlessCoins = Coins.Add(EndlessCoins, DistanceCoins);
        return DistanceCoins;
    }
}

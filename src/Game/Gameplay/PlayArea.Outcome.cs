using System.Collections;
using System.Globalization;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.Audio;
using Rodaviv.Game.Audio;
using Rodaviv.Game.Cameras;
using Rodaviv.Game.Core;
using Rodaviv.Game.Services;

namespace Rodaviv.Game.Gameplay;

public sealed partial class PlayArea
{
    /// <summary>How fast the win camera swings round to the truck's front (its follow rate), and the calmer rate of reduced motion.</summary>
    public const float WinSwing = 0.5f, CalmWinSwing = 0.16f;

    /// <summary>A crash: an automatic respawn while respawns are left, else the end of the run.</summary>
    public void GameCrashed()
    {
        switch (_run.Crash(Time.GameTime))
        {
            case CrashOutcome.Ignored:
                return;
            case CrashOutcome.Respawn:
                Invoke(nameof(ResumeDirect), RespawnDelay);
                return;
        }

        AudioListener.volume = 0f;
        ShowDistanceReached(CrashedDistance);
        Open(PlayPanel.Crashed);
        Invoke(nameof(TimeZero), 0.2f);
        var service = Service;
        // Guarded although the run-ending crash could log unconditionally: without the service the game would throw here.
        service?.LogEvent("Failed", "Level_" + PlayerPrefs.GetInt(PrefKeys.Level).ToString(CultureInfo.InvariantCulture), "Level_Failed", 1);
        service?.Show_I();
    }

    /// <summary>The finish line: stops the run and starts the rating prompt or the win sequence.</summary>
    public void GameWin()
    {
        if (!_run.Finish()) return;
        var rating = new RatingPolicy(Host.Prefs);
        rating.WinCounted();
        ToggleEngine();
        StopTruck();
        ReleasePedals();
        GameObject.Find("All Audio Sources")?.SetActive(false);

        var sound = Sound;
        if (sound is not null)
        {
            sound.playAreaStop();
            sound.Victory?.Play();
        }

        var camera = VehicleCamera.instance;
        if (camera is not null)
        {
            camera.distance = 5f;
            camera.cameraMode = VehicleCamera.CameraMode.TPS;
            camera.ResetCamera();
            // Reduced motion turns the camera round to the truck's front at a third of the pace.
            camera.smooth = PlayerSettings.Current.ReducedMotion ? CalmWinSwing : WinSwing;
            camera.Angle = camera.yAngle + 180f;
        }

        if (!Replaying && rating.WinAsks())
        {
            _run.AskRating();
            Open(PlayPanel.RateUS);
        }
        else StartCoroutine(nameof(WinEffects));
    }

    /// <summary>The win sequence: freeze, fireworks, stars, payout, records, next level; waits in game time.</summary>
    public IEnumerator WinEffects()
    {
        yield return new WaitForSeconds(1f);
        FreezeTruck();
        if (winFireworks is not null) Instantiate(winFireworks, Parent);
        yield return new WaitForSeconds(3f);

        int level = PlayerPrefs.GetInt(PrefKeys.Level);
        var rating = _run.Pay(BasePayout(level));
        int stars = rating.Stars;
        View.Star(0);
        Invoke(nameof(StarPlay), 1.5f);
        int slot = 1;
        if (rating.TimeStar)
        {
            View.Star(1);
            Invoke(nameof(StarPlay), 2.5f);
            slot = 2;
        }
        if (rating.CleanStar)
        {
            View.Star(slot);
            Invoke(nameof(StarPlay), 2f);
        }

        if (EarnCash is not null) EarnCash.text = PlayFormat.Payout(Reward);
        if (timeText is not null && Timer is not null) timeText.text = Timer.text;
        if (StarsWhy is not null) StarsWhy.text = StarsExplained(rating, targetCounter, crashed);

        if (new LevelProgress(Host.Prefs).RecordFinish(level, timerCounter, stars, out float best))
        {
            if (bestTimeText is not null && Timer is not null) bestTimeText.text = Timer.text;
        }
        else if (bestTimeText is not null) bestTimeText.text = PlayFormat.Clock(best);

        Open(PlayPanel.Congratulations);
        Coins.Credit(Host.Prefs, Reward);
        Service?.LogEvent("Success", "Level_" + level.ToString(CultureInfo.InvariantCulture), "Level_Success", 1);
        LevelUp();
        yield return new WaitForSeconds(3f);

        AudioListener.volume = 0f;
        Service?.Show_I();
        StopCoroutine(nameof(WinEffects));
    }

    /// <summary>
    /// The win panel's account of the two stars beyond finishing: the time the time star needed (the target less the
    /// margin) and whether a respawn cost the clean star, earned or not.
    /// </summary>
    public static string StarsExplained(RunRating rating, int target, int respawnsLeft)
    {
        string needed = PlayFormat.Clock(Math.Max(0, target - RunMachine.TimeStarMargin));
        string time = Texts.Format(rating.TimeStar ? "run.stars.time" : "run.stars.time_missed", needed);
        int used = RunMachine.Respawns - respawnsLeft;
        string clean = rating.CleanStar ? Texts.Get("run.stars.clean") : Texts.Count("run.stars.clean_missed", used);
        return time + "     " + clean;
    }

    /// <summary>The star sound of the win panel.</summary>
    public void StarPlay() => Sound?.StarSound?.Play();

    /// <summary>Advances "Level" (never past the last level) and raises "Map_Unlock" to it.</summary>
    public void LevelUp() => _run.AdvanceLevel(new LevelProgress(Host.Prefs));

    /// <summary>The endless coin award: 40 coins for every 2 distance units on the ground.</summary>
    public void Achieve()
    {
        int coins = _run.AwardDistance();
        ShowNotice(PlayNotice.Coins);
        if (cashText is not null) cashText.text = PlayFormat.Coins(totalCashinfreeMode);
        Coins.Credit(Host.Prefs, coins);
    }

    /// <summary>Stars of a finished run, with which of the time and no-respawn stars it earned.</summary>
    public static int RateRun(float time, int target, int respawnsLeft, out bool timeStar, out bool cleanStar)
    {
        var rating = RunMachine.Rate(time, target, respawnsLeft);
        timeStar = rating.TimeStar;
        cleanStar = rating.CleanStar;
        return rating.Stars;
    }

    /// <summary>The payout for a star count: the base for 3 stars, half for 2, a third for 1 (truncated).</summary>
    public static int Payout(int basePayout, int stars) => RunMachine.Payout(basePayout, stars);

    private int BasePayout(int level)
    {
        if ((uint)(level - 1) < (uint)RewardPoints.Length) return RewardPoints[level - 1];
        Debug.LogError($"PlayArea: level {level} has no base payout; the win pays nothing.");
        return 0;
    }
}

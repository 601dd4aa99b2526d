/*
 * Turns stored progress into the garage's level map and handles a tap on a level. Locks and stars
 * both use the unlocked count capped at the number of levels, so a larger stored value cannot run
 * past the last one. The star pass also writes its fresh sum back to the preferences.
 */
using System.Globalization;
using Rodaviv.Engine;
using Rodaviv.Game.Core;

namespace Rodaviv.Game.Garage;

// The level map: locks, stars, best times and the level buttons.
public sealed partial class Splash
{
    /// <summary>Highest unlocked level, at most the number of levels.</summary>
    private static int UnlockedLevels => Math.Min(PlayerPrefs.GetInt(PrefKeys.MapUnlock), LevelCount);

    private void Lock_Levels()
    {
        int unlocked = UnlockedLevels;
        // With 3 levels unlocked, images 1 to 3 go off and the rest on; missing images are
        // skipped.
        for (int n = 1; n <= LevelCount && n <= Locks.Length; n++)
            if (Locks[n - 1] is { } lockImage) lockImage.enabled = n > unlocked;
    }

    private void Star_Levels()
    {
        int unlocked = UnlockedLevels;
        int stars = 0;
        for (int n = 1; n <= unlocked; n++)
        {
            stars += PlayerPrefs.GetInt(PrefKeys.Star(n));
            if (n <= levelTimerText.Length && levelTimerText[n - 1] is { } t)
            {
                // Rounding to whole milliseconds first makes 59.9999 s read 01:00, not 00:59.
                var time = TimeSpan.FromMilliseconds(Math.Round(PlayerPrefs.GetFloat(PrefKeys.BestTime(n)) * 1000.0));
                t.text = time.Minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + time.Seconds.ToString("00", CultureInfo.InvariantCulture);
            }
        }
        if (starText is not null) starText.text = stars.ToString(CultureInfo.InvariantCulture) + "/135";
        PlayerPrefs.SetInt(PrefKeys.TotalStar, stars);
        // Only switches the object off; a lower total leaves it as it was.
        if (stars >= EndlessStars && endlessObj is not null) endlessObj.enabled = false;
        if (levelCompleteText is not null) levelCompleteText.text = unlocked.ToString("00", CultureInfo.InvariantCulture) + "/45";
        // Without the cast, integer division would give 0 until every level is open.
        if (levelImg is not null) levelImg.fillAmount = unlocked / (float)LevelCount;
    }

    /// <summary>Starts level <paramref name="level"/> when it is unlocked.</summary>
    public void Level_Click(int level)
    {
        ClickSound();
        // A locked level leaves the stored selection unchanged.
        if (PlayerPrefs.GetInt(PrefKeys.MapUnlock) < level) return;
        PlayerPrefs.SetInt(PrefKeys.Level, level);
        Ads?.LogEvent("Level", level.ToString(CultureInfo.InvariantCulture) + "_Clicked", "Most_Level_Selected", 1);
        Leave();
    }
}

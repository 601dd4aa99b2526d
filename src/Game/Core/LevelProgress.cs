using Rodaviv.Engine.Prefs;

namespace Rodaviv.Game.Core;

/// <summary>
/// The player's way through level mode as stored: which levels are open, how many, and what a win writes.
/// Every screen that asks whether a level may be played asks <see cref="IsUnlocked"/>, so the unlock rule
/// lives in that one method.
/// </summary>
public sealed class LevelProgress
{
    private readonly IPreferenceStore _store;

    public LevelProgress(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        _store = store;
    }

    /// <summary>
    /// The unlock rule: a level may be played once "Map_Unlock" has reached it. A stored value above the last
    /// level opens them all; a number that names no level is never open.
    /// </summary>
    public bool IsUnlocked(int level) =>
        level is >= 1 and <= LevelCatalogue.LevelCount && level <= _store.GetInt(PrefKeys.MapUnlock);

    /// <summary>Stars that open endless mode.</summary>
    public const int EndlessStars = 45;

    /// <summary>Whether endless mode is open: the stars counted over the open levels ("TotalStar") have reached <see cref="EndlessStars"/>.</summary>
    public bool IsEndlessOpen => _store.GetInt(PrefKeys.TotalStar) >= EndlessStars;

    /// <summary>How many levels are open, 0 to 45.</summary>
    public int UnlockedCount
    {
        get
        {
            int count = 0;
            for (int level = 1; level <= LevelCatalogue.LevelCount; level++)
                if (IsUnlocked(level)) count++;
            return count;
        }
    }

    /// <summary>The highest open level: the one a quick start plays and the map opens on; level 1 when none is open.</summary>
    public int Newest
    {
        get
        {
            for (int level = LevelCatalogue.LevelCount; level > 1; level--)
                if (IsUnlocked(level)) return level;
            return 1;
        }
    }

    /// <summary>
    /// The level after a win of the level in "Level": "Level" moves on by one (never past the last level) and
    /// "Map_Unlock" rises to it. Returns whether "Level" moved, which a win of the last level does not.
    /// </summary>
    public bool AdvanceAfterWin()
    {
        int level = _store.GetInt(PrefKeys.Level);
        bool advanced = level < LevelCatalogue.LevelCount;
        if (advanced) _store.SetInt(PrefKeys.Level, level + 1);
        int now = _store.GetInt(PrefKeys.Level);
        if (_store.GetInt(PrefKeys.MapUnlock) < now) _store.SetInt(PrefKeys.MapUnlock, now);
        return advanced;
    }

    /// <summary>
    /// The level a retry plays: "Level" goes back by one when <paramref name="back"/> says so, never below
    /// level 1 (a stored 0 would leave the loading screen without a map).
    /// </summary>
    public void StepBack(bool back)
    {
        int level = _store.GetInt(PrefKeys.Level);
        if (back && level > 1) _store.SetInt(PrefKeys.Level, level - 1);
    }

    /// <summary>
    /// A finish of <paramref name="level"/> in <paramref name="time"/> seconds with <paramref name="stars"/>
    /// stars: the best time only falls and the best stars only rise. Returns whether the time is the new best,
    /// and the best time that stands after it.
    /// </summary>
    public bool RecordFinish(int level, float time, int stars, out float best)
    {
        string bestKey = PrefKeys.BestTime(level);
        best = _store.GetFloat(bestKey);
        bool newBest = BestTimes.Beats(time, best);
        if (newBest)
        {
            _store.SetFloat(bestKey, time);
            best = time;
        }
        string starKey = PrefKeys.Star(level);
        if (_store.GetInt(starKey) < stars) _store.SetInt(starKey, stars);
        return newBest;
    }
}

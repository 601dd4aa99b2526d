/*
 * Pins the rules by which stored numbers decide which levels are open and what a win or a finish
 * changes. Each test seeds an in-memory preference store, calls LevelProgress over it, and
 * compares the returned values and the keys left in the store. The store is the shared state: some
 * tests write to it after LevelProgress is built, so the values must be read at the time of the
 * call. The highest level is 45, and stored values outside the range must be tolerated.
 */
using Rodaviv.Engine.Prefs;
using Rodaviv.Game.Core;
using Xunit;

namespace Rodaviv.Game.Tests.Core;

public sealed class LevelProgressTests
{
    /// <summary>
    /// A null argument leaves its key unwritten, so a test can tell a first run from a stored
    /// number. The store is handed back too, because the caller has to dispose it and reads the
    /// results from it.
    /// </summary>
    private static (MemoryPreferenceStore Store, LevelProgress Progress) With(int? mapUnlock, int? level = null)
    {
        var store = new MemoryPreferenceStore();
        if (mapUnlock is { } u) store.SetInt(PrefKeys.MapUnlock, u);
        if (level is { } l) store.SetInt(PrefKeys.Level, l);
        return (store, new LevelProgress(store));
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(1, 2, false)]
    [InlineData(7, 7, true)]
    [InlineData(7, 8, false)]
    [InlineData(45, 45, true)]
    // A stored value above the last level opens every level, and still no level that does not exist.
    [InlineData(46, 45, true)]
    [InlineData(46, 46, false)]
    [InlineData(1, 0, false)]
    [InlineData(1, -1, false)]
    // Nothing stored: not even level 1 is open (the first run writes 1).
    [InlineData(null, 1, false)]
    public void A_level_is_open_once_map_unlock_has_reached_it(int? mapUnlock, int level, bool open)
    {
        var (store, progress) = With(mapUnlock);
        using (store) Assert.Equal(open, progress.IsUnlocked(level));
    }

    [Theory]
    [InlineData(null, 0, 1)]
    [InlineData(1, 1, 1)]
    [InlineData(12, 12, 12)]
    [InlineData(45, 45, 45)]
    [InlineData(46, 45, 45)]
    [InlineData(1000, 45, 45)]
    [InlineData(-3, 0, 1)]
    public void The_count_and_the_newest_level_follow_the_rule(int? mapUnlock, int count, int newest)
    {
        // The count is held to 0..45 and the newest level to 1..45. A stored -3 therefore gives
        // count 0 but newest 1, so there is a level to show even when none is open.
        var (store, progress) = With(mapUnlock);
        using (store)
        {
            Assert.Equal(count, progress.UnlockedCount);
            Assert.Equal(newest, progress.Newest);
        }
    }

    [Theory]
    // level, unlock before -> level after, unlock after, advanced
    [InlineData(1, 1, 2, 2, true)]
    [InlineData(3, 10, 4, 10, true)]
    [InlineData(44, 44, 45, 45, true)]
    [InlineData(45, 45, 45, 45, false)]
    [InlineData(45, 46, 45, 46, false)]
    public void A_win_moves_level_on_and_unlock_up_to_it(int level, int unlock, int levelAfter, int unlockAfter, bool advanced)
    {
        // The rows give the level first, while With takes the unlock value first.
        var (store, progress) = With(unlock, level);
        using (store)
        {
            // Unlock only rises when the new level passes it: level 3 with unlock 10 gives 4 and
            // 10, while 44 with 44 gives 45 and 45. At level 45 the call returns false and writes
            // no new value, and a stored unlock of 46 is not pulled back to 45.
            Assert.Equal(advanced, progress.AdvanceAfterWin());
            Assert.Equal(levelAfter, store.GetInt(PrefKeys.Level));
            Assert.Equal(unlockAfter, store.GetInt(PrefKeys.MapUnlock));
        }
    }

    [Theory]
    [InlineData(12, true, 11)]
    [InlineData(12, false, 12)]
    [InlineData(1, true, 1)]
    public void Stepping_back_never_goes_below_level_one(int level, bool back, int after)
    {
        var (store, progress) = With(45, level);
        using (store)
        {
            // The flag decides whether a step is taken at all: 12 becomes 11 with true and stays
            // 12 with false, and level 1 stays 1 even with true.
            progress.StepBack(back);
            Assert.Equal(after, store.GetInt(PrefKeys.Level));
        }
    }

    [Theory]
    // stored best, stored stars, time, stars -> new best?, best after, stars after
    [InlineData(0f, 0, 130f, 1, true, 130f, 1)]
    [InlineData(120f, 2, 110f, 1, true, 110f, 2)]
    [InlineData(120f, 1, 125f, 3, false, 120f, 3)]
    [InlineData(120f, 3, 120f, 2, false, 120f, 3)]
    [InlineData(float.NaN, 0, 140f, 2, true, 140f, 2)]
    public void A_finish_only_lowers_the_best_time_and_only_raises_the_stars(
        float storedBest, int storedStars, float time, int stars, bool newBest, float bestAfter, int starsAfter)
    {
        var (store, progress) = With(45);
        using (store)
        {
            // A stored best of 0 or NaN counts as no best yet, otherwise 130 could never beat 0.
            // An equal time is not a new best. Time and stars are judged apart: 125 s against 120
            // s keeps the time but still raises the stars from 1 to 3.
            store.SetFloat(PrefKeys.BestTime(9), storedBest);
            store.SetInt(PrefKeys.Star(9), storedStars);
            Assert.Equal(newBest, progress.RecordFinish(9, time, stars, out float best));
            Assert.Equal(bestAfter, best);
            Assert.Equal(bestAfter, store.GetFloat(PrefKeys.BestTime(9)));
            Assert.Equal(starsAfter, store.GetInt(PrefKeys.Star(9)));
        }
    }

    [Theory]
    [InlineData(44, false)]
    [InlineData(45, true)]
    [InlineData(135, true)]
    public void Endless_mode_opens_at_45_stars(int totalStars, bool open)
    {
        var (store, progress) = With(45);
        using (store)
        {
            // The total is read from its own key, not added up from the stars of the levels, and
            // 45 itself is enough.
            store.SetInt(PrefKeys.TotalStar, totalStars);
            Assert.Equal(open, progress.IsEndlessOpen);
        }
    }
}

using System.Globalization;
using Rodaviv.Engine.Prefs;

namespace Rodaviv.Game.Core;

/// <summary>
/// The start-up check of stored values: a value outside the range its key allows (a damaged or hand-edited
/// store) is replaced by the nearest valid value, with one log line per key, so that no reader carries it
/// into a run ("Level" 1,000 would start a run with no target time). Keys that are absent stay absent.
/// </summary>
public static class StoredProgress
{
    private readonly record struct IntRange(string Key, int Min, int Max);

    // Only keys whose readers assume a range; each range is the one the key table allows.
    private static readonly IntRange[] IntRanges =
    [
        new(PrefKeys.MapUnlock, 1, LevelCatalogue.LevelCount),
        new(PrefKeys.Level, 0, LevelCatalogue.LevelCount),
        new(PrefKeys.MapLevel, 1, LevelCatalogue.LevelCount),
        new(PrefKeys.TargetTime, LevelCatalogue.MinTargetTime, LevelCatalogue.MaxTargetTime),
        new(PrefKeys.Mode, 0, 1),
        new(PrefKeys.TotalStar, 0, LevelCatalogue.LevelCount * MaxStars),
        new(PrefKeys.TotalCash, 0, Coins.MaxBalance),
        // "Controller" is not here: the garage applies only the three methods and leaves the steering as it was
        // for any other value, where moving a stray value to the nearest method would switch the player to tilt.
    ];

    /// <summary>Most stars one level can earn.</summary>
    public const int MaxStars = 3;

    /// <summary>Checks every ranged key; returns how many values were replaced.</summary>
    public static int Check(IPreferenceStore store, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        int fixedCount = 0;
        foreach (IntRange r in IntRanges)
            fixedCount += ClampInt(store, r.Key, r.Min, r.Max, log) ? 1 : 0;
        for (int level = 1; level <= LevelCatalogue.LevelCount; level++)
            fixedCount += ClampInt(store, PrefKeys.Star(level), 0, MaxStars, log) ? 1 : 0;
        fixedCount += ClampFloat(store, PrefKeys.VolumeSlider, 0f, 1f, 1f, log) ? 1 : 0;
        fixedCount += ClampFloat(store, PrefKeys.TotalDistance, 0f, float.MaxValue, 0f, log) ? 1 : 0;
        return fixedCount;
    }

    /// <summary>
    /// The stored int of <paramref name="key"/> moved into <paramref name="min"/>..<paramref name="max"/>;
    /// writes and logs only when the stored value was outside. An absent key is left alone.
    /// </summary>
    public static bool ClampInt(IPreferenceStore store, string key, int min, int max, Action<string> log)
    {
        if (!store.HasKey(key)) return false;
        int value = store.GetInt(key);
        int valid = Math.Clamp(value, min, max);
        if (valid == value) return false;
        store.SetInt(key, valid);
        log(string.Create(CultureInfo.InvariantCulture,
            $"Preferences: '{key}' held {value}, outside {min} to {max}; it now reads {valid}."));
        return true;
    }

    /// <summary>As <see cref="ClampInt"/> for a float key; a NaN takes <paramref name="whenNaN"/>.</summary>
    public static bool ClampFloat(IPreferenceStore store, string key, float min, float max, float whenNaN, Action<string> log)
    {
        if (!store.HasKey(key)) return false;
        float value = store.GetFloat(key);
        float valid = float.IsNaN(value) ? whenNaN : Math.Clamp(value, min, max);
        if (valid.Equals(value)) return false;
        store.SetFloat(key, valid);
        log(string.Create(CultureInfo.InvariantCulture,
            $"Preferences: '{key}' held {value}, outside {min} to {max}; it now reads {valid}."));
        return true;
    }
}

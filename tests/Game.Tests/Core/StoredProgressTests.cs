/*
 * Checks StoredProgress.Check, which goes through saved progress and puts values that are out of
 * range back into it. It writes the corrected value to the store, sends one line per correction to
 * the log and returns how many it made. The tests store one bad value at a time and expect a count
 * of 1, then store only valid ones and expect no writes.
 */
using Rodaviv.Engine.Prefs;
using Rodaviv.Game.Core;
using Xunit;

namespace Rodaviv.Game.Tests.Core;

public sealed class StoredProgressTests
{
    /// <summary>
    /// The lower ends differ by key: Map_Unlock starts at 1, but Level may be 0. The 135 for
    /// TotalStar equals 45 levels with 3 stars each.
    /// </summary>
    [Theory]
    // key, stored, read afterwards
    [InlineData("Map_Unlock", 0, 1)]
    [InlineData("Map_Unlock", 1_000_000, 45)]
    [InlineData("Map_Unlock", -4, 1)]
    [InlineData("Level", 1_000, 45)]
    [InlineData("Level", -1, 0)]
    [InlineData("MapLevel", 46, 45)]
    [InlineData("TargetTime", 5, 100)]
    [InlineData("Mode", 7, 1)]
    [InlineData("Mode_0_9_Star", 12, 3)]
    [InlineData("TotalStar", 900, 135)]
    [InlineData("Rodaviv_Truck_Total_Cash", -2_147_483_396, 0)]
    public void An_int_out_of_range_reads_as_the_nearest_valid_value_with_a_log_line(string key, int stored, int expected)
    {
        using var store = new MemoryPreferenceStore();
        store.SetInt(key, stored);
        var log = new List<string>();

        Assert.Equal(1, StoredProgress.Check(store, log.Add));

        Assert.Equal(expected, store.GetInt(key));
        string line = Assert.Single(log);
        Assert.Contains($"'{key}'", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// An unknown Controller value is not corrected, counted or changed.
    /// </summary>
    [Fact]
    public void A_steering_method_that_is_none_of_the_three_is_left_for_the_garage_to_pass_over()
    {
        using var store = new MemoryPreferenceStore();
        store.SetInt("Controller", 3);
        Assert.Equal(0, StoredProgress.Check(store, _ => { }));
        Assert.Equal(3, store.GetInt("Controller"));
    }

    /// <summary>
    /// Infinity has a nearest valid value, float.MaxValue, but NaN has none, so each key has its
    /// own replacement: 1 for the volume and 0 for the distance.
    /// </summary>
    [Theory]
    [InlineData("VolumeSlider", float.NaN, 1f)]
    [InlineData("VolumeSlider", 2.5f, 1f)]
    [InlineData("VolumeSlider", -1f, 0f)]
    [InlineData("Quorvane_Total_Distance", float.NaN, 0f)]
    [InlineData("Quorvane_Total_Distance", float.PositiveInfinity, float.MaxValue)]
    [InlineData("Quorvane_Total_Distance", -8f, 0f)]
    public void A_float_out_of_range_reads_as_the_nearest_valid_value(string key, float stored, float expected)
    {
        using var store = new MemoryPreferenceStore();
        store.SetFloat(key, stored);
        var log = new List<string>();

        Assert.Equal(1, StoredProgress.Check(store, log.Add));

        Assert.Equal(expected, store.GetFloat(key));
        Assert.Single(log);
    }

    [Fact]
    public void Valid_and_absent_values_are_left_as_they_are()
    {
        using var store = new RecordingStore();
        // These values sit on the ends of their ranges, which shows that the ends themselves are
        // valid.
        store.SetInt("Map_Unlock", 45);
        store.SetInt("Level", 0);
        store.SetInt("Rodaviv_Truck_Total_Cash", int.MaxValue);
        store.SetFloat("VolumeSlider", 0f);
        store.Writes.Clear();
        var log = new List<string>();

        Assert.Equal(0, StoredProgress.Check(store, log.Add));

        Assert.Empty(store.Writes);
        Assert.Empty(log);
        // Still the four keys stored above, so the check doesn't create the absent ones.
        Assert.Equal(4, store.Keys.Count);
    }
}

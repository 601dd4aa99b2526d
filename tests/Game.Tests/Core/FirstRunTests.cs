/*
 * Checks how the starting values of a new player are written once and never over saved progress.
 * FirstRun.Apply looks at a marker key: a readable non-zero marker means nothing is written. With
 * no usable marker, it either treats the store as new and returns true, or finds progress, fills
 * in what is missing and returns false. Some tests use a recording store to see the exact writes;
 * others reopen a real SQLite store to see what lasts.
 */
using Rodaviv.Engine.Prefs;
using Rodaviv.Game.Core;
using Xunit;

namespace Rodaviv.Game.Tests.Core;

public sealed class FirstRunTests
{
    [Fact]
    public void The_first_start_writes_exactly_the_five_first_run_values_in_order()
    {
        var store = new RecordingStore();

        Assert.True(FirstRun.Apply(store));

        Assert.Equal(
            [
                ("Map_Unlock", (object)1),
                ("RodavivTruck_0Lock", 1),
                ("FirstTimeRodavivTruck", 123456),
                ("Rodaviv_Truck_Total_Cash", 0),
                ("VolumeSlider", 1f),
            ],
            store.Writes);
        Assert.Equal(5, store.Keys.Count);
        Assert.Equal(1f, store.GetFloat("VolumeSlider"));
    }

    [Theory]
    [InlineData(123456, 0, 0f)]
    [InlineData(123456, 2500, 0.3f)]
    [InlineData(1, 0, 0f)]
    [InlineData(-7, 40, 1f)]
    public void A_later_start_rewrites_nothing(int marker, int cash, float volume)
    {
        // The recording store also logs the setup writes, so they are cleared before Apply to
        // leave only its own.
        var store = new RecordingStore();
        store.SetInt("FirstTimeRodavivTruck", marker);
        store.SetInt("Rodaviv_Truck_Total_Cash", cash);
        store.SetFloat("VolumeSlider", volume);
        store.SetInt("Map_Unlock", 12);
        store.Writes.Clear();

        Assert.False(FirstRun.Apply(store));

        Assert.Empty(store.Writes);
        Assert.Equal(cash, store.GetInt("Rodaviv_Truck_Total_Cash"));
        Assert.Equal(volume, store.GetFloat("VolumeSlider"));
        Assert.Equal(12, store.GetInt("Map_Unlock"));
        // With a readable marker even a missing value stays missing; filling gaps is done only
        // when the marker has to be repaired.
        Assert.False(store.HasKey("RodavivTruck_0Lock"));
    }

    [Fact]
    public void The_first_run_values_survive_a_restart_and_are_not_written_again()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rodaviv-tests", Guid.NewGuid().ToString("N"));
        var log = new List<string>();
        try
        {
            using (IPreferenceStore store = SqlitePreferenceStore.Open(dir, log.Add))
            {
                FirstRun.Apply(store);
                // Commits the first-run values before the volume changes, so the reopened store
                // must hold the later of two commits.
                store.CommitFrame();
                // The player spends everything and mutes the game.
                store.SetFloat("VolumeSlider", 0f);
                store.CommitFrame();
            }

            using (IPreferenceStore store = SqlitePreferenceStore.Open(dir, log.Add))
            {
                Assert.False(FirstRun.Apply(store));
                // A stored 0 must count as a value, not as a missing key that gets the default of
                // 1 again.
                Assert.Equal(0f, store.GetFloat("VolumeSlider"));
                Assert.Equal(1, store.GetInt("Map_Unlock"));
                Assert.Equal(1, store.GetInt("RodavivTruck_0Lock"));
                Assert.Equal(123456, store.GetInt("FirstTimeRodavivTruck"));
            }
            Assert.Empty(log);
        }
        finally
        {
            // Both stores are disposed by now, which closes the database file before its folder is
            // deleted.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("text")]
    [InlineData("float")]
    [InlineData("absent")]
    public void An_unreadable_marker_never_resets_the_progress_saved_beside_it(string marker)
    {
        string dir = Path.Combine(Path.GetTempPath(), "rodaviv-tests", Guid.NewGuid().ToString("N"));
        var log = new List<string>();
        try
        {
            using (IPreferenceStore store = SqlitePreferenceStore.Open(dir, log.Add))
            {
                // Nothing here calls CommitFrame, so the later checks also rely on Dispose saving
                // pending writes.
                store.SetInt("Rodaviv_Truck_Total_Cash", 1234);
                store.SetInt("Map_Unlock", 7);
                store.SetInt("RodavivTruck_0Lock", 1);
                store.SetInt("RodavivTruck_2Lock", 1);
                store.SetFloat("VolumeSlider", 0.4f);
                // The number is the right one but its type is not, and GetInt gives 0 for it.
                if (marker == "float") store.SetFloat("FirstTimeRodavivTruck", 123456f);
            }
            if (marker == "text")
            {
                // Without pooling, disposing the connection really closes the file, so it is not
                // held open when the store is opened again or the folder deleted.
                using var sql = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(dir, SqlitePreferenceStore.FileName)};Pooling=False");
                sql.Open();
                using var cmd = sql.CreateCommand();
                cmd.CommandText = "INSERT INTO prefs (key, type, value) VALUES ('FirstTimeRodavivTruck', 0, '123456')";
                cmd.ExecuteNonQuery();
            }

            using (IPreferenceStore store = SqlitePreferenceStore.Open(dir, log.Add))
            {
                // Drops whatever opening the store logged, so that the single line expected below
                // is the one from Apply.
                log.Clear();
                Assert.Equal(0, store.GetInt("FirstTimeRodavivTruck"));
                Assert.False(FirstRun.Apply(store, log.Add));
                Assert.Contains("first-run marker", Assert.Single(log), StringComparison.Ordinal);
            }

            using (IPreferenceStore store = SqlitePreferenceStore.Open(dir, log.Add))
            {
                Assert.Equal(1234, store.GetInt("Rodaviv_Truck_Total_Cash"));
                Assert.Equal(7, store.GetInt("Map_Unlock"));
                Assert.Equal(1, store.GetInt("RodavivTruck_2Lock"));
                Assert.Equal(0.4f, store.GetFloat("VolumeSlider"));
                // The repair is saved as well, so the next Apply finds a good marker and returns
                // false without repairing again.
                Assert.Equal(FirstRun.Marker, store.GetInt("FirstTimeRodavivTruck"));
                Assert.False(FirstRun.Apply(store, log.Add));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_repaired_marker_restores_only_the_first_run_values_that_are_missing()
    {
        var store = new RecordingStore();
        store.SetInt("Map_Unlock", 12);
        store.SetInt("Level", 3);
        store.Writes.Clear();

        // False although the marker is absent: the saved progress shows that this is not a new
        // player.
        Assert.False(FirstRun.Apply(store, _ => { }));

        // The same order as on a first run, without Map_Unlock, which keeps its 12.
        Assert.Equal(
            [
                ("RodavivTruck_0Lock", (object)1),
                ("FirstTimeRodavivTruck", 123456),
                ("Rodaviv_Truck_Total_Cash", 0),
                ("VolumeSlider", 1f),
            ],
            store.Writes);
        Assert.Equal(12, store.GetInt("Map_Unlock"));
        Assert.Equal(3, store.GetInt("Level"));
    }

    [Fact]
    public void Settings_or_stars_saved_before_the_marker_do_not_stop_a_first_run()
    {
        var store = new RecordingStore();
        store.SetInt("WindowWidth", 1600);
        store.SetInt("Mode_0_4_Star", 2);
        store.Writes.Clear();

        // A window size or a star count alone does not count as progress, so all five values are
        // written.
        Assert.True(FirstRun.Apply(store, _ => { }));

        Assert.Equal(5, store.Writes.Count);
        Assert.Equal(1600, store.GetInt("WindowWidth"));
        Assert.Equal(2, store.GetInt("Mode_0_4_Star"));
    }

    [Fact]
    public void A_store_holding_only_a_damaged_marker_is_a_first_run()
    {
        var store = new RecordingStore();
        store.SetFloat("FirstTimeRodavivTruck", 5f);

        // The damaged marker itself is not taken as a sign of progress, and it is replaced by a
        // readable one.
        Assert.True(FirstRun.Apply(store, _ => { }));

        Assert.Equal(1, store.GetInt("Map_Unlock"));
        Assert.Equal(FirstRun.Marker, store.GetInt("FirstTimeRodavivTruck"));
    }
}

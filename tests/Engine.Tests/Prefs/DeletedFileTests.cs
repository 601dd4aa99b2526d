/*
 * Deletes the store's files under an open store and checks that the next commit restores
 * everything, then reopens the folder to prove it reached the disk. A second test measures that
 * ordinary commits, which include the watch for a missing file, allocate nothing on the calling
 * thread.
 */
using Rodaviv.Engine.Prefs;
using Xunit;

namespace Rodaviv.Engine.Tests.Prefs;

/// <summary>prefs.db removed while the game runs: the next commit notices, writes everything back and says so.</summary>
public sealed class DeletedFileTests : IDisposable
{
    private readonly TestFolder _folder = new();
    private readonly LogLines _log = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_store_file_deleted_while_playing_is_written_back_whole_at_the_next_commit(bool wholeFolder)
    {
        string file = _folder.File(SqlitePreferenceStore.FileName);
        using (var store = (SqlitePreferenceStore)SqlitePreferenceStore.Open(_folder.Path, _log.Write))
        {
            store.SetInt("Rodaviv_Truck_Total_Cash", 1234);
            store.SetInt("Map_Unlock", 7);
            store.SetFloat("VolumeSlider", 0.5f);
            store.Write("replay/level-3", [1, 2, 3, 4]);
            store.CommitFrame();

            // One case removes the folder too, so the store has to create it again. The other
            // removes the database and its side files, which share the name as a prefix.
            if (wholeFolder) Directory.Delete(_folder.Path, recursive: true);
            else foreach (string f in Directory.GetFiles(_folder.Path, SqlitePreferenceStore.FileName + "*")) File.Delete(f);

            // Only this key changes after the deletion. The unlock, the volume and the replay must
            // come back without being set again.
            store.SetInt("Rodaviv_Truck_Total_Cash", 1334);
            store.CommitFrame();

            Assert.True(File.Exists(file));
            Assert.Null(store.SaveProblem);
            // Exactly one line so far: the loss is reported once, and the first commit logged
            // nothing.
            string line = Assert.Single(_log.Lines);
            Assert.Contains("was deleted while the game ran", line, StringComparison.Ordinal);

            // Saving goes on as before.
            store.SetInt("Level", 3);
            store.CommitFrame();
        }

        var again = new LogLines();
        // The first store is disposed by now, so these values can only come from the files.
        using var reopened = (SqlitePreferenceStore)SqlitePreferenceStore.Open(_folder.Path, again.Write);
        Assert.Equal(1334, reopened.GetInt("Rodaviv_Truck_Total_Cash"));
        Assert.Equal(7, reopened.GetInt("Map_Unlock"));
        Assert.Equal(0.5f, reopened.GetFloat("VolumeSlider"));
        Assert.Equal(3, reopened.GetInt("Level"));
        Assert.True(reopened.TryRead("replay/level-3", out byte[] replay));
        Assert.Equal([1, 2, 3, 4], replay);
        Assert.Empty(again.Lines);
    }

    [Fact]
    public void Watching_for_the_file_costs_a_commit_no_allocation()
    {
        using var store = (SqlitePreferenceStore)SqlitePreferenceStore.Open(_folder.Path, _log.Write, TimeSpan.FromHours(1));
        // Warm-up: compilation and first-use allocations happen here, outside the measured
        // stretch.
        for (int i = 0; i < 200; i++)
        {
            store.SetInt("Rodaviv_Truck_Total_Cash", i);
            store.CommitFrame();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            // Values start at 1000, so each one differs from the value before it and every commit
            // has a change to write.
            store.SetInt("Rodaviv_Truck_Total_Cash", 1000 + i);
            store.CommitFrame();
        }
        // The counter covers this thread only; work done on a background thread is not part of the
        // measurement.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

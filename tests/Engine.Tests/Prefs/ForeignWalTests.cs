/*
 * Checks when a write-ahead log found beside the store's file is replayed and when it is set
 * aside. Each test prepares a saved store, plants or keeps a log next to it and opens the folder
 * again. Three logs that don't match the file must leave the file's own values in force, which one
 * shared helper verifies. The last test is the opposite case, where a log left by a kill does
 * match and must be replayed.
 */
using Microsoft.Data.Sqlite;
using Rodaviv.Engine.Prefs;
using Xunit;

namespace Rodaviv.Engine.Tests.Prefs;

/// <summary>
/// A WAL beside prefs.db is replayed only when it was written against that file: another database's WAL, another
/// store's, or the one a backup was copied back under is kept aside unread and the file's own progress loads.
/// </summary>
public sealed class ForeignWalTests : IDisposable
{
    /// <summary>
    /// Passed as the store's interval so that no timed checkpoint falls within a test; a checkpoint
    /// then happens when a test asks for it through Maintain.
    /// </summary>
    private static readonly TimeSpan NoBackgroundCheckpoint = TimeSpan.FromHours(1);

    private readonly TestFolder _folder = new();
    private readonly TestFolder _other = new();
    private readonly LogLines _log = new();

    public void Dispose()
    {
        _folder.Dispose();
        _other.Dispose();
    }

    private string StorePath => _folder.File(SqlitePreferenceStore.FileName);

    /// <summary>
    /// The store is disposed on return, so callers get a closed store whose progress is saved.
    /// </summary>
    private void SaveCoins(string dir, int coins, int level)
    {
        using IPreferenceStore store = SqlitePreferenceStore.Open(dir, _ => { });
        store.SetInt("Rodaviv_Truck_Total_Cash", coins);
        store.SetInt("Map_Unlock", level);
        store.CommitFrame();
    }

    /// <summary>The files of a store as a kill at this moment would leave them.</summary>
    private static void CopyAsKilled(string fromDir, string toDir, bool withFile)
    {
        // SQLite keeps its log and shared index in files with these suffixes. Without the main
        // file, the target folder keeps its own database and receives only the foreign log.
        foreach (string suffix in withFile ? new[] { "", "-wal", "-shm" } : new[] { "-wal", "-shm" })
        {
            string from = Path.Combine(fromDir, SqlitePreferenceStore.FileName + suffix);
            if (File.Exists(from)) File.Copy(from, Path.Combine(toDir, SqlitePreferenceStore.FileName + suffix), overwrite: true);
        }
    }

    /// <summary>
    /// Takes over the store and disposes it partway, so callers open it without a using. The
    /// caller's log must be the one written to during that open.
    /// </summary>
    private void AssertSetAsideAndOwnProgressRead(IPreferenceStore store, int coins, int level)
    {
        Assert.IsType<SqlitePreferenceStore>(store);
        Assert.Equal(coins, store.GetInt("Rodaviv_Truck_Total_Cash"));
        Assert.Equal(level, store.GetInt("Map_Unlock"));
        Assert.Equal(StoreOpenNotice.ForeignLogSetAside, store.OpenNotice);
        Assert.Contains(_log.Lines, l => l.Contains("does not belong", StringComparison.Ordinal));
        // The log is kept under a new name and not deleted, and there is exactly one such file.
        Assert.Single(Directory.GetFiles(_folder.Path, SqlitePreferenceStore.FileName + "-wal.foreign-*"));

        // The store saves as usual afterwards, and the next start is a quiet one.
        store.SetInt("Rodaviv_Truck_Total_Cash", coins + 40);
        store.CommitFrame();
        store.Dispose();
        var again = new LogLines();
        using IPreferenceStore reopened = SqlitePreferenceStore.Open(_folder.Path, again.Write);
        // Reading the new amount back shows that saving works after the set-aside, and the empty
        // log shows that the foreign file isn't reported twice.
        Assert.Equal(coins + 40, reopened.GetInt("Rodaviv_Truck_Total_Cash"));
        Assert.Equal(StoreOpenNotice.None, reopened.OpenNotice);
        Assert.Empty(again.Lines);
    }

    [Theory]
    [InlineData(4096)]
    [InlineData(8192)]
    public void The_wal_of_an_unrelated_database_is_set_aside(int pageSize)
    {
        SaveCoins(_folder.Path, 1234, 7);
        string otherDb = _other.File("other.db");
        // Pooling is off so that disposing the connection really closes the file.
        using (var other = new SqliteConnection($"Data Source={otherDb};Pooling=False"))
        {
            other.Open();
            using var cmd = other.CreateCommand();
            // The page size has to come first, because SQLite can't change it once the database is
            // in WAL mode. Automatic checkpoints are off so that the rows stay in the log.
            cmd.CommandText = $"PRAGMA page_size = {pageSize}; PRAGMA journal_mode = WAL; PRAGMA wal_autocheckpoint = 0; CREATE TABLE notes (id INTEGER PRIMARY KEY, text TEXT); INSERT INTO notes (text) VALUES ('shopping list')";
            cmd.ExecuteNonQuery();
            // Copied while the connection is open: closing the last connection would checkpoint
            // the log and delete it.
            File.Copy(otherDb + "-wal", StorePath + "-wal");
        }

        IPreferenceStore store = SqlitePreferenceStore.Open(_folder.Path, _log.Write);

        AssertSetAsideAndOwnProgressRead(store, 1234, 7);
    }

    [Fact]
    public void The_wal_of_another_store_of_the_game_is_set_aside()
    {
        SaveCoins(_folder.Path, 1234, 7);
        SaveCoins(_other.Path, 5, 1);
        // Both stores share one layout, so the log can't be told apart by its tables or keys.
        // Replaying it would turn 1234 coins into 999,999.
        using (IPreferenceStore rich = SqlitePreferenceStore.Open(_other.Path, _ => { }, NoBackgroundCheckpoint))
        {
            rich.SetInt("Rodaviv_Truck_Total_Cash", 999_999);
            rich.SetInt("Map_Unlock", 45);
            rich.CommitFrame();
            CopyAsKilled(_other.Path, _folder.Path, withFile: false);
        }

        IPreferenceStore store = SqlitePreferenceStore.Open(_folder.Path, _log.Write);

        AssertSetAsideAndOwnProgressRead(store, 1234, 7);
    }

    [Fact]
    public void A_backup_copied_back_over_the_file_is_not_overlaid_with_the_later_wal()
    {
        SaveCoins(_folder.Path, 850, 4);
        // Read after the store is closed, so these bytes hold 850 coins and level 4 on their own.
        byte[] backup = File.ReadAllBytes(StorePath);
        using (var store = (SqlitePreferenceStore)SqlitePreferenceStore.Open(_folder.Path, _ => { }, NoBackgroundCheckpoint))
        {
            store.SetInt("Rodaviv_Truck_Total_Cash", 1_200);
            store.CommitFrame();
            // A background checkpoint between two rewards, as a session of a few seconds has.
            long taken = store.CheckpointsTaken;
            store.Maintain();
            // The checkpoint runs in the background, so the test waits for the counter to pass the
            // value read before the request, and fails after ten seconds.
            Assert.True(SpinWait.SpinUntil(() => store.CheckpointsTaken > taken, TimeSpan.FromSeconds(10)));
            store.SetInt("Rodaviv_Truck_Total_Cash", 1_450);
            store.SetInt("Map_Unlock", 6);
            store.CommitFrame();
            // Taken inside the using, before disposal can tidy up the log.
            CopyAsKilled(_folder.Path, _other.Path, withFile: true);
        }
        CopyAsKilled(_other.Path, _folder.Path, withFile: true);
        // The order matters: the later session's files go in first, then the backup replaces only
        // the main file. That leaves an old database under a newer log holding 1,450 coins and
        // level 6.
        File.WriteAllBytes(StorePath, backup);

        IPreferenceStore reopened = SqlitePreferenceStore.Open(_folder.Path, _log.Write);

        AssertSetAsideAndOwnProgressRead(reopened, 850, 4);
    }

    [Fact]
    public void The_wal_a_kill_leaves_after_many_checkpoints_is_replayed()
    {
        SaveCoins(_folder.Path, 100, 1);
        using (var store = (SqlitePreferenceStore)SqlitePreferenceStore.Open(_folder.Path, _ => { }, NoBackgroundCheckpoint))
        {
            for (int i = 1; i <= 6; i++)
            {
                store.SetInt("Rodaviv_Truck_Total_Cash", 100 + i);
                store.CommitFrame();
                long taken = store.CheckpointsTaken;
                // Checkpoints follow commits 1, 3 and 5 only, so the log mixes checkpointed
                // commits with later ones that are still waiting.
                if (i % 2 == 0) continue;
                store.Maintain();
                Assert.True(SpinWait.SpinUntil(() => store.CheckpointsTaken > taken, TimeSpan.FromSeconds(10)));
            }
            store.SetInt("Map_Unlock", 3);
            store.CommitFrame();
            CopyAsKilled(_folder.Path, _other.Path, withFile: true);
        }
        // Clears any log left after closing, so the one in place afterwards is the copy taken at
        // the moment of the kill.
        File.Delete(StorePath + "-wal");
        CopyAsKilled(_other.Path, _folder.Path, withFile: true);
        // Guards the test itself: with no frames to recover, the values below could come from the
        // main file alone and prove nothing about replay.
        Assert.True(WalCheck.Inspect(StorePath).RecoverableFrames > 0);

        using IPreferenceStore reopened = SqlitePreferenceStore.Open(_folder.Path, _log.Write);

        // The last round wrote 100 + 6, and it had no checkpoint after it.
        Assert.Equal(106, reopened.GetInt("Rodaviv_Truck_Total_Cash"));
        Assert.Equal(3, reopened.GetInt("Map_Unlock"));
        Assert.Equal(StoreOpenNotice.None, reopened.OpenNotice);
        Assert.Empty(_log.Lines);
    }
}

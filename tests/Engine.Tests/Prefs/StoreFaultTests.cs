/*
 * Provokes storage failures and checks both what the player keeps and what the log says.
 * SaveProgress or a killed child process first leaves a known store behind; the test then
 * protects, corrupts or removes something and opens the store again. WriteProtection takes write
 * access away and gives it back when disposed, and where it cannot be applied the test returns
 * early. Single-line log checks matter as much as the values, because a fault must be reported
 * once and briefly.
 */
using Microsoft.Data.Sqlite;
using Rodaviv.Engine.Prefs;
using Xunit;

namespace Rodaviv.Engine.Tests.Prefs;

/// <summary>
/// The faults around the store file that used to lose progress without a word: files and folders that
/// cannot be written, commits that fail, entries that cannot be read, and a WAL lost after a kill.
/// </summary>
public sealed class StoreFaultTests : IDisposable
{
    private readonly TestFolder _folder = new();
    private readonly LogLines _log = new();

    public void Dispose() => _folder.Dispose();

    private string StorePath => _folder.File(SqlitePreferenceStore.FileName);

    /// <summary>
    /// Leaves three committed values on disk; the tests below expect these exact numbers and the
    /// count of 3 in the log.
    /// </summary>
    private void SaveProgress(bool close = true)
    {
        IPreferenceStore store = SqlitePreferenceStore.Open(_folder.Path, _log.Write);
        store.SetInt("Rodaviv_Truck_Total_Cash", 1234);
        store.SetInt("Map_Unlock", 7);
        store.SetFloat("VolumeSlider", 0.25f);
        store.CommitFrame();
        if (close) store.Dispose();
    }

    [Theory]
    [InlineData("file")]
    [InlineData("folder")]
    public void A_store_that_cannot_be_written_still_serves_everything_on_disk(string what)
    {
        SaveProgress();
        using WriteProtection? guard = WriteProtection.TryApply(what == "file" ? StorePath : _folder.Path);
        if (guard is null) return; // no way to take write access away on this machine

        using IPreferenceStore store = SqlitePreferenceStore.Open(_folder.Path, _log.Write);

        // The memory store here is filled from the file, not empty: the fallback gives up saving
        // but not the saved progress.
        Assert.IsType<MemoryPreferenceStore>(store);
        Assert.Equal(1234, store.GetInt("Rodaviv_Truck_Total_Cash"));
        Assert.Equal(7, store.GetInt("Map_Unlock"));
        Assert.Equal(0.25f, store.GetFloat("VolumeSlider"));
        // Besides logging, the store keeps the problem readable, so a caller can tell that changes
        // will not last.
        Assert.NotNull(store.SaveProblem);
        string line = Assert.Single(_log.Lines);
        Assert.Contains("cannot save", line, StringComparison.Ordinal);
        Assert.Contains("read 3 saved value(s)", line, StringComparison.Ordinal);

        // Play goes on in memory.
        store.SetInt("Rodaviv_Truck_Total_Cash", 1274);
        store.CommitFrame();
        Assert.Equal(1274, store.GetInt("Rodaviv_Truck_Total_Cash"));
    }

    [Fact]
    public void A_store_left_by_a_kill_in_a_folder_turned_read_only_is_read_with_its_wal()
    {
        KillChild.Run(_folder.Path, "set-int", "Rodaviv_Truck_Total_Cash", "1234", "set-int", "Map_Unlock", "7", "commit", "say", "committed");
        // A clean close of the last connection would normally remove this log; the kill leaves it,
        // and the committed values may exist only there.
        Assert.True(File.Exists(StorePath + "-wal"));
        var guards = new List<WriteProtection?>();
        try
        {
            // The main file, the log, its shared-memory index and finally the folder are
            // protected, so SQLite can neither change these files nor create new ones beside them.
            foreach (string path in new[] { StorePath, StorePath + "-wal", StorePath + "-shm", _folder.Path })
                guards.Add(WriteProtection.TryApply(path));
            // Some guards may already be in place here; the finally block releases those even on
            // this early return.
            if (guards.Contains(null)) return;

            using IPreferenceStore store = SqlitePreferenceStore.Open(_folder.Path, _log.Write);

            Assert.NotNull(store.SaveProblem);
            Assert.Contains("cannot save", _log.Lines[0], StringComparison.Ordinal);
            // One line means the log could be read along with the file, so the committed values
            // must be there. With a second line the values are not checked, only the explanation.
            if (_log.Lines.Count == 1)
            {
                Assert.Equal(1234, store.GetInt("Rodaviv_Truck_Total_Cash"));
                Assert.Equal(7, store.GetInt("Map_Unlock"));
            }
            else
            {
                // The WAL could not be read without its index: the values are the file's own, and the log says so.
                Assert.Contains("could not be read", _log.Lines[1], StringComparison.Ordinal);
            }
        }
        finally
        {
            // Released in reverse, so the folder becomes writable before the files inside it;
            // entries that could not be applied are null and skipped.
            for (int i = guards.Count - 1; i >= 0; i--) guards[i]?.Dispose();
        }
    }

    [Fact]
    public void A_commit_that_fails_reports_the_real_error_and_saving_resumes_when_it_can()
    {
        using IPreferenceStore opened = SqlitePreferenceStore.Open(_folder.Path, _log.Write);
        var store = Assert.IsType<SqlitePreferenceStore>(opened);
        store.SetInt("Level", 1);
        store.CommitFrame();
        Assert.Null(store.SaveProblem);

        // Root ignores permission bits on an open file; the immutable attribute stops its writes too.
        using (WriteProtection? guard = WriteProtection.TryApply(StorePath + "-wal"))
        {
            if (guard is null) return;
            store.SetInt("Level", 2);
            // The commit does not throw: the failure shows up in the log, in SaveProblem and in
            // the write that stays pending.
            store.CommitFrame();

            string line = Assert.Single(_log.Lines);
            Assert.Contains("could not save", line, StringComparison.Ordinal);
            // "not an error" is SQLite's text for a success code, which would appear if the
            // message were fetched after the failing code had been lost.
            Assert.DoesNotContain("not an error", line, StringComparison.Ordinal);
            Assert.Contains("I/O error", line, StringComparison.Ordinal);
            Assert.NotNull(store.SaveProblem);
            // The value 2 for Level is held back for a retry rather than dropped.
            Assert.Equal(1, store.PendingWrites);
        }

        // No new value is set, so this commit can only succeed in saving Level = 2 by retrying the
        // pending write.
        store.CommitFrame();
        Assert.Null(store.SaveProblem);
        Assert.Equal(0, store.PendingWrites);
        Assert.Contains("saving works again", _log.Lines[^1], StringComparison.Ordinal);
        store.Dispose();
        using IPreferenceStore reopened = SqlitePreferenceStore.Open(_folder.Path, _log.Write);
        // The first commit stored 1, so reading 2 from disk proves that the retry reached the
        // file.
        Assert.Equal(2, reopened.GetInt("Level"));
    }

    /// <summary>
    /// Each value is inserted as raw SQL under type 0 and read back as an int. 9000000000 is a
    /// valid SQLite integer but exceeds int.MaxValue, 2147483647.
    /// </summary>
    public static TheoryData<string, string> BadRows => new()
    {
        { "text for an int", "'123456'" },
        { "blob", "x'00ff'" },
        { "real for an int", "0.5" },
        { "int too wide", "9000000000" },
        { "huge text", "'" + new string('z', 500_000) + "'" },
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public void An_unreadable_entry_reads_zero_and_the_entries_beside_it_load(string what, string valueSql)
    {
        // The description only labels the test case; the SQL value alone decides what is tested.
        _ = what;
        SaveProgress();
        RunSql(StorePath, $"INSERT INTO prefs (key, type, value) VALUES ('FirstTimeRodavivTruck', 0, {valueSql})");

        using IPreferenceStore store = SqlitePreferenceStore.Open(_folder.Path, _log.Write);

        Assert.IsType<SqlitePreferenceStore>(store);
        Assert.Equal(0, store.GetInt("FirstTimeRodavivTruck"));
        Assert.Equal(1234, store.GetInt("Rodaviv_Truck_Total_Cash"));
        Assert.Equal(7, store.GetInt("Map_Unlock"));
        string line = Assert.Single(_log.Lines);
        Assert.Contains("'FirstTimeRodavivTruck'", line, StringComparison.Ordinal);
        // Matters for the 500,000-character text: the log must name the entry without copying its
        // whole value.
        Assert.True(line.Length < 400, $"a log line of {line.Length} characters");
    }

    [Fact]
    public void A_huge_key_is_cut_short_in_the_log()
    {
        SaveProgress();
        // Here the key itself is oversized, so a log line that quotes keys in full would grow with
        // it.
        string key = new('k', 500_000);
        RunSql(StorePath, $"INSERT INTO prefs (key, type, value) VALUES ('{key}', 0, 'not a number')");

        using IPreferenceStore store = SqlitePreferenceStore.Open(_folder.Path, _log.Write);

        Assert.Equal(1234, store.GetInt("Rodaviv_Truck_Total_Cash"));
        string line = Assert.Single(_log.Lines);
        // The log gives the full length, so the shortened key is not mistaken for the whole one.
        Assert.Contains("500,000 characters", line, StringComparison.Ordinal);
        Assert.True(line.Length < 400, $"a log line of {line.Length} characters");
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("emptied")]
    [InlineData("damaged")]
    public void Committed_frames_lost_with_the_wal_after_a_kill_are_logged(string damage)
    {
        // Three separate commits put several frames into the log, so there is committed work to
        // lose.
        KillChild.Run(_folder.Path,
            "set-int", "Rodaviv_Truck_Total_Cash", "1234", "commit",
            "set-int", "Map_Unlock", "7", "commit",
            "set-int", "Level", "3", "commit", "say", "committed");
        string wal = StorePath + "-wal";
        // Guards the setup: with an empty log the damage below would destroy nothing.
        Assert.True(new FileInfo(wal).Length > 0);
        switch (damage)
        {
            case "missing":
                File.Delete(wal);
                break;
            case "emptied":
                // The log still exists but has no header or frames, so checking for the file alone
                // would not reveal the loss.
                File.WriteAllBytes(wal, []);
                break;
            case "damaged":
                using (FileStream f = File.Open(wal, FileMode.Open))
                {
                    // Inside the first frame's page: its checksum and every later one in the chain fail.
                    f.Position = 32 + 24 + 100;
                    // Overwrites two bytes from offset 156: 32 for the log header, 24 for the
                    // frame header and 100 into the page.
                    f.WriteByte(0x5A);
                    f.WriteByte(0xA5);
                }
                break;
        }

        using IPreferenceStore store = SqlitePreferenceStore.Open(_folder.Path, _log.Write);

        // The store stays file-backed: losing the log costs recent frames, not the ability to
        // save.
        Assert.IsType<SqlitePreferenceStore>(store);
        string line = Assert.Single(_log.Lines);
        Assert.Contains("write-ahead log", line, StringComparison.Ordinal);
        Assert.Contains("lost", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_kill_with_an_intact_wal_loses_nothing_and_logs_nothing()
    {
        KillChild.Run(_folder.Path, "set-int", "Rodaviv_Truck_Total_Cash", "1234", "commit", "set-int", "Level", "3", "commit", "say", "committed");
        // Inspected before the store opens, because opening may recover or checkpoint the log and
        // change what there is to see.
        WalState wal = WalCheck.Inspect(StorePath);
        Assert.True(wal.IndexValid);
        Assert.Equal(0, wal.LostFrames);
        // Every frame the index counts as committed can also be read back from the log, which is
        // the counterpart to the loss cases above.
        Assert.Equal(wal.CommittedFrames, wal.RecoverableFrames);
        Assert.False(wal.Damaged);

        using IPreferenceStore store = SqlitePreferenceStore.Open(_folder.Path, _log.Write);
        Assert.Equal(1234, store.GetInt("Rodaviv_Truck_Total_Cash"));
        Assert.Equal(3, store.GetInt("Level"));
        Assert.Empty(_log.Lines);
    }

    internal static void RunSql(string path, string sql)
    {
        // Used only while no store has the file open; with pooling off, disposing the connection
        // lets go of the file before the next opening.
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using SqliteCommand cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}

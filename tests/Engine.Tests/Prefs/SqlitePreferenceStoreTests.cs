/*
 * Tests the SQLite store against real files in a temporary folder. Most tests write through one
 * store, dispose it and read through a second, so the values checked come from disk and not from
 * memory. MakeDamagedFile prepares broken files for the recovery test, and RunSql changes a file
 * without going through the store. LogLines is shared by the stores of a test, so its line count
 * covers each opening in turn.
 */
using Microsoft.Data.Sqlite;
using Rodaviv.Engine.Prefs;
using Xunit;

namespace Rodaviv.Engine.Tests.Prefs;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TestFolder _folder = new();
    private readonly LogLines _log = new();

    public void Dispose() => _folder.Dispose();

    private SqlitePreferenceStore OpenFileStore(TimeSpan? checkpointInterval = null)
    {
        IPreferenceStore store = SqlitePreferenceStore.Open(_folder.Path, _log.Write,
            checkpointInterval ?? SqlitePreferenceStore.DefaultCheckpointInterval);
        // Open can fall back to a memory store, which would let value checks pass without touching
        // the file; the type check rules that out.
        return Assert.IsType<SqlitePreferenceStore>(store);
    }

    // Keys that would break SQL built by concatenation, and values at the edges of their types.
    public static TheoryData<string, object> Values => new()
    {
        { "Rodaviv_Truck_Total_Cash", 12345 },
        { "x'); DROP TABLE prefs; --", 1 },
        { "", -1 },
        { "Mode_0_7_BestTime", 123.456f },
        { "Ünïcødé ключ 🚚", 0.25f },
        { "min", int.MinValue },
        { "max", int.MaxValue },
        { "nan", float.NaN },
        { "negative infinity", float.NegativeInfinity },
        { "tiny", float.Epsilon },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_committed_value_keeps_value_and_type_across_reopen(string key, object value)
    {
        using (SqlitePreferenceStore store = OpenFileStore())
        {
            // The boxed type picks the setter, so an int and a float case each exercise their own
            // stored type.
            if (value is int i) store.SetInt(key, i);
            else store.SetFloat(key, (float)value);
            store.CommitFrame();
        }

        using SqlitePreferenceStore reopened = OpenFileStore();
        // Exactly one key, unchanged: the quoting in the DROP TABLE key, the empty key and the
        // non-ASCII key must come back as written.
        Assert.Equal([key], reopened.Keys);
        if (value is int expectedInt)
        {
            Assert.Equal(expectedInt, reopened.GetInt(key));
            Assert.Equal(0f, reopened.GetFloat(key));
        }
        else
        {
            // Works for NaN as well, because the assertion compares with Equals, under which NaN
            // equals NaN, unlike the == operator.
            Assert.Equal((float)value, reopened.GetFloat(key));
            Assert.Equal(0, reopened.GetInt(key));
        }
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Later_frames_overwrite_earlier_ones_and_closing_saves_the_frame_in_progress()
    {
        using (SqlitePreferenceStore store = OpenFileStore())
        {
            store.SetInt("Level", 1);
            store.SetInt("Map_Unlock", 1);
            store.CommitFrame();
            store.SetInt("Level", 2);
            store.SetFloat("Map_Unlock", 9.5f);
            store.CommitFrame();
            // Not followed by CommitFrame, so only disposing the store can save it.
            store.SetInt("Controller", 2);
        }

        using SqlitePreferenceStore reopened = OpenFileStore();
        Assert.Equal(2, reopened.GetInt("Level"));
        Assert.Equal(9.5f, reopened.GetFloat("Map_Unlock"));
        // The later float replaced the committed int, so reading the key as an int gives zero
        // after reopening too.
        Assert.Equal(0, reopened.GetInt("Map_Unlock"));
        Assert.Equal(2, reopened.GetInt("Controller"));
    }

    public static TheoryData<string> Damage => ["garbage", "truncated", "foreign database", "wrong columns"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_moved_aside_and_a_fresh_store_starts(string damage)
    {
        string path = _folder.File(SqlitePreferenceStore.FileName);
        MakeDamagedFile(path, damage);
        // Read before the store opens, so the copy moved aside can be compared byte for byte with
        // what was there.
        byte[] original = File.ReadAllBytes(path);

        using (SqlitePreferenceStore store = OpenFileStore())
        {
            Assert.Empty(store.Keys);
            string line = Assert.Single(_log.Lines);
            Assert.Contains("is unreadable", line, StringComparison.Ordinal);
            Assert.Contains(".corrupt-", line, StringComparison.Ordinal);

            string aside = Assert.Single(Directory.GetFiles(_folder.Path, SqlitePreferenceStore.FileName + ".corrupt-*"));
            // The suffix is eight digits, a dash and six digits at the end of the name.
            Assert.Matches(@"prefs\.db\.corrupt-\d{8}-\d{6}$", aside);
            Assert.Equal(original, File.ReadAllBytes(aside));

            store.SetInt("Level", 4);
            store.CommitFrame();
        }

        using SqlitePreferenceStore reopened = OpenFileStore();
        Assert.Equal(4, reopened.GetInt("Level"));
        // Still the one line from the first opening: the fresh file opens without a complaint.
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_falls_back_to_memory()
    {
        // A file where a folder should be: fails for every user, root included.
        string blocker = _folder.File("not-a-folder");
        File.WriteAllText(blocker, "x");

        using IPreferenceStore store = SqlitePreferenceStore.Open(Path.Combine(blocker, "RodavivTruck"), _log.Write);

        // The fallback keeps working as a store, but its values last only as long as the object.
        Assert.IsType<MemoryPreferenceStore>(store);
        Assert.Contains("kept in memory", Assert.Single(_log.Lines), StringComparison.Ordinal);
        store.SetInt("Level", 3);
        store.CommitFrame();
        Assert.Equal(3, store.GetInt("Level"));
    }

    [Fact]
    public void Maintain_has_the_background_thread_fold_the_log_into_the_file()
    {
        // An interval too long to matter: only Maintain can start this checkpoint.
        using SqlitePreferenceStore store = OpenFileStore(TimeSpan.FromHours(1));
        store.SetInt("Level", 5);
        store.CommitFrame();
        // Nothing has been checkpointed yet, so the count of 1 below can be put down to Maintain.
        Assert.Equal(0, store.CheckpointsTaken);

        store.Maintain();

        DateTime deadline = DateTime.UtcNow.AddSeconds(20);
        // The checkpoint runs on another thread, so the test polls for up to 20 seconds instead of
        // expecting it at once.
        while (store.CheckpointsTaken == 0 && DateTime.UtcNow < deadline)
            Thread.Sleep(10);
        Assert.Equal(1, store.CheckpointsTaken);
        Assert.Empty(_log.Lines);
    }

    private void MakeDamagedFile(string path, string damage)
    {
        switch (damage)
        {
            case "garbage":
                var bytes = new byte[4096];
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "truncated":
                // The store must be disposed before the cut, so that its 2000 entries are in the
                // main file and the file is no longer in use. The long keys make it many pages
                // long, so halving it removes real content.
                using (SqlitePreferenceStore store = OpenFileStore())
                {
                    for (int i = 0; i < 2000; i++)
                        store.SetInt("Mode_0_" + i + "_Star_with_a_long_key_to_fill_pages", i);
                }
                using (FileStream f = File.Open(path, FileMode.Open))
                    f.SetLength(f.Length / 2);
                break;
            case "foreign database":
                // A valid SQLite database without a prefs table: readable as a file, but not as a
                // store.
                RunSql(path, "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);");
                break;
            case "wrong columns":
                // The table name matches but its columns do not, so checking only that prefs
                // exists would miss this case.
                RunSql(path, "CREATE TABLE prefs (name TEXT, data BLOB); PRAGMA user_version = 1;");
                break;
        }
    }

    private static void RunSql(string path, string sql)
    {
        // Without pooling, disposing the connection closes the file, which the store must be able
        // to move or open next.
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using SqliteCommand cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}

/*
 * Covers the byte records that a preference store also offers through IRecordStore. Both store
 * kinds go through the same write, overwrite, list and delete sequence, while the file-only tests
 * close and reopen the database. Records have no commit of their own: they are saved by the
 * CommitFrame of the preference store they are cast from. The last test swaps the records table
 * for an unusable one and checks that the preferences survive.
 */
using Microsoft.Data.Sqlite;
using Rodaviv.Engine.Prefs;
using Xunit;

namespace Rodaviv.Engine.Tests.Prefs;

/// <summary>Byte records beside the preferences: the same rules in memory and on file, and they outlive the process.</summary>
public sealed class RecordStoreTests : IDisposable
{
    private readonly TestFolder _folder = new();
    private readonly LogLines _log = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Kinds => ["memory", "sqlite"];

    private IPreferenceStore Create(string kind) => kind == "memory"
        ? new MemoryPreferenceStore()
        : SqlitePreferenceStore.Open(_folder.Path, _log.Write);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_record_reads_back_at_once_and_goes_when_deleted(string kind)
    {
        using var prefs = Create(kind);
        var store = (IRecordStore)prefs;
        Assert.False(store.TryRead("run/a", out _));

        store.Write("run/a", [1, 2, 3]);
        store.Write("run/b", [4]);
        store.Write("other", [5]);
        Assert.True(store.TryRead("run/a", out var a));
        Assert.Equal([1, 2, 3], a);
        prefs.CommitFrame();
        // Overwrites a committed record and reads it before the next commit, so the pending bytes
        // must take precedence over the saved ones.
        store.Write("run/a", [9]);
        Assert.True(store.TryRead("run/a", out a));
        Assert.Equal([9], a);

        var keys = new List<string>();
        store.KeysWithPrefix("run/", keys);
        // The names come back in this order, and "other" is left out because it lacks the prefix.
        Assert.Equal(["run/a", "run/b"], keys);

        store.Delete("run/b");
        prefs.CommitFrame();
        Assert.False(store.TryRead("run/b", out _));
        // Emptied so that the next check sees only names from the second listing.
        keys.Clear();
        store.KeysWithPrefix("run/", keys);
        Assert.Equal(["run/a"], keys);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Records_and_preferences_of_a_frame_are_kept_together_across_a_reopen()
    {
        // Large enough to spread over many database pages; the fixed seed makes the bytes the same
        // on each run.
        var big = new byte[200_000];
        new Random(3).NextBytes(big);
        using (var prefs = SqlitePreferenceStore.Open(_folder.Path, _log.Write))
        {
            var store = (IRecordStore)prefs;
            prefs.SetInt("Level", 4);
            store.Write("replay/1", big);
            store.Write("gone", [1]);
            prefs.CommitFrame();
            // Deleted in a later frame than its write, so the deletion has to remove a row that
            // was already committed, not merely cancel a pending write.
            store.Delete("gone");
            prefs.CommitFrame();
        }
        using (var prefs = SqlitePreferenceStore.Open(_folder.Path, _log.Write))
        {
            var store = (IRecordStore)prefs;
            Assert.Equal(4, prefs.GetInt("Level"));
            Assert.True(store.TryRead("replay/1", out var back));
            Assert.Equal(big, back);
            Assert.False(store.TryRead("gone", out _));
        }
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_store_file_whose_records_table_is_unusable_keeps_its_preferences_and_starts_the_records_over()
    {
        using (var prefs = SqlitePreferenceStore.Open(_folder.Path, _log.Write))
        {
            prefs.SetInt("Rodaviv_Truck_Total_Cash", 1234);
            ((IRecordStore)prefs).Write("replay/1", [1, 2]);
        }
        // Replace the records table with one of another shape, as a damaged or foreign file might have it.
        using (var c = new SqliteConnection($"Data Source={_folder.File(SqlitePreferenceStore.FileName)};Pooling=False"))
        {
            // The store is closed by now, and pooling is off so that this connection releases the
            // file when disposed, before the store opens it again.
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "DROP TABLE records; CREATE TABLE records (name TEXT, size INTEGER); INSERT INTO records VALUES ('x', 1);";
            cmd.ExecuteNonQuery();
        }
        using (var prefs = SqlitePreferenceStore.Open(_folder.Path, _log.Write))
        {
            var store = (IRecordStore)prefs;
            Assert.Equal(1234, prefs.GetInt("Rodaviv_Truck_Total_Cash"));
            // The old record went with the dropped table, while the preference in its own table is
            // still readable.
            Assert.False(store.TryRead("replay/1", out _));
            store.Write("replay/2", [7]);
            prefs.CommitFrame();
            Assert.True(store.TryRead("replay/2", out var v));
            Assert.Equal([7], v);
            // Starting the records over counts as a repair, not as a failure to save, so no
            // problem is left standing.
            Assert.Null(prefs.SaveProblem);
        }
        // The loss must still be told: one log line names the records and says they start over.
        Assert.Contains(_log.Lines, l => l.Contains("records", StringComparison.Ordinal) && l.Contains("start over", StringComparison.Ordinal));
    }
}

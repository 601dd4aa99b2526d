using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Rodaviv.Engine.Prefs;
using Xunit;

namespace Rodaviv.Engine.Tests.Prefs;

/// <summary>
/// The store's names hold plain files or nothing: a link, a FIFO, a device or a folder planted under one of them is
/// refused (play goes on in memory, said in the log and on screen) and nothing is written through it.
/// </summary>
public sealed class StoreNameTests : IDisposable
{
    private readonly TestFolder _folder = new();
    private readonly TestFolder _outside = new();
    private readonly LogLines _log = new();

    public void Dispose()
    {
        _folder.Dispose();
        _outside.Dispose();
    }

    private string StorePath => _folder.File(SqlitePreferenceStore.FileName);

    [Theory]
    [InlineData("prefs.db", "link", "is a link")]
    [InlineData("prefs.db-wal", "link", "is a link")]
    [InlineData("prefs.db-journal", "link", "is a link")]
    [InlineData("prefs.db", "fifo", "is a FIFO")]
    [InlineData("prefs.db", "folder", "is a folder")]
    [InlineData("prefs.db", "device", "is a device")]
    public void A_store_name_that_is_not_a_plain_file_is_refused_and_nothing_is_written_through_it(string name, string kind, string said)
    {
        string planted = _folder.File(name);
        string target = _outside.File("target.db");
        File.WriteAllText(target, "someone else's file");
        switch (kind)
        {
            case "link": File.CreateSymbolicLink(planted, target); break;
            case "folder": Directory.CreateDirectory(planted); break;
            case "fifo" or "device":
                // /dev/null's numbers for the device; making one needs root.
                using (var mk = Process.Start(kind == "fifo" ? "mkfifo" : "mknod", kind == "fifo" ? [planted] : [planted, "c", "1", "3"]))
                {
                    mk.WaitForExit();
                    if (mk.ExitCode != 0) return;
                }
                break;
        }

        using IPreferenceStore store = SqlitePreferenceStore.Open(_folder.Path, _log.Write);
        store.SetInt("Rodaviv_Truck_Total_Cash", 50);
        store.CommitFrame();

        Assert.IsType<MemoryPreferenceStore>(store);
        Assert.Contains(said, store.SaveProblem, StringComparison.Ordinal);
        Assert.Contains(_log.Lines, l => l.Contains(said, StringComparison.Ordinal));
        Assert.Equal("someone else's file", File.ReadAllText(target));
        Assert.Equal(["target.db"], Directory.GetFiles(_outside.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_start_on_a_full_disk_reads_the_file_and_leaves_no_empty_index_behind()
    {
        using FullDisk? disk = FullDisk.TryMount(_outside.File("disk"));
        if (disk is null) return; // no way to mount a small disk on this machine
        string dir = Path.Combine(disk.Path, "data");
        using (IPreferenceStore first = SqlitePreferenceStore.Open(dir, _ => { }))
        {
            first.SetInt("Rodaviv_Truck_Total_Cash", 1234);
            first.CommitFrame();
        }
        disk.Fill();

        using IPreferenceStore store = SqlitePreferenceStore.Open(dir, _log.Write);

        Assert.IsType<MemoryPreferenceStore>(store);
        Assert.Equal(1234, store.GetInt("Rodaviv_Truck_Total_Cash"));
        // SQLite sizes a new index to 3 bytes and cannot grow it on the full disk.
        Assert.Equal([SqlitePreferenceStore.FileName], Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_burst_of_busy_frames_is_retried_quietly_and_saved_once_the_file_is_free()
    {
        using (IPreferenceStore first = SqlitePreferenceStore.Open(_folder.Path, _ => { })) first.SetInt("Level", 1);
        using var store = (SqlitePreferenceStore)SqlitePreferenceStore.Open(_folder.Path, _log.Write);
        using (var other = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            other.Open();
            using var hold = other.CreateCommand();
            hold.CommandText = "BEGIN IMMEDIATE";
            hold.ExecuteNonQuery();
            // A headless run commits thousands of frames a second; a checkpoint holding the file for a few hundred
            // of them is normal.
            for (int i = 0; i < 300; i++)
            {
                store.SetInt("Rodaviv_Truck_Total_Cash", i);
                store.CommitFrame();
            }
            Assert.Equal(1, store.PendingWrites);
            Assert.Null(store.SaveProblem);
            hold.CommandText = "COMMIT";
            hold.ExecuteNonQuery();
        }
        store.CommitFrame();
        Assert.Equal(0, store.PendingWrites);
        Assert.Empty(_log.Lines);
    }
}

/*
 * Checks the level table: which map and target time each of 45 levels gets, and how that table is
 * read from a JSON file. The loading steps SetLevel and SetTargetTime are run against an in-memory
 * store: they read the stored "Level" and write "MapLevel" and "TargetTime". The file tests share
 * a folder and a log list, and Table turns the built-in rows into JSON with one edit, so a case
 * differs from a valid file only by that edit. A file that fails a check must give back the
 * built-in table and one log line.
 */
using Rodaviv.Engine.Prefs;
using Rodaviv.Game.Core;
using Xunit;

namespace Rodaviv.Game.Tests.Core;

public sealed class LevelCatalogueTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the GUID gives each case its
    /// own folder and the log starts empty.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rodaviv-tests", Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = [];

    public LevelCatalogueTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Level 1, for example, must store map 2 and a target of 120, and the lookups on Current must
    /// agree with what was stored.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 120)]
    [InlineData(3, 1, 230)]
    [InlineData(7, 5, 155)]
    [InlineData(8, 7, 155)]
    [InlineData(38, 35, 144)]
    [InlineData(45, 45, 180)]
    public void The_loading_steps_write_the_map_and_target_of_the_stored_level(int level, int map, int target)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("Level", level);

        LevelCatalogue.SetLevel(store);
        LevelCatalogue.SetTargetTime(store);

        Assert.Equal(map, store.GetInt("MapLevel"));
        Assert.Equal(target, store.GetInt("TargetTime"));
        Assert.Equal(map, LevelCatalogue.Current.MapIndex(level));
        Assert.Equal(target, LevelCatalogue.Current.TargetTime(level));
    }

    /// <summary>
    /// 0 and 46 lie one step outside the table's 1 to 45. One store has no results yet and the
    /// other holds map 9 and target 111, so the test sees both a key being created and an old value
    /// being replaced.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(46)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_level_outside_the_table_writes_nothing(int level)
    {
        var fresh = new RecordingStore();
        fresh.SetInt("Level", level);
        var played = new RecordingStore();
        played.SetInt("Level", level);
        played.SetInt("MapLevel", 9);
        played.SetInt("TargetTime", 111);
        // Setting up the stores counts as writing, so the lists are emptied before the calls under
        // test.
        fresh.Writes.Clear();
        played.Writes.Clear();

        foreach (RecordingStore store in new[] { fresh, played })
        {
            LevelCatalogue.SetLevel(store);
            LevelCatalogue.SetTargetTime(store);
            Assert.Empty(store.Writes);
        }
        Assert.False(fresh.HasKey("MapLevel"));
        Assert.False(fresh.HasKey("TargetTime"));
        Assert.Equal(9, played.GetInt("MapLevel"));
        Assert.Equal(111, played.GetInt("TargetTime"));
        Assert.False(LevelCatalogue.BuiltIn.TryGetRow(level, out _));
        // The lookup gives 0 for an unknown level instead of throwing, and no map has that index.
        Assert.Equal(0, LevelCatalogue.BuiltIn.MapIndex(level));
    }

    [Fact]
    public void The_shipped_table_file_loads_cleanly_and_matches_the_built_in_table()
    {
        LevelCatalogue loaded = LevelCatalogue.LoadDefault(_log.Add);

        // A fallback to the built-in table would also have equal rows, so the empty log and the
        // source path are what show that the file itself was read.
        Assert.Empty(_log);
        Assert.Equal(LevelCatalogue.DefaultPath, loaded.Source);
        Assert.Equal(LevelCatalogue.BuiltIn.Rows, loaded.Rows);
    }

    [Fact]
    public void The_built_in_table_uses_every_map_once_with_targets_in_range()
    {
        IReadOnlyList<LevelRow> rows = LevelCatalogue.BuiltIn.Rows;

        Assert.Equal(Enumerable.Range(1, 45), rows.Select(r => r.Level));
        // Sorted, the map indexes must be exactly 1 to 45, which rules out both a repeated and a
        // skipped map.
        Assert.Equal(Enumerable.Range(1, 45), rows.Select(r => r.MapIndex).Order());
        Assert.All(rows, r => Assert.InRange(r.TargetTime, 100, 250));
    }

    /// <summary>
    /// Each entry breaks a rule of the file. Map 1 already belongs to level 3, so giving it to
    /// level 1 makes a duplicate; 99 and 251 are one second outside the allowed 100 to 250. A null
    /// text means that no file is written.
    /// </summary>
    public static TheoryData<string, string?> BadFiles => new()
    {
        { "missing", null },
        { "not JSON", "{ \"levels\": [ { \"level\": 1, " },
        { "no levels list", "{ \"rows\": [] }" },
        { "44 rows", Table(rows => rows.RemoveAt(44)) },
        { "a map used twice", Table(rows => rows[0] = rows[0] with { MapIndex = 1 }) },
        { "a level used twice", Table(rows => rows[1] = rows[1] with { Level = 1 }) },
        { "target 99 s", Table(rows => rows[4] = rows[4] with { TargetTime = 99 }) },
        { "target 251 s", Table(rows => rows[4] = rows[4] with { TargetTime = 251 }) },
        { "map 46", Table(rows => rows[44] = rows[44] with { MapIndex = 46 }) },
        { "a field missing", "{ \"levels\": [ { \"level\": 1, \"mapIndex\": 2 } ] }" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_missing_or_invalid_table_file_is_logged_and_the_built_in_table_is_used(string problem, string? json)
    {
        string path = Path.Combine(_dir, "levels.json");
        if (json is not null) File.WriteAllText(path, json);

        LevelCatalogue loaded = LevelCatalogue.Load(path, _log.Add);

        Assert.True(ReferenceEquals(LevelCatalogue.BuiltIn, loaded), $"a table with {problem} was used");
        string line = Assert.Single(_log);
        Assert.Contains(path, line, StringComparison.Ordinal);
        Assert.Contains("built-in", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_valid_table_file_is_used_as_written()
    {
        string path = Path.Combine(_dir, "levels.json");
        // Level 1 gives up map 2 and takes map 4 while level 2 takes map 2, so each map is still
        // used once and the file stays valid.
        File.WriteAllText(path, Table(rows => (rows[0], rows[1]) = (rows[0] with { MapIndex = 4 }, rows[1] with { MapIndex = 2, TargetTime = 200 })));

        LevelCatalogue loaded = LevelCatalogue.Load(path, _log.Add);
        var store = new MemoryPreferenceStore();
        store.SetInt("Level", 2);
        LevelCatalogue.SetLevel(store, loaded);
        LevelCatalogue.SetTargetTime(store, loaded);

        Assert.Empty(_log);
        Assert.Equal(2, store.GetInt("MapLevel"));
        Assert.Equal(200, store.GetInt("TargetTime"));
    }

    /// <summary>The built-in table as a file, changed by <paramref name="edit"/>.</summary>
    private static string Table(Action<List<LevelRow>> edit)
    {
        // ToList copies the rows, so an edit can't change the built-in table that other tests
        // compare with.
        var rows = LevelCatalogue.BuiltIn.Rows.ToList();
        edit(rows);
        return "{ \"levels\": [\n" + string.Join(",\n", rows.Select(r =>
            $"  {{ \"level\": {r.Level}, \"mapIndex\": {r.MapIndex}, \"targetTime\": {r.TargetTime} }}")) + "\n] }";
    }
}

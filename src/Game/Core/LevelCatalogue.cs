using System.Text.Json;
using System.Text.Json.Serialization;
using Rodaviv.Engine.Files;
using Rodaviv.Engine.Prefs;

namespace Rodaviv.Game.Core;

/// <summary>
/// The 45 levels of level mode: for each level number its map index and target time. Loaded from
/// content/levels.json; a missing or invalid file is logged and the built-in copy of the table is used.
/// </summary>
public sealed class LevelCatalogue
{
    public const int LevelCount = 45;
    public const int MinTargetTime = 100;
    public const int MaxTargetTime = 250;

    /// <summary>Where the table file is looked for: content/levels.json beside the executable.</summary>
    public static readonly string DefaultPath = Path.Combine(AppContext.BaseDirectory, "content", "levels.json");

    /// <summary>The copy of content/levels.json compiled into the program.</summary>
    public static LevelCatalogue BuiltIn { get; } = LoadBuiltIn();

    /// <summary>
    /// The catalogue the game plays; the built-in table until start-up installs the one loaded with
    /// <see cref="LoadDefault"/>.
    /// </summary>
    public static LevelCatalogue Current { get; set; } = BuiltIn;

    private readonly LevelRow[] _byLevel;

    private LevelCatalogue(IReadOnlyList<LevelRow> rows, string source)
    {
        _byLevel = new LevelRow[LevelCount];
        for (int i = 0; i < rows.Count; i++)
            _byLevel[rows[i].Level - 1] = rows[i];
        Source = source;
    }

    /// <summary>The rows in level order, level 1 first.</summary>
    public IReadOnlyList<LevelRow> Rows => _byLevel;

    /// <summary>Where the rows came from: the file's path or "built-in table".</summary>
    public string Source { get; }

    /// <summary>The row of a level number; false for a number outside 1 to 45.</summary>
    public bool TryGetRow(int level, out LevelRow row)
    {
        if ((uint)(level - 1) < LevelCount)
        {
            row = _byLevel[level - 1];
            return true;
        }
        row = default;
        return false;
    }

    /// <summary>The map index of a level, or 0 for a number outside 1 to 45.</summary>
    public int MapIndex(int level) => TryGetRow(level, out LevelRow row) ? row.MapIndex : 0;

    /// <summary>The target time of a level in whole seconds, or 0 for a number outside 1 to 45.</summary>
    public int TargetTime(int level) => TryGetRow(level, out LevelRow row) ? row.TargetTime : 0;

    /// <summary>Reads the table from content/levels.json beside the executable; see <see cref="Load"/>.</summary>
    public static LevelCatalogue LoadDefault(Action<string> log) => Load(DefaultPath, log);

    /// <summary>
    /// Reads and checks a table file: 45 rows, each level 1 to 45 once, the maps a permutation of 1 to 45,
    /// targets 100 to 250 s. Anything else is logged and gives <see cref="BuiltIn"/>.
    /// </summary>
    public static LevelCatalogue Load(string path, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);

        string? problem;
        LevelFile? file = null;
        try
        {
            using var stream = SafeFile.ReadStream(path, 4L << 20, followLinks: true);
            file = JsonSerializer.Deserialize(stream, LevelCatalogueJson.Default.LevelFile);
            problem = file?.Levels is null ? "it has no \"levels\" list" : Validate(file.Levels);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = "the file is missing";
        }
        catch (JsonException e)
        {
            problem = "it is not a valid level table: " + e.Message.TrimEnd('.');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it cannot be read: " + e.Message.TrimEnd('.');
        }

        if (problem is not null)
        {
            log($"Level catalogue: '{path}': {problem}. Using the built-in level table.");
            return BuiltIn;
        }
        return new LevelCatalogue(file!.Levels, path);
    }

    private static LevelCatalogue LoadBuiltIn()
    {
        using var stream = typeof(LevelCatalogue).Assembly.GetManifestResourceStream("Rodaviv.Game.levels.json")
            ?? throw new InvalidOperationException("The built-in level table is missing from the program.");
        var file = JsonSerializer.Deserialize(stream, LevelCatalogueJson.Default.LevelFile);
        // A broken copy inside the program is a build fault, not something a player can cause: fail loudly.
        string? problem = file?.Levels is null ? "it has no \"levels\" list" : Validate(file.Levels);
        if (problem is not null) throw new InvalidOperationException("The built-in level table is invalid: " + problem);
        return new LevelCatalogue(file!.Levels!, "built-in table");
    }

    /// <summary>The loading screen's first step: "MapLevel" from "Level"; nothing is written for a level outside 1 to 45.</summary>
    public static void SetLevel(IPreferenceStore store) => SetLevel(store, Current);

    /// <inheritdoc cref="SetLevel(IPreferenceStore)"/>
    public static void SetLevel(IPreferenceStore store, LevelCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(catalogue);
        if (catalogue.TryGetRow(store.GetInt(PrefKeys.Level), out LevelRow row))
            store.SetInt(PrefKeys.MapLevel, row.MapIndex);
    }

    /// <summary>The loading screen's second step: "TargetTime" from "Level"; nothing is written for a level outside 1 to 45.</summary>
    public static void SetTargetTime(IPreferenceStore store) => SetTargetTime(store, Current);

    /// <inheritdoc cref="SetTargetTime(IPreferenceStore)"/>
    public static void SetTargetTime(IPreferenceStore store, LevelCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(catalogue);
        if (catalogue.TryGetRow(store.GetInt(PrefKeys.Level), out LevelRow row))
            store.SetInt(PrefKeys.TargetTime, row.TargetTime);
    }

    /// <summary>Null when the rows form a complete table, else what is wrong (the first few problems).</summary>
    private static string? Validate(IReadOnlyList<LevelRow> rows)
    {
        var problems = new List<string>();
        if (rows.Count != LevelCount)
            problems.Add($"it has {rows.Count} rows, not {LevelCount}");

        var levelSeen = new bool[LevelCount + 1];
        var mapUser = new int[LevelCount + 1];
        for (int i = 0; i < rows.Count; i++)
        {
            LevelRow r = rows[i];
            if (r.Level is < 1 or > LevelCount)
                problems.Add($"row {i + 1} has level {r.Level}, outside 1..{LevelCount}");
            else if (levelSeen[r.Level])
                problems.Add($"level {r.Level} appears twice");
            else
                levelSeen[r.Level] = true;

            if (r.MapIndex is < 1 or > LevelCount)
                problems.Add($"level {r.Level} has map {r.MapIndex}, outside 1..{LevelCount}");
            else if (mapUser[r.MapIndex] != 0)
                problems.Add($"map {r.MapIndex} is used by levels {mapUser[r.MapIndex]} and {r.Level}");
            else
                mapUser[r.MapIndex] = r.Level;

            if (r.TargetTime is < MinTargetTime or > MaxTargetTime)
                problems.Add($"level {r.Level} has target time {r.TargetTime} s, outside {MinTargetTime}..{MaxTargetTime}");
        }

        const int shown = 5;
        if (problems.Count == 0) return null;
        string text = string.Join("; ", problems.Take(shown));
        return problems.Count > shown ? $"{text}; and {problems.Count - shown} more" : text;
    }

    /// <summary>The file's shape: <c>{ "levels": [ { "level": 1, "mapIndex": 2, "targetTime": 120 }, ... ] }</c>.</summary>
    internal sealed record LevelFile(IReadOnlyList<LevelRow> Levels);
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectRequiredConstructorParameters = true,
    RespectNullableAnnotations = true)]
[JsonSerializable(typeof(LevelCatalogue.LevelFile))]
internal sealed partial class LevelCatalogueJson : JsonSerializerContext;

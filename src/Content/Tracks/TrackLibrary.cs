using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Game.Core;

namespace Rodaviv.Content.Tracks;

/// <summary>
/// The game's track files, compiled into the content assembly from content/tracks/: the 45 maps
/// ("maps/Level_1.json" to "maps/Level_45.json"), the endless start piece ("endless/Start.json") and the five
/// endless segments ("endless/0.json" to "endless/4.json"). Each is read, checked and traced once per process.
/// A file that cannot be used is logged with its problem and replaced by a plain straight, so the game goes on.
/// </summary>
public static class TrackLibrary
{
    /// <summary>Number of endless segments in the recycle cycle.</summary>
    public const int SegmentCount = ResourceNames.EndlessSegmentCount;

    private const string ResourcePrefix = "tracks/";

    private static readonly ConcurrentDictionary<string, Lazy<TrackLayout>> s_layouts = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Lazy<TrackDefinition>> s_headers = new(StringComparer.Ordinal);

    /// <summary>The file name of a map (1 to 45).</summary>
    public static string MapFile(int map) => "maps/Level_" + map.ToString(CultureInfo.InvariantCulture) + ".json";

    /// <summary>The file name of endless segment <paramref name="k"/> (0 to 4).</summary>
    public static string SegmentFile(int k) => "endless/" + k.ToString(CultureInfo.InvariantCulture) + ".json";

    public const string EndlessStartFile = "endless/Start.json";

    /// <summary>The traced layout of a map (1 to 45).</summary>
    public static TrackLayout Map(int map) => Get(MapFile(map), TrackFileKind.Map);

    /// <summary>
    /// A map's own fields (start pose, payout) with its pieces neither read nor traced: the play scene keeps them
    /// for every map while it plays one, and reading and tracing the others' roads was a tenth of a level's build.
    /// A map already traced gives its layout's definition; a file whose fields cannot be read gives the plain
    /// straight's. The definition has no pieces.
    /// </summary>
    public static TrackDefinition MapHeader(int map)
    {
        string file = MapFile(map);
        if (s_layouts.TryGetValue(file, out var traced) && traced.IsValueCreated) return traced.Value.Definition;
        return s_headers.GetOrAdd(file, f => new Lazy<TrackDefinition>(() => ReadHeaderOrFallback(f, TrackFileKind.Map))).Value;
    }

    public static TrackLayout EndlessStart => Get(EndlessStartFile, TrackFileKind.EndlessStart);

    public static TrackLayout Segment(int k) => Get(SegmentFile(k), TrackFileKind.EndlessSegment);

    /// <summary>The text of a track file compiled into the game, or null.</summary>
    public static string? ReadText(string file)
    {
        using var stream = typeof(TrackLibrary).Assembly.GetManifestResourceStream(ResourcePrefix + file);
        if (stream is null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Reads and traces a file, throwing <see cref="TrackFormatException"/> on any problem (for tests and tools).</summary>
    public static TrackLayout Load(string file, TrackFileKind kind)
    {
        string? text = ReadText(file) ?? throw new TrackFormatException(file, "there is no such track file in the game");
        return TrackTracer.Trace(TrackReader.Read(file, text, kind));
    }

    private static TrackLayout Get(string file, TrackFileKind kind)
        => s_layouts.GetOrAdd(file, f => new Lazy<TrackLayout>(() => LoadOrFallback(f, kind))).Value;

    private static TrackLayout LoadOrFallback(string file, TrackFileKind kind)
    {
        try
        {
            return Load(file, kind);
        }
        catch (TrackFormatException e)
        {
            Debug.LogError($"Track file {e.Message}; a plain straight stands in for it.");
            return Fallback(file, kind);
        }
    }

    private static TrackDefinition ReadHeaderOrFallback(string file, TrackFileKind kind)
    {
        try
        {
            string? text = ReadText(file) ?? throw new TrackFormatException(file, "there is no such track file in the game");
            return TrackReader.ReadHeader(file, text, kind);
        }
        catch (TrackFormatException e)
        {
            Debug.LogError($"Track file {e.Message}; a plain straight stands in for it.");
            return Fallback(file, kind).Definition;
        }
    }

    /// <summary>A plain, wide, railed straight: what a broken track file is replaced by.</summary>
    public static TrackLayout Fallback(string file, TrackFileKind kind)
    {
        var pieces = new List<PieceDefinition>
        {
            new(PieceKind.Straight, 0) { Length = 150f },
        };
        if (kind == TrackFileKind.Map) pieces.Insert(0, new PieceDefinition(PieceKind.Straight, 0) { Length = 30f });
        var origin = kind == TrackFileKind.EndlessStart ? EndlessTrack.FallbackStartOrigin : new TrackOrigin(Vector3.Zero, 0f);
        var def = new TrackDefinition(file, "Straight", "tropical", origin, 12f, Rails.Both, pieces)
        {
            StartPosition = new Vector3(0f, TrackBuilder.SpawnLift, 10f),
            Payout = 300,
            PoolForward = 40f,
        };
        return TrackTracer.Trace(def);
    }
}

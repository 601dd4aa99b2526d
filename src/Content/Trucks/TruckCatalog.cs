/*
 * Reads the table of trucks from JSON and hands it out as a catalogue whose numbers and names have
 * been brought into range. Default calls Load on first use; Load reads a file and, when that fails
 * in one of the expected ways, turns to BuiltIn, which reads the copy embedded in the assembly.
 * Both paths end in Checked, which corrects the deserialized objects in place through the helpers
 * below it and then builds the catalogue. TruckJson supplies the serializer metadata for both
 * reads.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Rodaviv.Engine;
using Rodaviv.Engine.Files;
using Rodaviv.Engine.Rendering;

namespace Rodaviv.Content.Trucks;

/// <summary>
/// The trucks of the game, by truck index: names, prices, ratings, sizes and looks. Loaded from
/// content/trucks.json beside the executable; a missing or broken file is logged and the copy built into the
/// program is used; values out of range are logged and brought into range.
/// </summary>
public sealed class TruckCatalog
{
    /// <summary>
    /// OneOf compares lower-cased text with these entries and falls back to the first, so entries
    /// must be lower case and the default must stay in front; the same holds for Decals.
    /// </summary>
    public static readonly string[] Styles = { "pickup", "jeep", "muscle", "police", "buggy", "van" };
    public static readonly string[] Decals = { "none", "stripes", "flames", "number", "checker" };

    /// <summary>
    /// Filled by the first read of Default. Load reads its file again on every call and leaves this
    /// field alone.
    /// </summary>
    private static TruckCatalog? s_default;

    /// <summary>
    /// Private so that instances come from Checked, which has already corrected the values passed
    /// in.
    /// </summary>
    private TruckCatalog(int segments, IReadOnlyList<TruckDefinition> trucks, string source)
    {
        RatingSegments = segments;
        Trucks = trucks;
        Source = source;
    }

    /// <summary>Where the table file is looked for: content/trucks.json beside the executable.</summary>
    public static readonly string DefaultPath = Path.Combine(AppContext.BaseDirectory, "content", "trucks.json");

    /// <summary>The catalogue from <see cref="DefaultPath"/>, loaded once.</summary>
    public static TruckCatalog Default => s_default ??= Load(DefaultPath, Debug.LogError);

    /// <summary>Number of segments of a rating bar (the highest rating).</summary>
    public int RatingSegments { get; }

    /// <summary>
    /// The position in this list is the truck index; the arrays from Prices and RatingsOf follow
    /// the same order.
    /// </summary>
    public IReadOnlyList<TruckDefinition> Trucks { get; }

    public int Count => Trucks.Count;

    /// <summary>The file the trucks came from, or "built-in table".</summary>
    public string Source { get; }

    /// <summary>Prices by truck index (the garage's price list).</summary>
    public int[] Prices()
    {
        // A new array on each call, so a caller may change it without touching the catalogue.
        var p = new int[Trucks.Count];
        for (int i = 0; i < p.Length; i++) p[i] = Trucks[i].Price;
        return p;
    }

    /// <summary>One rating of every truck by truck index (a stat bar's amounts).</summary>
    public int[] RatingsOf(Func<TruckRatings, int> pick)
    {
        var r = new int[Trucks.Count];
        for (int i = 0; i < r.Length; i++) r[i] = pick(Trucks[i].Ratings);
        return r;
    }

    /// <summary>
    /// Returns the trucks of the file at path, or the built-in ones after logging why the file was
    /// not used. Exceptions other than the kinds caught here reach the caller.
    /// </summary>
    public static TruckCatalog Load(string path, Action<string> log)
    {
        string? problem = null;
        TruckFile? file = null;
        // The missing-file exceptions derive from IOException, so their catch has to come before
        // the general one, or a missing file would be reported as unreadable.
        try
        {
            using var stream = SafeFile.ReadStream(path, 4L << 20, followLinks: true);
            file = JsonSerializer.Deserialize(stream, TruckJson.Default.TruckFile);
            // A file holding just the JSON literal null deserializes to null, hence the null check
            // on file itself; an empty list is refused too.
            if (file?.Trucks is null || file.Trucks.Count == 0) problem = "it has no \"trucks\" list";
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { problem = "the file is missing"; }
        catch (JsonException e) { problem = "it is not a valid truck table: " + e.Message.TrimEnd('.'); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = "it cannot be read: " + e.Message.TrimEnd('.'); }

        // No problem means that file and its Trucks list are not null, which Checked relies on.
        if (problem is null) return Checked(file!, path, log);
        log($"Truck catalogue: '{path}': {problem}. Using the built-in truck table.");
        return BuiltIn(log);
    }

    /// <summary>The copy of content/trucks.json compiled into the program.</summary>
    public static TruckCatalog BuiltIn(Action<string> log)
    {
        // The name must match the embedded resource exactly; otherwise the lookup gives null and
        // this throws, as there is no further table to fall back on.
        using var stream = typeof(TruckCatalog).Assembly.GetManifestResourceStream("Rodaviv.Content.trucks.json")
            ?? throw new InvalidOperationException("The built-in truck table is missing from the program.");
        var file = JsonSerializer.Deserialize(stream, TruckJson.Default.TruckFile)!;
        return Checked(file, "built-in table", log);
    }

    /// <summary>Brings every value into its range, with a log line for each one that was not.</summary>
    private static TruckCatalog Checked(TruckFile file, string source, Action<string> log)
    {
        int segments = file.RatingSegments;
        // Settled before the loop because it is the upper limit for the ratings. A bad count
        // becomes 10, not the nearest limit: 25 gives 10, not 20.
        if (segments is < 3 or > 20)
        {
            log($"Truck catalogue '{source}': ratingSegments {segments} is not 3 to 20; using 10.");
            segments = 10;
        }
        var list = file.Trucks!;
        for (int i = 0; i < list.Count; i++)
        {
            // A null entry is replaced, not removed, so the trucks after it keep their index.
            var t = list[i] ?? new TruckDefinition();
            list[i] = t;
            string who = $"Truck catalogue '{source}', truck {i} ('{t.Name}')";
            // JSON can set these objects to null; filling them here lets the checks below and
            // TruckPhysics.RigFor read them without null tests.
            t.Ratings ??= new TruckRatings();
            t.Size ??= new TruckSize();
            t.Look ??= new TruckLook();
            t.Camera ??= new TruckCamera();
            var r = t.Ratings;
            r.Speed = ClampRating(r.Speed, segments, who, "speed", log);
            r.Acceleration = ClampRating(r.Acceleration, segments, who, "acceleration", log);
            r.Stability = ClampRating(r.Stability, segments, who, "stability", log);
            r.Handling = ClampRating(r.Handling, segments, who, "handling", log);
            if (t.Price < 0) { log($"{who}: price {t.Price} is negative; using 0."); t.Price = 0; }
            t.Mass = Clamp(t.Mass, 800f, 8000f, who, "mass", log);
            var s = t.Size;
            s.WheelRadius = Clamp(s.WheelRadius, 0.6f, 1.1f, who, "wheelRadius", log);
            s.WheelWidth = Clamp(s.WheelWidth, 0.4f, 1f, who, "wheelWidth", log);
            s.Wheelbase = Clamp(s.Wheelbase, 2.4f, 4.2f, who, "wheelbase", log);
            s.Track = Clamp(s.Track, 1.9f, 3f, who, "track", log);
            s.BodyLength = Clamp(s.BodyLength, 3f, 5.6f, who, "bodyLength", log);
            s.BodyWidth = Clamp(s.BodyWidth, 1.4f, 2.4f, who, "bodyWidth", log);
            var look = t.Look;
            look.Style = OneOf(look.Style, Styles, who, "style", log);
            look.Decal = OneOf(look.Decal, Decals, who, "decal", log);
            look.Body = ColourOr(look.Body, "#E8402C", who, "body", log);
            look.Accent = ColourOr(look.Accent, "#FFD23F", who, "accent", log);
            look.Trim = ColourOr(look.Trim, "#22252B", who, "trim", log);
            look.Rim = ColourOr(look.Rim, "#D8DDE3", who, "rim", log);
            // These two are limited without a log line: 5 exhausts become 2.
            look.Exhausts = Math.Clamp(look.Exhausts, 0, 2);
            look.Number = Math.Clamp(look.Number, 0, 99);
            // Zero or less is stored as 0, which makes TruckPhysics.RigFor derive the distance
            // from the body length. A positive value is held to 3 to 20, so 1 becomes 3.
            t.Camera.Distance = t.Camera.Distance <= 0f ? 0f : Clamp(t.Camera.Distance, 3f, 20f, who, "camera distance", log);
            t.Camera.Height = t.Camera.Height <= 0f ? 0f : Clamp(t.Camera.Height, 0.5f, 8f, who, "camera height", log);
        }
        return new TruckCatalog(segments, list, source);
    }

    /// <summary>
    /// Takes the nearest end of 1 to segments: with 10 segments, 0 becomes 1 and 14 becomes 10.
    /// </summary>
    private static int ClampRating(int v, int segments, string who, string what, Action<string> log)
    {
        if (v >= 1 && v <= segments) return v;
        int c = Math.Clamp(v, 1, segments);
        log($"{who}: {what} rating {v} is not 1 to {segments}; using {c}.");
        return c;
    }

    private static float Clamp(float v, float min, float max, string who, string what, Action<string> log)
    {
        if (float.IsFinite(v) && v >= min && v <= max) return v;
        // Math.Clamp would pass NaN through, so a value that is not finite takes the middle of the
        // range: a mass of NaN becomes 4400, while 9000 becomes 8000.
        float c = float.IsFinite(v) ? Math.Clamp(v, min, max) : (min + max) * 0.5f;
        log($"{who}: {what} {v} is not {min} to {max}; using {c}.");
        return c;
    }

    /// <summary>
    /// Ignores case and surrounding spaces and returns the cleaned form, so " Jeep " gives "jeep"
    /// and later code can compare exactly.
    /// </summary>
    private static string OneOf(string? v, string[] allowed, string who, string what, Action<string> log)
    {
        string s = (v ?? "").Trim().ToLowerInvariant();
        if (Array.IndexOf(allowed, s) >= 0) return s;
        log($"{who}: {what} '{v}' is unknown; using '{allowed[0]}'.");
        return allowed[0];
    }

    private static string ColourOr(string? v, string fallback, string who, string what, Action<string> log)
    {
        try
        {
            // Parsed only to see whether it throws; the colour is discarded and the text is
            // returned as written.
            _ = Color.FromHex(v ?? "");
            return v!;
        }
        catch (FormatException)
        {
            log($"{who}: {what} colour '{v}' is not a hex colour; using {fallback}.");
            return fallback;
        }
    }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true, PropertyNameCaseInsensitive = true)]
[JsonSerializable(typeof(TruckFile))]
internal sealed partial class TruckJson : JsonSerializerContext;

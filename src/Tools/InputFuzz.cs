/*
 * Feeds damaged copies of good inputs to four of the game's readers and sorts each outcome into
 * read, refused or failed. Run calls one method per kind in turn; each starts its own random
 * sequence from the seed, damages a source through MutateJson or MutateBytes, hands it to the real
 * reader and returns a KindReport. Run then prints the reports and turns them into the exit code.
 * The random sequences depend on the seed alone, so a failing index can be reached again with the
 * same seed and sources.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Rodaviv.Content;
using Rodaviv.Content.Tracks;
using Rodaviv.Engine;
using Rodaviv.Engine.Prefs;
using Rodaviv.Engine.Rendering;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Core;

namespace Rodaviv.Tools;

/// <summary>
/// "--fuzz-inputs N": N generated hostile inputs of each kind the game reads from outside its code — track files,
/// level tables, images (through the real decoder) and store files — each of which must be refused with a clear
/// message or read, never crash, hang or throw anything but the reader's own refusal. Track files that read are
/// also traced, and some built into a scene. Prints a line per kind and "N passed, M failed".
/// </summary>
public static class InputFuzz
{
    /// <summary>What one kind of input gave: how many were read, refused, and what went wrong.</summary>
    public sealed record KindReport(string Kind, int Read, int Refused, List<string> Failures, double Seconds);

    // Longest any single input may take before it counts as a hang.
    private static readonly TimeSpan Slow = TimeSpan.FromSeconds(2);

    public static int Run(ToolOptions options)
    {
        // Stores gets a fiftieth of this count but at least one, since each of its inputs builds,
        // damages and reopens a whole database: 1000 gives 20 stores, 10 gives 1.
        int n = options.FuzzCount;
        var reports = new List<KindReport>
        {
            Tracks(n, options.MonkeySeed),
            Levels(n, options.MonkeySeed),
            Images(n, options.MonkeySeed),
            Stores(Math.Max(1, n / 50), options.MonkeySeed),
        };
        // Counts kinds, not inputs: a kind with 12 failures adds 1 here and prints its first 10.
        int failed = 0;
        foreach (var r in reports)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{r.Kind}: {r.Read} read, {r.Refused} refused, {r.Failures.Count} failures in {r.Seconds:F1} s"));
            foreach (var f in r.Failures.Take(10)) Console.WriteLine("  FAILED: " + f);
            if (r.Failures.Count > 0) failed++;
        }
        Console.WriteLine($"{reports.Count - failed} passed, {failed} failed");
        return failed == 0 ? Program.ExitOk : Program.ExitFailure;
    }

    /// <summary>Mutations of the shipped track files: fields dropped, retyped, made huge, negative or odd; truncated text.</summary>
    public static KindReport Tracks(int count, int seed)
    {
        var rng = new Random(seed);
        var watch = Stopwatch.StartNew();
        // Maps without a text are passed over. The loop below also tests this list's count, so it
        // never picks from an empty one.
        var sources = new List<string>();
        for (int m = 1; m <= LevelCatalogue.LevelCount; m++)
            if (TrackLibrary.ReadText(TrackLibrary.MapFile(m)) is { } text) sources.Add(text);
        var failures = new List<string>();
        int read = 0, refused = 0;
        using var h = new HeadlessHost();
        for (int i = 0; i < count && sources.Count > 0; i++)
        {
            string json = MutateJson(sources[rng.Next(sources.Count)], rng);
            // The reader is given this name only to quote it: a refusal whose message lacks it is
            // counted as refused and also listed as a failure.
            string name = "fuzz/track_" + i.ToString(CultureInfo.InvariantCulture) + ".json";
            var one = Stopwatch.StartNew();
            try
            {
                var def = TrackReader.Read(name, json, TrackFileKind.Map);
                var layout = TrackTracer.Trace(def);
                // Indexes 0, 25, 50 and so on are built too, but only if reading and tracing went
                // through, as a refusal leaves the try block first.
                if (i % 25 == 0)
                {
                    var root = TrackBuilder.Build(layout, "fuzz", finish: true);
                    EngineObject.Destroy(root);
                }
                // Comes last, so a file counts as read only once tracing, and building where it is
                // due, have succeeded.
                read++;
            }
            catch (TrackFormatException e)
            {
                refused++;
                if (!e.Message.Contains(name, StringComparison.Ordinal)) failures.Add($"{name}: the refusal does not name the file: {e.Message}");
            }
            catch (Exception e)
            {
                // Such an input is in neither count, so read and refused can add up to less than
                // the number of inputs.
                failures.Add($"{name}: {e.GetType().Name}: {Clip(e.Message)}");
            }
            // The time is compared after the input has finished, so a slow one is reported, not
            // cut short.
            if (one.Elapsed > Slow) failures.Add($"{name}: took {one.Elapsed.TotalSeconds:F1} s");
        }
        return new KindReport("track files", read, refused, failures, watch.Elapsed.TotalSeconds);
    }

    /// <summary>Mutations of the level table: rows dropped or doubled, numbers out of range, wrong types, truncation.</summary>
    public static KindReport Levels(int count, int seed)
    {
        // Each kind offsets the seed by a different number, so the kinds do not draw the same
        // sequence.
        var rng = new Random(seed + 1);
        var watch = Stopwatch.StartNew();
        string source = File.Exists(LevelCatalogue.DefaultPath) ? File.ReadAllText(LevelCatalogue.DefaultPath) : "{\"levels\":[]}";
        string dir = Path.Combine(Path.GetTempPath(), "rodaviv-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var failures = new List<string>();
        int read = 0, refused = 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                string path = Path.Combine(dir, "levels.json");
                File.WriteAllText(path, MutateJson(source, rng));
                int lines = 0;
                try
                {
                    var table = LevelCatalogue.Load(path, _ => lines++);
                    // Load answers a table it can't use with the BuiltIn instance instead of an
                    // exception, so identity is what tells a refusal from a read. A refusal must
                    // also have logged at least one line.
                    if (ReferenceEquals(table, LevelCatalogue.BuiltIn)) refused++;
                    else read++;
                    if (ReferenceEquals(table, LevelCatalogue.BuiltIn) && lines == 0) failures.Add($"table {i}: refused without a log line");
                }
                catch (Exception e)
                {
                    failures.Add($"table {i}: {e.GetType().Name}: {Clip(e.Message)}");
                }
            }
        }
        finally
        {
            // A temp folder that can't be deleted must not hide the results, so these two errors
            // are swallowed.
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return new KindReport("level tables", read, refused, failures, watch.Elapsed.TotalSeconds);
    }

    /// <summary>
    /// Images: valid small PNGs and JPEG headers with their bytes flipped, cut short or padded, sizes that lie,
    /// and plain noise, through the size check and the real decoder, as a downloaded poster goes.
    /// </summary>
    public static KindReport Images(int count, int seed)
    {
        var rng = new Random(seed + 2);
        var watch = Stopwatch.StartNew();
        Engine.Raylib.ImageDecoding.Install();
        // The native decoder reports every refusal on its own; the game's log line for it is the one that counts.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        // One good image serves every round; MutateBytes hands back a new array, so damage does
        // not build up from one round to the next.
        var png = SmallPng(rng);
        var failures = new List<string>();
        int read = 0, refused = 0;
        // The decoder's refusals go to a host's log (not the console), where each must leave exactly one line.
        using var h = new HeadlessHost();
        int lines = 0;
        h.Host.Log.LineWritten += (_, _) => lines++;
        for (int i = 0; i < count; i++)
        {
            byte[] data = MutateBytes(png, rng);
            var one = Stopwatch.StartNew();
            try
            {
                // An image whose size can't be read, or with a side over 1024, is refused here,
                // never reaches the decoder and owes no log line. A side of exactly 1024 goes on.
                if (!ImageSize.TryRead(data, out int w, out int hgt) || w > 1024 || hgt > 1024) refused++;
                else
                {
                    // The line counter runs over the whole loop, so only the difference across
                    // this one call belongs to this image.
                    int before = lines;
                    if (Texture2D.Decode(data) is { } t && t.Width > 0) read++;
                    else
                    {
                        refused++;
                        if (lines - before != 1) failures.Add($"image {i}: refused by the decoder with {lines - before} log lines");
                    }
                }
            }
            catch (Exception e)
            {
                failures.Add($"image {i}: {e.GetType().Name}: {Clip(e.Message)}");
            }
            if (one.Elapsed > Slow) failures.Add($"image {i}: took {one.Elapsed.TotalSeconds:F1} s");
        }
        return new KindReport("images", read, refused, failures, watch.Elapsed.TotalSeconds);
    }

    /// <summary>Store files of random bytes, cut short, or with their pages damaged: the store opens (or falls back) and keeps the game going.</summary>
    public static KindReport Stores(int count, int seed)
    {
        var rng = new Random(seed + 3);
        var watch = Stopwatch.StartNew();
        var failures = new List<string>();
        int read = 0, refused = 0;
        for (int i = 0; i < count; i++)
        {
            string dir = Path.Combine(Path.GetTempPath(), "rodaviv-fuzz-store-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            try
            {
                string file = Path.Combine(dir, SqlitePreferenceStore.FileName);
                // This block closes the store before its file is read and overwritten below. The
                // 1234 written here is the mark looked for after the damage.
                using (var seedStore = SqlitePreferenceStore.Open(dir, _ => { }))
                {
                    seedStore.SetInt(PrefKeys.TotalCash, 1234);
                    ((IRecordStore)seedStore).Write("fuzz", new byte[rng.Next(1, 5000)]);
                }
                byte[] bytes = File.ReadAllBytes(file);
                File.WriteAllBytes(file, MutateBytes(bytes, rng));
                int lines = 0;
                // Declared inside the try block, so the store is closed before the finally block
                // deletes its folder.
                using var store = SqlitePreferenceStore.Open(dir, _ => lines++);
                // Writing and committing must work on the damaged store as well; an exception from
                // either is a failure.
                store.SetInt(PrefKeys.Level, 2);
                store.CommitFrame();
                // Finding 1234 means the old data survived the damage. Any other value counts as
                // refused: the store opened without it.
                if (store.GetInt(PrefKeys.TotalCash) == 1234) read++;
                else refused++;
            }
            catch (Exception e)
            {
                failures.Add($"store {i}: {e.GetType().Name}: {Clip(e.Message)}");
            }
            finally
            {
                try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        return new KindReport("store files", read, refused, failures, watch.Elapsed.TotalSeconds);
    }

    /// <summary>
    /// Three draws in ten damage the raw text (cases 0 to 2); the other seven edit the parsed tree,
    /// so the result is still valid JSON with wrong content. The source must not be empty, since
    /// case 2 picks a character in it.
    /// </summary>
    private static string MutateJson(string source, Random rng)
    {
        switch (rng.Next(10))
        {
            // The upper bound is exclusive, so at least one character is cut, and at times all of
            // them.
            case 0: return source[..rng.Next(source.Length)];
            // Up to 4999 arrays opened and never closed, to try the parser's nesting depth.
            case 1: return new string('[', rng.Next(1, 5000));
            case 2:
            {
                var sb = new StringBuilder(source);
                for (int k = rng.Next(1, 20); k > 0; k--) sb[rng.Next(sb.Length)] = (char)rng.Next(1, 0x3000);
                return sb.ToString();
            }
        }
        JsonNode? node;
        try { node = JsonNode.Parse(source); }
        catch (System.Text.Json.JsonException) { return source; }
        if (node is null) return source;
        // Makes one to five edits, each starting again from the root and working on what the
        // earlier ones left.
        for (int k = rng.Next(1, 6); k > 0; k--) MutateNode(node, rng, 0);
        return node.ToJsonString();
    }

    /// <summary>
    /// Templates only: a JsonNode can have one parent and throws when added to a second, so users
    /// insert a DeepClone. The null entry stays null and is written as a JSON null.
    /// </summary>
    private static readonly JsonNode?[] Odd =
    [
        null, JsonValue.Create(-1), JsonValue.Create(0), JsonValue.Create(1e9), JsonValue.Create(-1e9), JsonValue.Create(1e38),
        JsonValue.Create("NaN"), JsonValue.Create("Infinity"), JsonValue.Create(""), JsonValue.Create(new string('x', 100_000)),
        JsonValue.Create(true), JsonValue.Create(0.000001), JsonValue.Create("curve"), JsonValue.Create("loop"),
    ];

    /// <summary>
    /// Makes at most one edit, in place. Draws 0 and 1 step into the chosen child while depth is
    /// below 4; 2 removes it, 3 adds something, and 4 puts an odd value in its place, as do 0 and 1
    /// where they can't step down. A step that ends on a plain value or an empty container changes
    /// nothing: {"a":5} with draw 0 stays as it is.
    /// </summary>
    private static void MutateNode(JsonNode node, Random rng, int depth)
    {
        if (node is JsonObject obj && obj.Count > 0)
        {
            var keys = obj.Select(kv => kv.Key).ToList();
            string key = keys[rng.Next(keys.Count)];
            int what = rng.Next(5);
            if (depth < 4 && obj[key] is { } child && what < 2) { MutateNode(child, rng, depth + 1); return; }
            if (what == 2) { obj.Remove(key); return; }
            // An unknown field, x0 to x99, which a reader may ignore or refuse.
            if (what == 3) { obj["x" + rng.Next(100).ToString(CultureInfo.InvariantCulture)] = JsonValue.Create(1); return; }
            obj[key] = Odd[rng.Next(Odd.Length)]?.DeepClone();
            return;
        }
        if (node is JsonArray arr && arr.Count > 0)
        {
            int at = rng.Next(arr.Count);
            int what = rng.Next(5);
            if (depth < 4 && arr[at] is { } child && what < 2) { MutateNode(child, rng, depth + 1); return; }
            if (what == 2) { arr.RemoveAt(at); return; }
            if (what == 3)
            {
                // Many copies of one element: a long list.
                var copy = arr[at]?.DeepClone();
                // Adds up to 2999 copies, each cloned again because the array becomes the parent
                // of the one it is given.
                for (int k = rng.Next(1, 3000); k > 0; k--) arr.Add(copy?.DeepClone());
                return;
            }
            arr[at] = Odd[rng.Next(Odd.Length)]?.DeepClone();
        }
    }

    /// <summary>
    /// Cases 0 to 3 each have one chance in six, and overwriting single bytes has two. The source
    /// is left untouched, as callers reuse it, and must not be empty.
    /// </summary>
    private static byte[] MutateBytes(byte[] source, Random rng)
    {
        switch (rng.Next(6))
        {
            case 0: return source[..rng.Next(source.Length)];
            case 1:
            {
                var noise = new byte[rng.Next(1, 4096)];
                rng.NextBytes(noise);
                return noise;
            }
            case 2:
            {
                // A header that claims a huge image.
                var b = (byte[])source.Clone();
                // In a PNG the width starts at byte 16 and the height at 20, high byte first, so a
                // side of 16 becomes 0x7FFF0010, or 2147418128. In a SQLite file bytes 16 and 17
                // hold the page size instead, and 0x7FFF is not a valid one.
                if (b.Length > 24) { b[16] = 0x7F; b[17] = 0xFF; b[20] = 0x7F; b[21] = 0xFF; }
                return b;
            }
            case 3: return [.. source, .. new byte[rng.Next(1, 100_000)]];
        }
        var flipped = (byte[])source.Clone();
        for (int k = rng.Next(1, 30); k > 0; k--) flipped[rng.Next(flipped.Length)] = (byte)rng.Next(256);
        return flipped;
    }

    /// <summary>A small valid PNG (random pixels, stored deflate blocks) to damage.</summary>
    private static byte[] SmallPng(Random rng)
    {
        const int w = 16, h = 16;
        // Each row is one filter byte and 16 pixels of 4 bytes, 65 bytes, so 1040 in all.
        var raw = new byte[h * (1 + w * 4)];
        rng.NextBytes(raw);
        // The random fill also hit the filter bytes; 0 means no filter, while a value above 4
        // would make the image invalid before any damage.
        for (int y = 0; y < h; y++) raw[y * (1 + w * 4)] = 0;
        using var ms = new MemoryStream();
        ms.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BigEndian(ihdr, 0, w);
        BigEndian(ihdr, 4, h);
        // 8 bits a channel, colour type 6 (RGBA). The last three bytes stay 0: standard
        // compression and filtering, no interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(ms, "IHDR", ihdr);
        using (var z = new MemoryStream())
        {
            // The compressor must be disposed before ToArray, as that writes its last block and
            // checksum; leaveOpen keeps the memory stream usable afterwards.
            using (var d = new System.IO.Compression.ZLibStream(z, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true)) d.Write(raw);
            Chunk(ms, "IDAT", z.ToArray());
        }
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>
    /// Writes length, type, data and checksum. The length counts the data alone, while the checksum
    /// covers type and data: an empty IEND is 00 00 00 00, the four letters, then AE 42 60 82.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BigEndian(len, 0, data.Length);
        s.Write(len);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        var crc = new byte[4];
        BigEndian(crc, 0, (int)Crc32([.. typeBytes, .. data]));
        s.Write(crc);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit with the reflected polynomial. Starting from
    /// all ones and inverting at the end are both part of the standard; without either, decoders
    /// would see a wrong checksum.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    /// <summary>
    /// Each cast keeps the low 8 bits, so 16 gives 00 00 00 10, and a checksum that turned negative
    /// as an int still writes its own bits. The array needs four bytes from the given position.
    /// </summary>
    private static void BigEndian(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    private static string Clip(string s) => s.Length <= 200 ? s : s[..200] + "…";
}

/*
 * Checks that player track files survive a save and load unchanged, and that bad files are turned
 * down with a reason. The round trip writes a document through PlayerTrackStore, imports the text
 * and compares the documents and then the built scenes, which Describe flattens to text. The bad
 * input comes in two forms: a thousand random files from a fixed seed, and files that each break
 * one limit. StuntTrack supplies the sample document here and for other editor tests.
 */
using System.Text;
using Rodaviv.Content.Editor;
using Rodaviv.Engine;
using Rodaviv.Engine.Physics;
using Rodaviv.Engine.Prefs;
using Rodaviv.Engine.Rendering;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Editor;
using Xunit;

namespace Rodaviv.Content.Tests.Editor;

public class EditorTrackFileTests
{
    /// <summary>
    /// The inserts run upwards from index 2, behind the two pieces of a new document, so each lands
    /// at exactly the index written and the track has eleven pieces. Other tests rely on this
    /// order, above all on the curve at index 8 with its bank of 15. The gap at 6 needs the kicker
    /// before it and the landing after it to make a jump.
    /// </summary>
    internal static TrackDocument StuntTrack() => TrackDocument.New("STUNT TEST", "desert")
        .Insert(2, EditorPiece.New("ramp").With("rise", 3f))
        .Insert(3, EditorPiece.New("straight").With("length", 30f))
        .Insert(4, EditorPiece.New("checkpoint"))
        .Insert(5, EditorPiece.New("kicker"))
        .Insert(6, EditorPiece.New("gap").With("length", 8f))
        .Insert(7, EditorPiece.New("landing"))
        .Insert(8, EditorPiece.New("curve").With("bank", 15f))
        .Insert(9, EditorPiece.New("hazard").With("offset", 3f))
        .Insert(10, EditorPiece.New("straight").With("length", 50f));

    [Fact]
    public void ATrackSavedAndLoadedBuildsTheSameMeshesAndColliders()
    {
        using var h = new HeadlessHost();
        // No scene is booted here, so the host is made current by hand before the builds below
        // create game objects.
        h.Host.MakeCurrent();
        var doc = StuntTrack();
        var store = PlayerTrackStore.Of(h.Host);
        string file = store.Write(PlayerTrackStore.TracksFolder, doc, out string error)!;
        Assert.Equal("", error);
        string text = store.ReadText(PlayerTrackStore.TracksFolder, file, out error)!;
        var loaded = EditorTracks.Import(file, text, out error);
        Assert.True(loaded is not null, error);
        Assert.True(doc.SameAs(loaded));

        var a = Describe(EditorTracks.Build(EditorTracks.TryTrace(doc, out _)!));
        var b = Describe(EditorTracks.Build(EditorTracks.TryTrace(loaded, out _)!));
        Assert.Equal(a, b);
        // Two empty descriptions would also be equal, so this proves that the comparison had
        // colliders to look at.
        Assert.Contains("box", a);
    }

    /// <summary>
    /// Turns a built track into text, so that two builds can be compared with one string check.
    /// Inactive children are included, and hierarchy order counts: the same parts in another order
    /// give another text.
    /// </summary>
    private static string Describe(GameObject root)
    {
        var sb = new StringBuilder();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            sb.Append(r.gameObject.Name).Append(' ').Append(r.Mesh!.Vertices.Length).Append(' ').Append(r.Mesh.Indices.Length);
            // Three decimals hide tiny rounding differences between two builds, while a vertex
            // that has moved by a hundredth still shows.
            foreach (var v in r.Mesh.Vertices) sb.Append(v.X.ToString("F3")).Append(v.Y.ToString("F3")).Append(v.Z.ToString("F3"));
            sb.Append('\n');
        }
        foreach (var c in root.GetComponentsInChildren<BoxCollider>(true))
            sb.Append("box ").Append(c.gameObject.Name).Append(c.transform.Position).Append(c.transform.Rotation).Append(c.Size).Append(c.Center).Append(c.IsTrigger).Append('\n');
        return sb.ToString();
    }

    [Fact]
    public void ThousandHostileFilesAreEachRefusedOrLoadedNeverACrashOrAHang()
    {
        // The fixed seed makes the same files on each run, so a failure can be repeated. Adding or
        // removing a call to rng changes the files that come after it.
        var rng = new Random(14);
        string good = StuntTrack().ToJson();
        string[] types = ["straight", "ramp", "curve", "kicker", "gap", "landing", "beam", "taper", "bridge", "halfpipe", "loop", "checkpoint", "hazard", "prop", "spiral"];
        string[] fields = ["length", "rise", "angle", "radius", "bank", "drop", "width", "offset", "height", "on", "off", "phase", "scale", "yaw", "maxSpeed"];
        string[] numbers = ["0", "-1", "1e39", "-1e30", "NaN", "1e-45", "720", "2000", "99999999", "\"7\"", "null", "[]", "{}", "3.5"];
        var watch = System.Diagnostics.Stopwatch.StartNew();
        int loaded = 0;
        for (int i = 0; i < 1000; i++)
        {
            string text;
            // Out of 1,000 files, 200 have changed characters, 200 are cut short, 400 hold a few
            // generated pieces and 200 hold very many.
            switch (i % 5)
            {
                case 0: // a good file with bytes changed
                {
                    var chars = good.ToCharArray();
                    // One to seven characters become printable ASCII, codes 32 to 126. A change
                    // may hit a harmless spot such as a letter of the name, so some of these files
                    // can still load.
                    for (int k = rng.Next(1, 8); k > 0; k--) chars[rng.Next(chars.Length)] = (char)rng.Next(32, 127);
                    text = new string(chars);
                    break;
                }
                case 1: // cut short
                    // The end is picked below the full length, so at least the last character is
                    // lost; a pick of 0 gives an empty file.
                    text = good[..rng.Next(good.Length)];
                    break;
                default: // generated pieces with wild values, or very many of them
                {
                    var sb = new StringBuilder("{\"name\":\"X\",\"theme\":\"alpine\",\"payout\":1,\"width\":12,\"rails\":\"both\",\"start\":{\"position\":[0,1.2,8],\"rotation\":[0,0,0]},\"pieces\":[{\"type\":\"straight\",\"length\":30}");
                    // Remainder 4 gives 300 to 1,999 extra pieces, to strain the piece count and
                    // the time taken; the others get 1 to 29.
                    int n = i % 5 == 4 ? rng.Next(300, 2000) : rng.Next(1, 30);
                    for (int k = 0; k < n; k++)
                    {
                        sb.Append(",{\"type\":\"").Append(types[rng.Next(types.Length)]).Append('"');
                        // Adds up to three fields, picked without regard to the piece type. The
                        // same field can turn up twice, and the values include numbers beyond
                        // float range, wrong JSON types and NaN, which JSON does not allow.
                        for (int f = rng.Next(0, 4); f > 0; f--) sb.Append(",\"").Append(fields[rng.Next(fields.Length)]).Append("\":").Append(numbers[rng.Next(numbers.Length)]);
                        sb.Append('}');
                    }
                    sb.Append("]}");
                    text = sb.ToString();
                    break;
                }
            }
            // Both outcomes are fine, but a refusal must carry a reason. An exception from Import
            // would fail the test by itself.
            if (EditorTracks.Import("hostile.json", text, out string error) is not null) loaded++;
            else Assert.False(string.IsNullOrWhiteSpace(error));
        }
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), $"1,000 files took {watch.Elapsed.TotalSeconds:F1} s");
        // If all of them loaded, the generator would not be producing bad files and the loop would
        // prove little.
        Assert.True(loaded < 1000);
    }

    [Fact]
    public void AFileTooBigOrWithTooManyPiecesOrTooLongARoadIsRefusedWithItsReason()
    {
        // This store needs no host: it works on a temp folder of its own, with its records in
        // memory.
        var store = new PlayerTrackStore(Path.Combine(Path.GetTempPath(), "rodaviv-editor-" + Guid.NewGuid().ToString("N")), new MemoryRecordStore());
        Directory.CreateDirectory(store.Folder(PlayerTrackStore.ImportFolder));
        // The file is ten bytes over the limit, since a space takes one byte. ReadText itself must
        // refuse it, before any parsing.
        File.WriteAllText(Path.Combine(store.Folder(PlayerTrackStore.ImportFolder), "big.json"), new string(' ', TrackLimits.MaxFileBytes + 10));
        Assert.Null(store.ReadText(PlayerTrackStore.ImportFolder, "big.json", out string error));
        Assert.Contains("TOO BIG", error);

        var many = TrackDocument.New();
        // Insert returns a new document, so the result has to be assigned back. With the two
        // pieces of a new track the total comes to MaxPieces + 2.
        for (int i = 0; i < TrackLimits.MaxPieces; i++) many = many.Insert(2, EditorPiece.New("checkpoint"));
        Assert.Null(EditorTracks.Import("many.json", many.ToJson(), out error));
        Assert.Contains("at most", error);

        var longRoad = TrackDocument.New();
        // Thirteen straights of 1,000 make at least 13,000 m of road from few pieces, so it is the
        // length limit that is hit and not the piece count.
        for (int i = 0; i < 13; i++) longRoad = longRoad.Insert(2, EditorPiece.New("straight").With("length", 1000f));
        Assert.Null(EditorTracks.Import("long.json", longRoad.ToJson(), out error));
        Assert.Contains("m long", error);
    }
}

using Rodaviv.Content;
using Rodaviv.Content.Editor;
using Rodaviv.Engine.Prefs;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Editor;
using Rodaviv.Game.Replay;

namespace Rodaviv.CrashHarness;

/// <summary>
/// The game's file work as the harness kills it, over and over without pause: a track saved from the editor, a
/// shared track imported (dropped into import/ and taken in as the IMPORT button does), a run's recording kept,
/// and a truck bought (coins down and the truck owned in one frame). Each is announced before it starts, so the
/// harness knows what may be half done when the kill comes.
/// </summary>
internal static class FileOpsChild
{
    /// <summary>A truck's price in this harness, and the first balance.</summary>
    public const int Price = 100, StartCoins = 1_000_000;

    public const string CoinsKey = "Rodaviv_Truck_Total_Cash", BoughtKey = "CrashHarness_Trucks_Bought";

    public static int Run(string dataDir, int seed)
    {
        var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
        IPreferenceStore opened = SqlitePreferenceStore.Open(dataDir, line => Console.Error.WriteLine(line), ChildGame.CheckpointInterval);
        if (opened is not SqlitePreferenceStore store)
        {
            stdout.WriteLine("no file store");
            return 3;
        }
        using var h = new HeadlessHost(GameContent.Register, store, dataDir);
        var tracks = new PlayerTrackStore(dataDir, store);
        if (!store.HasKey(CoinsKey))
        {
            store.SetInt(CoinsKey, StartCoins);
            store.CommitFrame();
        }
        var random = new Random(seed);
        stdout.WriteLine("ready");
        for (long i = 0; ; i++)
        {
            switch (random.Next(4))
            {
                case 0:
                    stdout.WriteLine("save");
                    // Three names, so that most saves replace a track already there.
                    tracks.Write(PlayerTrackStore.TracksFolder, Track("SAVED " + random.Next(3), random), out _);
                    break;
                case 1:
                    stdout.WriteLine("import");
                    Import(tracks, random);
                    break;
                case 2:
                    stdout.WriteLine("replay");
                    var bytes = new byte[random.Next(2_000, 40_000)];
                    random.NextBytes(bytes);
                    RecordingStore.Save(store, new RunInfo { Level = 1 + random.Next(45), Sequence = RecordingStore.NextSequence(store) }, bytes);
                    store.CommitFrame();
                    break;
                default:
                    stdout.WriteLine("purchase");
                    store.SetInt(CoinsKey, store.GetInt(CoinsKey) - Price);
                    store.SetInt(BoughtKey, store.GetInt(BoughtKey) + 1);
                    store.CommitFrame();
                    break;
            }
        }
    }

    /// <summary>A track of a few to many pieces.</summary>
    private static TrackDocument Track(string name, Random random)
    {
        int extra = random.Next(1, 150);
        var doc = TrackDocument.New(name);
        for (int k = 0; k < extra; k++) doc = doc.Insert(doc.Pieces.Count, EditorPiece.New("straight"));
        return doc;
    }

    private static void Import(PlayerTrackStore tracks, Random random)
    {
        // Imported tracks pile up under free names; a player would clear some out now and then.
        var saved = tracks.List(PlayerTrackStore.TracksFolder);
        if (saved.Count > 12)
            foreach (string f in saved)
                if (f.StartsWith("shared", StringComparison.OrdinalIgnoreCase)) tracks.Delete(f);
        string folder = tracks.Folder(PlayerTrackStore.ImportFolder);
        Directory.CreateDirectory(folder);
        // The player's copy: written whole (by a file manager) before the game looks at it.
        string shared = Path.Combine(folder, "shared-" + random.Next(1_000_000) + ".json");
        File.WriteAllText(shared + ".part", Track("SHARED", random).ToJson());
        File.Move(shared + ".part", shared);
        foreach (string f in tracks.List(PlayerTrackStore.ImportFolder))
        {
            string? text = tracks.ReadText(PlayerTrackStore.ImportFolder, f, out string error);
            var read = text is null ? null : EditorTracks.Import(f, text, out error);
            if (read is null) continue;
            var doc = tracks.WithFreeName(PlayerTrackStore.TracksFolder, read);
            if (tracks.Write(PlayerTrackStore.TracksFolder, doc, out _) is not null) tracks.MoveImported(f);
        }
    }
}

using System.Diagnostics;
using System.Security.Cryptography;
using Rodaviv.AdNetwork;
using Rodaviv.Content.Editor;
using Rodaviv.Engine;
using Rodaviv.Engine.Prefs;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Core;
using Rodaviv.Game.Editor;
using Rodaviv.Game.Replay;
using Xunit;
using Xunit.Abstractions;

namespace Rodaviv.Content.Tests.Reliability;

/// <summary>
/// The game on a data folder someone has booby-trapped: links out of the folder in place of the files the game
/// reads and writes, FIFOs, devices (where this user may make them), folders in place of files, files in place
/// of folders, unreadable files, another store's WAL. The game starts on it headless, goes to the garage, opens,
/// imports and exports tracks, keeps a replay and its advertiser id, and writes its log and analytics. No file
/// step may take 5 s, nothing outside the folder may change, and everything readable in it is still there and read.
/// </summary>
public sealed class HostileDataFolderTests(ITestOutputHelper output)
{
    // A file step (a read, a write, an import) must end within this; a blocked open never ends at all.
    private static readonly TimeSpan FileStep = TimeSpan.FromSeconds(5);

    // Starting the game and loading scenes take their time on a loaded machine, files or not.
    private static readonly TimeSpan SceneStep = TimeSpan.FromSeconds(90);

    [Fact]
    public void A_hostile_data_folder_hangs_nothing_writes_nothing_outside_and_loses_nothing_readable()
    {
        if (!OperatingSystem.IsLinux()) return;
        string root = Path.Combine(Path.GetTempPath(), "rodaviv-hostile-" + Guid.NewGuid().ToString("N"));
        string dir = Path.Combine(root, "data"), outside = Path.Combine(root, "outside");
        Directory.CreateDirectory(dir);
        Directory.CreateDirectory(outside);
        try
        {
            var trapped = Plant(dir, outside);
            var before = Snapshot(outside);
            Play(dir, trapped);
            Assert.Equal(before, Snapshot(outside));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>What the folder held that must still be read after the game ran on it.</summary>
    private sealed record Trapped(bool Devices);

    private static Trapped Plant(string dir, string outside)
    {
        // First what a player has: progress, a saved track, a shared track waiting in import/.
        using (var store = SqlitePreferenceStore.Open(dir, _ => { }))
        {
            store.SetInt(PrefKeys.TotalCash, 1234);
            store.CommitFrame();
        }
        var tracks = new PlayerTrackStore(dir, new MemoryRecordStore());
        Assert.NotNull(tracks.Write(PlayerTrackStore.TracksFolder, Track("MINE"), out _));
        string import = tracks.Folder(PlayerTrackStore.ImportFolder), saved = tracks.Folder(PlayerTrackStore.TracksFolder);
        Directory.CreateDirectory(import);
        File.WriteAllText(Path.Combine(import, "shared.json"), Track("SHARED").ToJson());

        // Then the traps: files outside the folder that links lead to...
        File.WriteAllText(Path.Combine(outside, "victim.txt"), "outside the data folder");
        Directory.CreateDirectory(Path.Combine(outside, "folder"));
        string victim = Path.Combine(outside, "victim.txt");
        File.CreateSymbolicLink(Path.Combine(dir, "game.log"), victim);
        File.CreateSymbolicLink(Path.Combine(dir, AnalyticsFile), victim);
        File.CreateSymbolicLink(Path.Combine(dir, LocalAdNetwork.AdvertiserIdFile), victim);
        Directory.CreateSymbolicLink(tracks.Folder(PlayerTrackStore.ExportFolder), Path.Combine(outside, "folder"));
        File.CreateSymbolicLink(Path.Combine(saved, "link.json"), victim);
        File.CreateSymbolicLink(Path.Combine(saved, ".mine.json.tmp"), victim);
        File.CreateSymbolicLink(Path.Combine(import, "passwd.json"), "/etc/passwd");
        File.CreateSymbolicLink(Path.Combine(import, "outside.json"), victim);
        // ...FIFOs, folders in place of files, a file in place of a folder, a file no one may read...
        MakeFifo(Path.Combine(saved, "fifo.json"));
        MakeFifo(Path.Combine(import, "fifo.json"));
        File.CreateSymbolicLink(Path.Combine(import, "fifo-link.json"), Path.Combine(import, "fifo.json"));
        Directory.CreateDirectory(Path.Combine(saved, "folder.json"));
        Directory.CreateDirectory(Path.Combine(import, "folder.json"));
        MakeFifo(ReplayExport.Folder(dir));
        File.WriteAllText(Path.Combine(import, "locked.json"), Track("LOCKED").ToJson());
        File.SetUnixFileMode(Path.Combine(import, "locked.json"), UnixFileMode.None);
        // ...another store's WAL (999,999 coins) beside the player's file, as a copied folder would leave it...
        string rich = Path.Combine(outside, "..", "rich");
        using (var store = SqlitePreferenceStore.Open(rich, _ => { })) { store.SetInt(PrefKeys.TotalCash, 5); store.CommitFrame(); }
        using (var store = SqlitePreferenceStore.Open(rich, _ => { }, TimeSpan.FromHours(1)))
        {
            store.SetInt(PrefKeys.TotalCash, 999_999);
            store.CommitFrame();
            foreach (var suffix in new[] { "-wal", "-shm" })
                File.Copy(Path.Combine(rich, SqlitePreferenceStore.FileName + suffix), Path.Combine(dir, SqlitePreferenceStore.FileName + suffix), overwrite: true);
        }
        // ...and devices, where this user may make them (root may).
        bool devices = MakeDevice(Path.Combine(saved, "zero.json")) && MakeDevice(Path.Combine(import, "zero.json"));
        return new Trapped(devices);
    }

    private static string AnalyticsFile => Rodaviv.Game.Services.AnalyticsLog.FileName;

    private void Play(string dir, Trapped trapped)
    {
        IPreferenceStore? store = null;
        HeadlessHost? h = null;
        try
        {
            Step("open the store", FileStep, () => store = SqlitePreferenceStore.Open(dir, line => output.WriteLine("store: " + line)));
            Step("start the game", SceneStep, () =>
            {
                h = new HeadlessHost(GameContent.Register, store, dir);
                h.Host.Log.OpenFile(Path.Combine(dir, "game.log"));
                GameContent.Boot(h.Host);
            });
            Step("reach the garage", SceneStep, () => Assert.True(h!.RunUntil(() => h.ActiveScene == SceneNames.Garage, 60f), h.ActiveScene));
            Assert.Equal(1234, h!.GetInt(PrefKeys.TotalCash));

            EditorDirector? editor = null;
            Step("open my tracks", SceneStep, () =>
            {
                h.Boot(EditorScene.Name, 2);
                editor = EngineObject.FindObjectOfType<EditorDirector>()!;
                editor.OpenMyTracks();
            });
            Step("import", FileStep, () => editor!.ImportAll());
            output.WriteLine(editor!.TracksStatus!.text);
            // The player's own track, exported into an export folder that is a link out of the data folder.
            int mine = PlayerTrackStore.Of(h.Host).List(PlayerTrackStore.TracksFolder).IndexOf("mine.json");
            Step("export", FileStep, () => editor!.ExportRow(mine));
            Assert.Equal("EXPORT FAILED: THE FILE COULD NOT BE WRITTEN", editor.TracksStatus!.text);
            Step("keep a replay", FileStep, () => Assert.Null(ReplayExport.Write(dir, Recording(), out _)));
            Step("the advertiser id", FileStep, () => Assert.Equal(32, LocalAdNetwork.For(h.Host).GetAdvertiserId().Length));
            Step("play on", SceneStep, () => h.Step(120));

            var tracks = PlayerTrackStore.Of(h.Host);
            var listed = tracks.List(PlayerTrackStore.TracksFolder);
            Assert.Contains("mine.json", listed);
            Assert.Contains("shared.json", listed);
            Assert.Equal("MINE", EditorTracks.Import("mine.json", tracks.ReadText(PlayerTrackStore.TracksFolder, "mine.json", out _)!, out _)!.Name);
            // A file that could be read was imported; none of the traps was.
            bool root = Environment.UserName == "root";
            Assert.Equal(root, listed.Contains("locked.json"));
            Assert.DoesNotContain(h.Host.Log.Recent, l => l.Contains("root:x:0", StringComparison.Ordinal) || l.Contains("outside the data folder", StringComparison.Ordinal));
            if (trapped.Devices) Assert.Contains(h.Host.Log.Recent, l => l.Contains("zero.json' is a device", StringComparison.Ordinal));
            Assert.Contains(h.Host.Log.Recent, l => l.Contains("fifo.json' is a FIFO", StringComparison.Ordinal));
        }
        finally
        {
            h?.Dispose();
            store?.Dispose();
        }
    }

    /// <summary>Runs one step of the game on its own thread; a step not done within its limit fails the test as a hang.</summary>
    private void Step(string what, TimeSpan limit, Action step)
    {
        var watch = Stopwatch.StartNew();
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { step(); }
            catch (Exception e) { failure = e; }
        }) { IsBackground = true };
        thread.Start();
        bool done = thread.Join(limit);
        output.WriteLine($"{what}: {watch.Elapsed.TotalSeconds:F1} s");
        Assert.True(done, $"'{what}' hung (no end after {watch.Elapsed.TotalSeconds:F0} s)");
        if (failure is not null) throw new InvalidOperationException($"'{what}' failed: {failure.Message}", failure);
    }

    private static TrackDocument Track(string name) => TrackDocument.New(name).Insert(2, EditorPiece.New("straight").With("length", 20f));

    private static RunRecording Recording()
    {
        using var w = new RunRecordingWriter();
        for (int i = 0; i < 30; i++)
        {
            w.AddStep(new RunStep(1f, 0f, 0f, false));
            w.AddFrame(1f / 60f, RunEvents.None);
        }
        return RunRecording.Decode(w.Finish(new RunInfo { Level = 1, Map = 1, Truck = 0, TargetTime = 60, Won = true, FinishTime = 0.5f }), out _)!;
    }

    private static string Snapshot(string folder)
    {
        var lines = new List<string>();
        foreach (var path in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var info = new FileInfo(path);
            lines.Add(Directory.Exists(path) ? path + "/" : path + " " + Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path))) + " " + info.LastWriteTimeUtc.Ticks);
        }
        return string.Join("\n", lines);
    }

    private static void MakeFifo(string path) => Assert.True(Run("mkfifo", path));

    private static bool MakeDevice(string path) => Run("mknod", path, "c", "1", "5");

    private static bool Run(string tool, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(tool, args) { UseShellExecute = false, RedirectStandardError = true })!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }
}

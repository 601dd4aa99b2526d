/*
 * Fills the import folder by hand, runs the editor's import and checks what ends up in the tracks
 * folder, in import/done, in the status line and in the log. The Import helper opens the track
 * list and imports everything, and PlayerTrackStore gives the folders and reads files back. Two
 * rules run through the tests: an existing track is never overwritten, and links are neither read
 * nor written through. Tests that need links or pipes return early on systems other than Linux.
 */
using System.Diagnostics;
using Rodaviv.Content.Editor;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Editor;
using Xunit;

namespace Rodaviv.Content.Tests.Editor;

/// <summary>The import folder as a player (or someone else) fills it: same names, planted links, pipes.</summary>
public sealed class EditorImportTests
{
    /// <summary>
    /// The number of straights makes two tracks of the same name differ, so SameAs can tell which
    /// one was kept.
    /// </summary>
    private static TrackDocument Track(string name, int straights)
    {
        var doc = TrackDocument.New(name);
        for (int i = 0; i < straights; i++) doc = doc.Insert(2, EditorPiece.New("straight").With("length", 20f));
        return doc;
    }

    /// <summary>
    /// Relies on the mkfifo command, so callers check for Linux first. The exit code is asserted
    /// because a test without its pipe would prove nothing.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// The list has to be open before ImportAll. The director is returned so that a test can read
    /// the status or import again in the same session.
    /// </summary>
    private static EditorDirector Import(HeadlessHost h)
    {
        h.Boot(EditorScene.Name, 2);
        var director = EngineObject.FindObjectOfType<EditorDirector>()!;
        director.OpenMyTracks();
        director.ImportAll();
        return director;
    }

    [Fact]
    public void An_import_never_replaces_the_player_s_own_track_of_the_same_name_and_leaves_the_import_folder()
    {
        using var h = new HeadlessHost(GameContent.Register);
        var store = PlayerTrackStore.Of(h.Host);
        // The player's track has 40 straights and the shared one only 3, so an overwrite would
        // show even though the names match.
        var own = Track("CANYON RUN", 40);
        Assert.Equal("canyon-run.json", store.Write(PlayerTrackStore.TracksFolder, own, out _));
        string import = store.Folder(PlayerTrackStore.ImportFolder);
        Directory.CreateDirectory(import);
        File.WriteAllText(Path.Combine(import, "canyon-run.json"), Track("CANYON RUN", 3).ToJson());

        var director = Import(h);
        Assert.Contains("1 OF 1 IMPORTED (MOVED TO IMPORT/DONE); CANYON RUN IMPORTED AS CANYON RUN 2", director.TracksStatus!.text, StringComparison.Ordinal);
        // The numbered file comes first because a hyphen sorts before a full stop.
        Assert.Equal(["canyon-run-2.json", "canyon-run.json"], store.List(PlayerTrackStore.TracksFolder));
        var kept = EditorTracks.Import("canyon-run.json", store.ReadText(PlayerTrackStore.TracksFolder, "canyon-run.json", out _)!, out _)!;
        Assert.True(own.SameAs(kept));
        // The name inside the document is changed too, not only the file name, so the two can be
        // told apart in the list.
        Assert.Equal("CANYON RUN 2", EditorTracks.Import("x.json", store.ReadText(PlayerTrackStore.TracksFolder, "canyon-run-2.json", out _)!, out _)!.Name);
        // A file that was taken in leaves the import folder for done, which is why the second
        // import below finds nothing.
        Assert.Empty(store.List(PlayerTrackStore.ImportFolder));
        Assert.True(File.Exists(Path.Combine(import, PlayerTrackStore.DoneFolder, "canyon-run.json")));
        Assert.Contains(h.Host.Log.Recent, l => l.Contains("imported as 'CANYON RUN 2'", StringComparison.Ordinal));

        // Pressing IMPORT again brings nothing in: the player's edits are never overwritten by the shared file.
        director.ImportAll();
        Assert.Contains("NOTHING TO IMPORT", director.TracksStatus!.text, StringComparison.Ordinal);
        Assert.Equal(2, store.List(PlayerTrackStore.TracksFolder).Count);

        // The same file shared again lands in import/done beside the first, not over it.
        File.WriteAllText(Path.Combine(import, "canyon-run.json"), Track("CANYON RUN", 3).ToJson());
        director.ImportAll();
        Assert.True(File.Exists(Path.Combine(import, PlayerTrackStore.DoneFolder, "canyon-run-2.json")));
        // Sharing the file again makes a third track, since both earlier names are taken.
        Assert.Equal(["canyon-run-2.json", "canyon-run-3.json", "canyon-run.json"], store.List(PlayerTrackStore.TracksFolder));
    }

    [Fact]
    public void A_link_or_a_fifo_in_the_import_folder_is_refused_at_once_and_stays_with_its_reason_logged()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var h = new HeadlessHost(GameContent.Register);
        var store = PlayerTrackStore.Of(h.Host);
        string import = store.Folder(PlayerTrackStore.ImportFolder);
        Directory.CreateDirectory(import);
        // The target exists and can be read by ordinary users, so only the check for links keeps
        // it from being opened.
        File.CreateSymbolicLink(Path.Combine(import, "passwd.json"), "/etc/passwd");
        // Opening a FIFO for reading waits until something opens it for writing, so an importer
        // that opened it before checking its kind would hang. The link to it below tests both
        // conditions at once.
        MakeFifo(Path.Combine(import, "pipe.json"));
        File.CreateSymbolicLink(Path.Combine(import, "pipe-link.json"), Path.Combine(import, "pipe.json"));

        var watch = Stopwatch.StartNew();
        var director = Import(h);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), $"took {watch.Elapsed.TotalSeconds:F1} s");
        Assert.Contains("0 OF 3 IMPORTED", director.TracksStatus!.text, StringComparison.Ordinal);
        // Refused files stay where they were, so the player can find them; only imported ones are
        // moved.
        Assert.Equal(["passwd.json", "pipe-link.json", "pipe.json"], store.List(PlayerTrackStore.ImportFolder));
        Assert.Contains(h.Host.Log.Recent, l => l.Contains("passwd.json' is a link", StringComparison.Ordinal));
        Assert.Contains(h.Host.Log.Recent, l => l.Contains("pipe.json' is a FIFO", StringComparison.Ordinal));
        // Lines of that file typically start with an account name such as root:, so this shows
        // that none of its content reached the log.
        Assert.DoesNotContain(h.Host.Log.Recent, l => l.Contains("root:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_track_save_replaces_a_planted_link_instead_of_writing_through_it()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var h = new HeadlessHost(GameContent.Register);
        var store = PlayerTrackStore.Of(h.Host);
        string outside = Path.Combine(Path.GetTempPath(), "rodaviv-outside-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, "keep");
        try
        {
            string tracks = store.Folder(PlayerTrackStore.TracksFolder);
            Directory.CreateDirectory(tracks);
            // Links are planted under both the temporary name and the final name, so neither the
            // first write nor the replacement may follow one to the outside file.
            File.CreateSymbolicLink(Path.Combine(tracks, "good-one.json.tmp"), outside);
            File.CreateSymbolicLink(Path.Combine(tracks, "good-one.json"), outside);
            Assert.Equal("good-one.json", store.Write(PlayerTrackStore.TracksFolder, Track("GOOD ONE", 2), out _));
            Assert.Equal("keep", File.ReadAllText(outside));
            // Reading the track back shows that a proper file now stands where the link was.
            Assert.Equal("GOOD ONE", EditorTracks.Import("good-one.json", store.ReadText(PlayerTrackStore.TracksFolder, "good-one.json", out _)!, out _)!.Name);

            // An export folder that is a link elsewhere is refused whole: nothing is written through it.
            string elsewhere = outside + "-dir";
            Directory.CreateDirectory(elsewhere);
            Directory.CreateSymbolicLink(store.Folder(PlayerTrackStore.ExportFolder), elsewhere);
            // Here the folder itself is the link, so replacing a single file would not help and
            // the write has to be refused before anything is created.
            Assert.Null(store.Write(PlayerTrackStore.ExportFolder, Track("GOOD ONE", 2), out string error));
            Assert.Equal("THE FILE COULD NOT BE WRITTEN", error);
            Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
            Directory.Delete(elsewhere);
        }
        finally { File.Delete(outside); }
    }

    [Fact]
    public void A_track_file_with_a_byte_order_mark_reads()
    {
        using var h = new HeadlessHost(GameContent.Register);
        var store = PlayerTrackStore.Of(h.Host);
        string import = store.Folder(PlayerTrackStore.ImportFolder);
        Directory.CreateDirectory(import);
        // The three leading bytes are the UTF-8 byte order mark, which some text editors add. It
        // is not part of the JSON and must be skipped before parsing.
        File.WriteAllBytes(Path.Combine(import, "bom.json"), [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(Track("BOM", 2).ToJson())]);
        Assert.Contains("1 OF 1 IMPORTED", Import(h).TracksStatus!.text, StringComparison.Ordinal);
    }

    [Fact]
    public void An_import_folder_that_is_a_link_out_of_the_data_folder_is_neither_read_nor_written_through()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var h = new HeadlessHost(GameContent.Register);
        var store = PlayerTrackStore.Of(h.Host);
        string outside = Path.Combine(Path.GetTempPath(), "rodaviv-outside-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(outside);
        try
        {
            // A valid track, so it would be imported if the link were followed; the empty result
            // comes from the link and not from a bad file.
            File.WriteAllText(Path.Combine(outside, "theirs.json"), Track("THEIRS", 2).ToJson());
            Directory.CreateSymbolicLink(store.Folder(PlayerTrackStore.ImportFolder), outside);
            var director = Import(h);
            Assert.Contains("NOTHING TO IMPORT", director.TracksStatus!.text, StringComparison.Ordinal);
            // The file is still there and no done folder has appeared beside it, so nothing was
            // moved or created through the link.
            Assert.Equal(["theirs.json"], Directory.GetFileSystemEntries(outside).Select(Path.GetFileName));
            Assert.Empty(store.List(PlayerTrackStore.TracksFolder));
            Assert.Contains(h.Host.Log.Recent, l => l.Contains("is a link", StringComparison.Ordinal));
        }
        finally { Directory.Delete(outside, true); }
    }
}

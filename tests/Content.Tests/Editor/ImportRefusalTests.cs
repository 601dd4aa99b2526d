/*
 * Writes files into the import folder of a headless host, runs the import from the my-tracks page
 * and reads the message left in TracksStatus. Good gives the JSON of a track that can be imported,
 * and Changed alters it for the cases that need a particular fault. Import must be called after
 * the files are written, because it boots the editor and imports straight away. The message has
 * two lines, first what happened and then what to do about it.
 */
using System.Text.Json.Nodes;
using Rodaviv.Content.Editor;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Editor;
using Xunit;

namespace Rodaviv.Content.Tests.Editor;

/// <summary>A file the import refuses is told as a player reads it: which file, what is wrong, what to do.</summary>
public sealed class ImportRefusalTests
{
    /// <summary>
    /// The three straights go in at index 2 of a two-piece track, giving five pieces, so the cases
    /// below can alter indexes 1 to 3.
    /// </summary>
    private static string Good()
    {
        var doc = TrackDocument.New("SHARED RUN");
        for (int i = 0; i < 3; i++) doc = doc.Insert(2, EditorPiece.New("straight").With("length", 20f));
        return doc.ToJson();
    }

    /// <summary>
    /// Each call parses a fresh copy, so a change made for one case does not reach another.
    /// </summary>
    private static string Changed(Action<JsonObject> change)
    {
        var root = JsonNode.Parse(Good())!.AsObject();
        change(root);
        return root.ToJsonString();
    }

    /// <summary>
    /// Indexes count from zero and messages from one, so a fault put at index 2 is reported as
    /// piece 3. The list is valid JSON but not an object, and reads the same as a cut file. Adding
    /// MaxPieces straights to a track that already has pieces passes the limit whatever its value.
    /// </summary>
    public static TheoryData<string, string, string, string> Files() => new()
    {
        { "cut.json", Good()[..40], "cut.json WAS NOT IMPORTED: IT IS NOT A TRACK FILE, OR IT WAS CUT SHORT.", "EXPORT THE TRACK AGAIN AND COPY THE NEW FILE INTO THE IMPORT FOLDER." },
        { "list.json", "[1, 2, 3]", "list.json WAS NOT IMPORTED: IT IS NOT A TRACK FILE, OR IT WAS CUT SHORT.", "EXPORT THE TRACK AGAIN" },
        { "Wide Road.json", Changed(r => r["pieces"]![2]!["width"] = 99), "Wide Road.json WAS NOT IMPORTED: PIECE 3 OF ITS TRACK CANNOT BE BUILT AS IT STANDS.", "CHANGE PIECE 3 IN THE EDITOR" },
        { "nothing.json", Changed(r => r["pieces"]![1]!["type"] = "teleporter"), "nothing.json WAS NOT IMPORTED: PIECE 2 OF ITS TRACK", "CHANGE PIECE 2" },
        { "steep.json", Changed(r => r["pieces"]![3]!["rise"] = 30), "steep.json WAS NOT IMPORTED: PIECE 4 OF ITS TRACK", "CHANGE PIECE 4" },
        { "huge.json", Changed(r => { var list = r["pieces"]!.AsArray(); for (int i = 0; i < TrackLimits.MaxPieces; i++) list.Add(JsonNode.Parse("{\"type\":\"straight\",\"length\":20}")); }),
            "huge.json WAS NOT IMPORTED: ITS TRACK IS BIGGER THAN THE GAME TAKES (AT MOST 400 PIECES AND 12,000 M OF ROAD).", "SHORTEN THE TRACK" },
        { "themeless.json", Changed(r => r.Remove("theme")), "themeless.json WAS NOT IMPORTED: ITS TRACK IS INCOMPLETE OR DAMAGED.", "EXPORT THE TRACK AGAIN" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_refused_file_is_named_with_what_is_wrong_and_what_to_do(string file, string text, string what, string todo)
    {
        using var h = new HeadlessHost(GameContent.Register);
        var store = PlayerTrackStore.Of(h.Host);
        string import = store.Folder(PlayerTrackStore.ImportFolder);
        Directory.CreateDirectory(import);
        File.WriteAllText(Path.Combine(import, file), text);

        var lines = Import(h).TracksStatus!.text.Split('\n');
        Assert.Equal(2, lines.Length);
        Assert.StartsWith(what, lines[0], StringComparison.Ordinal);
        Assert.StartsWith(todo, lines[1], StringComparison.Ordinal);
        // The reader's own words stay in the log for whoever made the file.
        Assert.DoesNotContain("JSON", lines[0], StringComparison.Ordinal);
        // This check ignores case, while the one for JSON must not, because the line contains the
        // file's name with its .json ending.
        Assert.DoesNotContain("MUST", lines[0], StringComparison.OrdinalIgnoreCase);
        Assert.Contains(h.Host.Log.Recent, l => l.Contains("Track refused: " + file, StringComparison.Ordinal));
        // A refused file stays where the player put it, and nothing reaches the tracks folder.
        Assert.Equal([file], store.List(PlayerTrackStore.ImportFolder));
        Assert.Empty(store.List(PlayerTrackStore.TracksFolder));
    }

    [Fact]
    public void A_link_is_refused_as_a_file_that_could_not_be_read_and_a_good_file_beside_it_is_counted()
    {
        using var h = new HeadlessHost(GameContent.Register);
        var store = PlayerTrackStore.Of(h.Host);
        string import = store.Folder(PlayerTrackStore.ImportFolder);
        Directory.CreateDirectory(import);
        // The link's target holds a good track and lies outside the import folder, so only the
        // link itself can cause the refusal.
        File.WriteAllText(Path.Combine(h.DataDir, "elsewhere.json"), Good());
        // On Windows, creating a symbolic link can need extra rights, without which the test stops
        // here.
        File.CreateSymbolicLink(Path.Combine(import, "a-link.json"), Path.Combine(h.DataDir, "elsewhere.json"));
        File.WriteAllText(Path.Combine(import, "shared.json"), Good());

        var lines = Import(h).TracksStatus!.text.Split('\n');
        // The link counts towards the total of 2 but not towards the imported 1.
        Assert.Equal("1 OF 2 IMPORTED (MOVED TO IMPORT/DONE). a-link.json WAS NOT IMPORTED: IT IS A LINK, NOT A FILE.", lines[0]);
        Assert.Equal("COPY THE TRACK FILE ITSELF INTO THE IMPORT FOLDER, THEN IMPORT AGAIN.", lines[1]);
    }

    [Fact]
    public void The_refusal_reads_in_the_player_s_language()
    {
        using var h = new HeadlessHost(GameContent.Register);
        var store = PlayerTrackStore.Of(h.Host);
        Directory.CreateDirectory(store.Folder(PlayerTrackStore.ImportFolder));
        File.WriteAllText(Path.Combine(store.Folder(PlayerTrackStore.ImportFolder), "kaputt.json"), "{");
        // The message is put together during the import, so the language has to cover the whole
        // Import call and not just the reading of the text.
        using (Texts.Use(Languages.Find("de")!))
            Assert.StartsWith("kaputt.json WURDE NICHT IMPORTIERT: ES IST KEINE STRECKENDATEI", Import(h).TracksStatus!.text, StringComparison.Ordinal);
    }

    private static EditorDirector Import(HeadlessHost h)
    {
        h.Boot(EditorScene.Name, 2);
        var director = EngineObject.FindObjectOfType<EditorDirector>()!;
        director.OpenMyTracks();
        // The callers read the status without another step, so ImportAll must have finished and
        // written its message when it returns.
        director.ImportAll();
        return director;
    }
}

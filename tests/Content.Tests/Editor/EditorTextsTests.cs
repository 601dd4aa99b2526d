/*
 * Follows stored names and tracer faults to the words a player sees. Texts.Use sets the language
 * until its result is disposed, so tests that expect a certain language keep their reads inside
 * that scope. A fault starts as the English reason of a TrackFormatException, and TryTrace hands
 * it out in the current language. Names are looked up under catalogue keys made of a prefix and
 * the stored name, while the document's JSON keeps the stored name itself.
 */
using Rodaviv.Content.Editor;
using Rodaviv.Content.Tracks;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Editor;
using Xunit;

namespace Rodaviv.Content.Tests.Editor;

/// <summary>The editor in the player's language: its screen, the names it shows for what files store, and why a track cannot be built.</summary>
public sealed class EditorTextsTests
{
    /// <summary>
    /// The second gap sits at index 3 and is reported as piece 4, because messages count from one.
    /// The straights on both sides keep the gaps away from the ends of the track, so the pair is
    /// the fault that gets reported.
    /// </summary>
    private static TrackDocument TwoGaps() => TrackDocument.New("GAPS")
        .WithPiece(1, EditorPiece.New("straight").With("length", 60f))
        .Insert(2, EditorPiece.New("gap").With("length", 6f))
        .Insert(3, EditorPiece.New("gap").With("length", 6f))
        .Insert(4, EditorPiece.New("straight").With("length", 40f));

    /// <summary>
    /// The hazard at index 2 is reported as piece 3. No road width is set here, so the 12 m in the
    /// expected message is the new track's own.
    /// </summary>
    private static TrackDocument HazardPastTheEdge() => TrackDocument.New("EDGE")
        .WithPiece(1, EditorPiece.New("straight").With("length", 60f))
        .Insert(2, EditorPiece.New("hazard").With("offset", 9f).With("width", 6f))
        .Insert(3, EditorPiece.New("straight").With("length", 40f));

    /// <summary>
    /// Trace throws where TryTrace returns null, which gives the reason before it is put into a
    /// language. It reads the document as JSON under a file name, as it would a stored track.
    /// </summary>
    private static string RawReason(TrackDocument doc)
    {
        var e = Assert.Throws<TrackFormatException>(() => EditorTracks.Trace(PlayerTrackStore.FileNameFor(doc.Name), doc.ToJson()));
        return e.Reason;
    }

    [Fact]
    public void In_english_a_fault_reads_as_the_tracer_wrote_it_and_in_other_languages_in_theirs()
    {
        foreach (var (doc, german) in new[] { (TwoGaps(), "TEIL 4 (LÜCKE): ZWEI LÜCKEN HINTEREINANDER"), (HazardPastTheEdge(), "TEIL 3 (FALLE): DIE FALLE RAGT ÜBER DEN STRASSENRAND (VERSATZ 9, BREITE 6, STRASSE 12 M)") })
        {
            string raw = RawReason(doc);
            using (Texts.Use(Languages.English))
            {
                Assert.Null(EditorTracks.TryTrace(doc, out string en));
                Assert.Equal(raw.ToUpperInvariant(), en);
            }
            using (Texts.Use(Languages.German))
            {
                Assert.Null(EditorTracks.TryTrace(doc, out string de));
                Assert.Equal(german, de);
            }
        }
    }

    /// <summary>
    /// Shown gets only the sentence, so it must recognise the tracer's wording to translate it.
    /// Polish turns 12.5 into 12,5. The last row matches no known wording and stays English
    /// throughout, even its piece name, with only the capitals added.
    /// </summary>
    [Theory]
    [InlineData("pl", "piece 5 (loop): too steep: 12.5 m over 20 m climbs more than 35 degrees", "ELEMENT 5 (PĘTLA): ZA STROMO: 12,5 M NA 20 M TO PONAD 35 STOPNI")]
    [InlineData("fr", "the road is 12345 m long: a track may be at most 10000 m", "LA ROUTE FAIT 12345 M : UN CIRCUIT PEUT FAIRE AU PLUS 10000 M")]
    [InlineData("ru", "piece 2 (gap): something the tracer says one day", "PIECE 2 (GAP): SOMETHING THE TRACER SAYS ONE DAY")]
    public void A_reason_takes_the_languages_numbers_and_an_unknown_one_stays_as_written(string code, string reason, string shown)
    {
        using var _ = Texts.Use(Languages.Find(code)!);
        Assert.Equal(shown, TrackFaultText.Shown(reason));
    }

    [Fact]
    public void Every_stored_name_the_editor_shows_has_a_name_in_the_catalogue()
    {
        var stored = new List<string>();
        foreach (var p in PieceCatalog.All)
        {
            stored.Add("editor.piece." + p.Type);
            foreach (var rule in p.Params) stored.Add(rule.LabelKey);
        }
        foreach (var theme in TrackTheme.Names) stored.Add("editor.theme." + theme);
        foreach (var prop in PieceCatalog.PropChoices) stored.Add("editor.prop." + prop);
        // An empty choice would leave the bare prefix as a key, so it is skipped.
        foreach (var rails in PieceCatalog.RailChoices) if (rails.Length > 0) stored.Add("editor.rails." + rails);
        // All the gaps are collected first, so one failure lists every missing key.
        var missing = stored.FindAll(k => !Texts.Has(k));
        Assert.True(missing.Count == 0, "no text for " + string.Join(", ", missing));
    }

    /// <summary>
    /// Russian uses the singular for 21 as for 1, a second form for 3 and a third for 5. Polish
    /// gives 22 the second form but 12 the third, because 12 to 14 are exceptions.
    /// </summary>
    [Theory]
    [InlineData("ru", 1, "1 ЭЛЕМЕНТ, 40 М ДОРОГИ")]
    [InlineData("ru", 3, "3 ЭЛЕМЕНТА, 40 М ДОРОГИ")]
    [InlineData("ru", 5, "5 ЭЛЕМЕНТОВ, 40 М ДОРОГИ")]
    [InlineData("ru", 21, "21 ЭЛЕМЕНТ, 40 М ДОРОГИ")]
    [InlineData("pl", 22, "22 ELEMENTY, 40 M DROGI")]
    [InlineData("pl", 12, "12 ELEMENTÓW, 40 M DROGI")]
    [InlineData("en", 7, "7 PIECES, 40 M OF ROAD")]
    public void The_track_summary_counts_pieces_by_the_languages_plural(string code, int pieces, string expected)
    {
        using var _ = Texts.Use(Languages.Find(code)!);
        // The length goes in as 40.2 and must be shown in whole metres, as 40.
        Assert.Equal(expected, Texts.Count("editor.status.built", pieces, 40.2f));
    }

    [Fact]
    public void The_editor_built_in_german_reads_german_and_its_files_keep_their_own_names()
    {
        // The language is set before the scene is booted, so the labels are made in German from
        // the start.
        using var _ = Texts.Use(Languages.German);
        using var h = new HeadlessHost(GameContent.Register);
        EditorSession.Of(h.Host).Open(EditorTrackFileTests.StuntTrack(), null);
        h.Boot(EditorScene.Name, 3);
        string Label(string button) => h.FindAny(button)!.transform.Find("Label")!.GetComponent<Text>()!.text;
        Assert.Equal("SPEICHERN", Label("EditorSave"));
        Assert.Equal("MEINE STRECKEN", Label("EditorMyTracks"));
        Assert.Equal("LÜCKE", Label("Palette_gap"));
        Assert.Equal("WÜSTE", Label("EditorTheme"));
        Assert.True(h.Click("Palette_curve"));
        h.Step(3);
        var d = EngineObject.FindObjectOfType<EditorDirector>()!;
        Assert.EndsWith("KURVE", d.InspectorTitle!.text, StringComparison.Ordinal);
        // Only rows whose Root is active count, so text left in a hidden row cannot satisfy the
        // check.
        Assert.Contains(d.Rows, r => r.Root.activeSelf && r.Label.text == "WINKEL");
        Assert.Contains(d.Rows, r => r.Root.activeSelf && r.Label.text == "LEITPLANKEN" && r.ValueText.text == "WIE ZUVOR");
        Assert.Equal("NICHT GEPRÜFT", d.ValidText!.text);
        // The file keeps the piece's and the theme's own names.
        string json = EditorSession.Of(h.Host).History.Current.ToJson();
        Assert.Contains("\"curve\"", json, StringComparison.Ordinal);
        Assert.Contains("\"desert\"", json, StringComparison.Ordinal);
    }
}

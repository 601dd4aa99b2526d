using Rodaviv.Content.Editor;
using Rodaviv.Content.Tests.Editor;
using Rodaviv.Content.Tests.Replay;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Core;
using Rodaviv.Game.Editor;
using Rodaviv.Game.Replay;
using Rodaviv.Game.Strings;
using Xunit;

namespace Rodaviv.Content.Tests.TextFit;

/// <summary>
/// No text leaves its box: every screen and dialog of the game, in every language, at 800x600 and 1280x720 (what
/// shows on screen also at the largest interface size), each text measured with the UI font's own advances in the
/// box the layout gives it. A text shrunk below a readable size to fit, a word wider than its box or lines taller
/// than it is a misfit, named by screen, object, language and text.
/// </summary>
public sealed class TextFitTests
{
    private static readonly (int W, int H)[] Windows = { (800, 600), (1280, 720) };
    private const float LargestInterface = Rodaviv.Game.Core.PlayerSettings.MaxUiScale / 100f;

    /// <summary>
    /// Misfits known on screens whose texts are still being fitted: screen, object and language. Each owner takes
    /// an entry out when the text fits; a misfit not listed here fails the test, and so does an entry that now fits.
    /// </summary>
    private static readonly HashSet<(string Screen, string Element, string Language)> Known = new()
    {
    };

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var screen in Screens.Keys)
            foreach (var lang in Languages.All)
                data.Add(screen, lang.Code);
        return data;
    }

    /// <summary>A second of level 1, recorded once, for the replay bar.</summary>
    private static readonly Lazy<byte[]> ShortRun = new(() =>
    {
        using var h = ReplayFixture.Host();
        ReplayFixture.StartLevel(h, 1);
        h.HoldKey(KeyCode.UpArrow, true);
        h.RunSeconds(2f);
        h.HoldKey(KeyCode.UpArrow, false);
        Assert.True(h.Click("PauseButton"));
        h.Step();
        Assert.True(h.Click("PauseHomeButton"));
        h.Step(2);
        var latest = RecordingStore.Latest(h.Host.Records, out string error);
        Assert.True(latest is not null, error);
        return latest!.Encoded;
    });

    /// <summary>Each screen brought up in a fresh game; the judge is called on every state worth judging.</summary>
    private static readonly Dictionary<string, Action<HeadlessHost, Action<string>>> Screens = new()
    {
        ["garage"] = (h, judge) =>
        {
            NoAds.Apply(h.Host);
            h.Boot("Loading_Start");
            Assert.True(h.RunUntil(() => h.ActiveScene == "Garage", 8f), "the garage never came");
            h.RunSeconds(1.5f);
            judge("garage");
        },
        ["loading"] = (h, judge) =>
        {
            NoAds.Apply(h.Host);
            h.Boot("Loading", 0);
            h.Step(3);
            judge("loading");
        },
        ["run"] = (h, judge) =>
        {
            NoAds.Apply(h.Host);
            ReplayFixture.StartLevel(h, 1);
            h.RunSeconds(2f);
            judge("run");
            // The win panel's world line: each thing it can say over the record, with the longest times and names.
            var world = EngineObject.FindObjectOfType<Rodaviv.Game.Online.WorldRun>()!;
            foreach (var text in WorldLines())
            {
                world.Line!.text = text;
                judge("run: world line");
            }
        },
        ["endless"] = (h, judge) =>
        {
            NoAds.Apply(h.Host);
            h.SetInt(PrefKeys.UserCar, 0);
            h.SetInt(PrefKeys.Mode, 1);
            h.Boot("PlayArea", 0);
            h.RunSeconds(2f);
            judge("endless");
        },
        ["testdrive"] = (h, judge) =>
        {
            NoAds.Apply(h.Host);
            h.Boot(Rodaviv.Content.TestDrive.TestDriveScene.Name, 0);
            h.RunSeconds(1f);
            judge("testdrive");
        },
        ["replay"] = (h, judge) =>
        {
            NoAds.Apply(h.Host);
            var rec = RunRecording.Decode(ShortRun.Value, out string error)!;
            Assert.True(rec is not null, error);
            Assert.True(ReplaySession.Start(h.Host, rec, out error), error);
            h.RunSeconds(1f);
            judge("replay");
        },
        ["editor"] = (h, judge) =>
        {
            EditorSession.Of(h.Host).Open(EditorTrackFileTests.StuntTrack(), null);
            h.Boot(EditorScene.Name, 3);
            h.Step(30);
            judge("editor");
            var d = EngineObject.FindObjectOfType<EditorDirector>()!;
            // The inspector's rows differ by piece: each kind of piece is judged selected.
            foreach (var piece in PieceCatalog.All)
            {
                Assert.True(h.Click("Palette_" + piece.Type));
                h.Step(3);
                judge("editor: inspector");
            }
            // Every message the status line can give, each with a long track name or number in it.
            foreach (var key in KeysOf("Editor", "editor.status.", "editor.verdict.", "editor.drive.failed_notice", "editor.drive.save_to_play",
                         "editor.drive.test_finished", "editor.drive.not_built"))
            {
                d.StatusText!.text = Sample(key);
                judge("editor: status");
            }
            d.Save();
            d.OpenMyTracks();
            h.Step(30);
            judge("editor: my tracks");
            foreach (var key in KeysOf("Editor", "editor.tracks.", "editor.import."))
            {
                // The two lines of an import refusal are shown together.
                if (key.EndsWith(".todo", StringComparison.Ordinal) || key.EndsWith("exportAgain", StringComparison.Ordinal)) continue;
                string text = Sample(key);
                if (key.StartsWith("editor.import.refused.", StringComparison.Ordinal))
                    text += "\n" + Sample(Texts.Has(key + ".todo") ? key + ".todo" : "editor.import.refused.exportAgain");
                d.TracksStatus!.text = text;
                judge("editor: my tracks status");
            }
            // The exchange tab, with a server that does not answer: its orders, search and rows, and what it can say.
            var online = new Rodaviv.Game.Online.OnlineClient(h.Host.DataDir, "http://127.0.0.1:9");
            online.TurnOn();
            h.Host.SetService(online);
            d.OpenMyTracks();
            d.ToggleExchange();
            h.Step(3);
            for (int r = 0; r < EditorDirector.TrackRows; r++)
            {
                d.TrackRowRoots[r]!.SetActive(true);
                d.TrackNames[r]!.text = "MOUNTAIN MADNESS";
                d.TrackInfos[r]!.text = Texts.Format("online.exchange.info", "Driver 12345678 ABCD", Texts.Number(4.5, 1), Texts.Count("online.exchange.drives", 12345));
                d.TrackPlayLabels[r]!.text = Texts.Get("online.exchange.download");
            }
            judge("editor: exchange");
            d.TracksStatus!.text = Texts.Format("online.exchange.typing", new string('W', EditorDirector.MaxSearchLength) + "_");
            judge("editor: exchange search");
            foreach (var key in KeysOf("Online", "online.exchange.", "online.client."))
            {
                d.TracksStatus!.text = key.StartsWith("online.client.", StringComparison.Ordinal) ? Texts.Format("online.world.failed", Sample(key)) : Sample(key);
                judge("editor: exchange status");
            }
        },
        ["editordrive"] = (h, judge) =>
        {
            NoAds.Apply(h.Host);
            var s = EditorSession.Of(h.Host);
            s.Open(EditorTrackFileTests.StuntTrack(), null);
            s.Mode = DriveMode.Play;
            h.Boot(EditorDriveScene.Name);
            h.RunSeconds(2f);
            judge("editordrive");
            // What the drive's lines and its result card can say, with a long track name and piece in them.
            var d = EngineObject.FindObjectOfType<EditorDriveDirector>()!;
            string target = ValidationResult.TargetText(125), piece = PieceCatalog.Of("checkpoint")!.Label;
            var lines = new (Rodaviv.Engine.UI.Text? Where, string Text)[]
            {
                (d.ModeText, Texts.Format("editor.drive.validating", "MOUNTAIN MADNESS")),
                (d.ModeText, Texts.Format("editor.drive.test_drive", "MOUNTAIN MADNESS")),
                (d.ModeText, Texts.Get("editor.drive.failed")),
                (d.ModeText, Texts.Get("editor.drive.validated")),
                (d.InfoText, target + "   " + Texts.Get("editor.drive.race_par")),
                (d.InfoText, target + "   " + Texts.Get("editor.drive.race_best")),
                (d.InfoText, Texts.Get("editor.drive.one_respawn_left")),
                (d.InfoText, Texts.Get("editor.drive.last_respawn")),
                (d.InfoText, Texts.Format("editor.drive.finished_in", "01:23")),
                (d.InfoText, ValidationResult.Finished(98.7f).Message),
                (d.InfoText, ValidationResult.Failed(23, piece, ValidationResult.Stalled).Message),
                (d.InfoText, ValidationResult.Failed(23, piece, ValidationResult.HitHazard).Message),
                (d.InfoText, ValidationResult.Failed(23, piece, ValidationResult.FellOff).Message),
                (d.ResultTitle, Texts.Get("editor.drive.new_best")),
                (d.ResultTitle, Texts.Get("editor.drive.run_over")),
                (d.ResultTime, Texts.Format("editor.drive.time", "01:23", target)),
                (d.ResultTime, Texts.Get("editor.drive.wrecked")),
                (d.ResultBest, Texts.Format("editor.drive.best", "01:23")),
            };
            foreach (var (where, text) in lines)
            {
                where!.text = text;
                judge("editordrive: lines");
            }
        },
        ["editordrive: exchange"] = (h, judge) =>
        {
            NoAds.Apply(h.Host);
            var online = new Rodaviv.Game.Online.OnlineClient(h.Host.DataDir, "http://127.0.0.1:9");
            online.TurnOn();
            h.Host.SetService(online);
            var doc = EditorTrackFileTests.StuntTrack();
            var store = PlayerTrackStore.Of(h.Host);
            string file = store.Write(PlayerTrackStore.TracksFolder, doc, out string error)!;
            Assert.True(file is not null, error);
            store.MarkShared(file, doc, "abcdefghijklmnop");
            var s = EditorSession.Of(h.Host);
            s.PlayFile = file;
            s.PlayDocument = doc;
            s.PlayTarget = 125;
            s.Mode = DriveMode.Play;
            h.Boot(EditorDriveScene.Name);
            h.RunSeconds(1f);
            var world = EngineObject.FindObjectOfType<TrackWorldRun>()!;
            world.RatingRow!.SetActive(true);
            // What the result card's world line and rating can say, with the longest times, places and names.
            var lines = new List<(Rodaviv.Engine.UI.Text? Where, string Text)>
            {
                (world.RatingText, Texts.Get("online.exchange.rate")),
                (world.RatingText, Texts.Format("online.exchange.rated", 5)),
                (world.RatingText, Texts.Get("online.exchange.ownTrack")),
            };
            foreach (var text in WorldLines()) lines.Add((world.Line, text));
            foreach (var (where, text) in lines)
            {
                where!.text = text;
                judge("editordrive: exchange");
            }
        },
        ["editordrive: validation"] = (h, judge) =>
        {
            NoAds.Apply(h.Host);
            var s = EditorSession.Of(h.Host);
            s.Open(EditorTrackFileTests.StuntTrack(), null);
            s.Mode = DriveMode.Validate;
            h.Boot(EditorDriveScene.Name);
            h.RunSeconds(2f);
            judge("editordrive: validation");
        },
        ["demo"] = (h, judge) =>
        {
            NoAds.Apply(h.Host);
            h.Boot("Loading_Start");
            Assert.True(h.RunUntil(() => h.ActiveScene == "Garage", 8f), "the garage never came");
            DemoSession.Start(h.Host);
            Assert.True(h.RunUntil(() => h.ActiveScene == "PlayArea", 8f), "the demo never started");
            h.RunSeconds(2f);
            judge("demo");
        },
    };

    /// <summary>What a world line under a run can say (its place, checking, a refusal, the server's trouble) over the record.</summary>
    private static IEnumerable<string> WorldLines()
    {
        string record = Texts.Format("online.world.record", "12:34.56", "Driver 12345678 ABCD");
        yield return Texts.Format("online.world.place", 100, "12:34.56") + "\n" + record;
        yield return Texts.Get("online.world.checking");
        yield return Texts.Get("online.world.down");
        yield return Texts.Get("online.world.fetching");
        yield return Texts.Get("online.world.unranked") + "\n" + record;
        yield return Texts.Get("online.world.later") + "\n" + record;
        foreach (var key in KeysOf("Online", "online.client."))
            yield return Texts.Format("online.world.failed", Sample(key));
        foreach (var key in KeysOf("Online", "online.refusal."))
            yield return Texts.Format("online.world.refused", Texts.Get(key)) + "\n" + record;
    }

    /// <summary>The keys of a catalogue that start with any of <paramref name="prefixes"/>.</summary>
    private static IEnumerable<string> KeysOf(string catalogue, params string[] prefixes)
    {
        GameTexts.Register();
        var source = GameTexts.All[Array.IndexOf(GameTexts.Catalogues, catalogue)];
        foreach (var key in source.Keys(Languages.English))
            foreach (var p in prefixes)
                if (key.StartsWith(p, StringComparison.Ordinal)) { yield return key; break; }
    }

    /// <summary>A key's text with each placeholder filled by a long name (a number's format leaves a name as it is).</summary>
    private static string Sample(string key)
    {
        var args = new object?[8];
        Array.Fill(args, "MOUNTAIN MADNESS");
        return Texts.Format(key, args);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_text_fits_its_box(string screen, string language)
    {
        GameTexts.Register();
        var lang = Languages.Find(language)!;
        var misfits = new List<Misfit>();
        var judged = new HashSet<string>();
        using (Texts.Use(lang))
            foreach (var (w, hh) in Windows)
            {
                using var h = new HeadlessHost(GameContent.Register);
                h.Host.ScreenWidth = w;
                h.Host.ScreenHeight = hh;
                Screens[screen](h, state =>
                {
                    judged.Add(state);
                    var found = TextBoxes.Judge(h.Host, state, language, w, hh, out int measured);
                    Assert.True(measured > 0, $"{state} shows no text to judge");
                    foreach (var m in found)
                        if (!misfits.Exists(x => x.Screen == m.Screen && x.Element == m.Element && x.Text == m.Text))
                            misfits.Add(m with { Why = m.Why + $" at {w}x{hh}" });
                    // What shows on screen, again at the largest interface size (canvases grow as far as the window lets them).
                    h.Host.UI.Scale = LargestInterface;
                    h.Host.UI.Layout(w, hh);
                    foreach (var m in TextBoxes.JudgeShown(h.Host, state, language))
                        if (!misfits.Exists(x => x.Screen == m.Screen && x.Element == m.Element && x.Text == m.Text))
                            misfits.Add(m with { Why = m.Why + $" at {w}x{hh}, interface {LargestInterface * 100f:0} %" });
                    h.Host.UI.Scale = 1f;
                    h.Host.UI.Layout(w, hh);
                });
            }

        var unknown = misfits.FindAll(m => !Known.Contains((m.Screen, m.Element, m.Language)));
        Assert.True(unknown.Count == 0, "texts that leave their box:\n" + string.Join("\n", unknown));
        foreach (var k in Known)
            if (k.Language == language && judged.Contains(k.Screen))
                Assert.True(misfits.Exists(m => m.Screen == k.Screen && m.Element == k.Element),
                    $"{k.Screen} / {k.Element} [{k.Language}] fits now: take it off the known misfits");
    }
}

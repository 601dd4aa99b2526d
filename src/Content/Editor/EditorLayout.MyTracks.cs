/*
 * Builds the my-tracks panel once, with a fixed set of empty rows, and leaves its widgets in the
 * director's fields and row arrays. The buttons hold no track themselves: they call the director
 * with a row number, a page step or a sort order, and it has to work out what is meant. The panel
 * also serves the exchange, whose sort and search buttons lie over the places of the new and
 * import buttons and start hidden.
 */
using System.Globalization;
using System.Numerics;
using Rodaviv.Content.UI;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.UI;

namespace Rodaviv.Content.Editor;

// The my-tracks page: the saved tracks with their target and best time, to play, edit, export or delete, and the
// import of shared files from the import folder.
public static partial class EditorLayout
{
    private static void MyTracks(EditorDirector d)
    {
        var panel = Ui.AlertPanel("MyTracksPanel", 30);
        d.MyTracksPanel = panel;
        var card = Ui.Card(panel.transform, "MyTracksCard", Anchor.Center, Vector2.Zero, new Vector2(1500f, 960f)).transform;
        var title = Ui.Label(card, "MyTracksTitle", Texts.Get("editor.my_tracks"), Anchor.Top, new Vector2(0f, 24f), new Vector2(900f, 90f), 70f, Theme.Text);
        title.OutlineColor = Color.FromHex("#0B1020");
        d.MyTracksTitle = title;
        var close = Ui.Button(card, "MyTracksClose", "", Anchor.TopRight, new Vector2(-24f, 24f), new Vector2(90f, 90f), d.CloseMyTracks, Theme.Chip, "close");
        // Escape presses this button, so the key and the click both go through CloseMyTracks.
        close.Shortcut = KeyCode.Escape;
        d.MyTracksCloseButton = close;
        // Rows are 90 high and 100 apart, so the third starts at 130 + 2 * 100 = 330. The
        // director's row arrays must hold at least TrackRows entries.
        for (int r = 0; r < EditorDirector.TrackRows; r++)
        {
            // The lambdas below keep this copy, as the loop variable would have moved on to
            // TrackRows by the time a button is pressed. It is the row's place on the panel, not
            // the number of a track.
            int row = r;
            var g = Ui.Card(card, "TrackRow" + r.ToString(CultureInfo.InvariantCulture), Anchor.Top, new Vector2(0f, 130f + r * 100f), new Vector2(1420f, 90f), Theme.Chip, Theme.Chip, 24f).transform;
            d.TrackRowRoots[r] = g.gameObject;
            d.TrackNames[r] = Ui.Label(g, "TrackName", "", Anchor.Left, new Vector2(24f, -16f), new Vector2(460f, 48f), 36f, Theme.Text, TextAnchor.MiddleLeft);
            d.TrackInfos[r] = Ui.Label(g, "TrackInfo", "", Anchor.Left, new Vector2(24f, 22f), new Vector2(460f, 36f), 24f, Theme.TextDim, TextAnchor.MiddleLeft);
            var play = Ui.Button(g, "TrackPlay", Texts.Get("editor.tracks.play"), Anchor.Right, new Vector2(-500f, 0f), new Vector2(220f, 70f), () => d.PlayRow(row), Theme.Primary, "play", 28f);
            // The caption is found by its child name, which must match the one Ui.Button gives it.
            // If there is no such child, the entry is null.
            d.TrackPlayLabels[r] = play.transform.Find("Label")?.GetComponent<Text>();
            d.TrackPublishButtons[r] = Ui.Button(g, "TrackPublish", Texts.Get("online.exchange.publish"), Anchor.Right, new Vector2(-730f, 0f), new Vector2(200f, 70f), () => d.PublishRow(row), Theme.Good, fontSize: 28f).gameObject;
            // Edit, export and delete lie flat in one array, three to a row, so row 2 has entries
            // 6, 7 and 8. The array needs TrackRows * 3 places, and code that reads it must use
            // the same order.
            d.TrackOwnButtons[r * 3 + 0] = Ui.Button(g, "TrackEdit", Texts.Get("editor.tracks.edit"), Anchor.Right, new Vector2(-330f, 0f), new Vector2(160f, 70f), () => d.EditRow(row), Theme.Accent, fontSize: 28f).gameObject;
            d.TrackOwnButtons[r * 3 + 1] = Ui.Button(g, "TrackExport", Texts.Get("editor.tracks.export"), Anchor.Right, new Vector2(-120f, 0f), new Vector2(200f, 70f), () => d.ExportRow(row), Theme.AccentDark, fontSize: 28f).gameObject;
            d.TrackOwnButtons[r * 3 + 2] = Ui.Button(g, "TrackDelete", "", Anchor.Right, new Vector2(-14f, 0f), new Vector2(90f, 70f), () => d.DeleteRow(row), Theme.Bad, "close").gameObject;
        }
        Ui.Button(card, "TracksPrev", "", Anchor.Bottom, new Vector2(-560f, -110f), new Vector2(90f, 80f), () => d.TracksPageStep(-1), Theme.Chip, "chevron-left");
        d.TracksPage = Ui.Label(card, "TracksPage", Texts.Format("editor.tracks.page", 1, 1), Anchor.Bottom, new Vector2(-400f, -110f), new Vector2(220f, 80f), 30f, Theme.TextDim);
        Ui.Button(card, "TracksNext", "", Anchor.Bottom, new Vector2(-240f, -110f), new Vector2(90f, 80f), () => d.TracksPageStep(1), Theme.Chip, "chevron-right");
        // The page closes before the new track is begun, so it does not stay open over it.
        d.TracksNewButton = Ui.Button(card, "TracksNew", Texts.Get("editor.tracks.new"), Anchor.Bottom, new Vector2(130f, -110f), new Vector2(300f, 80f), () => { d.CloseMyTracks(); d.NewTrack(); }, Theme.Good, "plus", 30f).gameObject;
        d.TracksImportButton = Ui.Button(card, "TracksImport", Texts.Get("editor.tracks.import"), Anchor.Bottom, new Vector2(480f, -110f), new Vector2(300f, 80f), d.ImportAll, Theme.Gold, "arrow-down", 30f).gameObject;
        // The exchange's own row in their place: its orders and the name search.
        string[] orders = ["online.exchange.sort.new", "online.exchange.sort.top", "online.exchange.sort.driven"];
        for (int i = 0; i < orders.Length; i++)
        {
            // The index is cast straight to the enum, so the captions in orders must stand in the
            // order of TrackOrder's numeric values. Declared inside the loop, order is also a
            // separate variable for each lambda.
            var order = (Rodaviv.Game.Online.TrackOrder)i;
            var sort = Ui.Button(card, "ExchangeSort" + order, Texts.Get(orders[i]), Anchor.Bottom, new Vector2(-50f + i * 215f, -110f), new Vector2(205f, 80f), () => d.SortExchange(order), Theme.Chip, fontSize: 24f);
            // The sort buttons sit at -50, 165 and 380, across the new and import buttons at 130
            // and 480, so the two sets must not be shown together. The page opens with the
            // player's own.
            sort.gameObject.SetActive(false);
            d.ExchangeSortButtons[i] = sort;
        }
        var search = Ui.Button(card, "ExchangeSearch", Texts.Get("online.exchange.search"), Anchor.Bottom, new Vector2(605f, -110f), new Vector2(230f, 80f), d.BeginSearch, Theme.Gold, fontSize: 24f);
        // Hidden for the same reason: at 605 and 230 wide it overlaps the import button.
        search.gameObject.SetActive(false);
        d.SearchButton = search;
        var exchange = Ui.Button(card, "TracksExchange", Texts.Get("online.exchange"), Anchor.TopLeft, new Vector2(24f, 24f), new Vector2(260f, 90f), d.ToggleExchange, Theme.Accent, fontSize: 30f);
        d.ExchangeButton = exchange.gameObject;
        // The caption is kept apart from the button so that its text can change while the button
        // stays in place. It is null if the button has no child of this name.
        d.ExchangeLabel = exchange.transform.Find("Label")?.GetComponent<Text>();
        d.TracksStatus = Ui.Label(card, "TracksStatus", "", Anchor.Bottom, new Vector2(0f, -30f), new Vector2(1420f, 60f), 26f, Theme.TextDim);
    }
}

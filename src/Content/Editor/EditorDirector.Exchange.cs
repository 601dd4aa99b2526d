using System.Globalization;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Editor;
using Rodaviv.Game.Online;

namespace Rodaviv.Content.Editor;

// The exchange tab of the my-tracks page, while online play is on: the newest published tracks, each to download
// into the player's own tracks through the same checks as an imported file.
public sealed partial class EditorDirector
{
    /// <summary>Per row: the edit, export and delete buttons, which only the player's own tracks have.</summary>
    public readonly GameObject?[] TrackOwnButtons = new GameObject?[TrackRows * 3];
    /// <summary>Per row: PUBLISH, shown on the player's validated tracks while online play is on.</summary>
    public readonly GameObject?[] TrackPublishButtons = new GameObject?[TrackRows];
    public GameObject? ExchangeButton;
    public Text? ExchangeLabel, MyTracksTitle;

    private readonly List<SharedTrack> _shared = new();
    private bool _exchange;
    private int _asked;

    /// <summary>True while the page shows the exchange instead of the player's own tracks.</summary>
    public bool ShowingExchange => _exchange;

    private static OnlineClient? Online => GameHost.Current.GetService<OnlineClient>();

    /// <summary>Switches the page between the player's own tracks and the exchange.</summary>
    public void ToggleExchange()
    {
        if (_exchange) { _exchange = false; RefreshTracks(); return; }
        if (Online is not { IsActive: true } client) { RefreshTracks(); return; }
        _exchange = true;
        _shared.Clear();
        ShowExchange(Texts.Get("online.exchange.loading"));
        int ask = ++_asked;
        client.Tracks(TrackOrder.New, null, 0, call =>
        {
            if (ask != _asked || !_exchange) return;
            _shared.Clear();
            if (call.Value is { } list) _shared.AddRange(list);
            else Debug.LogWarning($"Exchange: the track list could not be fetched ({call.Error}).");
            ShowExchange(call.Value is null ? Texts.Format("online.world.failed", call.Error)
                : _shared.Count == 0 ? Texts.Get("online.exchange.none") : "");
        });
    }

    private void ShowExchange(string status)
    {
        if (ExchangeLabel is not null) ExchangeLabel.text = Texts.Get("editor.my_tracks");
        if (MyTracksTitle is not null) MyTracksTitle.text = Texts.Get("online.exchange");
        if (TracksPage is not null) TracksPage.text = Texts.Format("editor.tracks.page", 1, 1);
        if (TracksStatus is not null) TracksStatus.text = status;
        for (int r = 0; r < TrackRows; r++)
        {
            TrackRowRoots[r]?.SetActive(r < _shared.Count);
            for (int b = 0; b < 3; b++) TrackOwnButtons[r * 3 + b]?.SetActive(false);
            TrackPublishButtons[r]?.SetActive(false);
            if (r >= _shared.Count) continue;
            var t = _shared[r];
            TrackNames[r]!.text = t.Name;
            TrackInfos[r]!.text = Texts.Format("online.exchange.info", t.Author,
                t.Stars.ToString("0.0", CultureInfo.InvariantCulture), t.Drives.ToString(CultureInfo.InvariantCulture));
            TrackPlayLabels[r]!.text = Texts.Get("online.exchange.download");
        }
    }

    /// <summary>The own-tracks look of the rows and the exchange button (shown only while online play is on).</summary>
    private void ShowOwnTracks()
    {
        _exchange = false;
        ExchangeButton?.SetActive(Online is { IsActive: true });
        if (ExchangeLabel is not null) ExchangeLabel.text = Texts.Get("online.exchange");
        if (MyTracksTitle is not null) MyTracksTitle.text = Texts.Get("editor.my_tracks");
        for (int r = 0; r < TrackRows; r++)
            for (int b = 0; b < 3; b++) TrackOwnButtons[r * 3 + b]?.SetActive(true);
    }

    /// <summary>Publishes a validated track of the player's own: the server lists it once its autopilot drove it to the finish.</summary>
    public void PublishRow(int row)
    {
        if (_exchange || RowFile(row) is not { } file || Online is not { IsActive: true } client) return;
        var doc = LoadDoc(file, out string error);
        string? text = doc is null ? null : Store.ReadText(PlayerTrackStore.TracksFolder, file, out error);
        if (doc is null || text is null) { RefreshTracks(Texts.Format("editor.tracks.cannot_open", error)); return; }
        if (Store.TargetOf(file, doc) is null) { RefreshTracks(Texts.Get("editor.tracks.not_validated")); return; }
        if (TracksStatus is not null) TracksStatus.text = Texts.Format("online.exchange.sending", doc.Name);
        client.PublishTrack(text, call =>
        {
            if (call.Value is null) Debug.LogWarning($"Exchange: the track '{doc.Name}' ({file}) was not published ({call.Error}).");
            else Debug.Log($"Exchange: the track '{doc.Name}' ({file}) is sent as {call.Value.TrackId} ({call.Value.Status}).");
            if (_exchange) return;
            RefreshTracks(call.Value is null ? Texts.Format("online.exchange.notSent", call.Error) : Texts.Get("online.exchange.sent"));
        });
    }

    /// <summary>Downloads a track of the exchange and saves it among the player's tracks, or says why it was refused.</summary>
    private void DownloadRow(int row)
    {
        if (row < 0 || row >= _shared.Count || Online is not { IsActive: true } client) return;
        var t = _shared[row];
        if (TracksStatus is not null) TracksStatus.text = Texts.Get("online.exchange.loading");
        client.DownloadTrack(t.TrackId, call =>
        {
            if (!_exchange) return;
            if (call.Value is not { } text)
            {
                Debug.LogWarning($"Exchange: the track '{t.Name}' ({t.TrackId}) could not be downloaded ({call.Error}).");
                ShowExchange(Texts.Format("online.world.failed", call.Error));
                return;
            }
            ShowExchange(SaveShared(t, text));
        });
    }

    /// <summary>Reads a downloaded track file through the import rules and the caps and saves it under a free name.</summary>
    public string SaveShared(SharedTrack t, string text)
    {
        string file = "exchange-" + t.TrackId + ".json";
        var read = EditorTracks.Import(file, text, out _, out string why);
        if (read is null) return why;
        var store = Store;
        var doc = store.WithFreeName(PlayerTrackStore.TracksFolder, read);
        string? saved = store.Write(PlayerTrackStore.TracksFolder, doc, out string error);
        if (saved is null) return ImportRefusal.NotSaved(file, error);
        Debug.Log($"Exchange: the track '{t.Name}' by {t.Author} ({t.TrackId}) is saved as '{saved}'.");
        return Texts.Format("online.exchange.downloaded", doc.Name);
    }
}

using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Editor;
using Rodaviv.Game.Online;

namespace Rodaviv.Content.Editor;

// The exchange tab of the my-tracks page, while online play is on: the published tracks, newest, best rated or
// most driven first, or those whose name holds what the player typed, page by page; each to download into the
// player's own tracks through the same checks as an imported file, ready to drive on its own board.
public sealed partial class EditorDirector
{
    /// <summary>Tracks the server gives a page.</summary>
    public const int ExchangePageSize = 20;

    /// <summary>Longest search the player can type.</summary>
    public const int MaxSearchLength = 24;

    /// <summary>Per row: the edit, export and delete buttons, which only the player's own tracks have.</summary>
    public readonly GameObject?[] TrackOwnButtons = new GameObject?[TrackRows * 3];
    /// <summary>Per row: PUBLISH, shown on the player's validated tracks while online play is on.</summary>
    public readonly GameObject?[] TrackPublishButtons = new GameObject?[TrackRows];
    /// <summary>The exchange's orders (newest, best rated, most driven), in <see cref="TrackOrder"/>'s order.</summary>
    public readonly Button?[] ExchangeSortButtons = new Button?[3];
    public GameObject? ExchangeButton, TracksNewButton, TracksImportButton;
    public Button? SearchButton, MyTracksCloseButton;
    public Text? ExchangeLabel, MyTracksTitle;

    private readonly List<SharedTrack> _shared = new();
    private bool _exchange, _moreShared, _fetching;
    private int _asked, _sharedPages, _exchangePage;
    private TrackOrder _order = TrackOrder.New;
    private string _query = "", _searchBuffer = "";
    private bool _typingSearch;
    private long _searchFrom;

    /// <summary>True while the page shows the exchange instead of the player's own tracks.</summary>
    public bool ShowingExchange => _exchange;

    /// <summary>The exchange's order and the name searched for ("" for every track).</summary>
    public TrackOrder ExchangeOrder => _order;
    public string ExchangeQuery => _query;

    /// <summary>The exchange's page on screen, from 0.</summary>
    public int ExchangePage => _exchangePage;

    /// <summary>True while the player types a name to search for (keys go to it).</summary>
    public bool TypingSearch => _typingSearch;

    private static OnlineClient? Online => GameHost.Current.GetService<OnlineClient>();

    /// <summary>Switches the page between the player's own tracks and the exchange.</summary>
    public void ToggleExchange()
    {
        EndSearch(commit: false);
        if (_exchange) { _exchange = false; RefreshTracks(); return; }
        if (Online is not { IsActive: true }) { RefreshTracks(); return; }
        _exchange = true;
        LoadExchange();
    }

    /// <summary>Lists the exchange in another order, from its first page.</summary>
    public void SortExchange(TrackOrder order)
    {
        if (!_exchange) return;
        EndSearch(commit: false);
        _order = order;
        LoadExchange();
    }

    /// <summary>Starts from the first page of the exchange in the current order and search.</summary>
    private void LoadExchange()
    {
        _shared.Clear();
        _sharedPages = 0;
        _exchangePage = 0;
        _moreShared = true;
        _fetching = false;
        ++_asked;
        ShowExchange(Texts.Get("online.exchange.loading"));
        FetchShared(0);
    }

    /// <summary>Asks for the next page of the server's list; the page on screen is <paramref name="show"/> once it comes.</summary>
    private void FetchShared(int show)
    {
        if (Online is not { IsActive: true } client || _fetching || !_moreShared) return;
        _fetching = true;
        int ask = _asked;
        client.Tracks(_order, _query.Length > 0 ? _query : null, _sharedPages, call =>
        {
            if (ask != _asked || !_exchange) return;
            _fetching = false;
            if (call.Value is not { } list)
            {
                Debug.LogWarning($"Exchange: the track list could not be fetched ({call.Error}).");
                ShowExchange(Texts.Format("online.world.failed", call.Error));
                return;
            }
            _sharedPages++;
            _moreShared = list.Count >= ExchangePageSize;
            _shared.AddRange(list);
            _exchangePage = Math.Clamp(show, 0, Math.Max(0, (_shared.Count - 1) / TrackRows));
            ShowExchange(_query.Length > 0 ? Texts.Format(_shared.Count > 0 ? "online.exchange.found" : "online.exchange.noMatch", _query)
                : _shared.Count > 0 ? "" : Texts.Get("online.exchange.none"));
        });
    }

    /// <summary>The next or the previous page of the exchange; the server is asked for more when the list runs out.</summary>
    private void ExchangePageStep(int d)
    {
        if (_fetching) return;
        int page = Math.Max(0, _exchangePage + d);
        if ((page + 1) * TrackRows > _shared.Count && _moreShared)
        {
            if (TracksStatus is not null) TracksStatus.text = Texts.Get("online.exchange.loading");
            FetchShared(page);
            return;
        }
        _exchangePage = Math.Clamp(page, 0, Math.Max(0, (_shared.Count - 1) / TrackRows));
        ShowExchange(_query.Length > 0 ? Texts.Format("online.exchange.found", _query) : "");
    }

    private void ShowExchange(string status)
    {
        if (ExchangeLabel is not null) ExchangeLabel.text = Texts.Get("editor.my_tracks");
        if (MyTracksTitle is not null) MyTracksTitle.text = Texts.Get("online.exchange");
        if (TracksPage is not null) TracksPage.text = Texts.Format("online.exchange.page", _exchangePage + 1);
        if (TracksStatus is not null) TracksStatus.text = status;
        TracksNewButton?.SetActive(false);
        TracksImportButton?.SetActive(false);
        for (int i = 0; i < ExchangeSortButtons.Length; i++)
            if (ExchangeSortButtons[i] is { } b)
            {
                b.gameObject.SetActive(true);
                Tint(b, i == (int)_order ? UI.Theme.Primary : UI.Theme.Chip);
            }
        SearchButton?.gameObject.SetActive(true);
        ShowSearch();
        for (int r = 0; r < TrackRows; r++)
        {
            int i = _exchangePage * TrackRows + r;
            TrackRowRoots[r]?.SetActive(i < _shared.Count);
            for (int b = 0; b < 3; b++) TrackOwnButtons[r * 3 + b]?.SetActive(false);
            TrackPublishButtons[r]?.SetActive(false);
            if (i >= _shared.Count) continue;
            var t = _shared[i];
            TrackNames[r]!.text = t.Name;
            TrackInfos[r]!.text = Texts.Format("online.exchange.info", t.Author, Texts.Number(t.Stars, 1), Texts.Count("online.exchange.drives", t.Drives));
            TrackPlayLabels[r]!.text = Texts.Get("online.exchange.download");
        }
    }

    private static void Tint(Button b, Color c)
    {
        if (b.GetComponent<Image>() is not { } img) return;
        img.Color = c;
        img.GradientBottom = UI.Theme.DarkOf(c);
    }

    /// <summary>The search being typed, in the status line (the button is too narrow for a name).</summary>
    private void ShowSearch()
    {
        if (_typingSearch && TracksStatus is not null) TracksStatus.text = Texts.Format("online.exchange.typing", _searchBuffer + "_");
    }

    /// <summary>The own-tracks look of the page and the exchange button (shown only while online play is on).</summary>
    private void ShowOwnTracks()
    {
        _exchange = false;
        EndSearch(commit: false);
        ExchangeButton?.SetActive(Online is { IsActive: true });
        if (ExchangeLabel is not null) ExchangeLabel.text = Texts.Get("online.exchange");
        if (MyTracksTitle is not null) MyTracksTitle.text = Texts.Get("editor.my_tracks");
        TracksNewButton?.SetActive(true);
        TracksImportButton?.SetActive(true);
        foreach (var b in ExchangeSortButtons) b?.gameObject.SetActive(false);
        SearchButton?.gameObject.SetActive(false);
        for (int r = 0; r < TrackRows; r++)
            for (int b = 0; b < 3; b++) TrackOwnButtons[r * 3 + b]?.SetActive(true);
    }

    /// <summary>SEARCH: the keys type part of a name; Return lists the tracks whose name holds it, Escape every track.</summary>
    public void BeginSearch()
    {
        if (!_exchange || _typingSearch) return;
        _typingSearch = true;
        _searchBuffer = _query;
        _searchFrom = Time.FrameCount;
        // Escape and Return belong to the search while it is typed, not to the page's buttons.
        if (MyTracksCloseButton is not null) MyTracksCloseButton.Shortcut = KeyCode.None;
        if (MyTracksPanel?.GetComponent<Canvas>() is { } canvas) canvas.KeyboardNavigation = false;
        if (MainCanvas is not null) MainCanvas.KeyboardNavigation = false;
        ShowSearch();
    }

    /// <summary>Keys while a search is typed; true when they went to it.</summary>
    private bool UpdateSearch()
    {
        if (!_typingSearch) return false;
        if (Time.FrameCount == _searchFrom) return true;
        bool changed = false;
        bool capital = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        for (var k = KeyCode.A; k <= KeyCode.Z; k++)
            if (Input.GetKeyDown(k)) { _searchBuffer += (char)((capital ? 'A' : 'a') + (k - KeyCode.A)); changed = true; }
        for (int d = 0; d <= 9; d++)
            if (Input.GetKeyDown(KeyCode.Alpha0 + d)) { _searchBuffer += (char)('0' + d); changed = true; }
        if (Input.GetKeyDown(KeyCode.Space) && _searchBuffer.Length > 0) { _searchBuffer += ' '; changed = true; }
        if (Input.GetKeyDown(KeyCode.Minus)) { _searchBuffer += '-'; changed = true; }
        if (Input.GetKeyDown(KeyCode.Backspace) && _searchBuffer.Length > 0) { _searchBuffer = _searchBuffer[..^1]; changed = true; }
        if (_searchBuffer.Length > MaxSearchLength) _searchBuffer = _searchBuffer[..MaxSearchLength];
        if (Input.GetKeyDown(KeyCode.Return)) { EndSearch(commit: true); return true; }
        if (Input.GetKeyDown(KeyCode.Escape)) { _searchBuffer = ""; EndSearch(commit: true); return true; }
        if (changed) ShowSearch();
        return true;
    }

    /// <summary>Ends typing a search; committed, the exchange is listed again for it.</summary>
    private void EndSearch(bool commit)
    {
        if (!_typingSearch) return;
        _typingSearch = false;
        if (MyTracksCloseButton is not null) MyTracksCloseButton.Shortcut = KeyCode.Escape;
        if (MyTracksPanel?.GetComponent<Canvas>() is { } canvas) canvas.KeyboardNavigation = true;
        if (MainCanvas is not null) MainCanvas.KeyboardNavigation = !Typing;
        if (!commit) return;
        _query = _searchBuffer.Trim();
        Debug.Log(_query.Length > 0 ? $"Exchange: searching the track names for '{_query}'." : "Exchange: listing every track.");
        LoadExchange();
    }

    /// <summary>Publishes a validated track of the player's own: the server lists it once its autopilot drove it to the finish.</summary>
    public void PublishRow(int row)
    {
        if (_exchange || RowFile(row) is not { } file || Online is not { IsActive: true } client) return;
        var doc = LoadDoc(file, out string error);
        string? text = doc is null ? null : Store.ReadText(PlayerTrackStore.TracksFolder, file, out error);
        if (doc is null || text is null) { RefreshTracks(Texts.Format("editor.tracks.cannot_open", error)); return; }
        if (Store.TargetOf(file, doc) is null) { RefreshTracks(Texts.Get("editor.tracks.not_validated")); return; }
        if (Store.SharedIdOf(file, doc) is not null) return;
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
        int i = _exchangePage * TrackRows + row;
        if (row < 0 || row >= TrackRows || i >= _shared.Count || Online is not { IsActive: true } client) return;
        var t = _shared[i];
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

    /// <summary>
    /// Reads a downloaded track file through the import rules and the caps and saves it under a free name. The
    /// server's autopilot finished it, so it is playable at once against the target it found, and its runs go to
    /// the track's board on the exchange.
    /// </summary>
    public string SaveShared(SharedTrack t, string text)
    {
        string file = "exchange-" + t.TrackId + ".json";
        var read = EditorTracks.Import(file, text, out _, out string why);
        if (read is null) return why;
        var store = Store;
        var doc = store.WithFreeName(PlayerTrackStore.TracksFolder, read);
        string? saved = store.Write(PlayerTrackStore.TracksFolder, doc, out string error);
        if (saved is null) return ImportRefusal.NotSaved(file, error);
        store.MarkShared(saved, doc, t.TrackId);
        if (t.TargetSeconds is long target and > 5 and < 100_000) store.MarkValidated(saved, doc, new ValidationResult(true, 0f, (int)target, -1, ""));
        Debug.Log($"Exchange: the track '{t.Name}' by {t.Author} ({t.TrackId}) is saved as '{saved}'.");
        return Texts.Format(store.TargetOf(saved, doc) is null ? "online.exchange.downloaded" : "online.exchange.ready", doc.Name);
    }
}

using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Editor;
using Rodaviv.Game.Gameplay;
using Rodaviv.Game.Online;

namespace Rodaviv.Content.Editor;

/// <summary>
/// The exchange's side of a run on a downloaded track, on the drive's result card: a won run is sent once its
/// recording is kept, the server drives it again on its own copy of the track and ranks the time it measured, and
/// the line says where it stands (checking, the place and time, or why it was not counted) beside the track's
/// record; the star buttons rate the track, again to change the stars. Every call is done on the main thread as it
/// comes back: no frame waits. The player's own tracks, edited downloads and replays send nothing.
/// </summary>
public sealed class TrackWorldRun : Behaviour
{
    public EditorDriveDirector? Director;
    public EditorSession? Session;

    /// <summary>The track on the exchange.</summary>
    public string TrackId = "";

    /// <summary>The result card's world line and its rating row (shown once the run is over).</summary>
    public Text? Line, RatingText;
    public GameObject? RatingRow;

    private enum Stage { Waiting, Sending, Checking, Ranking, Done }

    private Stage _stage;
    private string? _runId;
    private string _mine = "";
    private float _nextCheck, _checkUntil;
    private bool _rating;

    private OnlineClient? Client => Host.GetService<OnlineClient>();

    protected override void Start()
    {
        if (Line is not null) Line.text = "";
        if (RatingText is not null) RatingText.text = Texts.Get("online.exchange.rate");
        RatingRow?.SetActive(false);
        // The recording of an earlier drive must not be taken for this one's.
        if (Session is not null) Session.LastRun = null;
        if (Client is not { IsActive: true }) _stage = Stage.Done;
    }

    protected override void Update()
    {
        var d = Director;
        if (d is null) return;
        if (d.Over && RatingRow is { activeSelf: false } row && Client is { IsActive: true }) row.SetActive(true);
        if (_stage == Stage.Done || Client is not { } client) return;
        switch (_stage)
        {
            case Stage.Waiting:
                if (!d.Over) return;
                if (d.Run.State != RunState.Won) { _stage = Stage.Done; return; }
                if (d.ReplayCar?.GetComponent<Autopilot>() is not null || d.Controls?.Assist is not null)
                {
                    _mine = Texts.Get("online.world.unranked");
                    Rank();
                    return;
                }
                if (Session?.LastRun is not { } kept) { Show(Texts.Get("online.world.checking")); return; }
                _stage = Stage.Sending;
                Show(Texts.Get("online.world.checking"));
                client.Join(OnlineNames.Suggested(client), j =>
                {
                    if (!j.Ok) { Fail(j.Error); return; }
                    client.SubmitTrackRun(TrackId, d.TruckIndex, kept, s =>
                    {
                        if (!s.Ok || s.Value is null) { Fail(s.Error); return; }
                        _runId = s.Value.RunId;
                        _checkUntil = Time.UnscaledTime + WorldRun.CheckFor;
                        Checked(s.Value);
                    });
                });
                return;
            case Stage.Checking:
                if (_runId is null || Time.UnscaledTime < _nextCheck) return;
                if (Time.UnscaledTime > _checkUntil) { _mine = Texts.Get("online.world.later"); Rank(); return; }
                _nextCheck = float.MaxValue;
                client.CheckRun(_runId, c =>
                {
                    if (!c.Ok || c.Value is null) { Fail(c.Error); return; }
                    Checked(c.Value);
                });
                return;
        }
    }

    private void Checked(RunCheck check)
    {
        if (check.IsAccepted) { _mine = ""; Rank(); return; }
        if (check.IsRefused)
        {
            Debug.Log($"Exchange: the run on track {TrackId} was not counted ({check.Code}: {check.Reason}).");
            _mine = Texts.Format("online.world.refused", WorldRun.ReasonWords(check));
            Rank();
            return;
        }
        _stage = Stage.Checking;
        _nextCheck = Time.UnscaledTime + WorldRun.CheckEvery;
    }

    private void Rank()
    {
        _stage = Stage.Ranking;
        Client?.TrackBoard(TrackId, b =>
        {
            _stage = Stage.Done;
            if (!b.Ok || b.Value is null) { Fail(b.Error); return; }
            Show(WorldRun.BoardText(b.Value, _mine, "\n"));
        });
    }

    /// <summary>Rates the track 1 to 5 stars; the server keeps one rating a player, the last one given.</summary>
    public void Rate(int stars)
    {
        if (Client is not { IsActive: true } client || _rating || stars is < 1 or > 5) return;
        _rating = true;
        client.Join(OnlineNames.Suggested(client), j =>
        {
            if (!j.Ok) { _rating = false; Said(Texts.Format("online.world.failed", j.Error ?? "")); return; }
            client.RateTrack(TrackId, stars, r =>
            {
                _rating = false;
                if (r.Ok) Debug.Log($"Exchange: track {TrackId} rated {stars} stars.");
                else Debug.LogWarning($"Exchange: track {TrackId} could not be rated ({r.Error}).");
                Said(r.Ok ? Texts.Format("online.exchange.rated", stars)
                    : r.Status == 403 ? Texts.Get("online.exchange.ownTrack")
                    : Texts.Format("online.world.failed", r.Error ?? ""));
            });
        });
    }

    private void Said(string text)
    {
        if (RatingText is not null) RatingText.text = text;
    }

    private void Fail(string? why)
    {
        _stage = Stage.Done;
        Show(Client?.IsTroubled == true ? Texts.Get("online.world.down") : Texts.Format("online.world.failed", why ?? ""));
    }

    private void Show(string text)
    {
        if (Line is not null) Line.text = text;
    }
}

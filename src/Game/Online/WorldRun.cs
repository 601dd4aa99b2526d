using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Core;
using Rodaviv.Game.Gameplay;
using Rodaviv.Game.Replay;

namespace Rodaviv.Game.Online;

/// <summary>
/// The world's side of a level run, on the win panel: once the run is won and its recording kept, it is sent to the
/// server, which drives it again and ranks the time it measured; the line under the payout says where it stands
/// (checking, the place and time, or why it was not counted) and the world record, and RACE RECORD fetches the
/// record's recording to race as the ghost. Every call is done on the main thread as it comes back: no frame waits.
/// Nothing happens while online is off or no server is set.
/// </summary>
public sealed class WorldRun : Behaviour
{
    /// <summary>Seconds between two asks of where the check stands.</summary>
    public const float CheckEvery = 1.5f;

    /// <summary>Seconds after which a check still queued is left to the server (the line says so).</summary>
    public const float CheckFor = 90f;

    /// <summary>The win panel's world line.</summary>
    public Text? Line;

    /// <summary>The win panel's RACE RECORD button (shown when there is a record to race).</summary>
    public GameObject? RaceButton;

    private enum Stage { Waiting, Joining, Sending, Checking, Ranking, Done }

    private Stage _stage;
    private string? _runId;
    private float _nextCheck, _checkUntil;
    private BoardLine? _record;
    private string _mine = "";
    private int _level, _truck;
    private bool _fetchingGhost;

    private OnlineClient? Client => Host.GetService<OnlineClient>();

    protected override void Start()
    {
        RaceButton?.SetActive(false);
        if (Line is not null) Line.text = "";
        if (Client is not { IsActive: true } || PlayerPrefs.GetInt(PrefKeys.Mode) != 0) _stage = Stage.Done;
        _level = PlayerPrefs.GetInt(PrefKeys.Level);
        _truck = PlayerPrefs.GetInt(PrefKeys.UserCar);
    }

    protected override void Update()
    {
        if (_stage == Stage.Done) return;
        var client = Client;
        var play = PlayArea.instance;
        if (client is null || play is null) return;
        switch (_stage)
        {
            case Stage.Waiting:
                if (play.Parent is null) return;
                // A replay, the demo or a watched autopilot run: the board is shown, nothing is sent.
                if (Host.PrefsIsolated) { Rank(); return; }
                if (play.SteeringAssisted || play.Car?.GetComponent<Autopilot>() is not null)
                {
                    _mine = Texts.Get("online.world.unranked");
                    Rank();
                    return;
                }
                var kept = RunRecorder.instance?.Kept;
                if (kept is null) { Show(Texts.Get("online.world.checking")); return; }
                _stage = Stage.Joining;
                client.Join(OnlineNames.Suggested(client), j =>
                {
                    if (!j.Ok) { Fail(j.Error); return; }
                    _stage = Stage.Sending;
                    client.SubmitRun(_level, _truck, kept, s =>
                    {
                        if (!s.Ok || s.Value is null) { Fail(s.Error); return; }
                        _runId = s.Value.RunId;
                        Checked(s.Value);
                        _checkUntil = Time.UnscaledTime + CheckFor;
                    });
                });
                Show(Texts.Get("online.world.checking"));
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
        switch (check.Status)
        {
            case "accepted":
                _mine = "";
                Rank();
                break;
            case "refused":
                _mine = Texts.Format("online.world.refused", ReasonWords(check));
                Rank();
                break;
            default:
                _stage = Stage.Checking;
                _nextCheck = Time.UnscaledTime + CheckEvery;
                Show(Texts.Get("online.world.checking"));
                break;
        }
    }

    /// <summary>A refusal in the player's language by its code; the server's own sentence for a code the game does not know.</summary>
    public static string ReasonWords(RunCheck check)
        => check.Code is { Length: > 0 } code && Texts.Has("online.refusal." + code) ? Texts.Get("online.refusal." + code) : check.Reason ?? "";

    /// <summary>Asks for the level's board and shows the player's place and the record.</summary>
    private void Rank()
    {
        _stage = Stage.Ranking;
        var client = Client;
        if (client is null) return;
        client.LevelBoard(_level, _truck, b =>
        {
            _stage = Stage.Done;
            if (!b.Ok || b.Value is null) { Fail(b.Error); return; }
            var board = b.Value;
            _record = board.Lines.Count > 0 ? board.Lines[0] : null;
            Show(BoardText(board, _mine, "\n"));
            RaceButton?.SetActive(_record is not null);
        });
    }

    /// <summary>
    /// A board as the line under a won run says it: <paramref name="mine"/> (why the run was not counted) or the
    /// player's place and time, then (after <paramref name="between"/>) the record and its holder.
    /// </summary>
    public static string BoardText(Leaderboard board, string mine, string between = "   ")
    {
        if (mine.Length == 0 && board.Mine is { } me) mine = Texts.Format("online.world.place", me.Rank, WorldTime.Format(me.TimeMs));
        string record = board.Lines.Count > 0 ? Texts.Format("online.world.record", WorldTime.Format(board.Lines[0].TimeMs), board.Lines[0].Name) : Texts.Get("online.world.none");
        return mine.Length > 0 ? mine + between + record : record;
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

    /// <summary>RACE RECORD: fetches the record's recording and drives the level again against it.</summary>
    public void RaceClick()
    {
        var client = Client;
        var record = _record;
        if (client is null || record is null || _fetchingGhost) return;
        _fetchingGhost = true;
        Show(Texts.Get("online.world.fetching"));
        client.Recording(record.RunId, r =>
        {
            _fetchingGhost = false;
            var run = r.Value is { } bytes ? RunRecording.Decode(bytes, out _) : null;
            if (run is null || run.Poses.Length == 0) { Fail(r.Error ?? Texts.Get("online.world.badghost")); return; }
            Host.SetService(new WorldGhost(_level, _truck, run, record.Name));
            PlayArea.instance?.RetryClick();
        });
    }
}

using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Rodaviv.Game.Online;

/// <summary>The server's calls: the player, runs and their checks, leaderboards and ghosts, the track exchange.</summary>
public sealed partial class OnlineClient
{
    private const string Binary = "application/octet-stream", JsonType = "application/json";

    /// <summary>
    /// This player on the server: the one this folder already holds, or a new one under <paramref name="name"/>
    /// (the server issues the id and the token, kept in the data folder).
    /// </summary>
    public OnlineCall<OnlinePlayer> Join(string name, Action<OnlineCall<OnlinePlayer>>? done = null)
    {
        if (Player is { } known)
        {
            var call = new OnlineCall<OnlinePlayer>(done);
            call.Finish(known, null, 200);
            return call;
        }
        string server = _base ?? "";
        return Call("POST", "/api/players", Json(w => w.WriteString("name", name)), JsonType, false, 4096, (root, _) =>
        {
            _identity.Server = server;
            _identity.PlayerId = root.GetProperty("playerId").GetString()!;
            _identity.Token = root.GetProperty("token").GetString()!;
            _identity.Name = root.GetProperty("name").GetString()!;
            _identity.Save(_dataDir);
            return new OnlinePlayer(_identity.PlayerId, _identity.Name);
        }, null, done);
    }

    /// <summary>A new display name (3 to 20 letters, digits, spaces, - _ .); the server's sentence when it refuses one.</summary>
    public OnlineCall<OnlinePlayer> Rename(string name, Action<OnlineCall<OnlinePlayer>>? done = null) =>
        Call("PATCH", "/api/players/me", Json(w => w.WriteString("name", name)), JsonType, true, 4096, (root, _) =>
        {
            _identity.Name = root.GetProperty("name").GetString()!;
            _identity.Save(_dataDir);
            return new OnlinePlayer(_identity.PlayerId, _identity.Name);
        }, null, done);

    /// <summary>Deletes everything the server holds of this player, then forgets the id, the token and the saved results here.</summary>
    public OnlineCall<OnlinePlayer> DeleteMyData(Action<OnlineCall<OnlinePlayer>>? done = null)
    {
        var gone = Player;
        return Call("DELETE", "/api/players/me", null, null, true, 4096, (_, _) =>
        {
            _identity.ForgetPlayer();
            _identity.Save(_dataDir);
            DropCache();
            return gone;
        }, null, done);
    }

    /// <summary>Uploads a won run's recording for a level and truck; the server checks it by driving it again.</summary>
    public OnlineCall<RunCheck> SubmitRun(int level, int truck, byte[] recording, Action<OnlineCall<RunCheck>>? done = null) =>
        Call("POST", string.Create(CultureInfo.InvariantCulture, $"/api/runs?level={level}&truck={truck}"), recording, Binary, true, 4096, ReadCheck, null, done);

    /// <summary>Uploads a won run on a track of the exchange.</summary>
    public OnlineCall<RunCheck> SubmitTrackRun(string trackId, int truck, byte[] recording, Action<OnlineCall<RunCheck>>? done = null) =>
        Call("POST", string.Create(CultureInfo.InvariantCulture, $"/api/runs?track={Uri.EscapeDataString(trackId)}&truck={truck}"), recording, Binary, true, 4096, ReadCheck, null, done);

    /// <summary>Where an uploaded run's check stands.</summary>
    public OnlineCall<RunCheck> CheckRun(string runId, Action<OnlineCall<RunCheck>>? done = null) =>
        Call("GET", "/api/runs/" + Uri.EscapeDataString(runId), null, null, false, 4096, ReadCheck, null, done);

    /// <summary>The world leaderboard of a level and truck (with this player's place), saved for offline viewing.</summary>
    public OnlineCall<Leaderboard> LevelBoard(int level, int truck, Action<OnlineCall<Leaderboard>>? done = null)
    {
        string path = string.Create(CultureInfo.InvariantCulture, $"/api/leaderboards/levels/{level}/trucks/{truck}");
        return Call("GET", path, null, null, Player is not null, MaxAnswerBytes, ReadBoard, path, done);
    }

    /// <summary>The leaderboard of a track of the exchange, saved for offline viewing.</summary>
    public OnlineCall<Leaderboard> TrackBoard(string trackId, Action<OnlineCall<Leaderboard>>? done = null)
    {
        string path = "/api/leaderboards/tracks/" + Uri.EscapeDataString(trackId);
        return Call("GET", path, null, null, Player is not null, MaxAnswerBytes, ReadBoard, path, done);
    }

    /// <summary>A proven run's recording, to race as a ghost; saved, so the ghost also races offline.</summary>
    public OnlineCall<byte[]> Recording(string runId, Action<OnlineCall<byte[]>>? done = null)
    {
        string path = "/api/runs/" + Uri.EscapeDataString(runId) + "/recording";
        return Call("GET", path, null, null, false, MaxRecordingBytes, (_, bytes) => bytes.Length > 0 ? bytes : null, path, done);
    }

    /// <summary>Publishes a track file; listed once the server's autopilot has driven it to the finish.</summary>
    public OnlineCall<SharedTrack> PublishTrack(string trackJson, Action<OnlineCall<SharedTrack>>? done = null) =>
        Call("POST", "/api/tracks", Encoding.UTF8.GetBytes(trackJson), JsonType, true, 4096,
            (root, _) => new SharedTrack(root.GetProperty("trackId").GetString()!, "", "", root.GetProperty("status").GetString()!, null, null, 0, 0, 0), null, done);

    /// <summary>A track's proof, stars and drives.</summary>
    public OnlineCall<SharedTrack> TrackInfo(string trackId, Action<OnlineCall<SharedTrack>>? done = null)
    {
        string path = "/api/tracks/" + Uri.EscapeDataString(trackId) + "/info";
        return Call("GET", path, null, null, false, 4096, (root, _) => ReadTrack(root), path, done);
    }

    /// <summary>A page of the exchange (20 tracks), newest, best rated or most driven first, optionally by part of the name.</summary>
    public OnlineCall<IReadOnlyList<SharedTrack>> Tracks(TrackOrder order, string? nameQuery = null, int page = 0, Action<OnlineCall<IReadOnlyList<SharedTrack>>>? done = null)
    {
        string sort = order switch { TrackOrder.Top => "top", TrackOrder.Driven => "driven", _ => "new" };
        string path = string.Create(CultureInfo.InvariantCulture, $"/api/tracks?sort={sort}&page={page}")
            + (string.IsNullOrWhiteSpace(nameQuery) ? "" : "&q=" + Uri.EscapeDataString(nameQuery.Trim()));
        return Call<IReadOnlyList<SharedTrack>>("GET", path, null, null, false, MaxAnswerBytes, (root, _) =>
        {
            var list = new List<SharedTrack>();
            foreach (var t in root.GetProperty("tracks").EnumerateArray()) list.Add(ReadTrack(t));
            return list;
        }, path, done);
    }

    /// <summary>A track's file, to drive it; saved for offline driving. The caller reads it with the game's own caps.</summary>
    public OnlineCall<string> DownloadTrack(string trackId, Action<OnlineCall<string>>? done = null)
    {
        string path = "/api/tracks/" + Uri.EscapeDataString(trackId);
        return Call("GET", path, null, null, false, Editor.TrackLimits.MaxFileBytes, (_, bytes) => Encoding.UTF8.GetString(bytes), path, done);
    }

    /// <summary>Rates a track 1 to 5 stars; rating it again changes the stars.</summary>
    public OnlineCall<SharedTrack> RateTrack(string trackId, int stars, Action<OnlineCall<SharedTrack>>? done = null) =>
        Call("POST", "/api/tracks/" + Uri.EscapeDataString(trackId) + "/rating", Json(w => w.WriteNumber("stars", stars)), JsonType, true, 4096,
            (root, _) => ReadTrack(root), null, done);

    private static RunCheck? ReadCheck(JsonElement root, byte[] _) => new(root.GetProperty("runId").GetString()!, root.GetProperty("status").GetString()!,
        root.TryGetProperty("timeMs", out var t) && t.ValueKind == JsonValueKind.Number ? t.GetInt64() : null,
        root.TryGetProperty("reason", out var r) && r.ValueKind == JsonValueKind.String ? Shown(r.GetString()!) : null,
        root.TryGetProperty("code", out var c) && c.ValueKind == JsonValueKind.String ? Shown(c.GetString()!) : null);

    private static Leaderboard? ReadBoard(JsonElement root, byte[] _)
    {
        var lines = new List<BoardLine>();
        foreach (var e in root.GetProperty("entries").EnumerateArray())
            lines.Add(new BoardLine(e.GetProperty("rank").GetInt64(), Shown(e.GetProperty("name").GetString()!), e.GetProperty("timeMs").GetInt64(), e.GetProperty("runId").GetString()!));
        BoardLine? mine = null;
        if (root.TryGetProperty("me", out var me) && me.ValueKind == JsonValueKind.Object)
            mine = new BoardLine(me.GetProperty("rank").GetInt64(), "", me.GetProperty("timeMs").GetInt64(), me.GetProperty("runId").GetString()!);
        return new Leaderboard(lines, mine);
    }

    private static SharedTrack ReadTrack(JsonElement t) => new(t.GetProperty("trackId").GetString()!, Shown(t.GetProperty("name").GetString()!),
        Shown(t.GetProperty("author").GetString()!), t.GetProperty("status").GetString()!,
        t.TryGetProperty("targetSeconds", out var s) && s.ValueKind == JsonValueKind.Number ? s.GetInt64() : null,
        t.TryGetProperty("reason", out var r) && r.ValueKind == JsonValueKind.String ? Shown(r.GetString()!) : null,
        t.GetProperty("stars").GetDouble(), t.GetProperty("ratings").GetInt64(), t.GetProperty("drives").GetInt64());
}

using Rodaviv.Engine;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Core;

namespace Rodaviv.Game.Online;

/// <summary>
/// The world on the level map's cards: each open level's world record time (top left) and the player's own world
/// place (top right), for the truck chosen. Boards are asked for one at a time, a few a second, and kept for a few
/// minutes, so a visit to the map never floods the server; the client answers from its saved copies offline.
/// </summary>
public sealed class WorldTimes : Behaviour
{
    /// <summary>Seconds between two boards asked for.</summary>
    public const float Spacing = 0.4f;

    /// <summary>Seconds a board is kept before it is asked for again.</summary>
    public const float KeepFor = 300f;

    public Text?[] Records = [];
    public Text?[] Places = [];

    private static readonly Dictionary<(int Level, int Truck), (float At, string Record, string Place)> Known = [];
    private int _next = 1;
    private float _wait;
    private bool _asking;

    protected override void Update()
    {
        var client = Host.GetService<OnlineClient>();
        if (client is not { IsActive: true } || _asking) return;
        _wait -= Time.UnscaledDeltaTime;
        if (_wait > 0f) return;
        int truck = PlayerPrefs.GetInt(PrefKeys.UserCar);
        var progress = new LevelProgress(Host.Prefs);
        for (int tries = 0; tries < LevelCatalogue.LevelCount; tries++)
        {
            int level = _next;
            _next = _next % LevelCatalogue.LevelCount + 1;
            if (!progress.IsUnlocked(level)) { Show(level, "", ""); continue; }
            if (Known.TryGetValue((level, truck), out var k) && Time.UnscaledTime - k.At < KeepFor) { Show(level, k.Record, k.Place); continue; }
            _asking = true;
            _wait = Spacing;
            client.LevelBoard(level, truck, b =>
            {
                _asking = false;
                if (b.Value is not { } board) return;
                string record = board.Lines.Count > 0 ? WorldTime.Format(board.Lines[0].TimeMs) : "";
                string place = board.Mine is { } me ? "#" + me.Rank.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
                Known[(level, truck)] = (Time.UnscaledTime, record, place);
                Show(level, record, place);
            });
            return;
        }
        _wait = KeepFor;
    }

    private void Show(int level, string record, string place)
    {
        int i = level - 1;
        if (i < Records.Length && Records[i] is { } r && r.text != record) r.text = record;
        if (i < Places.Length && Places[i] is { } p && p.text != place) p.text = place;
    }
}

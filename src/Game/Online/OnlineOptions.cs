using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Audio;

namespace Rodaviv.Game.Online;

/// <summary>
/// The online rows of the "more settings" dialog: online play is off until the player turns it on here, and the
/// note beside the switch says what is sent and where before they do (turning it on asks once more, on the same
/// button). With no server set the switch says so and does nothing. DELETE MY ONLINE DATA removes everything the
/// server holds of this player and forgets the id and token kept in the data folder.
/// </summary>
public sealed class OnlineOptions : Behaviour
{
    public Text? SwitchText, NoteText, DeleteText;

    private bool _confirming;
    private bool _busy;
    private string? _said;

    private OnlineClient? Client => Host.GetService<OnlineClient>();

    public void SwitchClick()
    {
        BGSound.Instance?.BTEffect();
        var client = Client;
        if (client is null || !client.HasServer || _busy) { Refresh(); return; }
        if (client.IsEnabled) { client.TurnOff(); _confirming = false; _said = Texts.Get("online.turnedOff"); }
        else if (!_confirming) _confirming = true;
        else
        {
            _confirming = false;
            client.TurnOn();
            _busy = true;
            client.Join(OnlineNames.Suggested(client), j =>
            {
                _busy = false;
                _said = j.Ok && j.Value is { } p ? Texts.Format("online.joined", p.Name) : Texts.Format("online.world.failed", j.Error ?? "");
                Refresh();
            });
        }
        Refresh();
    }

    public void DeleteClick()
    {
        BGSound.Instance?.BTEffect();
        var client = Client;
        if (client?.Player is null || _busy) { _said = Texts.Get("online.nothingToDelete"); Refresh(); return; }
        _busy = true;
        client.DeleteMyData(d =>
        {
            _busy = false;
            if (d.Ok) client.TurnOff();
            _said = d.Ok ? Texts.Get("online.deleted") : Texts.Format("online.world.failed", d.Error ?? "");
            Refresh();
        });
        Refresh();
    }

    /// <summary>Writes the switch, the note and the button (on opening and after each change, never per frame).</summary>
    public void Refresh()
    {
        var client = Client;
        bool server = client is { HasServer: true };
        if (SwitchText is not null)
            SwitchText.text = Texts.Upper(Texts.Get(!server ? "online.noServer" : client!.IsEnabled ? "online.on" : _confirming ? "online.confirm" : "online.off"));
        if (NoteText is not null)
        {
            string what = !server ? Texts.Get("online.noServer.note")
                : Texts.Format("online.what", client!.Player?.Name ?? Texts.Get("online.newName"), client.ServerAddress ?? "");
            NoteText.text = _said is null ? what : _said + "\n" + what;
        }
        if (DeleteText is not null) DeleteText.text = Texts.Upper(Texts.Get("online.delete"));
    }

    protected override void Start() => Refresh();
}

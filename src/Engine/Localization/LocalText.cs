using Rodaviv.Engine.UI;

namespace Rodaviv.Engine.Localization;

/// <summary>
/// Keeps a label's words in the game's language: the label is set from its words now, and again the first frame
/// after the language changes (or when it is next switched on), so a screen built once follows a new choice at once.
/// </summary>
public sealed class LocalText : Behaviour
{
    private Text? _label;
    private Func<string>? _words;
    private int _shown = -1;

    /// <summary>Shows <paramref name="words"/> on <paramref name="label"/> from now on; a label bound before takes the new words.</summary>
    public static Text Keep(Text label, Func<string> words)
    {
        var keeper = label.gameObject.GetComponent<LocalText>() ?? label.gameObject.AddComponent<LocalText>();
        keeper._label = label;
        keeper._words = words;
        keeper.Refresh();
        return label;
    }

    /// <summary>Writes <paramref name="label"/>'s words again now (after something else wrote over them); false for a label without a keeper.</summary>
    public static bool Refresh(Text label)
    {
        if (label.gameObject.GetComponent<LocalText>() is not { } keeper) return false;
        keeper.Refresh();
        return true;
    }

    protected override void OnEnable()
    {
        if (_shown != Texts.Version) Refresh();
    }

    protected override void LateUpdate()
    {
        if (_shown != Texts.Version) Refresh();
    }

    private void Refresh()
    {
        _shown = Texts.Version;
        if (_label is not null && _words is not null) _label.text = _words();
    }
}

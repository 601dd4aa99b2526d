using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.UI;

namespace Rodaviv.Content.UI;

/// <summary>
/// Labels and buttons whose words come from the catalogues by key and follow the game's language. Most of the
/// game's labels are capitals by design: those take <see cref="Texts.Upper"/> of the catalogue's words, so a
/// translation is written as a player would write it and shown in capitals by its language's rules.
/// </summary>
public static class Words
{
    /// <summary>The words of <paramref name="key"/> in capitals.</summary>
    public static string Up(string key) => Texts.Upper(Texts.Get(key));

    /// <summary>The words of <paramref name="key"/>, in capitals when <paramref name="upper"/>.</summary>
    public static string Of(string key, bool upper) => upper ? Up(key) : Texts.Get(key);

    /// <summary>Keeps <paramref name="label"/> showing the words of <paramref name="key"/>.</summary>
    public static Text Keep(Text label, string key, bool upper = true)
        => LocalText.Keep(label, upper ? () => Up(key) : () => Texts.Get(key));

    /// <summary>Keeps <paramref name="label"/> showing what <paramref name="words"/> makes of the language now.</summary>
    public static Text Keep(Text label, Func<string> words) => LocalText.Keep(label, words);

    /// <summary>A label showing the words of <paramref name="key"/> (see <see cref="Ui.Label"/>).</summary>
    public static Text Label(Transform parent, string name, string key, Vector2 anchor, Vector2 pos, Vector2 size,
        float fontSize = 44f, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, bool upper = true)
        => Keep(Ui.Label(parent, name, Of(key, upper), anchor, pos, size, fontSize, color, align), key, upper);

    /// <summary>A button whose label shows the words of <paramref name="key"/> (see <see cref="Ui.Button"/>).</summary>
    public static Button Button(Transform parent, string name, string key, Vector2 anchor, Vector2 pos, Vector2 size,
        Action? onClick = null, Color? color = null, string? icon = null, float fontSize = 0f, bool upper = true)
    {
        var b = Ui.Button(parent, name, Of(key, upper), anchor, pos, size, onClick, color, icon, fontSize);
        if (LabelOf(b) is { } label) Keep(label, key, upper);
        return b;
    }

    /// <summary>The label of a button built by <see cref="Ui.Button"/>.</summary>
    public static Text? LabelOf(Button button) => button.transform.Find("Label")?.GetComponent<Text>();
}

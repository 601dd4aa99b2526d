using Rodaviv.Content.UI;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.UI;

namespace Rodaviv.Content.Garage;

/// <summary>
/// Puts its own words into a heading while its canvas is shown and gives the heading its words back when
/// the canvas goes off (the top bar reads "CHOOSE A LEVEL" over the level map, which shares the mode bar).
/// A new language shows at once in both.
/// </summary>
public sealed class CanvasHeading : Behaviour
{
    public Text? Heading;

    /// <summary>The catalogue key of the words shown while the canvas is (in capitals).</summary>
    public string Key = "";

    private Canvas? _canvas;
    private string? _own;
    private string _words = "";
    private int _language = -1;
    private bool _shown;

    protected override void LateUpdate()
    {
        if (Heading is null) return;
        _canvas ??= GetComponentInParent<Canvas>();
        bool shown = _canvas is not null && _canvas.enabled;
        if (_language != Texts.Version)
        {
            _language = Texts.Version;
            _words = Words.Up(Key);
            // The heading's own words were written in the language before.
            _own = null;
        }
        if (shown == _shown)
        {
            // The heading's own keeper rewrites it when the language changes: these words stay on top while shown.
            if (shown && !string.Equals(Heading.text, _words, StringComparison.Ordinal)) Heading.text = _words;
            return;
        }
        _shown = shown;
        if (shown)
        {
            _own = Heading.text;
            Heading.text = _words;
        }
        else if (_own is not null) Heading.text = _own;
        else LocalText.Refresh(Heading);
    }
}

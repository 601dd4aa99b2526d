using Rodaviv.Engine;
using Rodaviv.Engine.UI;

namespace Rodaviv.Content.Garage;

/// <summary>
/// Puts its own words into a heading while its canvas is shown and gives the heading its words back when
/// the canvas goes off (the top bar reads "CHOOSE A LEVEL" over the level map, which shares the mode bar).
/// </summary>
public sealed class CanvasHeading : Behaviour
{
    public Text? Heading;
    public string Text = "";

    private Canvas? _canvas;
    private string? _own;
    private bool _shown;

    protected override void LateUpdate()
    {
        if (Heading is null) return;
        _canvas ??= GetComponentInParent<Canvas>();
        bool shown = _canvas is not null && _canvas.enabled;
        if (shown == _shown) return;
        _shown = shown;
        if (shown)
        {
            _own = Heading.text;
            Heading.text = Text;
        }
        else if (_own is not null) Heading.text = _own;
    }
}

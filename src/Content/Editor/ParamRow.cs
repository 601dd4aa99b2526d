using Rodaviv.Engine;
using Rodaviv.Engine.UI;

namespace Rodaviv.Content.Editor;

/// <summary>One row of the editor's inspector: a label, the value (click to type, drag to change) and − and + buttons.</summary>
public sealed class ParamRow
{
    public GameObject Root = null!;
    public Text Label = null!;
    public Image Value = null!;
    public Text ValueText = null!;
    public Image Minus = null!, Plus = null!;

    /// <summary>The focus stops of the row for the keyboard and the pad: Left and Right on any of them change the value.</summary>
    public Button MinusButton = null!, ValueButton = null!, PlusButton = null!;

    /// <summary>Whether the button is one of this row's.</summary>
    public bool Owns(Button? b) => b is not null && (ReferenceEquals(b, MinusButton) || ReferenceEquals(b, ValueButton) || ReferenceEquals(b, PlusButton));

    /// <summary>The field the row shows now ("" for none; "rails" and "prop" are choices).</summary>
    public string Field = "";
}

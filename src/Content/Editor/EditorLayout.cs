using System.Globalization;
using System.Numerics;
using Rodaviv.Content.UI;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Editor;

namespace Rodaviv.Content.Editor;

/// <summary>
/// The editor's screen in the garage's style: the top bar (back, name, theme, undo, redo, drives, save, my
/// tracks), the piece list on the left, the inspector on the right, the palette along the bottom, and the
/// my-tracks page over it all.
/// </summary>
public static partial class EditorLayout
{
    /// <summary>
    /// Also the number of ParamRow entries one Build adds to the director's Rows, so valid row
    /// indexes there run from 0 to 8.
    /// </summary>
    public const int InspectorRows = 9;

    public static void Build(EditorDirector d)
    {
        var canvas = Ui.Canvas("EditorCanvas", 5);
        var root = canvas.transform;
        TopBar(d, root);
        PieceList(d, root);
        Inspector(d, root);
        Palette(d, root);
        MyTracks(d);
        // The bar and the palette run across the whole reference width: a 4:3 window must scale by its width.
        canvas.GetComponent<Canvas>()!.FitWidth = true;
        // Keyboard and pad reach every button: Tab and Shift+Tab or the d-pad, since the arrows turn the view.
        d.MainCanvas = canvas.GetComponent<Canvas>();
        d.MainCanvas!.KeyboardNavigation = true;
        d.MainCanvas.ArrowKeysMoveFocus = false;
        d.MyTracksPanel!.GetComponent<Canvas>()!.FitWidth = true;
    }

    private static void TopBar(EditorDirector d, Transform root)
    {
        var bar = Ui.Card(root, "EditorTopBar", Anchor.Top, new Vector2(0f, 14f), new Vector2(1890f, 104f), radius: 30f).transform;
        Ui.Button(bar, "EditorBack", "", Anchor.Left, new Vector2(12f, 0f), new Vector2(84f, 84f), d.BackToGarage, Theme.Chip, "home");
        var name = Ui.Button(bar, "EditorName", Texts.Get("editor.track.new_name"), Anchor.Left, new Vector2(106f, 0f), new Vector2(380f, 84f), d.BeginName, Theme.Chip, fontSize: 36f);
        d.NameText = name.transform.Find("Label")?.GetComponent<Text>();
        var theme = Ui.Button(bar, "EditorTheme", EditorDirector.ThemeName("alpine"), Anchor.Left, new Vector2(496f, 0f), new Vector2(230f, 84f), d.NextTheme, Theme.Accent, fontSize: 32f);
        d.ThemeText = theme.transform.Find("Label")?.GetComponent<Text>();
        d.UndoButton = Ui.Button(bar, "EditorUndo", Texts.Get("editor.undo"), Anchor.Left, new Vector2(736f, 0f), new Vector2(150f, 84f), d.Undo, Theme.Chip, fontSize: 32f);
        d.RedoButton = Ui.Button(bar, "EditorRedo", Texts.Get("editor.redo"), Anchor.Left, new Vector2(896f, 0f), new Vector2(150f, 84f), d.Redo, Theme.Chip, fontSize: 32f);
        Ui.Button(bar, "EditorTestDrive", Texts.Get("editor.drive"), Anchor.Left, new Vector2(1056f, 0f), new Vector2(170f, 84f), () => d.TestDrive(false), Theme.Primary, "play", 32f);
        Ui.Button(bar, "EditorValidate", Texts.Get("editor.validate"), Anchor.Left, new Vector2(1236f, 0f), new Vector2(210f, 84f), d.Validate, Theme.Good, "check", 30f);
        d.SaveButton = Ui.Button(bar, "EditorSave", Texts.Get("editor.save"), Anchor.Left, new Vector2(1456f, 0f), new Vector2(150f, 84f), d.Save, Theme.Gold, fontSize: 32f);
        Ui.Button(bar, "EditorMyTracks", Texts.Get("editor.my_tracks"), Anchor.Left, new Vector2(1616f, 0f), new Vector2(262f, 84f), d.OpenMyTracks, Theme.AccentDark, "flag", 30f);

        d.ValidText = Ui.Label(root, "EditorValid", Texts.Get("editor.not_validated"), Anchor.Top, new Vector2(0f, 124f), new Vector2(900f, 44f), 32f, Theme.Gold);
        d.ValidText.OutlineColor = Color.FromHex("#0B1020");
        // Between the piece list (right edge 374) and the inspector (left edge 1406), above the key help.
        d.StatusText = Ui.Label(root, "EditorStatus", "", Anchor.Bottom, new Vector2(-70f, -160f), new Vector2(1000f, 64f), 30f, Theme.TextDim);
        d.StatusText.OutlineColor = Color.FromHex("#0B1020");
        d.StatusText.BestFit = false; // a long message takes a second line rather than shrinking out of reach
        Ui.Label(root, "EditorHelp", Texts.Get("editor.keys_help"),
            Anchor.Bottom, new Vector2(0f, -122f), new Vector2(1400f, 30f), 22f, Theme.TextDim);
    }

    private static void PieceList(EditorDirector d, Transform root)
    {
        var card = Ui.Card(root, "EditorPieces", Anchor.TopLeft, new Vector2(14f, 176f), new Vector2(360f, 740f), radius: 28f).transform;
        d.PieceCount = Ui.Label(card, "EditorPieceCount", Texts.Get("editor.pieces"), Anchor.Top, new Vector2(0f, 10f), new Vector2(330f, 40f), 30f, Theme.TextDim);
        for (int r = 0; r < EditorDirector.ListRows; r++)
        {
            int row = r;
            var b = Ui.Button(card, "EditorPiece" + r.ToString(CultureInfo.InvariantCulture), "", Anchor.Top, new Vector2(0f, 56f + r * 48f), new Vector2(330f, 44f), () => d.SelectRow(row), Theme.Chip, fontSize: 24f);
            var label = b.transform.Find("Label")!.GetComponent<Text>()!;
            label.Alignment = TextAnchor.MiddleLeft;
            d.ListButtons[r] = b;
            d.ListTexts[r] = label;
        }
    }

    private static void Inspector(EditorDirector d, Transform root)
    {
        var card = Ui.Card(root, "EditorInspector", Anchor.TopRight, new Vector2(-14f, 176f), new Vector2(500f, 740f), radius: 28f).transform;
        d.InspectorTitle = Ui.Label(card, "EditorInspectorTitle", "", Anchor.Top, new Vector2(0f, 12f), new Vector2(470f, 50f), 36f, Theme.Primary);
        d.InspectorHint = Ui.Label(card, "EditorInspectorHint", "", Anchor.Top, new Vector2(0f, 80f), new Vector2(440f, 200f), 28f, Theme.TextDim);
        d.InspectorHint.BestFit = false; // a sentence wraps in its box rather than shrinking to one line
        for (int r = 0; r < InspectorRows; r++)
        {
            int row = r;
            var g = Ui.Group(card, "EditorRow" + r.ToString(CultureInfo.InvariantCulture), Anchor.Top, new Vector2(0f, 70f + r * 66f), new Vector2(480f, 60f)).transform;
            var pr = new ParamRow { Root = g.gameObject };
            pr.Label = Ui.Label(g, "RowLabel", "", Anchor.Left, new Vector2(10f, 0f), new Vector2(124f, 56f), 24f, Theme.TextDim, TextAnchor.MiddleLeft);
            pr.Minus = Cell(g, "RowMinus", new Vector2(-282f, 0f), new Vector2(58f, 54f), Theme.Chip, "minus");
            var minus = pr.Minus.gameObject.AddComponent<RepeatPress>();
            minus.Pressed = () => d.Step(row, -1);
            minus.Released = d.EndStep;
            pr.Value = Cell(g, "RowValue", new Vector2(-72f, 0f), new Vector2(200f, 54f), Theme.PanelBottom, null);
            pr.ValueText = Ui.Label(pr.Value.transform, "RowValueText", "", Anchor.Center, Vector2.Zero, new Vector2(190f, 50f), 30f, Theme.Text);
            var drag = pr.Value.gameObject.AddComponent<ValueDrag>();
            drag.Stepped = s => d.Step(row, s);
            drag.Released = d.EndStep;
            drag.Clicked = () => d.BeginTyping(row);
            pr.Plus = Cell(g, "RowPlus", new Vector2(-6f, 0f), new Vector2(58f, 54f), Theme.Chip, "plus");
            var plus = pr.Plus.gameObject.AddComponent<RepeatPress>();
            plus.Pressed = () => d.Step(row, 1);
            plus.Released = d.EndStep;
            // The pointer's presses go to the holds and the drag above (an object's first handler takes them); these
            // buttons are where the keyboard and pad focus rests: Return or A presses, Left and Right step.
            pr.MinusButton = FocusStop(pr.Minus, () => d.PressStep(row, -1), d, row);
            pr.ValueButton = FocusStop(pr.Value, () => d.PressValue(row), d, row);
            pr.PlusButton = FocusStop(pr.Plus, () => d.PressStep(row, 1), d, row);
            d.Rows.Add(pr);
        }
        Ui.Button(card, "EditorDelete", Texts.Get("editor.delete"), Anchor.Bottom, new Vector2(-120f, -16f), new Vector2(220f, 70f), d.DeleteSelected, Theme.Bad, "close", 28f);
        Ui.Button(card, "EditorDriveHere", Texts.Get("editor.drive_here"), Anchor.Bottom, new Vector2(120f, -16f), new Vector2(230f, 70f), () => d.TestDrive(true), Theme.Primary, "play", 26f);
        // Two lines between the last row a piece can have (eight) and the buttons: the keys and pad, then the pointer and typing.
        Ui.Label(card, "EditorValueKeys", Texts.Get("editor.value_keys"), Anchor.Bottom, new Vector2(0f, -120f), new Vector2(440f, 26f), 20f, Theme.TextDim);
        Ui.Label(card, "EditorTypeHelp", Texts.Get("editor.typing_hint"), Anchor.Bottom, new Vector2(0f, -92f), new Vector2(440f, 26f), 20f, Theme.TextDim);
    }

    private static Button FocusStop(Image cell, Action press, EditorDirector d, int row)
    {
        var b = cell.gameObject.AddComponent<Button>();
        b.onClick.AddListener(press);
        b.Adjust = steps => d.Step(row, steps);
        b.AdjustEnded = d.EndStep;
        return b;
    }

    /// <summary>A pressable cell: a rounded image, with an icon when given (no button: it takes holds and drags).</summary>
    private static Image Cell(Transform parent, string name, Vector2 pos, Vector2 size, Color color, string? icon)
    {
        // The cell is anchored to its parent's right edge, so a negative x moves it inwards. The
        // image is returned so that the caller can put the press or drag behaviour on the same
        // object.
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Set(Anchor.Right, pos, size);
        var img = go.AddComponent<Image>();
        img.Sprite = "rounded";
        img.CornerRadius = 16f;
        img.Color = color;
        img.GradientBottom = Theme.DarkOf(color);
        img.BorderColor = Theme.PanelBorder;
        img.BorderWidth = 2f;
        // The icon is a square of half the cell's height, 27 for a height of 54, whatever the
        // width.
        if (icon is not null) Ui.Icon(go.transform, "Icon", icon, Anchor.Center, Vector2.Zero, new Vector2(size.Y * 0.5f, size.Y * 0.5f));
        return img;
    }

    private static void Palette(EditorDirector d, Transform root)
    {
        var all = PieceCatalog.All;
        float w = 128f, gap = 6f;
        float total = all.Count * w + (all.Count - 1) * gap;
        var card = Ui.Card(root, "EditorPalette", Anchor.Bottom, new Vector2(0f, -14f), new Vector2(total + 24f, 100f), radius: 28f).transform;
        for (int i = 0; i < all.Count; i++)
        {
            string type = all[i].Type;
            var color = all[i].Road ? Theme.Primary : Theme.Accent;
            Ui.Button(card, "Palette_" + type, all[i].Label, Anchor.Left, new Vector2(12f + i * (w + gap), 0f), new Vector2(w, 80f), () => d.AddPiece(type), color, fontSize: 22f);
        }
    }
}

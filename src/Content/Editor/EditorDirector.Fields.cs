using System.Globalization;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Editor;

namespace Rodaviv.Content.Editor;

// The inspector: the selected piece's numbers and choices, changed by +/- (held repeats), by dragging the value
// or by typing it (click the value, digits, N for minus, P for the point, Enter). The keyboard and the pad reach
// the same cells through the focus: Left and Right (or the − and + keys) step the focused row, Return types it.
public sealed partial class EditorDirector
{
    /// <summary>Fields of the start straight beyond its length: the road's width and rails at the start.</summary>
    public const string TrackWidthField = "track.width", TrackRailsField = "track.rails";

    private static readonly ParamRule StartLength = new("length", "editor.field.length", 30f, PieceCatalog.StartLength, 1000f, 1f);
    private static readonly ParamRule TrackWidth = new(TrackWidthField, "editor.field.road_width", 12f, 3f, 40f, 0.5f);

    private string _typingField = "";
    private string _buffer = "";
    private bool _typingName;
    // The frame typing began: the Return that pressed the field's button (by the focus) does not also end it.
    private long _typingFrom = -1;
    private int _typingRow = -1;

    private void RefreshInspector()
    {
        var p = Doc.Pieces[Session.Selected];
        if (InspectorTitle is not null)
            InspectorTitle.text = (Session.Selected + 1).ToString(CultureInfo.InvariantCulture) + "  " + (Session.Selected == 0 ? Texts.Get("editor.start_straight") : NameOf(p));
        int r = 0;
        foreach (var rule in FieldsOf(Session.Selected, p))
        {
            if (r >= Rows.Count) break;
            var row = Rows[r++];
            row.Root.SetActive(true);
            row.Field = rule.Name;
            row.Label.text = rule.Label;
            row.ValueText.text = _typingField == rule.Name ? _buffer.Replace(".", Texts.Language.Numbers.NumberDecimalSeparator, StringComparison.Ordinal) + "_" : Shown(p, rule);
        }
        if (InspectorHint is not null)
            InspectorHint.text = r > 0 ? "" : p.Type == "checkpoint" ? Texts.Get("editor.hint.checkpoint") : "";
        for (; r < Rows.Count; r++)
        {
            Rows[r].Root.SetActive(false);
            Rows[r].Field = "";
        }
    }

    /// <summary>The rows a piece shows: its numbers, then its choices (rails, prop type).</summary>
    private IEnumerable<ParamRule> FieldsOf(int index, EditorPiece p)
    {
        if (index == 0)
        {
            yield return StartLength;
            yield return TrackWidth;
            yield return new ParamRule(TrackRailsField, "editor.field.rails", 0f, 0f, 0f, 1f);
            yield break;
        }
        if (p.Template is null) yield break;
        foreach (var s in p.Template.Params) yield return s;
        if (p.Template.Road && p.Type != "gap") yield return new ParamRule("rails", "editor.field.rails", 0f, 0f, 0f, 1f);
        if (p.Type == "prop") yield return new ParamRule("prop", "editor.field.type", 0f, 0f, 0f, 1f);
    }

    private string Shown(EditorPiece p, ParamRule rule) => rule.Name switch
    {
        TrackRailsField => RailsName(Doc.Rails),
        TrackWidthField => Doc.Width.ToString("0.##", Texts.Language.Numbers),
        "rails" => p.Rails is null ? Texts.Get("editor.value.same") : RailsName(p.Rails),
        "prop" => PropName(p.Prop),
        _ => rule.Optional && !p.Has(rule.Name) ? Texts.Get("editor.value.same") : p.Get(rule.Name).ToString("0.##", Texts.Language.Numbers),
    };

    /// <summary>A rails choice as the player reads it; the file keeps "both", "left", "right" or "none".</summary>
    private static string RailsName(string rails) => Shown("editor.rails.", rails);

    /// <summary>
    /// Searches the rows of the selected piece only. Null means it has no such field, and the
    /// callers then change nothing.
    /// </summary>
    private ParamRule? RuleOf(string field)
    {
        foreach (var s in FieldsOf(Session.Selected, Doc.Pieces[Session.Selected])) if (s.Name == field) return s;
        return null;
    }

    /// <summary>Moves a row's value by <paramref name="steps"/> steps (a choice: to the next or previous choice).</summary>
    public void Step(int row, int steps)
    {
        // The cast to uint turns a negative row into a huge number, so one comparison covers both
        // ends.
        if ((uint)row >= (uint)Rows.Count || Rows[row].Field.Length == 0) return;
        // Comes before the document is read below: a committed value replaces Doc, and a piece
        // fetched earlier would undo it.
        EndTyping(commit: true);
        string field = Rows[row].Field;
        int index = Session.Selected;
        var p = Doc.Pieces[index];
        // A key such as "3/length" ties repeated steps on one value together, so that a drag
        // undoes as one change until EndStep seals it. The choices are applied without a key.
        string key = index.ToString(CultureInfo.InvariantCulture) + "/" + field;
        switch (field)
        {
            case TrackRailsField:
            {
                var c = PieceCatalog.RailChoices;
                int i = Array.IndexOf(c, Doc.Rails);
                // Entry 0 is skipped, since the track itself must have real rails. With four
                // entries, a step forward from entry 3 gives 1 + Wrap(3, 3) = 1, and a step back
                // from entry 1 gives 1 + Wrap(-1, 3) = 3.
                Session.History.Apply(Doc with { Rails = c[1 + Wrap(Math.Max(0, i - 1) + steps, c.Length - 1)] });
                return;
            }
            case TrackWidthField:
                Session.History.Apply(Doc with { Width = TrackWidth.Clamp(Doc.Width + steps * TrackWidth.Step) }, key);
                return;
            case "rails":
            {
                var c = PieceCatalog.RailChoices;
                int i = Array.IndexOf(c, p.Rails ?? "");
                // A piece may use the whole list, and its empty entry is stored as null, which
                // Shown prints as "SAME".
                string next = c[Wrap(i + steps, c.Length)];
                Session.History.Apply(Doc.WithPiece(index, p with { Rails = next.Length == 0 ? null : next }));
                return;
            }
            case "prop":
            {
                var c = PieceCatalog.PropChoices;
                int i = Array.IndexOf(c, p.Prop ?? c[0]);
                Session.History.Apply(Doc.WithPiece(index, p with { Prop = c[Wrap(i + steps, c.Length)] }));
                return;
            }
        }
        var rule = RuleOf(field);
        if (rule is null) return;
        float v = p.Get(field) + steps * rule.Step;
        Session.History.Apply(Doc.WithPiece(index, p.With(field, rule.Clamp(v))), key);
    }

    /// <summary>
    /// The remainder in C# keeps the sign of i, so n is added and the remainder taken again:
    /// Wrap(-1, 4) goes from -1 to 3. n must be above zero.
    /// </summary>
    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    /// <summary>The end of a drag or of a held button: the next change undoes on its own.</summary>
    public void EndStep() => Session.History.Seal();

    /// <summary>Return or the pad's A on a row's − or +: one step, its own undo.</summary>
    public void PressStep(int row, int steps)
    {
        Step(row, steps);
        EndStep();
    }

    /// <summary>Return on a row's value types it; the pad, which has no digits, steps a choice and leaves a number to Left and Right.</summary>
    public void PressValue(int row)
    {
        bool pad = Input.GetButtonDown(GamepadButton.South) && !Input.GetKeyDown(KeyCode.Return);
        if ((uint)row >= (uint)Rows.Count) return;
        if (pad && Rows[row].Field is not ("rails" or "prop" or TrackRailsField)) return;
        BeginTyping(row);
    }

    /// <summary>The inspector row the keyboard or pad focus is on, or -1.</summary>
    private int FocusedRow()
    {
        var ui = Host.UI;
        if (!ui.FocusVisible || ui.Focused is not { } b) return -1;
        for (int r = 0; r < Rows.Count; r++) if (Rows[r].Owns(b)) return r;
        return -1;
    }

    /// <summary>The − and + keys on a focused row step its value, as Left and Right do.</summary>
    private void StepKeys(int row)
    {
        if (row < 0) return;
        int steps = Input.GetKeyDown(KeyCode.Minus) || Input.GetKeyDown(KeyCode.KeypadMinus) ? -1
            : Input.GetKeyDown(KeyCode.Plus) || Input.GetKeyDown(KeyCode.KeypadPlus) ? 1 : 0;
        if (steps != 0) PressStep(row, steps);
    }

    /// <summary>Starts typing the value of a row (choices step instead).</summary>
    public void BeginTyping(int row)
    {
        if ((uint)row >= (uint)Rows.Count) return;
        string field = Rows[row].Field;
        if (field is "rails" or "prop" or TrackRailsField) { Step(row, 1); return; }
        EndTyping(commit: true);
        _typingField = field;
        _typingRow = row;
        _buffer = "";
        _shownSelection = -1;
        _typingFrom = Time.FrameCount;
    }

    /// <summary>Starts typing the track's name.</summary>
    public void BeginName()
    {
        EndTyping(commit: true);
        _typingName = true;
        _buffer = "";
        _typingFrom = Time.FrameCount;
        if (NameText is not null) NameText.text = "_";
    }

    /// <summary>Keys while typing; true when typing took the frame's keys.</summary>
    private bool UpdateTyping()
    {
        if (_typingField.Length == 0 && !_typingName) return false;
        bool changed = false;
        for (int d = 0; d <= 9; d++)
            if (Input.GetKeyDown(KeyCode.Alpha0 + d)) { _buffer += (char)('0' + d); changed = true; }
        if (_typingName)
        {
            bool capital = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
            for (var k = KeyCode.A; k <= KeyCode.Z; k++)
                if (Input.GetKeyDown(k)) { _buffer += (char)((capital ? 'A' : 'a') + (k - KeyCode.A)); changed = true; }
            if (Input.GetKeyDown(KeyCode.Space) && _buffer.Length > 0) { _buffer += ' '; changed = true; }
            if (_buffer.Length > TrackDocument.MaxNameLength) _buffer = _buffer[..TrackDocument.MaxNameLength];
        }
        else
        {
            bool minus = Input.GetKeyDown(KeyCode.Minus) || Input.GetKeyDown(KeyCode.KeypadMinus) || Input.GetKeyDown(KeyCode.N);
            bool point = Input.GetKeyDown(KeyCode.Period) || Input.GetKeyDown(KeyCode.KeypadPeriod) || Input.GetKeyDown(KeyCode.P);
            if (minus) { _buffer = _buffer.StartsWith('-') ? _buffer[1..] : "-" + _buffer; changed = true; }
            if (point && !_buffer.Contains('.', StringComparison.Ordinal)) { _buffer += "."; changed = true; }
            if (_buffer.Length > 9) _buffer = _buffer[..9];
        }
        if (Input.GetKeyDown(KeyCode.Backspace) && _buffer.Length > 0) { _buffer = _buffer[..^1]; changed = true; }
        if (Input.GetKeyDown(KeyCode.Return) && Time.FrameCount != _typingFrom) { EndTyping(commit: true); return true; }
        if (Input.GetKeyDown(KeyCode.Escape)) { EndTyping(commit: false); return true; }
        // A pad has no digits: its A keeps what the keys typed, its B drops it.
        if (Input.GetButtonDown(GamepadButton.South) && Time.FrameCount != _typingFrom) { EndTyping(commit: true); return true; }
        if (Input.GetButtonDown(GamepadButton.East)) { EndTyping(commit: false); return true; }
        if (changed)
        {
            if (_typingName && NameText is not null) NameText.text = _buffer + "_";
            else _shownSelection = -1;
        }
        return true;
    }

    private void EndTyping(bool commit)
    {
        if (_typingName)
        {
            _typingName = false;
            if (commit && _buffer.Trim().Length > 0) Session.History.Apply(Doc with { Name = TrackDocument.Clip(_buffer) });
            if (NameText is not null) NameText.text = Doc.Name;
        }
        if (_typingField.Length == 0) return;
        string field = _typingField;
        _typingField = "";
        // The focus rested while typing; it comes back to the value typed (shown only if the keys brought it there).
        if ((uint)_typingRow < (uint)Rows.Count) Host.UI.SetFocus(Rows[_typingRow].ValueButton);
        _shownSelection = -1;
        if (!commit || !float.TryParse(_buffer, NumberStyles.Float, CultureInfo.InvariantCulture, out float v)) return;
        var rule = RuleOf(field);
        if (rule is null) return;
        if (field == TrackWidthField) Session.History.Apply(Doc with { Width = rule.Clamp(v) });
        else Session.History.Apply(Doc.WithPiece(Session.Selected, Doc.Pieces[Session.Selected].With(field, rule.Clamp(v))));
        Session.History.Seal();
    }

    /// <summary>Whether a typed value or name is open (keys go to it).</summary>
    public bool Typing => _typingField.Length > 0 || _typingName;
}

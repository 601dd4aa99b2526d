using System.Globalization;
using System.Numerics;
using Rodaviv.Content.Tracks;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.Rendering;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Editor;

namespace Rodaviv.Content.Editor;

/// <summary>
/// Runs the editor scene: rebuilds the track through the game's builder whenever the document changes (the last
/// good build stays up while a change cannot be built, and says why), shows the selected piece, and takes the
/// palette, the inspector, the keys and the file and drive buttons. One class, split by concern.
/// </summary>
public sealed partial class EditorDirector : Behaviour
{
    /// <summary>
    /// The list shows a window of this many pieces; _listTop is the index of the piece in its first
    /// row.
    /// </summary>
    public const int ListRows = 14;

    /// <summary>
    /// Has no default: it must be assigned before Start, which reads the document through it.
    /// </summary>
    public EditorSession Session = null!;
    public EditorCamera? View;
    public Scene? Scene;

    // Interface, set by the layout.
    public Text? NameText, ThemeText, StatusText, ValidText, InspectorTitle, InspectorHint, PieceCount;
    public Button? UndoButton, RedoButton, SaveButton, PlayButton;
    public readonly Button?[] ListButtons = new Button?[ListRows];
    public readonly Text?[] ListTexts = new Text?[ListRows];
    public readonly List<ParamRow> Rows = new();
    public GameObject? MyTracksPanel;
    /// <summary>The editor's own canvas (bar, lists, palette), whose focus rests while a value or the name is typed.</summary>
    public Canvas? MainCanvas;

    private readonly EditorPreview _preview = new();
    private GameObject? _ground, _highlight;
    private TrackLayout? _layout;
    private int _builtVersion = -1, _shownSelection = -1, _listTop;
    private string _status = "", _builtTheme = "";
    private bool _statusBad, _followNew, _describing;

    /// <summary>The track as the editor shows it (tests).</summary>
    public EditorPreview Preview => _preview;

    /// <summary>The traced layout of the last good build (tests and the drive scene).</summary>
    public TrackLayout? Layout => _layout;

    /// <summary>
    /// Gives the current version at each call. After an Apply, read it again: a copy kept from
    /// before is out of date.
    /// </summary>
    private TrackDocument Doc => Session.History.Current;

    protected override void Start()
    {
        Rebuild();
        if (Session.Notice.Length > 0)
        {
            SetStatus(Session.Notice, Session.NoticeBad);
            Session.Notice = "";
            Session.NoticeBad = false;
        }
        if (!Session.ViewSet) FrameAll();
        if (Session.ReturnToList) { Session.ReturnToList = false; OpenMyTracks(); }
    }

    protected override void Update()
    {
        if (Session.History.Version != _builtVersion) Rebuild();
        if (_shownSelection != Session.Selected) ShowSelection();
        if (UpdateSearch()) return;
        bool typing = UpdateTyping();
        if (View is not null) View.KeysBlocked = typing || Typing;
        // Return ends typing: it must not also press the button the focus is on.
        if (MainCanvas is not null) MainCanvas.KeyboardNavigation = !Typing;
        if (typing) return;
        if (MyTracksPanel is not null && !MyTracksPanel.GetComponent<Canvas>()!.enabled) PickOnTrack();
        if (MyTracksPanel is not null && MyTracksPanel.GetComponent<Canvas>()!.enabled) return;
        int row = FocusedRow();
        // The arrows belong to the focused value (and its neighbours), not to the view.
        if (View is not null) View.ArrowsBlocked = row >= 0;
        StepKeys(row);
        Keys();
    }

    /// <summary>
    /// Where the button went down, and whether that was clear of the interface. The release is
    /// judged against both, so a press that began on a button does not select a piece.
    /// </summary>
    private Vector2 _pressAt;
    private bool _pressOnTrack;

    /// <summary>A click on the road (not a drag, not on the interface) selects the piece under the pointer.</summary>
    private void PickOnTrack()
    {
        var mouse = Input.MousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            _pressAt = mouse;
            _pressOnTrack = Host.UI.HitTest(mouse) is null;
        }
        if (!Input.GetMouseButtonUp(0) || !_pressOnTrack || Vector2.Distance(mouse, _pressAt) > 6f) return;
        _pressOnTrack = false;
        var cam = View?.GetComponent<Camera>();
        if (cam is null || _layout is null) return;
        var host = Host;
        float best = 40f * host.ScreenHeight / 1080f;
        int piece = -1;
        foreach (var f in _layout.Frames)
        {
            var p = cam.WorldToScreenPoint(f.Position, host.ScreenWidth, host.ScreenHeight);
            if (p.Z <= 0f) continue;
            float d = Vector2.Distance(new Vector2(p.X, p.Y), mouse);
            if (d < best) { best = d; piece = f.Piece; }
        }
        foreach (var m in _layout.Markers)
        {
            var p = cam.WorldToScreenPoint(m.Position + new Vector3(0f, 4f, 0f), host.ScreenWidth, host.ScreenHeight);
            if (p.Z <= 0f) continue;
            float d = Vector2.Distance(new Vector2(p.X, p.Y), mouse);
            if (d < best) { best = d; piece = m.Piece.Index; }
        }
        if (piece >= 0) Select(piece);
    }

    private void Keys()
    {
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (ctrl && Input.GetKeyDown(KeyCode.Z)) { if (shift) Redo(); else Undo(); }
        if (ctrl && Input.GetKeyDown(KeyCode.Y)) Redo();
        if (ctrl && Input.GetKeyDown(KeyCode.S)) Save();
        // No check at the ends is needed here: Select clamps the index.
        if (Input.GetKeyDown(KeyCode.PageUp)) Select(Session.Selected - 1);
        if (Input.GetKeyDown(KeyCode.PageDown)) Select(Session.Selected + 1);
        if (Input.GetKeyDown(KeyCode.Home)) Select(0);
        if (Input.GetKeyDown(KeyCode.End)) Select(Doc.Pieces.Count - 1);
        if (Input.GetKeyDown(KeyCode.Delete)) DeleteSelected();
        if (!ctrl && Input.GetKeyDown(KeyCode.F)) FocusSelected();
        if (Input.GetKeyDown(KeyCode.F5)) TestDrive(fromSelected: shift);
        if (Input.GetKeyDown(KeyCode.F6)) Validate();
    }

    /// <summary>Traces and builds the document; on a fault the last good build stays and the status names it.</summary>
    public void Rebuild()
    {
        _builtVersion = Session.History.Version;
        var layout = EditorTracks.TryTrace(Doc, out string error);
        RefreshChrome();
        if (layout is null)
        {
            SetStatus(error, bad: true);
            return;
        }
        _preview.Show(layout);
        _layout = layout;
        if (_builtTheme != Doc.Theme || _ground is null)
        {
            _builtTheme = Doc.Theme;
            var theme = layout.Theme;
            if (Scene is not null)
            {
                theme.Apply(Scene.Render);
                // The editor looks from far off: thinner fog than a run's, so the whole track shows.
                Scene.Render.FogDensity *= 0.25f;
            }
        }
        ShowGround(layout);
        // The road's size stays true while it is what the status shows; a message stays until the next build after it.
        if (_statusBad || _status.Length == 0 || _describing)
        {
            SetStatus(Describe(layout), bad: false);
            _describing = true;
        }
        _shownSelection = -1;
        // A new piece draws the view along to the end of the road, at the distance the player chose.
        if (_followNew && PieceFrame(Session.Selected) is { } f && View is not null)
        {
            _followNew = false;
            View.Focus(Vector3.Lerp(Session.ViewTarget, f.Position, 0.6f), Session.ViewDistance);
        }
    }

    private Vector3 _groundCentre;
    private float _groundSize;
    private string _groundTheme = "";

    /// <summary>
    /// The ground under the track: built again only when the theme changed or the road reaches too near its edge
    /// (its scenery would otherwise jump at every change); it only moves up or down with the lowest road.
    /// </summary>
    private void ShowGround(TrackLayout layout)
    {
        var (min, max) = layout.Bounds();
        float groundY = TrackBuilder.GroundLevel(layout);
        const float margin = 600f;
        bool fits = _ground is not null && _groundTheme == Doc.Theme
            && min.X - margin >= _groundCentre.X - _groundSize * 0.5f && max.X + margin <= _groundCentre.X + _groundSize * 0.5f
            && min.Z - margin >= _groundCentre.Z - _groundSize * 0.5f && max.Z + margin <= _groundCentre.Z + _groundSize * 0.5f;
        if (fits)
        {
            var t = _ground!.transform;
            var at = new Vector3(_groundCentre.X, groundY, _groundCentre.Z);
            if (t.LocalPosition != at) t.LocalPosition = at;
            return;
        }
        if (_ground is not null) Destroy(_ground);
        _groundCentre = (min + max) * 0.5f;
        _groundSize = MathF.Max(max.X - min.X, max.Z - min.Z) + 2500f;
        _groundTheme = Doc.Theme;
        _ground = TrackBuilder.Ground(null, layout.Theme, _groundCentre, _groundSize, groundY, 7);
    }

    private static string Describe(TrackLayout layout)
        => Texts.Count("editor.status.built", layout.Definition.Pieces.Count, layout.Length);

    public void SetStatus(string text, bool bad)
    {
        _describing = false;
        _status = text;
        _statusBad = bad;
        if (StatusText is null) return;
        StatusText.text = text;
        StatusText.Color = bad ? UI.Theme.Bad : UI.Theme.TextDim;
    }

    /// <summary>The top bar, the piece list and the inspector after any change.</summary>
    private void RefreshChrome()
    {
        if (NameText is not null && !_typingName) NameText.text = Doc.Name;
        if (ThemeText is not null) ThemeText.text = ThemeName(Doc.Theme);
        if (UndoButton is not null) UndoButton.interactable = Session.History.CanUndo;
        if (RedoButton is not null) RedoButton.interactable = Session.History.CanRedo;
        if (ValidText is not null)
        {
            bool ok = Session.CurrentValidated;
            ValidText.text = ok ? Texts.Format("editor.validated", ValidationResult.TargetText(Session.Validation!.Target)) : Texts.Get("editor.not_validated");
            ValidText.Color = ok ? UI.Theme.Good : UI.Theme.Gold;
        }
        if (PieceCount is not null) PieceCount.text = Texts.Format("editor.pieces_count", Doc.Pieces.Count);
        Session.Selected = Math.Clamp(Session.Selected, 0, Doc.Pieces.Count - 1);
        _shownSelection = -1;
    }

    /// <summary>
    /// Any index may be passed: values outside the track are clamped to its first or last piece.
    /// The list and highlight are redrawn by Update once it sees the new selection.
    /// </summary>
    public void Select(int index)
    {
        Session.Selected = Math.Clamp(index, 0, Doc.Pieces.Count - 1);
        Session.History.Seal();
        EndTyping(commit: true);
    }

    /// <summary>Picks a row of the piece list.</summary>
    public void SelectRow(int row) => Select(_listTop + row);

    private void ShowSelection()
    {
        _shownSelection = Session.Selected;
        int n = Doc.Pieces.Count;
        _listTop = Math.Clamp(Session.Selected - ListRows / 2, 0, Math.Max(0, n - ListRows));
        for (int r = 0; r < ListRows; r++)
        {
            int i = _listTop + r;
            var b = ListButtons[r];
            if (b is null) continue;
            b.gameObject.SetActive(i < n);
            if (i >= n) continue;
            var p = Doc.Pieces[i];
            ListTexts[r]!.text = (i + 1).ToString(CultureInfo.InvariantCulture) + "  " + NameOf(p) + Summary(p);
            var img = b.GetComponent<Image>()!;
            bool sel = i == Session.Selected;
            img.Color = sel ? UI.Theme.Primary : UI.Theme.Chip;
            img.GradientBottom = sel ? UI.Theme.PrimaryDark : UI.Theme.Chip;
        }
        RefreshInspector();
        Highlight();
    }

    private static string Summary(EditorPiece p) => p.Type switch
    {
        "curve" => "  " + Texts.Format("editor.summary.angle", p.Get("angle")),
        "loop" => "  " + Texts.Format("editor.summary.radius", p.Get("radius")),
        "prop" => "  " + PropName(p.Prop),
        "checkpoint" or "hazard" => "",
        _ => "  " + Texts.Format("editor.summary.length", p.Get("length")),
    };

    /// <summary>A piece's name as the player reads it (a type the palette lacks shows as it is written).</summary>
    private static string NameOf(EditorPiece p) => p.Template?.Label ?? p.Type.ToUpperInvariant();

    /// <summary>A theme's name as the player reads it; the file keeps its own name for it.</summary>
    public static string ThemeName(string theme) => Shown("editor.theme.", theme);

    /// <summary>A prop type's name as the player reads it; the file keeps the type's own name.</summary>
    public static string PropName(string? prop) => Shown("editor.prop.", prop ?? "");

    /// <summary>The catalogue's name for a stored name, or the stored name in capitals when the catalogue has none.</summary>
    private static string Shown(string prefix, string stored)
        => stored.Length > 0 && Texts.Has(prefix + stored) ? Texts.Get(prefix + stored) : stored.ToUpperInvariant();

    /// <summary>A gold strip over the selected piece's road, or a gold post on a marker.</summary>
    private void Highlight()
    {
        if (_highlight is not null) Destroy(_highlight);
        _highlight = null;
        if (_layout is null) return;
        var mb = new MeshBuilder();
        var gold = new Color(1f, 0.82f, 0.25f, 0.55f);
        int sel = Session.Selected;
        var frames = _layout.Frames;
        // Each quad joins two neighbouring frames, so the loop starts at 1.
        for (int i = 1; i < frames.Count; i++)
        {
            var a = frames[i - 1];
            var b = frames[i];
            // A section belongs to the piece of its far frame. After a gap there is no road
            // between the two frames, so no quad is drawn across it.
            if (b.Piece != sel || b.AfterGap) continue;
            // The strip reaches 0.6 past each edge of the road, so a road 12 wide has its edges at
            // 6.6 from the middle. The lift of 0.25 along the road's own up direction keeps it off
            // the surface, also on slopes and in loops.
            float wa = a.Width * 0.5f + 0.6f, wb = b.Width * 0.5f + 0.6f;
            var lift = 0.25f;
            mb.AddQuad(a.Position - a.Right * wa + a.Up * lift, b.Position - b.Right * wb + b.Up * lift, b.Position + b.Right * wb + b.Up * lift, a.Position + a.Right * wa + a.Up * lift, gold);
        }
        foreach (var m in _layout.Markers)
            if (m.Piece.Index == sel) mb.AddBox(m.Position + new Vector3(0f, 4f, 0f), new Vector3(1.2f, 8f, 1.2f), gold);
        // Some pieces yield neither a strip nor a marker, for example when their only frame comes
        // after a gap. A post at the nearest known frame still shows where the selection is.
        if (mb.VertexCount == 0 && PieceFrame(sel) is { } f)
            mb.AddBox(f.Position + new Vector3(0f, 4f, 0f), new Vector3(1.2f, 8f, 1.2f), gold);
        _highlight = new GameObject("Selection");
        TrackBuilder.AddMesh(_highlight, "SelectionMesh", mb, new Material("selection") { Emission = 0.8f, Transparent = true, NoFog = true });
    }

    /// <summary>The first frame of a piece, or of the nearest piece before it that has one.</summary>
    public RoadFrame? PieceFrame(int piece)
    {
        if (_layout is null || _layout.Frames.Count == 0) return null;
        // Walks back towards piece 0, because the layout may have no frame for the piece, for
        // instance when it was added after the last good build.
        for (int p = piece; p >= 0; p--)
        {
            var frames = _layout.Frames;
            // The first frame that carries a piece's number ends its first section, so the piece
            // begins at the frame before. With frames numbered 0, 0, 1, 1, piece 1 is found at i =
            // 2 and frames[1] is returned. After a gap the frame itself is used, as the one before
            // lies across the gap.
            for (int i = 0; i < frames.Count; i++)
                if (frames[i].Piece == p) return i > 0 && !frames[i].AfterGap ? frames[i - 1] : frames[i];
            foreach (var m in _layout.Markers) if (m.Piece.Index == p) return m.Frame;
        }
        return _layout.Frames[0];
    }

    /// <summary>The whole track in view.</summary>
    public void FrameAll()
    {
        if (_layout is null || View is null) return;
        var (min, max) = _layout.Bounds();
        float size = MathF.Max(max.X - min.X, MathF.Max(max.Z - min.Z, max.Y - min.Y));
        // The distance grows with the largest of the three extents: 500 gives 590. The added 40
        // keeps a very short track from filling the view.
        View.Focus((min + max) * 0.5f, size * 1.1f + 40f);
    }

    public void FocusSelected()
    {
        if (PieceFrame(Session.Selected) is { } f) View?.Focus(f.Position, 70f);
    }

    public void Undo()
    {
        EndTyping(commit: false);
        if (!Session.History.Undo()) SetStatus(Texts.Get("editor.status.nothing_to_undo"), bad: false);
    }

    public void Redo()
    {
        EndTyping(commit: false);
        if (!Session.History.Redo()) SetStatus(Texts.Get("editor.status.nothing_to_redo"), bad: false);
    }

    /// <summary>Adds a new piece of <paramref name="type"/> after the selected one and selects it.</summary>
    public void AddPiece(string type)
    {
        EndTyping(commit: true);
        if (Doc.Pieces.Count >= TrackLimits.MaxPieces) { SetStatus(Texts.Format("editor.status.max_pieces", TrackLimits.MaxPieces), bad: true); return; }
        int at = Session.Selected + 1;
        Session.History.Apply(Doc.Insert(at, EditorPiece.New(type)));
        Session.Selected = Math.Max(1, at);
        _status = "";
        _followNew = true;
    }

    public void DeleteSelected()
    {
        EndTyping(commit: false);
        if (Session.Selected == 0) { SetStatus(Texts.Get("editor.status.start_stays"), bad: true); return; }
        Session.History.Apply(Doc.Remove(Session.Selected));
        Session.Selected = Math.Min(Session.Selected, Doc.Pieces.Count - 1);
        _status = "";
    }

    /// <summary>The next theme of the game's themes.</summary>
    public void NextTheme()
    {
        var names = TrackTheme.Names.ToList();
        int i = names.IndexOf(Doc.Theme);
        // Wraps from the last theme to the first. A theme not in the list has index -1, which also
        // leads to the first.
        Session.History.Apply(Doc with { Theme = names[(i + 1) % names.Count] });
    }

    public void NextRails()
    {
        var choices = PieceCatalog.RailChoices;
        int i = Array.IndexOf(choices, Doc.Rails);
        // The same round as one step forward on the inspector's track rails, again without entry
        // 0. With four entries, entry 3 gives 1 + 3 % 3 = 1.
        string next = choices[1 + (Math.Max(0, i - 1) + 1) % (choices.Length - 1)];
        Session.History.Apply(Doc with { Rails = next });
    }
}

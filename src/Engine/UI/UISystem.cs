using System.Numerics;

namespace Rodaviv.Engine.UI;

/// <summary>
/// Lays out the enabled canvases every frame, keeps the draw order for the renderer, and turns touches
/// (the mouse is finger 0) into pointer events on the topmost element under them.
/// </summary>
public sealed partial class UISystem
{
    private readonly GameHost _host;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Graphic> _drawList = new();
    /// <summary>
    /// Keyed by finger id. A press that missed the UI is stored too, with a null Target, which is
    /// how IsPointerOverUI tells it apart.
    /// </summary>
    private readonly Dictionary<int, Pressed> _pressed = new();
    /// <summary>
    /// One instance is reused for the events sent here, so a handler that keeps the reference will
    /// see its fields change later.
    /// </summary>
    private readonly PointerEventData _event = new();
    private readonly List<int> _ended = new();
    private GameObject? _hovered;
    private float _screenW, _screenH;
    /// <summary>
    /// Indexed by key code and cleared on each ProcessPointers call. A set entry means the key has
    /// already clicked something, so a second button or the focus movement leaves it alone.
    /// </summary>
    private readonly bool[] _shortcutUsed = new bool[(int)KeyCode.Count];
    private readonly bool[] _padShortcutUsed = new bool[(int)GamepadButton.Count];
    private static readonly Comparison<Canvas> BySortOrder = (a, b) =>
    {
        int c = a.SortOrder.CompareTo(b.SortOrder);
        // List.Sort is not stable, so the id settles equal sort orders and keeps canvases from
        // swapping places between frames.
        return c != 0 ? c : a.gameObject.Id.CompareTo(b.gameObject.Id);
    };

    private struct Pressed
    {
        public Graphic? Target;
        public IPointerDownHandler? Down;
        public IPointerUpHandler? Up;
        public IDragHandler? Drag;
        public Vector2 PressPosition;
    }

    internal UISystem(GameHost host) => _host = host;

    internal List<Animation> Animations { get; } = new();

    /// <summary>The visible graphics of this frame, back to front.</summary>
    public IReadOnlyList<Graphic> DrawList => _drawList;

    /// <summary>The enabled canvases, back to front.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void AddCanvas(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    /// <summary>True when the finger's current press started on a UI element.</summary>
    public bool IsPointerOverUI(int fingerId) => _pressed.TryGetValue(fingerId, out var p) && p.Target is not null;

    /// <summary>The topmost pointer-catching element at a screen point, or null.</summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        // The list runs back to front, so the first match from the end is the topmost one.
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var g = _drawList[i];
            if (g.RaycastTarget && g.WorldAlpha > 0.01f && g.ScreenRect.Contains(screenPoint)) return g;
        }
        return null;
    }

    /// <summary>
    /// Off for a run that nothing looks at or points into (a level driven headless by the autopilot): the interface
    /// keeps running its scripts but is not laid out, and pointers hit nothing.
    /// </summary>
    public bool LayoutEnabled { get; set; } = true;

    /// <summary>
    /// The player's interface size: every canvas's scale is multiplied by it (1 as laid out). Above 1 a canvas
    /// grows only as far as what it shows stays inside the window, and never below its usual size.
    /// </summary>
    public float Scale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    private float _scale = 1f;

    /// <summary>Recomputes every visible element's screen rectangle for a screen of this size.</summary>
    public void Layout(float screenW, float screenH)
    {
        if (!LayoutEnabled)
        {
            _drawList.Clear();
            return;
        }
        _screenW = screenW;
        _screenH = screenH;
        _drawList.Clear();
        if (_canvases.Count > 1) _canvases.Sort(BySortOrder);
        long frame = _host.Clock.FrameCount;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.isActiveAndEnabled) continue;
            float size = canvas.GrowsWithInterface ? _scale : MathF.Min(_scale, 1f);
            float s = canvas.ScaleFactor(screenW, screenH, size);
            int first = _drawList.Count;
            LayoutNode(canvas.transform, new Rect(0f, 0f, screenW, screenH), s, 1f, frame, true);
            if (size <= 1f || canvas.ArrangesItself) continue;
            float usual = canvas.ScaleFactor(screenW, screenH);
            // Two tries: what is anchored to the window's edges does not shrink in step with the scale.
            for (int pass = 0; pass < 2 && s > usual; pass++)
            {
                float fit = FitInside(first, screenW, screenH);
                if (fit >= 0.999f) break;
                s = MathF.Max(usual, s * fit);
                _drawList.RemoveRange(first, _drawList.Count - first);
                LayoutNode(canvas.transform, new Rect(0f, 0f, screenW, screenH), s, 1f, frame, true);
            }
        }
    }

    /// <summary>
    /// The share of its scale the content laid out from <paramref name="first"/> on may keep to stay inside the window,
    /// as if it grew from the window's middle; what is stretched over the whole window (a backdrop, a bar across) is left out.
    /// </summary>
    private float FitInside(int first, float screenW, float screenH)
    {
        float cx = screenW * 0.5f, cy = screenH * 0.5f;
        float reachX = 0f, reachY = 0f;
        for (int i = first; i < _drawList.Count; i++)
        {
            var g = _drawList[i];
            var r = g.ScreenRect;
            var rt = g.GetComponent<RectTransform>();
            bool acrossX = rt is not null && rt.AnchorMin.X <= 0f && rt.AnchorMax.X >= 1f && r.Width >= screenW * 0.98f;
            bool acrossY = rt is not null && rt.AnchorMin.Y <= 0f && rt.AnchorMax.Y >= 1f && r.Height >= screenH * 0.98f;
            if (!acrossX) reachX = MathF.Max(reachX, MathF.Max(cx - r.X, r.XMax - cx));
            if (!acrossY) reachY = MathF.Max(reachY, MathF.Max(cy - r.Y, r.YMax - cy));
        }
        float fx = reachX > cx ? cx / reachX : 1f, fy = reachY > cy ? cy / reachY : 1f;
        return MathF.Min(fx, fy);
    }

    private void LayoutNode(Transform t, Rect parent, float k, float alpha, long frame, bool isCanvasRoot)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        // The canvas being laid out is exempt from this test, otherwise its own Canvas component
        // would stop it at once.
        if (!isCanvasRoot && go.GetComponent<Canvas>() is not null) return; // laid out as its own canvas

        Rect r = parent;
        var rt = go.GetComponent<RectTransform>();
        float a = alpha;
        float kk = k;
        if (rt is not null)
        {
            // Offsets are in reference units; scale them by the accumulated factor.
            float ax0 = parent.X + rt.AnchorMin.X * parent.Width, ay0 = parent.Y + rt.AnchorMin.Y * parent.Height;
            float ax1 = parent.X + rt.AnchorMax.X * parent.Width, ay1 = parent.Y + rt.AnchorMax.Y * parent.Height;
            // With a parent at 0 and 1000 wide, both X anchors and the pivot at 0.5, SizeDelta.X
            // 200, AnchoredPosition.X 40, k 0.5 and local scale 1: w is 100, px is 500 + 20 = 520,
            // and the left edge is 470. Anchors set apart add their distance to the size, which
            // makes the element stretch with its parent.
            float w = ax1 - ax0 + rt.SizeDelta.X * k, h = ay1 - ay0 + rt.SizeDelta.Y * k;
            float px = ax0 + (ax1 - ax0) * rt.Pivot.X + rt.AnchoredPosition.X * k;
            float py = ay0 + (ay1 - ay0) * rt.Pivot.Y + rt.AnchoredPosition.Y * k;
            var sc = t.LocalScale;
            w *= sc.X;
            h *= sc.Y;
            r = new Rect(px - w * rt.Pivot.X, py - h * rt.Pivot.Y, w, h);
            a *= rt.Alpha;
            // A single factor serves both axes further down, and it takes the X scale.
            kk = k * sc.X;
        }
        // Alpha multiplies down the tree, so a nearly transparent element drops its whole subtree
        // from drawing and from hit tests.
        if (a <= 0.001f) return;

        for (int i = 0; i < go.ComponentCount; i++)
        {
            if (go.GetComponentAt(i) is Graphic g && g.isActiveAndEnabled)
            {
                g.ScreenRect = r;
                g.WorldAlpha = a;
                g.WorldScale = kk;
                // Elements skipped in this pass keep an older stamp, which is how IsCandidate
                // knows they are not on screen.
                g.VisibleFrame = frame;
                _drawList.Add(g);
            }
        }
        // Children are added after their parent's graphics and so lie on top of them; a later
        // sibling covers an earlier one.
        for (int i = 0; i < t.ChildCount; i++) LayoutNode(t.GetChild(i), r, kk, a, frame, false);
    }

    /// <summary>Delivers this frame's pointer events.</summary>
    internal void ProcessPointers()
    {
        var touches = _host.Input.Touches;
        _ended.Clear();
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            _event.FingerId = touch.FingerId;
            _event.Position = touch.Position;
            _event.Delta = touch.DeltaPosition;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                {
                    var hit = HitTest(touch.Position);
                    var p = new Pressed { Target = hit, PressPosition = touch.Position };
                    if (hit is not null)
                    {
                        p.Down = FindHandler<IPointerDownHandler>(hit.gameObject);
                        p.Up = FindHandler<IPointerUpHandler>(hit.gameObject);
                        p.Drag = FindHandler<IDragHandler>(hit.gameObject);
                    }
                    _pressed[touch.FingerId] = p;
                    _event.PressPosition = touch.Position;
                    _event.PressTarget = hit;
                    if (p.Down is not null) Safe(() => p.Down.OnPointerDown(_event));
                    break;
                }
                case TouchPhase.Moved:
                    if (_pressed.TryGetValue(touch.FingerId, out var pm) && pm.Drag is not null)
                    {
                        _event.PressPosition = pm.PressPosition;
                        _event.PressTarget = pm.Target;
                        try { pm.Drag.OnDrag(_event); } catch (Exception e) { Debug.LogException(e); }
                    }
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (_pressed.TryGetValue(touch.FingerId, out var pe))
                    {
                        _event.PressPosition = pe.PressPosition;
                        _event.PressTarget = pe.Target;
                        if (pe.Up is not null && !(pe.Up is Behaviour b && b.IsDestroyed))
                        {
                            try { pe.Up.OnPointerUp(_event); } catch (Exception e) { Debug.LogException(e); }
                        }
                        _ended.Add(touch.FingerId);
                    }
                    break;
            }
        }
        for (int i = 0; i < _ended.Count; i++) _pressed.Remove(_ended[i]);
        UpdateHover();
        Array.Clear(_shortcutUsed);
        Array.Clear(_padShortcutUsed);
        SubmitFocused();
        ProcessShortcuts();
        SubmitMain();
        NavigateFocus();
    }

    /// <summary>
    /// A key that is the shortcut of a button the pointer could press clicks the topmost such button. A button
    /// under a panel's backdrop is out of the pointer's reach, so its keys do nothing until the panel closes.
    /// </summary>
    private void ProcessShortcuts()
    {
        var input = _host.Input;
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var g = _drawList[i];
            var b = g.gameObject.GetComponent<Button>();
            if (b is null || !b.interactable) continue;
            var key = KeyDown(input, b.Shortcut) ? b.Shortcut : KeyDown(input, b.AltShortcut) ? b.AltShortcut : KeyCode.None;
            for (int k = 0; key == KeyCode.None && k < b.MoreShortcuts.Length; k++)
                if (KeyDown(input, b.MoreShortcuts[k])) key = b.MoreShortcuts[k];
            if (key != KeyCode.None && _shortcutUsed[(int)key]) key = KeyCode.None;
            bool pad = b.PadShortcut is GamepadButton p && input.GetButtonDown(p) && !_padShortcutUsed[(int)p];
            if (key == KeyCode.None && !pad) continue;
            if (!Reaches(g)) continue;
            if (key != KeyCode.None) _shortcutUsed[(int)key] = true;
            if (pad) _padShortcutUsed[(int)b.PadShortcut!.Value] = true;
            b.Click();
            RefocusAfter(b);
            // A player on the pad sees where the focus is on the panel the button opened, so A works at once.
            if (pad) ShowFocus(true);
        }
    }

    private static bool KeyDown(InputState input, KeyCode key) => key != KeyCode.None && input.GetKeyDown(key);

    /// <summary>Whether the pointer at the middle of a graphic would land on it or on one of its children.</summary>
    private bool Reaches(Graphic g)
    {
        var hit = HitTest(g.ScreenRect.Center);
        // Climbs from the hit element, so a label lying over the middle of its button still counts
        // as the button. A hit on an unrelated panel in front runs out of parents and gives false.
        for (var t = hit?.transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t, g.transform)) return true;
        return false;
    }

    private static void Safe(Action a)
    {
        try { a(); } catch (Exception e) { Debug.LogException(e); }
    }

    private void UpdateHover()
    {
        var hit = HitTest(_host.Input.MousePosition);
        var obj = hit?.gameObject;
        // Compares objects, so nothing is sent while the pointer stays on the same one. On a
        // change, the old object gets its exit before the new one gets its enter.
        if (ReferenceEquals(obj, _hovered)) return;
        _event.Position = _host.Input.MousePosition;
        if (_hovered is not null && !_hovered.IsDestroyed)
            FindHandler<IPointerEnterHandler>(_hovered)?.OnPointerExit(_event);
        _hovered = obj;
        if (obj is not null) FindHandler<IPointerEnterHandler>(obj)?.OnPointerEnter(_event);
    }

    private static T? FindHandler<T>(GameObject go) where T : class
    {
        // The nearest enabled handler wins, so a press on a label reaches the button around it.
        // The search includes the canvas object itself but goes no higher.
        for (var t = go.transform; t is not null; t = t.Parent)
        {
            var obj = t.gameObject;
            for (int i = 0; i < obj.ComponentCount; i++)
                if (obj.GetComponentAt(i) is T h && obj.GetComponentAt(i) is Behaviour { isActiveAndEnabled: true }) return h;
            if (obj.GetComponent<Canvas>() is not null) return null;
        }
        return null;
    }

    internal void AdvanceAnimations(float scaledDt, float unscaledDt)
    {
        // Animations added while advancing wait for the next call, since n is fixed here; the
        // check against the live Count covers removals.
        int n = Animations.Count;
        for (int i = 0; i < n && i < Animations.Count; i++) Animations[i].Advance(scaledDt, unscaledDt);
    }

    /// <summary>Forgets presses and hover (scene change).</summary>
    internal void Reset()
    {
        // Presses and hover are dropped without sending release or exit events.
        _pressed.Clear();
        _hovered = null;
        SetFocus(null);
        _drawList.Clear();
    }
}

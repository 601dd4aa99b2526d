using System.Numerics;

namespace Rodaviv.Engine.UI;

// Keyboard and gamepad play of any panel: the arrow keys, the d-pad or the left stick move a focus between
// the buttons the pointer could press on canvases that ask for it (menus and panels, not a driving HUD whose
// keys and pad buttons drive), and Return or the pad's A button presses the focused one. The focus shows
// only while it is being used: moving the mouse or touching hides it.
public sealed partial class UISystem
{
    private const float StickThreshold = 0.5f;
    private const float StickRepeatSeconds = 0.28f;
    private readonly List<Button> _candidates = new();
    private Button? _focused;
    private Vector2 _lastStick;
    private float _stickRepeat;
    // Frames left in which the focus goes back to the panel's main button: a shortcut of a button the focus
    // never rests on (a browsing arrow) changes what is shown, and the main button may only appear a frame later.
    private int _refocusFrames;
    // The pad's A came with no focus shown: it presses the panel's main button, as Return does.
    private bool _padSubmitsMain;
    // The button whose value a held Left or Right is changing, which way, for how long, and when it steps again.
    private Button? _adjusting;
    private int _adjustDir;
    private float _adjustHeld, _adjustNext;

    /// <summary>The button the keyboard and gamepad act on, or null.</summary>
    public Button? Focused => _focused;

    /// <summary>Whether the focus is shown (it has been used since the pointer last moved).</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>Puts the focus on a button (null clears it) without showing it; it stays there over a pending return to the main button.</summary>
    public void SetFocus(Button? button)
    {
        _refocusFrames = 0;
        MoveFocus(button);
    }

    private void MoveFocus(Button? button)
    {
        if (_focused is not null) _focused.IsFocused = false;
        _focused = button;
        if (button is not null) button.IsFocused = FocusVisible;
    }

    /// <summary>Return or the pad's A presses the focused button, when the focus is shown and reachable.</summary>
    private void SubmitFocused()
    {
        var input = _host.Input;
        if (input.MouseDelta != Vector2.Zero || input.Touches.Count > 0) ShowFocus(false);
        bool submit = input.GetKeyDown(KeyCode.Return) || input.GetButtonDown(GamepadButton.South);
        if (!submit) return;
        if (!FocusVisible || !IsCandidate(_focused))
        {
            // The pad's A with nothing focused brings the focus up (and presses a main button, as Return does);
            // the keys keep their shortcuts.
            if (input.GetButtonDown(GamepadButton.South))
            {
                ShowFocus(true);
                _padSubmitsMain = true;
            }
            return;
        }
        _shortcutUsed[(int)KeyCode.Return] = true;
        _focused!.Click();
    }

    /// <summary>
    /// Return that neither the shown focus nor a shortcut took presses the panel's main button (one marked
    /// preferred), so a panel opens with it focused as far as Enter goes.
    /// </summary>
    private void SubmitMain()
    {
        var input = _host.Input;
        bool pad = _padSubmitsMain && !_padShortcutUsed[(int)GamepadButton.South];
        _padSubmitsMain = false;
        bool key = input.GetKeyDown(KeyCode.Return) && !_shortcutUsed[(int)KeyCode.Return];
        if (!key && !pad) return;
        var main = DefaultFocus();
        // The pad's A also presses the button Return is the shortcut of (for the keys, the shortcut did that).
        if (main is null || !main.PreferredFocus && !(pad && (main.Shortcut == KeyCode.Return || main.AltShortcut == KeyCode.Return))) return;
        if (key) _shortcutUsed[(int)KeyCode.Return] = true;
        else _padShortcutUsed[(int)GamepadButton.South] = true;
        MoveFocus(main);
        main.Click();
    }

    /// <summary>A shortcut clicked a button the focus never rests on: the focus goes back to the main button.</summary>
    private void RefocusAfter(Button clicked)
    {
        if (!clicked.Focusable) _refocusFrames = 3;
    }

    /// <summary>Moves the focus with the arrow keys not taken by a shortcut this frame, the d-pad or the stick.</summary>
    private void NavigateFocus()
    {
        var input = _host.Input;
        if (_refocusFrames > 0)
        {
            _refocusFrames--;
            if (DefaultFocus() is { } main) MoveFocus(main);
        }
        bool arrows = ArrowsMoveFocus(input);
        var stick = StickDirection(input);
        // Left and Right on a button with a value change the value; Up, Down and Tab still move on.
        bool adjusted = AdjustFocused(input, stick);
        var dir = Vector2.Zero;
        if (!adjusted && NavPressed(input, arrows, KeyCode.LeftArrow, GamepadButton.DPadLeft)) dir = new Vector2(-1f, 0f);
        else if (!adjusted && NavPressed(input, arrows, KeyCode.RightArrow, GamepadButton.DPadRight)) dir = new Vector2(1f, 0f);
        else if (NavPressed(input, arrows, KeyCode.UpArrow, GamepadButton.DPadUp)) dir = new Vector2(0f, -1f);
        else if (NavPressed(input, arrows, KeyCode.DownArrow, GamepadButton.DPadDown)) dir = new Vector2(0f, 1f);
        else if (!adjusted || stick.Y != 0f) dir = stick;
        // Tab and the shoulders walk every button in reading order, also those no arrow leads to (a row of small
        // buttons under a wide one).
        int tab = input.GetKeyDown(KeyCode.Tab) && !_shortcutUsed[(int)KeyCode.Tab]
            ? input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift) ? -1 : 1
            : PadPressed(input, GamepadButton.RightShoulder) ? 1 : PadPressed(input, GamepadButton.LeftShoulder) ? -1 : 0;

        if (FocusVisible && !IsCandidate(_focused))
        {
            // The focused button went away (BUY once bought): what replaces it may only show a frame later.
            MoveFocus(DefaultFocus());
            _refocusFrames = 3;
        }
        if (dir == Vector2.Zero && tab == 0) return;
        if (!FocusVisible || !IsCandidate(_focused))
        {
            // The first move only shows where the focus is.
            ShowFocus(true);
            if (!IsCandidate(_focused)) MoveFocus(DefaultFocus());
            return;
        }
        var next = tab != 0 ? InReadingOrder(_focused!, tab) : Neighbour(_focused!, dir);
        if (next is not null) MoveFocus(next);
    }

    /// <summary>
    /// Left or Right on the shown focus's button with a value steps it: once at the press, again after 0.4 s held,
    /// then ten times a second, faster after 2 s. True while it takes the frame's horizontal moves.
    /// </summary>
    private bool AdjustFocused(InputState input, Vector2 stick)
    {
        var b = FocusVisible && IsCandidate(_focused) && _focused!.Adjust is not null ? _focused : null;
        if (_adjusting is not null)
        {
            if (ReferenceEquals(b, _adjusting) && HeldToward(input, _adjustDir))
            {
                _adjustHeld += _host.Clock.UnscaledDeltaTime;
                if (_adjustHeld >= _adjustNext)
                {
                    _adjustNext = _adjustHeld + (_adjustHeld > 2f ? 0.03f : 0.1f);
                    CallAdjust(b!, _adjustDir);
                }
                return true;
            }
            var ended = _adjusting;
            _adjusting = null;
            try { ended.AdjustEnded?.Invoke(); } catch (Exception e) { Debug.LogException(e); }
        }
        if (b is null) return false;
        int dir = KeyDown(input, KeyCode.LeftArrow) && !_shortcutUsed[(int)KeyCode.LeftArrow] || PadPressed(input, GamepadButton.DPadLeft) ? -1
            : KeyDown(input, KeyCode.RightArrow) && !_shortcutUsed[(int)KeyCode.RightArrow] || PadPressed(input, GamepadButton.DPadRight) ? 1
            : (int)MathF.Sign(stick.X);
        if (dir == 0) return false;
        _adjusting = b;
        _adjustDir = dir;
        _adjustHeld = 0f;
        _adjustNext = 0.4f;
        CallAdjust(b, dir);
        return true;
    }

    private static void CallAdjust(Button b, int dir)
    {
        try { b.Adjust?.Invoke(dir); } catch (Exception e) { Debug.LogException(e); }
    }

    private static bool HeldToward(InputState input, int dir) => dir < 0
        ? input.GetKey(KeyCode.LeftArrow) || input.GetButton(GamepadButton.DPadLeft) || input.GamepadConnected && input.GetAxis(GamepadAxis.LeftX) <= -StickThreshold
        : input.GetKey(KeyCode.RightArrow) || input.GetButton(GamepadButton.DPadRight) || input.GamepadConnected && input.GetAxis(GamepadAxis.LeftX) >= StickThreshold;

    private bool PadPressed(InputState input, GamepadButton b) => input.GetButtonDown(b) && !_padShortcutUsed[(int)b];

    private bool NavPressed(InputState input, bool arrows, KeyCode key, GamepadButton pad)
        => arrows && input.GetKeyDown(key) && !_shortcutUsed[(int)key] || input.GetButtonDown(pad);

    /// <summary>Whether the arrow keys move the focus on the canvas it is on (or would go to).</summary>
    private bool ArrowsMoveFocus(InputState input)
    {
        if (!input.GetKeyDown(KeyCode.LeftArrow) && !input.GetKeyDown(KeyCode.RightArrow) && !input.GetKeyDown(KeyCode.UpArrow) && !input.GetKeyDown(KeyCode.DownArrow))
            return true;
        var at = IsCandidate(_focused) ? _focused : DefaultFocus();
        // On a value the arrows are the value's and its neighbours', also where they otherwise turn a view.
        if (FocusVisible && at is { Adjust: not null }) return true;
        return at?.GetComponentInParent<Canvas>() is not { ArrowKeysMoveFocus: false };
    }

    /// <summary>The next (or previous) button in reading order, rows from the top and left to right in a row, round the end.</summary>
    private Button? InReadingOrder(Button from, int step)
    {
        CollectCandidates();
        if (_candidates.Count < 2) return null;
        _candidates.Sort(ByHeight);
        // Rows: a button whose middle is within half its height of the row's first one joins that row.
        for (int first = 0; first < _candidates.Count;)
        {
            var top = _candidates[first].GetComponent<Graphic>()!.ScreenRect;
            int end = first + 1;
            while (end < _candidates.Count)
            {
                var r = _candidates[end].GetComponent<Graphic>()!.ScreenRect;
                if (r.Center.Y - top.Center.Y >= MathF.Min(top.Height, r.Height) * 0.5f) break;
                end++;
            }
            _candidates.Sort(first, end - first, ByLeft);
            first = end;
        }
        int i = _candidates.IndexOf(from);
        if (i < 0) return _candidates[0];
        return _candidates[((i + step) % _candidates.Count + _candidates.Count) % _candidates.Count];
    }

    private static readonly Comparer<Button> ByHeight = Comparer<Button>.Create((a, b) => a.GetComponent<Graphic>()!.ScreenRect.Center.Y.CompareTo(b.GetComponent<Graphic>()!.ScreenRect.Center.Y));
    private static readonly Comparer<Button> ByLeft = Comparer<Button>.Create((a, b) => a.GetComponent<Graphic>()!.ScreenRect.Center.X.CompareTo(b.GetComponent<Graphic>()!.ScreenRect.Center.X));

    /// <summary>The stick tipped past half way, once and then again every so often while held.</summary>
    private Vector2 StickDirection(InputState input)
    {
        if (!input.GamepadConnected) return Vector2.Zero;
        var stick = new Vector2(input.GetAxis(GamepadAxis.LeftX), input.GetAxis(GamepadAxis.LeftY));
        Vector2 dir = Vector2.Zero;
        if (MathF.Abs(stick.X) >= StickThreshold || MathF.Abs(stick.Y) >= StickThreshold)
            dir = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
        bool fresh = dir != _lastStick;
        _lastStick = dir;
        if (dir == Vector2.Zero) return dir;
        if (fresh)
        {
            _stickRepeat = StickRepeatSeconds;
            return dir;
        }
        _stickRepeat -= _host.Clock.UnscaledDeltaTime;
        if (_stickRepeat > 0f) return Vector2.Zero;
        _stickRepeat = StickRepeatSeconds;
        return dir;
    }

    private void ShowFocus(bool on)
    {
        if (FocusVisible == on) return;
        FocusVisible = on;
        if (_focused is not null) _focused.IsFocused = on;
    }

    /// <summary>A button the focus may rest on: on a navigable canvas, shown this frame, usable, and the pointer could press it.</summary>
    private bool IsCandidate(Button? b)
    {
        if (b is null || b.IsDestroyed || !b.Focusable || !b.interactable || !b.isActiveAndEnabled) return false;
        if (b.GetComponentInParent<Canvas>() is not { KeyboardNavigation: true }) return false;
        var g = b.GetComponent<Graphic>();
        return g is not null && g.VisibleFrame == _host.Clock.FrameCount && g.WorldAlpha > 0.01f && Reaches(g);
    }

    private void CollectCandidates()
    {
        _candidates.Clear();
        for (int i = 0; i < _drawList.Count; i++)
        {
            var b = _drawList[i].gameObject.GetComponent<Button>();
            if (b is not null && !_candidates.Contains(b) && IsCandidate(b)) _candidates.Add(b);
        }
    }

    /// <summary>Where the focus goes when it has nowhere to be: a preferred button, the one Return presses, else the one nearest the middle.</summary>
    private Button? DefaultFocus()
    {
        CollectCandidates();
        Button? best = null;
        int bestRank = int.MaxValue;
        float bestDistance = float.MaxValue;
        var middle = new Vector2(_screenW * 0.5f, _screenH * 0.5f);
        for (int i = 0; i < _candidates.Count; i++)
        {
            var b = _candidates[i];
            int rank = b.PreferredFocus ? 0 : b.Shortcut == KeyCode.Return || b.AltShortcut == KeyCode.Return ? 1 : 2;
            float d = Vector2.DistanceSquared(b.GetComponent<Graphic>()!.ScreenRect.Center, middle);
            if (rank < bestRank || rank == bestRank && d < bestDistance)
            {
                best = b;
                bestRank = rank;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>The nearest button in a direction, favouring those in line with the current one.</summary>
    private Button? Neighbour(Button from, Vector2 dir)
    {
        CollectCandidates();
        var origin = from.GetComponent<Graphic>()!.ScreenRect;
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var b = _candidates[i];
            if (ReferenceEquals(b, from)) continue;
            var r = b.GetComponent<Graphic>()!.ScreenRect;
            var delta = r.Center - origin.Center;
            float along = Vector2.Dot(delta, dir);
            // Only what lies beyond the current button's edge on that side counts.
            float edge = dir.X != 0f ? (origin.Width + r.Width) * 0.25f : (origin.Height + r.Height) * 0.25f;
            if (along <= edge) continue;
            float across = MathF.Abs(dir.X != 0f ? delta.Y : delta.X);
            // A button that shares part of the current one's span across the move is in line with it: the nearest such
            // wins over one farther on that is centred (a row of two under one wide button, a toggle under a pair).
            bool inLine = dir.X != 0f
                ? r.Y < origin.Y + origin.Height && origin.Y < r.Y + r.Height
                : r.X < origin.X + origin.Width && origin.X < r.X + r.Width;
            float score = along + across * (inLine ? 0.1f : 2f);
            if (score < bestScore)
            {
                best = b;
                bestScore = score;
            }
        }
        return best;
    }
}

using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Rodaviv.Engine.Raylib;

/// <summary>
/// Copies the window's keyboard, mouse, touch and gamepad state into the host's input once a frame, before
/// <see cref="GameHost.Frame"/>. The mouse is not turned into a touch here: the engine lets mouse button 0
/// stand in for finger 0 when no real touch is down.
/// </summary>
public sealed class RaylibInput : IDisposable
{
    private static readonly (KeyCode Key, KeyboardKey Native)[] KeyMap = BuildKeyMap();
    private static readonly (GamepadAxis Axis, Raylib_cs.GamepadAxis Native)[] AxisMap =
    {
        (GamepadAxis.LeftX, Raylib_cs.GamepadAxis.LeftX), (GamepadAxis.LeftY, Raylib_cs.GamepadAxis.LeftY),
        (GamepadAxis.RightX, Raylib_cs.GamepadAxis.RightX), (GamepadAxis.RightY, Raylib_cs.GamepadAxis.RightY),
        (GamepadAxis.LeftTrigger, Raylib_cs.GamepadAxis.LeftTrigger), (GamepadAxis.RightTrigger, Raylib_cs.GamepadAxis.RightTrigger),
    };
    private static readonly (GamepadButton Button, Raylib_cs.GamepadButton Native)[] ButtonMap =
    {
        (GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown), (GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft), (GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1), (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft), (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb), (GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
        (GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp), (GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft), (GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    };

    private static readonly Dictionary<int, KeyCode> KeyOfNative = BuildKeyOfNative();
    private static readonly MouseButton[] MouseMap = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    private readonly (int, Vector2)[] _touches = new (int, Vector2)[10];
    private readonly X11ClickWatch? _clicks = X11ClickWatch.TryOpen();
    private readonly LostClickFinder _lostClicks = new(MouseMap.Length);
    private bool _hadFocus = true;
    private readonly bool[] _triggerSignedRange = new bool[AxisMap.Length];

    /// <summary>
    /// Triggers usually report -1..1 with -1 released, but some pads report 0 until first pressed (and some
    /// 0..1 throughout). Until a trigger has been seen at rest below zero, 0 counts as released, so an
    /// untouched trigger never reads as half throttle.
    /// </summary>
    private float TriggerValue(int axisIndex, float raw)
    {
        ref bool signed = ref _triggerSignedRange[axisIndex];
        if (raw < -0.5f) signed = true;
        return signed ? (raw + 1f) * 0.5f : Math.Max(0f, raw);
    }

    /// <summary>
    /// Whether the window's focus counts: off for runs that must come out the same on every machine (screenshots),
    /// where another window taking the focus must neither release the input nor pause the game.
    /// </summary>
    public bool FollowFocus { get; init; } = true;

    public void Poll(InputState input)
    {
        bool focused = !FollowFocus || IsWindowFocused();
        if (!focused && _hadFocus) input.ReleaseAll();
        _hadFocus = focused;
        input.SetWindowFocused(focused);

        for (int i = 0; i < KeyMap.Length; i++) input.SetKey(KeyMap[i].Key, IsKeyDown(KeyMap[i].Native));
        // A key pressed and released between two frames is up on both, but it sits in the pressed-key queue.
        for (int k = GetKeyPressed(); k != 0; k = GetKeyPressed())
            if (KeyOfNative.TryGetValue(k, out var key) && !IsKeyDown((KeyboardKey)k)) input.TapKey(key);

        var mouse = GetMousePosition();
        // Mouse positions are in screen units; the UI is laid out in render pixels (they differ on high-DPI screens).
        float sx = (float)GetRenderWidth() / Math.Max(1, GetScreenWidth());
        float sy = (float)GetRenderHeight() / Math.Max(1, GetScreenHeight());
        input.SetMousePosition(new Vector2(mouse.X * sx, mouse.Y * sy));
        _clicks?.Poll();
        bool onWindow = IsCursorOnScreen();
        for (int b = 0; b < MouseMap.Length; b++)
        {
            input.SetMouseButton(b, IsMouseButtonDown(MouseMap[b]));
            if (_clicks is null) continue;
            // A click between two frames shows neither down nor an edge; the X server's count still has it.
            bool lost = _lostClicks.Frame(b, _clicks.Presses(b), IsMouseButtonPressed(MouseMap[b]));
            if (lost && onWindow && focused) input.TapMouseButton(b);
        }
        input.SetMouseWheel(GetMouseWheelMove());

        // GLFW reports the mouse as touch point 0 on desktops; only several points are real fingers.
        int n = Math.Min(GetTouchPointCount(), _touches.Length);
        if (n > 1)
        {
            for (int i = 0; i < n; i++)
            {
                var p = GetTouchPosition(i);
                _touches[i] = (GetTouchPointId(i), new Vector2(p.X * sx, p.Y * sy));
            }
            input.SetRawTouches(_touches.AsSpan(0, n));
        }
        else input.ClearRawTouches();

        bool pad = IsGamepadAvailable(0);
        input.SetGamepadConnected(pad);
        if (pad)
        {
            for (int i = 0; i < AxisMap.Length; i++)
            {
                float v = GetGamepadAxisMovement(0, AxisMap[i].Native);
                if (AxisMap[i].Axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger) v = TriggerValue(i, v);
                input.SetGamepadAxis(AxisMap[i].Axis, MathF.Abs(v) < 0.12f ? 0f : v);
            }
            for (int i = 0; i < ButtonMap.Length; i++) input.SetGamepadButton(ButtonMap[i].Button, IsGamepadButtonDown(0, ButtonMap[i].Native));
        }
    }

    public void Dispose() => _clicks?.Dispose();

    private static Dictionary<int, KeyCode> BuildKeyOfNative()
    {
        var d = new Dictionary<int, KeyCode>();
        foreach (var (key, native) in BuildKeyMap()) d[(int)native] = key;
        return d;
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right), (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown), (KeyCode.Home, KeyboardKey.Home),
            (KeyCode.End, KeyboardKey.End), (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Period, KeyboardKey.Period),
            (KeyCode.KeypadMinus, KeyboardKey.KpSubtract), (KeyCode.KeypadPeriod, KeyboardKey.KpDecimal),
            (KeyCode.Plus, KeyboardKey.Equal), (KeyCode.KeypadPlus, KeyboardKey.KpAdd),
        };
        for (int i = 0; i < 26; i++) map.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }

    /// <summary>Every engine key the map covers (all but None and Count).</summary>
    internal static int MappedKeys => KeyMap.Length;
}

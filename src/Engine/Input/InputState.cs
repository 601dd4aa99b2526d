using System.Numerics;

namespace Rodaviv.Engine;

/// <summary>
/// The input of the current frame. A backend (or a test) writes the raw device state with the Set methods
/// before the frame; the host then derives edges (down/up this frame) and the touches, where the mouse's
/// left button stands in for finger 0 when no real touch is down.
/// </summary>
public sealed class InputState
{
    private const int MouseButtons = 3;
    private readonly bool[] _keys = new bool[(int)KeyCode.Count];
    private readonly bool[] _prevKeys = new bool[(int)KeyCode.Count];
    private readonly bool[] _mouse = new bool[MouseButtons];
    private readonly bool[] _prevMouse = new bool[MouseButtons];
    private readonly float[] _axes = new float[(int)GamepadAxis.Count];
    private readonly bool[] _pad = new bool[(int)GamepadButton.Count];
    private readonly bool[] _prevPad = new bool[(int)GamepadButton.Count];
    private readonly bool[] _tappedKeys = new bool[(int)KeyCode.Count];
    private readonly bool[] _tappedMouse = new bool[MouseButtons];
    private bool _anyTap;
    private readonly List<Touch> _rawTouches = new();
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<int, Vector2> _lastTouchPos = new();
    private Vector2 _mousePos, _prevMousePos;
    private bool _mouseTouchDown;
    private readonly List<int> _stale = new();

    public Vector2 MousePosition => _mousePos;
    public Vector2 MouseDelta => _mousePos - _prevMousePos;
    public float MouseWheel { get; private set; }
    public Vector3 Acceleration { get; private set; } = new(0f, -1f, 0f);

    /// <summary>True when a real accelerometer feeds <see cref="Acceleration"/>.</summary>
    public bool HasAccelerometer { get; set; }

    public bool GamepadConnected { get; private set; }

    /// <summary>False while the game's window does not have the keyboard focus (always true headless).</summary>
    public bool WindowFocused { get; private set; } = true;
    public IReadOnlyList<Touch> Touches => _touches;

    // Raw writes (backend or test).
    public void SetKey(KeyCode key, bool down) { if (key > KeyCode.None && key < KeyCode.Count) _keys[(int)key] = down; }
    public void SetMouseButton(int button, bool down) { if ((uint)button < MouseButtons) _mouse[button] = down; }
    public void SetMousePosition(Vector2 pos) => _mousePos = pos;

    /// <summary>
    /// A key that went down and up again between two frames (a quick tap): it reads as held for this one frame,
    /// with its down edge now and its up edge next frame, so the tap counts once like a slower press.
    /// </summary>
    public void TapKey(KeyCode key)
    {
        if (key <= KeyCode.None || key >= KeyCode.Count || _keys[(int)key]) return;
        _keys[(int)key] = true;
        _tappedKeys[(int)key] = true;
        _anyTap = true;
    }

    /// <summary>A mouse click whose press and release fell between two frames; like <see cref="TapKey"/>.</summary>
    public void TapMouseButton(int button)
    {
        if ((uint)button >= MouseButtons || _mouse[button]) return;
        _mouse[button] = true;
        _tappedMouse[button] = true;
        _anyTap = true;
    }
    public void SetMouseWheel(float wheel) => MouseWheel = wheel;
    public void SetAcceleration(Vector3 a) => Acceleration = a;
    public void SetGamepadConnected(bool connected) => GamepadConnected = connected;
    public void SetWindowFocused(bool focused) => WindowFocused = focused;
    public void SetGamepadAxis(GamepadAxis axis, float value) { if ((uint)axis < (uint)_axes.Length) _axes[(int)axis] = Math.Clamp(value, -1f, 1f); }
    public void SetGamepadButton(GamepadButton b, bool down) { if ((uint)b < (uint)_pad.Length) _pad[(int)b] = down; }

    /// <summary>Replaces the real touches of this frame: finger id and position; phases are derived.</summary>
    public void SetRawTouches(ReadOnlySpan<(int FingerId, Vector2 Position)> touches)
    {
        _rawTouches.Clear();
        for (int i = 0; i < touches.Length; i++)
            _rawTouches.Add(new Touch { FingerId = touches[i].FingerId, Position = touches[i].Position });
    }

    public void ClearRawTouches() => _rawTouches.Clear();

    /// <summary>Releases everything held (window lost focus, scene reset in tests).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_mouse);
        Array.Clear(_pad);
        Array.Clear(_axes);
        _rawTouches.Clear();
    }

    // Reads.
    public bool GetKey(KeyCode k) => _keys[(int)k];
    public bool GetKeyDown(KeyCode k) => _keys[(int)k] && !_prevKeys[(int)k];
    public bool GetKeyUp(KeyCode k) => !_keys[(int)k] && _prevKeys[(int)k];
    public bool GetMouseButton(int b) => (uint)b < MouseButtons && _mouse[b];
    public bool GetMouseButtonDown(int b) => (uint)b < MouseButtons && _mouse[b] && !_prevMouse[b];
    public bool GetMouseButtonUp(int b) => (uint)b < MouseButtons && !_mouse[b] && _prevMouse[b];
    public float GetAxis(GamepadAxis a) => _axes[(int)a];
    public bool GetButton(GamepadButton b) => _pad[(int)b];
    public bool GetButtonDown(GamepadButton b) => _pad[(int)b] && !_prevPad[(int)b];

    /// <summary>True while any key is held (used by "press any key" screens).</summary>
    public bool AnyKey
    {
        get
        {
            for (int i = 1; i < _keys.Length; i++) if (_keys[i]) return true;
            return _mouse[0] || _touches.Count > 0;
        }
    }

    /// <summary>Derives this frame's touches from the raw state; called by the host once a frame.</summary>
    internal void BeginFrame()
    {
        _touches.Clear();
        _stale.Clear();
        foreach (var id in _lastTouchPos.Keys) _stale.Add(id);

        if (_rawTouches.Count > 0)
        {
            for (int i = 0; i < _rawTouches.Count; i++)
            {
                var t = _rawTouches[i];
                AddLive(t.FingerId, t.Position);
            }
        }
        else if (_mouse[0])
        {
            AddLive(0, _mousePos);
            _mouseTouchDown = true;
        }

        for (int i = 0; i < _stale.Count; i++)
        {
            int id = _stale[i];
            var pos = _lastTouchPos[id];
            if (id == 0 && _mouseTouchDown && _rawTouches.Count == 0) pos = _mousePos;
            _touches.Add(new Touch { FingerId = id, Position = pos, DeltaPosition = Vector2.Zero, Phase = TouchPhase.Ended });
            _lastTouchPos.Remove(id);
            if (id == 0) _mouseTouchDown = false;
        }
    }

    private void AddLive(int id, Vector2 pos)
    {
        if (_lastTouchPos.TryGetValue(id, out var last))
        {
            _stale.Remove(id);
            var delta = pos - last;
            _touches.Add(new Touch { FingerId = id, Position = pos, DeltaPosition = delta, Phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved });
        }
        else _touches.Add(new Touch { FingerId = id, Position = pos, Phase = TouchPhase.Began });
        _lastTouchPos[id] = pos;
    }

    /// <summary>Remembers this frame's state for next frame's edges; called by the host at the end of a frame.</summary>
    internal void EndFrame()
    {
        Array.Copy(_keys, _prevKeys, _keys.Length);
        Array.Copy(_mouse, _prevMouse, _mouse.Length);
        Array.Copy(_pad, _prevPad, _pad.Length);
        if (_anyTap)
        {
            // A tap is already over: release it, whatever the backend writes next frame.
            for (int i = 0; i < _keys.Length; i++) if (_tappedKeys[i]) _keys[i] = false;
            for (int i = 0; i < _mouse.Length; i++) if (_tappedMouse[i]) _mouse[i] = false;
            Array.Clear(_tappedKeys);
            Array.Clear(_tappedMouse);
            _anyTap = false;
        }
        _prevMousePos = _mousePos;
        MouseWheel = 0f;
    }
}

/*
 * Static front for the current host's InputState, so game code can read input without holding a
 * host reference. Reads pass straight through; PointerHeld alone combines mouse and touch state.
 * Edges and touches are only as fresh as the host's last BeginFrame and EndFrame calls.
 */
using System.Numerics;

namespace Rodaviv.Engine;

/// <summary>Input of the current host.</summary>
public static class Input
{
    /// <summary>
    /// Looked up on every access, so a change of current host takes effect at once.
    /// </summary>
    private static InputState S => GameHost.Current.Input;

    public static bool GetKey(KeyCode k) => S.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => S.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => S.GetKeyUp(k);
    public static bool GetMouseButton(int b) => S.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => S.GetMouseButtonUp(b);
    public static Vector2 MousePosition => S.MousePosition;
    public static float MouseWheel => S.MouseWheel;
    /// <summary>
    /// Includes fingers lifted this frame, which stay listed once with phase Ended.
    /// </summary>
    public static int TouchCount => S.Touches.Count;
    /// <summary>
    /// The index is a position in this frame's list, not a finger id, and must be below TouchCount.
    /// </summary>
    public static Touch GetTouch(int index) => S.Touches[index];
    public static Vector3 Acceleration => S.Acceleration;
    public static bool GamepadConnected => S.GamepadConnected;
    public static float GetAxis(GamepadAxis a) => S.GetAxis(a);
    public static bool GetButton(GamepadButton b) => S.GetButton(b);
    public static bool GetButtonDown(GamepadButton b) => S.GetButtonDown(b);
    public static bool AnyKey => S.AnyKey;

    /// <summary>False while the game's window does not have the focus.</summary>
    public static bool WindowFocused => S.WindowFocused;

    /// <summary>True while the primary pointer (mouse button or any finger) is held.</summary>
    public static bool PointerHeld => S.GetMouseButton(0) || S.Touches.Count > 0 && HasLiveTouch();

    /// <summary>
    /// A non-empty touch list does not prove contact: on the frame after release it can hold just
    /// an Ended entry.
    /// </summary>
    private static bool HasLiveTouch()
    {
        var t = S.Touches;
        for (int i = 0; i < t.Count; i++) if (t[i].Phase is not TouchPhase.Ended and not TouchPhase.Canceled) return true;
        return false;
    }
}

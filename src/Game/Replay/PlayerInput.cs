using System.Numerics;
using Rodaviv.Engine;

namespace Rodaviv.Game.Replay;

/// <summary>Whether a person did anything this frame: a key, a click, the wheel, a touch, the mouse moved, a pad's button or stick.</summary>
public static class PlayerInput
{
    /// <summary>Mouse movement below this many pixels is a table being bumped, not a person.</summary>
    public const float MouseMoveThreshold = 3f;

    private const float StickThreshold = 0.35f;

    public static bool Any(InputState input, ref Vector2 lastMouse)
    {
        var mouse = input.MousePosition;
        bool moved = Vector2.DistanceSquared(mouse, lastMouse) > MouseMoveThreshold * MouseMoveThreshold;
        lastMouse = mouse;
        if (moved || input.AnyKey || input.MouseWheel != 0f || input.GetMouseButton(1) || input.GetMouseButton(2)) return true;
        if (!input.GamepadConnected) return false;
        for (int b = 0; b < (int)GamepadButton.Count; b++) if (input.GetButton((GamepadButton)b)) return true;
        for (int a = 0; a < (int)GamepadAxis.Count; a++) if (input.GetAxis((GamepadAxis)a) > StickThreshold || (a < (int)GamepadAxis.LeftTrigger && input.GetAxis((GamepadAxis)a) < -StickThreshold)) return true;
        return false;
    }
}

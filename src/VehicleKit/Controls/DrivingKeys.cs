using Rodaviv.Engine;

namespace Rodaviv.VehicleKit;

/// <summary>
/// The keyboard keys of the driving controls: two per action (a main key and a second one, so both the arrows
/// and WASD drive out of the box), remappable and resettable. A key belongs to one action at most: giving it
/// to an action takes it from the one that had it, which gets this action's old key instead (a swap), so
/// remapping main keys never leaves an action without one. The kit only holds the table; the game decides where it is stored.
/// </summary>
public sealed class DrivingKeys
{
    /// <summary>The number of actions, the length of the table.</summary>
    public const int ActionCount = (int)DrivingAction.SwitchSteering + 1;

    private static readonly KeyCode[] DefaultMain =
        [KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.Space, KeyCode.C, KeyCode.V];
    private static readonly KeyCode[] DefaultSecond =
        [KeyCode.W, KeyCode.S, KeyCode.A, KeyCode.D, KeyCode.None, KeyCode.None, KeyCode.None];

    private readonly KeyCode[] _main = (KeyCode[])DefaultMain.Clone();
    private readonly KeyCode[] _second = (KeyCode[])DefaultSecond.Clone();

    /// <summary>Bumped at every change, so a display can tell when to rebuild its labels.</summary>
    public int Version { get; private set; }

    public static KeyCode DefaultMainKey(DrivingAction action) => DefaultMain[(int)action];
    public static KeyCode DefaultSecondKey(DrivingAction action) => DefaultSecond[(int)action];

    public KeyCode Main(DrivingAction action) => _main[(int)action];
    public KeyCode Second(DrivingAction action) => _second[(int)action];

    /// <summary>Whether a key may be bound: a real key, and not Escape, which is always the back key.</summary>
    public static bool IsBindable(KeyCode key) => key > KeyCode.None && key < KeyCode.Count && key != KeyCode.Escape;

    /// <summary>Makes <paramref name="key"/> the action's main key (see the class for what happens to its old owner).</summary>
    /// <returns>False, changing nothing, when the key cannot be bound.</returns>
    public bool SetMain(DrivingAction action, KeyCode key) => Set(action, key, second: false);

    /// <summary>Makes <paramref name="key"/> the action's second key; <see cref="KeyCode.None"/> clears it.</summary>
    public bool SetSecond(DrivingAction action, KeyCode key) => Set(action, key, second: true);

    private bool Set(DrivingAction action, KeyCode key, bool second)
    {
        int a = (int)action;
        if ((uint)a >= ActionCount) return false;
        var slots = second ? _second : _main;
        if (key == KeyCode.None && second)
        {
            _second[a] = KeyCode.None;
            Version++;
            return true;
        }
        if (!IsBindable(key)) return false;
        KeyCode old = slots[a];
        if (old == key) return true;
        for (int i = 0; i < ActionCount; i++)
        {
            if (_main[i] == key) _main[i] = old;
            if (_second[i] == key) _second[i] = old;
        }
        slots[a] = key;
        // A swap that left an action's main key empty moves its second key up.
        for (int i = 0; i < ActionCount; i++)
            if (_main[i] == KeyCode.None) (_main[i], _second[i]) = (_second[i], KeyCode.None);
        Version++;
        return true;
    }

    /// <summary>Puts every key back to the kit's defaults.</summary>
    public void ResetToDefaults()
    {
        DefaultMain.CopyTo(_main, 0);
        DefaultSecond.CopyTo(_second, 0);
        Version++;
    }

    /// <summary>Makes this table the same as <paramref name="other"/>.</summary>
    public void CopyFrom(DrivingKeys other)
    {
        ArgumentNullException.ThrowIfNull(other);
        other._main.CopyTo(_main, 0);
        other._second.CopyTo(_second, 0);
        Version++;
    }

    /// <summary>True while either key of the action is held.</summary>
    public bool Held(InputState input, DrivingAction action)
    {
        int a = (int)action;
        return IsDown(input, _main[a]) || IsDown(input, _second[a]);
    }

    /// <summary>True in the frame either key of the action went down.</summary>
    public bool Pressed(InputState input, DrivingAction action)
    {
        int a = (int)action;
        return _main[a] != KeyCode.None && input.GetKeyDown(_main[a]) || _second[a] != KeyCode.None && input.GetKeyDown(_second[a]);
    }

    private static bool IsDown(InputState input, KeyCode key) => key != KeyCode.None && input.GetKey(key);

    /// <summary>How a key is written on a button: "Up", "W", "Space", "Left Shift", "1", "F5".</summary>
    public static string DisplayName(KeyCode key) => key switch
    {
        KeyCode.None => "-",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.Return => "Enter",
        KeyCode.LeftShift => "Left Shift",
        KeyCode.RightShift => "Right Shift",
        KeyCode.LeftControl => "Left Ctrl",
        KeyCode.RightControl => "Right Ctrl",
        KeyCode.LeftAlt => "Left Alt",
        KeyCode.RightAlt => "Right Alt",
        KeyCode.PageUp => "Page Up",
        KeyCode.PageDown => "Page Down",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        _ => key.ToString(),
    };

    /// <summary>How an action is written next to its keys.</summary>
    public static string DisplayName(DrivingAction action) => action switch
    {
        DrivingAction.Throttle => "Gas",
        DrivingAction.Brake => "Brake / reverse",
        DrivingAction.SteerLeft => "Steer left",
        DrivingAction.SteerRight => "Steer right",
        DrivingAction.Handbrake => "Handbrake",
        DrivingAction.ChangeView => "Change view",
        DrivingAction.SwitchSteering => "Switch steering",
        _ => action.ToString(),
    };
}

using System.Numerics;

namespace Rodaviv.Engine.UI;

/// <summary>A clickable element. Sits on an object with a graphic, which it tints by state.</summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler
{
    public UIEvent onClick { get; } = new();
    public bool interactable { get; set; } = true;

    /// <summary>Tint multipliers for the states.</summary>
    public Color HoverTint { get; set; } = new(1.08f, 1.08f, 1.08f);
    public Color PressedTint { get; set; } = new(0.8f, 0.8f, 0.8f);
    public Color DisabledTint { get; set; } = new(0.55f, 0.55f, 0.55f, 0.8f);

    /// <summary>Key that also clicks this button while the pointer could press it (keyboard play), or None.</summary>
    public KeyCode Shortcut { get; set; }

    /// <summary>A second key that does the same as <see cref="Shortcut"/>, or None.</summary>
    public KeyCode AltShortcut { get; set; }

    /// <summary>Whether the keyboard and gamepad focus may rest here; false for buttons that have keys of their own (arrows that browse).</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>Takes the keyboard and gamepad focus first when its panel comes up (before a button with the Return shortcut).</summary>
    public bool PreferredFocus { get; set; }

    /// <summary>A gamepad button that clicks this button as its keys do (Start for pause, say), or null.</summary>
    public GamepadButton? PadShortcut { get; set; }

    /// <summary>Further keys that do the same as <see cref="Shortcut"/>.</summary>
    public KeyCode[] MoreShortcuts { get; set; } = [];

    /// <summary>
    /// Left and Right (the arrow keys, the d-pad, the stick) on this button while it has the focus change its value by
    /// a step, -1 or +1, repeated while held, instead of moving the focus off it; null for a plain button.
    /// </summary>
    public Action<int>? Adjust { get; set; }

    /// <summary>Called when the key or pad direction that adjusted the value is let go.</summary>
    public Action? AdjustEnded { get; set; }

    public bool IsPressed { get; private set; }
    public bool IsHovered { get; private set; }

    /// <summary>True while the keyboard or gamepad focus is on this button and shown.</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>Current tint for the renderer.</summary>
    public Color StateTint => !interactable ? DisabledTint : IsPressed ? PressedTint : IsHovered || IsFocused ? HoverTint : Color.White;

    public void OnPointerDown(PointerEventData e) { if (interactable) IsPressed = true; }

    public void OnPointerUp(PointerEventData e)
    {
        bool wasPressed = IsPressed;
        IsPressed = false;
        var g = GetComponent<Graphic>();
        if (wasPressed && interactable && g is not null && g.ScreenRect.Contains(e.Position)) Click();
    }

    public void OnPointerEnter(PointerEventData e) => IsHovered = true;
    public void OnPointerExit(PointerEventData e) => IsHovered = false;

    /// <summary>Clicks the button as the player would: only when interactable.</summary>
    public bool Click()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        onClick.Invoke();
        return true;
    }

    protected override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
        IsFocused = false;
    }
}

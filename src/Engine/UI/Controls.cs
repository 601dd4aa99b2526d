using System.Numerics;

namespace Rodaviv.Engine.UI;

/// <summary>A list of click handlers.</summary>
public sealed class UIEvent
{
    private readonly List<Action> _handlers = new();
    public void AddListener(Action a) => _handlers.Add(a);
    public void RemoveListener(Action a) => _handlers.Remove(a);
    public void RemoveAllListeners() => _handlers.Clear();
    public int Count => _handlers.Count;

    public void Invoke()
    {
        for (int i = 0; i < _handlers.Count; i++)
        {
            try { _handlers[i](); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}

/// <summary>A list of value handlers.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _handlers = new();
    public void AddListener(Action<T> a) => _handlers.Add(a);
    public void RemoveAllListeners() => _handlers.Clear();

    public void Invoke(T value)
    {
        for (int i = 0; i < _handlers.Count; i++)
        {
            try { _handlers[i](value); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}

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

    public bool IsPressed { get; private set; }
    public bool IsHovered { get; private set; }

    /// <summary>Current tint for the renderer.</summary>
    public Color StateTint => !interactable ? DisabledTint : IsPressed ? PressedTint : IsHovered ? HoverTint : Color.White;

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
    }
}

/// <summary>A horizontal slider between a minimum and a maximum; dragging or clicking sets its value.</summary>
public sealed class Slider : Behaviour, IPointerDownHandler, IDragHandler
{
    private float _value;

    public float minValue { get; set; }
    public float maxValue { get; set; } = 1f;
    public bool interactable { get; set; } = true;
    public UIEvent<float> onValueChanged { get; } = new();

    /// <summary>The filled part (its rectangle's right edge follows the value), optional.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>The knob, optional.</summary>
    public RectTransform? HandleRect { get; set; }

    public float value
    {
        get => _value;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, minValue, maxValue) : minValue;
            if (v == _value) return;
            _value = v;
            UpdateVisuals();
            onValueChanged.Invoke(v);
        }
    }

    /// <summary>Sets the value without raising <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float v)
    {
        _value = float.IsFinite(v) ? Math.Clamp(v, minValue, maxValue) : minValue;
        UpdateVisuals();
    }

    public float NormalizedValue => maxValue > minValue ? (_value - minValue) / (maxValue - minValue) : 0f;

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (FillRect is not null) FillRect.AnchorMax = new Vector2(t, FillRect.AnchorMax.Y);
        if (HandleRect is not null) HandleRect.AnchorMin = HandleRect.AnchorMax = new Vector2(t, HandleRect.AnchorMin.Y);
    }

    public void OnPointerDown(PointerEventData e) => SetFromPointer(e.Position);
    public void OnDrag(PointerEventData e) => SetFromPointer(e.Position);

    private void SetFromPointer(Vector2 p)
    {
        if (!interactable) return;
        var g = GetComponent<Graphic>();
        if (g is null || g.ScreenRect.Width <= 0f) return;
        float t = Mathf.Clamp01((p.X - g.ScreenRect.X) / g.ScreenRect.Width);
        value = minValue + t * (maxValue - minValue);
    }

    protected override void Awake() => UpdateVisuals();
}

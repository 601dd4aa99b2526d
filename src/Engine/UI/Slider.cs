/*
 * Keeps a number between two bounds and mirrors it in two optional rectangles. Presses and drags
 * become a fraction of the width of the Graphic on the same object and go through the value
 * setter, which clamps, redraws and then notifies. SetValueWithoutNotify clamps and redraws in the
 * same way but stays silent.
 */
using System.Numerics;

namespace Rodaviv.Engine.UI;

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
            // NaN and infinity fall back to minValue. Math.Clamp throws when minValue exceeds
            // maxValue, so the bounds must be in order.
            float v = float.IsFinite(value) ? Math.Clamp(value, minValue, maxValue) : minValue;
            if (v == _value) return;
            // Stored before the handlers run, so one that reads value back sees the new number.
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

    /// <summary>
    /// An empty range gives 0 instead of dividing by zero. Bounds 10 and 30 with value 15 give
    /// 0.25.
    /// </summary>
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
        // Clamping holds a drag beyond either end at that bound. On a rectangle 200 wide starting
        // at 100, x = 150 gives 0.25.
        float t = Mathf.Clamp01((p.X - g.ScreenRect.X) / g.ScreenRect.Width);
        value = minValue + t * (maxValue - minValue);
    }

    protected override void Awake() => UpdateVisuals();
}

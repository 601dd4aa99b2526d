using Rodaviv.Engine;
using Rodaviv.Engine.UI;

namespace Rodaviv.Content.Editor;

/// <summary>A click on an inspector value, or a horizontal drag on it turned into steps: one step every 12 reference pixels.</summary>
public sealed class ValueDrag : Behaviour, IDragHandler, IPointerDownHandler, IPointerUpHandler
{
    public Action<int>? Stepped;
    public Action? Released;

    /// <summary>A press and release without a drag.</summary>
    public Action? Clicked;
    private float _carry;

    /// <summary>Whether the pointer moved the value since it went down (then the press is no click).</summary>
    public bool Dragged { get; private set; }

    public void OnPointerDown(PointerEventData e)
    {
        _carry = 0f;
        Dragged = false;
    }

    public void OnDrag(PointerEventData e)
    {
        _carry += e.Delta.X;
        int steps = (int)(_carry / 12f);
        if (steps == 0) return;
        _carry -= steps * 12f;
        Dragged = true;
        Stepped?.Invoke(steps);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!Dragged) Clicked?.Invoke();
        Released?.Invoke();
    }
}

using Rodaviv.Engine;
using Rodaviv.Engine.UI;

namespace Rodaviv.Content.Editor;

/// <summary>A button held down repeats: once on press, then after 0.4 s ten times a second, faster the longer it is held.</summary>
public sealed class RepeatPress : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Action? Pressed;
    public Action? Released;
    private bool _held;
    private float _next, _heldFor;

    public void OnPointerDown(PointerEventData e)
    {
        _held = true;
        _heldFor = 0f;
        _next = 0.4f;
        Pressed?.Invoke();
    }

    public void OnPointerUp(PointerEventData e)
    {
        _held = false;
        Released?.Invoke();
    }

    protected override void Update()
    {
        if (!_held) return;
        if (!Input.GetMouseButton(0) && Input.TouchCount == 0) { _held = false; Released?.Invoke(); return; }
        _heldFor += Time.UnscaledDeltaTime;
        if (_heldFor < _next) return;
        _next = _heldFor + (_heldFor > 2f ? 0.03f : 0.1f);
        Pressed?.Invoke();
    }
}

using Rodaviv.Engine;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Garage;

namespace Rodaviv.Content.Garage;

/// <summary>
/// Turns the level map's pages with the mouse wheel (down for the next page) while the pointer is over the
/// map, through the same paging buttons' operations the arrows use.
/// </summary>
public sealed class WheelPaging : Behaviour
{
    public Splash? Map;

    private Canvas? _canvas;

    protected override void Update()
    {
        if (Map is null) return;
        float wheel = Host.Input.MouseWheel;
        if (wheel == 0f) return;
        _canvas ??= GetComponent<Canvas>();
        if (_canvas is null || !_canvas.enabled) return;
        // Only when the pointer is on the map itself, not on a dialog opened over it.
        var hit = Host.UI.HitTest(Host.Input.MousePosition);
        if (hit is null || !ReferenceEquals(hit.GetComponentInParent<Canvas>(), _canvas)) return;
        if (wheel < 0f) Map.Right_Level();
        else Map.Left_Level();
    }
}

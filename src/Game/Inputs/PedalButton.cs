using Rodaviv.Engine;
using Rodaviv.Engine.UI;
using Rodaviv.VehicleKit;

namespace Rodaviv.Game.Inputs;

/// <summary>
/// A hold-to-press element: <see cref="input"/> climbs at 2 per second while a pointer holds it and sinks at
/// the kit's button gravity after release, so a short tap gives a partial value and a long hold the full one.
/// </summary>
public sealed class PedalButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Rise of <see cref="input"/> per second of game time while held (empty to full in half a second).</summary>
    public const float ClimbRate = 2f;

    private KitSettings? kitSettings;

    /// <summary>The analogue output, within 0..1 after a frame has run.</summary>
    public float input;

    /// <summary>True while a pointer holds the element.</summary>
    public bool pressing;

    public void OnPointerDown(PointerEventData eventData) => pressing = true;

    public void OnPointerUp(PointerEventData eventData) => pressing = false;

    /// <summary>The kit's settings, looked up again when the cached object is gone.</summary>
    private KitSettings Settings
    {
        get
        {
            if (kitSettings == null) kitSettings = KitSettings.Instance;
            return kitSettings;
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (pressing) input += ClimbRate * dt;
        else input -= dt * Settings.ButtonGravity;
        if (input < 0f) input = 0f;
        if (input > 1f) input = 1f;
    }

    protected override void OnDisable()
    {
        input = 0f;
        pressing = false;
    }
}

using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.VehicleKit;

namespace Rodaviv.Game.Props;

/// <summary>
/// The press animation of an on-screen pedal: squashes the element vertically while the kit's button on the
/// same object is held and lets it spring back once released. <see cref="input"/> is the press depth, 0.5
/// released to 0.2 fully pressed; the vertical scale shown is 1 + depth.
/// </summary>
public sealed class ScaleRawimage : Behaviour
{
    /// <summary>Press depth, kept within 0.2..0.5.</summary>
    public float input;

    /// <summary>Speed of the squash while held, per second.</summary>
    public float sensitivity = 5f;

    /// <summary>Speed of the spring-back after release, per second.</summary>
    public float gravity = 2f;

    private float scaleY;
    private ControlButton? UI;

    protected override void Start()
    {
        input = 0.5f;
        scaleY = 1f;
        UI = GetComponent<ControlButton>();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        bool held = UI != null && UI.pressing;
        bool changed = false;
        if (held && input > 0.2f)
        {
            input -= dt * sensitivity;
            changed = true;
        }
        else if (!held && input < 0.49f)
        {
            input += dt * gravity;
            changed = true;
        }
        if (changed) transform.LocalScale = new Vector3(1.5f, scaleY + input, 1.5f);
        // Clamped after the scale is written, so the scale keeps the value of the last changing frame.
        if (input < 0.2f) input = 0.2f;
        else if (input > 0.5f) input = 0.5f;
    }
}

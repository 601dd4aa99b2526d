using System.Numerics;
using Rodaviv.Engine;

namespace Rodaviv.Content.Garage;

/// <summary>
/// A showroom truck that comes on the turntable drops onto its wheels with a little bounce. Only the model
/// under the truck's root moves, so the root stays where the garage puts it.
/// </summary>
public sealed class TruckEntrance : Behaviour
{
    public const float Seconds = 0.45f;
    public const float Drop = 1.2f;

    private Transform? _model;
    private Vector3 _rest;
    private float _t = Seconds;

    protected override void Awake()
    {
        if (transform.ChildCount == 0) return;
        _model = transform.GetChild(0);
        _rest = _model.LocalPosition;
    }

    protected override void OnEnable() => _t = 0f;

    protected override void Update()
    {
        if (_model is null || _t >= Seconds) return;
        _t = MathF.Min(Seconds, _t + Time.UnscaledDeltaTime);
        float u = _t / Seconds;
        // Falls in, overshoots a touch into the springs and settles.
        float y = u < 0.6f ? Drop * (1f - u / 0.6f) * (1f - u / 0.6f) : -0.08f * MathF.Sin((u - 0.6f) / 0.4f * MathF.PI);
        _model.LocalPosition = _rest + new Vector3(0f, y, 0f);
    }
}

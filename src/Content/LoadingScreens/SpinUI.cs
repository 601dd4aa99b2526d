/*
 * Awake caches the RectTransform and Update turns it by unscaled time, so the rate does not follow
 * the time scale.
 */
using System.Numerics;
using Rodaviv.Content.UI;
using Rodaviv.Engine;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Core;
using Rodaviv.Game.Loading;

namespace Rodaviv.Content.LoadingScreens;

/// <summary>Turns a UI element at a steady rate (loading spinners).</summary>
public sealed class SpinUI : Behaviour
{
    public float DegreesPerSecond = 180f;
    private RectTransform? _rect;

    protected override void Awake() => _rect = GetComponent<RectTransform>();

    protected override void Update()
    {
        if (_rect is null) return;
        // The remainder keeps the angle under one turn: 358 plus 4 becomes 2.
        _rect.RotationDegrees = (_rect.RotationDegrees + DegreesPerSecond * Time.UnscaledDeltaTime) % 360f;
    }
}

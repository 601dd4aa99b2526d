using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;
using Rodaviv.Game.Props;

namespace Rodaviv.Content.Props;

/// <summary>
/// Shows a timed hazard's state: its flames or beam only while it is live, and a warning (pilot sparks) in the
/// last moments before it comes on again, so a player can read the timing from a distance.
/// </summary>
public sealed class HazardFx : Behaviour
{
    /// <summary>Seconds before the hazard comes on that the warning shows.</summary>
    public const float WarningSeconds = 0.8f;

    /// <summary>The hazard whose state is shown.</summary>
    public Particle? Hazard;

    /// <summary>Emitters that run while the hazard is live.</summary>
    public ParticleEmitter[] Jets = System.Array.Empty<ParticleEmitter>();

    /// <summary>Emitters that run in the warning before the live phase.</summary>
    public ParticleEmitter[] Warning = System.Array.Empty<ParticleEmitter>();

    /// <summary>Renderers drawn only while the hazard is live.</summary>
    public MeshRenderer[] LiveOnly = System.Array.Empty<MeshRenderer>();

    private float _offFor;
    private int _shown = -1;

    /// <summary>Whether the warning shows now.</summary>
    public bool Warns { get; private set; }

    // Late, after the routines: the hazard's on/off routine has switched the collider for this frame.
    protected override void LateUpdate()
    {
        bool live = Hazard is not null && Hazard.Live;
        _offFor = live ? 0f : _offFor + Time.DeltaTime;
        Warns = !live && _offFor > Particle.OffSeconds - WarningSeconds;
        int state = (live ? 1 : 0) | (Warns ? 2 : 0);
        if (state == _shown) return;
        _shown = state;
        for (int i = 0; i < Jets.Length; i++) Jets[i].Emitting = live;
        for (int i = 0; i < Warning.Length; i++) Warning[i].Emitting = Warns;
        for (int i = 0; i < LiveOnly.Length; i++) LiveOnly[i].enabled = live;
    }
}

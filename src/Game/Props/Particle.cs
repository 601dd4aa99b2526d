using System.Collections;
using Rodaviv.Engine;
using Rodaviv.Engine.Physics;

namespace Rodaviv.Game.Props;

/// <summary>
/// A timed hazard: its capsule collider is on for 1.2 seconds and off for 3.8, over and over in game time, on at
/// the very start, so the hazard can only be touched in the on phase. Switching the component or its object off
/// stops the cycle for good; the collider keeps the state it had.
/// </summary>
public sealed class Particle : Behaviour
{
    /// <summary>Seconds the collider is on in each cycle.</summary>
    public const float OnSeconds = 1.2f;

    /// <summary>Seconds the collider is off in each cycle.</summary>
    public const float OffSeconds = 3.8f;

    private CapsuleCollider? Collider;

    // The waits are made once: the routine runs for the life of the hazard and allocates nothing per cycle.
    private readonly WaitForSeconds _on = new(OnSeconds);
    private readonly WaitForSeconds _off = new(OffSeconds);

    /// <summary>Whether the hazard can be touched now (its collider is on).</summary>
    public bool Live => Collider is not null && Collider.enabled;

    protected override void Start()
    {
        Collider = GetComponent<CapsuleCollider>();
        StartCoroutine(nameof(EnableCollider));
    }

    /// <summary>The on/off routine, started and stopped by its name.</summary>
    public IEnumerator EnableCollider()
    {
        while (true)
        {
            if (Collider is not null) Collider.enabled = true;
            yield return _on;
            if (Collider is not null) Collider.enabled = false;
            yield return _off;
        }
    }

    protected override void OnDisable() => StopCoroutine(nameof(EnableCollider));
}

using Rodaviv.Engine;

namespace Rodaviv.Content.Tracks;

/// <summary>
/// Switches a timed hazard's block on and off in game time: on for <see cref="On"/> seconds, off for
/// <see cref="Off"/>, starting <see cref="Phase"/> seconds into the cycle when the track is built.
/// </summary>
public sealed class HazardTimer : Behaviour
{
    public GameObject? Block;
    public float On = 2f, Off = 2f, Phase;

    private float _t;

    protected override void Start()
    {
        _t = Phase;
        Apply();
    }

    protected override void Update()
    {
        _t += Time.DeltaTime;
        Apply();
    }

    /// <summary>Whether the hazard is on at <paramref name="seconds"/> into the run.</summary>
    public bool IsOnAt(float seconds)
    {
        float cycle = On + Off;
        float t = (seconds + Phase) % cycle;
        return t < On;
    }

    private void Apply()
    {
        if (Block is null) return;
        bool on = _t % (On + Off) < On;
        if (Block.activeSelf != on) Block.SetActive(on);
    }
}

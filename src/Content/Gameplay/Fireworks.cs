using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;

namespace Rodaviv.Content.Gameplay;

/// <summary>Bursts of coloured sparks over the road at the finish gate, a few a second, for a few seconds.</summary>
public sealed class Fireworks : Behaviour
{
    private static readonly Color[] Palette =
    [
        Color.FromHex("#FFD23F"), Color.FromHex("#FF5E5B"), Color.FromHex("#2EC4F1"),
        Color.FromHex("#47D16C"), Color.FromHex("#FF8A1E"), Color.FromHex("#C77DFF"),
    ];

    /// <summary>Seconds between bursts.</summary>
    public float Interval = 0.35f;

    /// <summary>How long bursts go on, seconds.</summary>
    public float Duration = 6f;

    private ParticleEmitter? _emitter;
    private float _next, _age;
    private uint _rng = 0x9E3779B9u;

    /// <summary>The prefab the play controller spawns at the finish on a win.</summary>
    public static Prefab Prefab { get; } = new("Effects/WinFireworks", Create);

    private static GameObject Create()
    {
        var go = new GameObject("WinFireworks");
        var sparks = new GameObject("Sparks", go.transform);
        var e = sparks.AddComponent<ParticleEmitter>();
        e.Rate = 0f;
        e.Lifetime = 1.6f;
        e.Speed = 11f;
        e.Spread = 6f;
        e.Size = 0.55f;
        e.Gravity = -4f;
        e.Drag = 1.2f;
        e.EndColor = new Color(1f, 0.9f, 0.6f, 0f);
        go.AddComponent<Fireworks>()._emitter = e;
        return go;
    }

    /// <summary>Reduced motion: a burst every this many seconds, of this many sparks, slower and for less long.</summary>
    public const float CalmInterval = 1.1f, CalmDuration = 4f;
    public const int Sparks = 70, CalmSparks = 26;

    private int _sparks = Sparks;

    protected override void Start()
    {
        if (!(Game.Core.PlayerSettings.CurrentOrNull?.ReducedMotion ?? false) || _emitter is null) return;
        (Interval, Duration, _sparks) = (CalmInterval, CalmDuration, CalmSparks);
        _emitter.Speed *= 0.55f;
        _emitter.Spread *= 0.6f;
    }

    protected override void Update()
    {
        if (_emitter is null) return;
        float dt = Time.DeltaTime;
        _age += dt;
        _next -= dt;
        if (_age > Duration || _next > 0f) return;
        _next = Interval;
        // The win camera swings round to the truck's front, which stops just past the gate, and looks back
        // along the road a little down: bursts low and behind the gate are the ones it sees.
        var offset = new Vector3(Rand() * 28f - 14f, 3f + Rand() * 7f, Rand() * 40f - 36f);
        _emitter.transform.LocalPosition = offset;
        _emitter.Emit(_sparks, Palette[(int)(Rand() * Palette.Length) % Palette.Length]);
    }

    private float Rand()
    {
        _rng ^= _rng << 13; _rng ^= _rng >> 17; _rng ^= _rng << 5;
        return (_rng & 0xFFFFFF) / 16777216f;
    }
}

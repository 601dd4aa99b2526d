/*
 * Simulates particles on the CPU: each Update emits those due from Rate, then ages, moves and
 * removes the live ones. Live particles fill the first _count slots of one array, which Emit grows
 * and expiry compacts; Live exposes just that range. Enabling and disabling the component adds it
 * to and removes it from the host's render world.
 */
using System.Numerics;

namespace Rodaviv.Engine.Rendering;

/// <summary>Particles drawn as camera-facing quads: fireworks, sparks, smoke.</summary>
public sealed class ParticleEmitter : Behaviour
{
    /// <summary>One live particle.</summary>
    public struct Particle
    {
        public Vector3 Position, Velocity;
        public Color Color;
        public float Age, Life, Size;
    }

    private Particle[] _particles = new Particle[256];
    private int _count;
    /// <summary>
    /// Fraction of a particle still owed. At Rate 30 and 60 frames a second each frame adds 0.5, so
    /// one particle appears every second frame.
    /// </summary>
    private float _emitCarry;
    /// <summary>
    /// Must never be zero: the shifts and xors in Rand would then return zero forever. The fixed
    /// seed gives every emitter the same sequence.
    /// </summary>
    private uint _rng = 12345;

    public int Count => _count;
    /// <summary>
    /// A view of the current array, so don't keep it across Emit or Update, which can replace the
    /// array or reorder it.
    /// </summary>
    public ReadOnlySpan<Particle> Live => _particles.AsSpan(0, _count);
    public float Rate { get; set; }
    public bool Emitting { get; set; } = true;
    public float Lifetime { get; set; } = 1.5f;
    public float Speed { get; set; } = 5f;
    public float Spread { get; set; } = 1f;
    public float Size { get; set; } = 0.4f;
    public float Gravity { get; set; } = -9.81f;
    public float Drag { get; set; } = 0.5f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Blends additively (fire, sparks, glows) instead of by alpha (smoke, dust).</summary>
    public bool Additive { get; set; }

    /// <summary>Whether particles, once emitted, move with the world (true) or with the emitter.</summary>
    public bool WorldSpace { get; set; } = true;

    /// <summary>Emits <paramref name="count"/> particles at once (a burst).</summary>
    public void Emit(int count, Color? color = null)
    {
        var origin = transform.Position;
        var dir = transform.Up;
        for (int i = 0; i < count; i++)
        {
            if (_count == _particles.Length) Array.Resize(ref _particles, _particles.Length * 2);
            var rnd = new Vector3(Rand() * 2 - 1, Rand() * 2 - 1, Rand() * 2 - 1);
            // Speed varies from 60% to 100%, so 5 gives roughly 3 to 5. Spread 0 leaves only the
            // emitter's up direction.
            var v = Vec.SafeNormalize(dir + rnd * Spread) * Speed * (0.6f + 0.4f * Rand());
            _particles[_count++] = new Particle { Position = origin, Velocity = v, Color = color ?? StartColor, Life = Lifetime * (0.7f + 0.3f * Rand()), Size = Size };
        }
    }

    public void Clear() => _count = 0;

    private float Rand()
    {
        _rng ^= _rng << 13; _rng ^= _rng >> 17; _rng ^= _rng << 5;
        // Keeps the low 24 bits and divides by 2^24, giving a value from 0 up to but not including
        // 1.
        return (_rng & 0xFFFFFF) / 16777216f;
    }

    protected override void OnEnable() => GameHost.Current.RenderWorld.Particles.Add(this);
    protected override void OnDisable() => GameHost.Current.RenderWorld.Particles.Remove(this);

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (Emitting && Rate > 0f)
        {
            _emitCarry += Rate * dt;
            int n = (int)_emitCarry;
            if (n > 0) { _emitCarry -= n; Emit(n); }
        }
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                // Fills the gap with the last live particle, so order is not kept; stepping i back
                // makes the loop process the one moved in.
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity += new Vector3(0f, Gravity * dt, 0f);
            // Clamped at zero so that a long frame or strong drag stops the particle instead of
            // reversing it.
            p.Velocity *= MathF.Max(0f, 1f - Drag * dt);
            p.Position += p.Velocity * dt;
        }
    }

    /// <summary>Colour of a particle at its age (start to end colour).</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(p.Color, EndColor, p.Age / p.Life);
}

using System.Runtime.CompilerServices;

namespace Rodaviv.Content.Sounds;

/// <summary>Small signal helpers shared by every generator: oscillators, shapers and unit conversions.</summary>
internal static class Dsp
{
    public const int SampleRate = 44100;
    public const float Dt = 1f / SampleRate;

    // Peak target for every clip: about -3 dBFS, so that sources summed by the device keep some room.
    public const float PeakTarget = 0.7f;

    private const int SineSize = 4096;
    private static readonly float[] SineTable = BuildSineTable();

    private static float[] BuildSineTable()
    {
        // One guard entry so the interpolation never wraps the index.
        var table = new float[SineSize + 1];
        for (int i = 0; i <= SineSize; i++) table[i] = (float)Math.Sin(2.0 * Math.PI * i / SineSize);
        return table;
    }

    /// <summary>Sine of a phase given in cycles, 0 ≤ phase &lt; 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(float phase)
    {
        float x = phase * SineSize;
        int i = (int)x;
        float f = x - i;
        i &= SineSize - 1;
        float a = SineTable[i];
        return a + (SineTable[i + 1] - a) * f;
    }

    /// <summary>Advances a phase in cycles and wraps it back into 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Advance(float phase, float increment)
    {
        phase += increment;
        if (phase >= 1f) phase -= (int)phase;
        return phase;
    }

    // PolyBLEP residual: smooths the jump of a saw or pulse over one sample, which keeps high notes from aliasing.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(float phase, float dt) => 2f * phase - 1f - PolyBlep(phase, dt);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Pulse(float phase, float dt, float width)
    {
        float v = phase < width ? 1f : -1f;
        v += PolyBlep(phase, dt);
        float t = phase - width;
        if (t < 0f) t += 1f;
        // Subtracting the mean keeps narrow pulses from pushing the mix off centre.
        return v - PolyBlep(t, dt) - (2f * width - 1f);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Triangle(float phase) => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;

    /// <summary>Bounded smooth saturation (rational tanh), cheap enough to run per sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SoftClip(float x)
    {
        if (x > 3f) return 1f;
        if (x < -3f) return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    public static int Frames(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>Per-sample multiplier that makes a level fall by 60 dB over the given time.</summary>
    public static float DecayTo60(float seconds) => seconds <= 0f ? 0f : MathF.Exp(-6.9078f / (seconds * SampleRate));

    /// <summary>Per-sample multiplier of an exponential with the given time constant.</summary>
    public static float TimeConstant(float seconds) => seconds <= 0f ? 0f : MathF.Exp(-1f / (seconds * SampleRate));

    /// <summary>Scales the buffer so that its peak sits at <paramref name="peak"/>; silence stays silence.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(Span<float> samples, float peak = PeakTarget)
    {
        float max = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float a = MathF.Abs(samples[i]);
            if (a > max) max = a;
        }
        if (max < 1e-9f) return;
        float g = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= g;
    }

    /// <summary>Linear fade in over the first frames and out over the last, so one-shot clips start and end at rest.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FadeEdges(Span<float> samples, int fadeInFrames, int fadeOutFrames)
    {
        int n = samples.Length;
        fadeInFrames = Math.Min(fadeInFrames, n);
        fadeOutFrames = Math.Min(fadeOutFrames, n);
        for (int i = 0; i < fadeInFrames; i++) samples[i] *= (float)i / fadeInFrames;
        for (int i = 0; i < fadeOutFrames; i++) samples[n - 1 - i] *= (float)i / fadeOutFrames;
    }
}

/// <summary>Xorshift noise: fast, and the same sequence for the same seed on every run.</summary>
internal struct Rng
{
    private uint _state;

    public Rng(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform in -1..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float NextSigned() => (NextUInt() >> 8) * (2f / 16777216f) - 1f;

    public float Range(float min, float max) => min + (max - min) * Next();
}

/// <summary>One-pole filter; low-pass output, high-pass as the remainder.</summary>
internal struct OnePole
{
    private float _a;
    private float _z;

    public OnePole(float cutoffHz) : this() => SetCutoff(cutoffHz);

    public void SetCutoff(float cutoffHz) => _a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / Dsp.SampleRate);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Low(float x)
    {
        _z += _a * (x - _z);
        return _z;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float High(float x)
    {
        _z += _a * (x - _z);
        return x - _z;
    }
}

/// <summary>Trapezoidal state-variable filter: stays stable and in tune when its cutoff is swept fast.</summary>
internal struct Svf
{
    private float _k, _a1, _a2, _a3;
    private float _ic1, _ic2;

    public Svf(float cutoffHz, float q) : this() => Set(cutoffHz, q);

    public void Set(float cutoffHz, float q)
    {
        cutoffHz = Math.Clamp(cutoffHz, 10f, 0.45f * Dsp.SampleRate);
        float g = MathF.Tan(MathF.PI * cutoffHz / Dsp.SampleRate);
        _k = 1f / q;
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Low(float x)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        return v2;
    }

    /// <summary>Low-passes a block in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void LowBlock(Span<float> block)
    {
        // The same filter written as a 2×2 state update: a shorter chain of dependent operations per
        // sample than the textbook form, and the state stays in registers.
        float m11 = 2f * _a1 - 1f, m12 = -2f * _a2, b1 = 2f * _a2;
        float m21 = 2f * _a2, m22 = 1f - 2f * _a3, b2 = 2f * _a3;
        float o1 = _a2, o2 = 1f - _a3, o3 = _a3;
        float ic1 = _ic1, ic2 = _ic2;
        for (int i = 0; i < block.Length; i++)
        {
            float x = block[i];
            block[i] = o1 * ic1 + o2 * ic2 + o3 * x;
            float n1 = m11 * ic1 + m12 * ic2 + b1 * x;
            ic2 = m21 * ic1 + m22 * ic2 + b2 * x;
            ic1 = n1;
        }
        _ic1 = ic1;
        _ic2 = ic2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Band(float x)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        return v1;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float High(float x)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        return x - _k * v1 - v2;
    }
}

/// <summary>
/// Attack-decay-sustain-release envelope: linear attack, then exponential moves whose times are
/// given as the time to fall by 60 dB, which is how long they sound.
/// </summary>
internal struct Adsr
{
    private readonly float _attackStep;
    private readonly float _decayCoef;
    private readonly float _sustain;
    private readonly float _releaseCoef;
    private float _level;
    private int _stage;

    public Adsr(float attack, float decay, float sustain, float release)
    {
        _attackStep = attack <= 0f ? 1f : 1f / (attack * Dsp.SampleRate);
        _decayCoef = Dsp.DecayTo60(decay);
        _sustain = sustain;
        _releaseCoef = Dsp.DecayTo60(release);
        _level = 0f;
        _stage = 0;
    }

    public void Release() => _stage = 2;

    /// <summary>Current level without advancing.</summary>
    public readonly float Level => _level;

    /// <summary>Advances <paramref name="n"/> samples at once (closed form) and returns the new level.</summary>
    public float Skip(int n)
    {
        if (_stage == 0)
        {
            float left = (1f - _level) / _attackStep;
            if (n < left)
            {
                _level += _attackStep * n;
                return _level;
            }
            n -= (int)MathF.Ceiling(left);
            _level = 1f;
            _stage = 1;
            if (n <= 0) return _level;
        }
        if (_stage == 1) _level = _sustain + (_level - _sustain) * MathF.Pow(_decayCoef, n);
        else _level *= MathF.Pow(_releaseCoef, n);
        return _level;
    }
}


/*
 * Adds waveforms and decaying sines to sample buffers and soft-clips them in place. Each public
 * method runs whole hardware vectors first, then a scalar loop from the first sample they left, so
 * the two paths must compute the same curve or a step appears where they meet. The scalar side
 * calls Dsp, while the private helpers are its vector counterparts. No state is kept between
 * calls: Add takes a phase and returns the next one, which the caller passes back to continue the
 * wave.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Rodaviv.Content.Sounds;

/// <summary>
/// Block oscillators, vectorized: they are most of the synthesis time, and working on eight samples at once
/// keeps start-up short. Scalar code covers the ragged end of a block.
/// </summary>
internal static class Oscillators
{
    /// <summary>Adds <paramref name="level"/> × the waveform to the block from <paramref name="phase"/>; returns the phase after it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Add(Span<float> block, Wave wave, float phase, float dt, float pulseWidth, float level)
    {
        // w is the vector width of the running hardware, not a fixed eight. With n = 20 and w = 8
        // the cast below yields two whole vectors, i becomes 16 and the scalar loop does samples
        // 16 to 19.
        int n = block.Length, w = Vector<float>.Count, i = 0;
        if (Vector.IsHardwareAccelerated && n >= w)
        {
            var vs = MemoryMarshal.Cast<float, Vector<float>>(block);
            var dtv = new Vector<float>(dt);
            var inv = new Vector<float>(1f / dt);
            var step = Vector<float>.Indices * dtv;
            var lv = new Vector<float>(level);
            var pwv = new Vector<float>(pulseWidth);
            // The mean of a ±1 pulse that is high for pulseWidth of its cycle. At a width of 0.25
            // it is -0.5, so subtracting it gives levels of 1.5 and -0.5, which average to zero.
            var dc = new Vector<float>(2f * pulseWidth - 1f);
            float vecStep = w * dt;
            for (int k = 0; k < vs.Length; k++)
            {
                // The phase is computed from k instead of being summed up, so rounding errors do
                // not build up over a long block.
                var t = Frac(new Vector<float>(phase + k * vecStep) + step);
                Vector<float> x = wave switch
                {
                    Wave.Saw => Saw(t, dtv, inv),
                    Wave.Pulse => Pulse(t, dtv, inv, pwv, dc),
                    Wave.Triangle => Vector<float>.One - new Vector<float>(4f) * Vector.Abs(t - new Vector<float>(0.5f)),
                    Wave.Sine => Sine(t),
                    _ => Vector<float>.Zero,
                };
                vs[k] += lv * x;
            }
            i = vs.Length * w;
        }
        for (; i < n; i++)
        {
            float t = phase + i * dt;
            // The cast truncates toward zero, so this wraps into [0, 1) only for a phase and dt
            // that are not negative.
            t -= (int)t;
            block[i] += level * wave switch
            {
                Wave.Saw => Dsp.Saw(t, dt),
                Wave.Pulse => Dsp.Pulse(t, dt, pulseWidth),
                Wave.Triangle => Dsp.Triangle(t),
                Wave.Sine => Dsp.Sine(t),
                _ => 0f,
            };
        }
        float end = phase + n * dt;
        return end - (int)end;
    }

    /// <summary>
    /// Adds a sine whose level falls by <paramref name="coef"/> per sample, with a linear attack: one partial
    /// of a bell or chime. The phase starts at zero.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddDecayingSine(Span<float> dst, float inc, float level, float coef, int attackFrames)
    {
        int n = dst.Length, w = Vector<float>.Count, i = 0;
        float phase = 0f, env = level;
        if (Vector.IsHardwareAccelerated && n >= w)
        {
            var vs = MemoryMarshal.Cast<float, Vector<float>>(dst);
            // Lane k decays by coef^k relative to the vector's first sample. env holds the level
            // at that first sample and moves on by coef^w, which spares a power per sample.
            Span<float> powers = stackalloc float[w];
            for (int k = 0; k < w; k++) powers[k] = MathF.Pow(coef, k);
            var lanePow = new Vector<float>(powers);
            var step = Vector<float>.Indices * new Vector<float>(inc);
            float vecPhase = w * inc, vecDecay = MathF.Pow(coef, w);
            // The test avoids dividing by zero; with no attack the ramp branch below is not
            // entered.
            var attackInv = new Vector<float>(attackFrames > 0 ? 1f / attackFrames : 1f);
            // i advances along with k because the ramp reads it and the scalar loop resumes from
            // it, together with phase and env.
            for (int k = 0; k < vs.Length; k++, i += w)
            {
                var x = Sine(Frac(new Vector<float>(phase) + step)) * (new Vector<float>(env) * lanePow);
                // The minimum matters in the vector where the attack ends. With attackFrames = 10
                // and eight lanes, the second vector ramps 0.8, 0.9 and then stays at 1.
                if (i < attackFrames)
                    x *= Vector.Min(Vector<float>.One, (new Vector<float>(i) + Vector<float>.Indices) * attackInv);
                vs[k] += x;
                phase += vecPhase;
                phase -= (int)phase;
                env *= vecDecay;
            }
        }
        for (; i < n; i++)
        {
            float ramp = i < attackFrames ? (float)i / attackFrames : 1f;
            dst[i] += Dsp.Sine(phase) * env * ramp;
            phase = Dsp.Advance(phase, inc);
            env *= coef;
        }
    }

    /// <summary>Drives the block into the soft clipper in place and scales the result by <paramref name="makeup"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void SoftClip(Span<float> block, float drive, float makeup)
    {
        int n = block.Length, w = Vector<float>.Count, i = 0;
        if (Vector.IsHardwareAccelerated && n >= w)
        {
            var vs = MemoryMarshal.Cast<float, Vector<float>>(block);
            var dv = new Vector<float>(drive);
            var mv = new Vector<float>(makeup);
            var lim = new Vector<float>(3f);
            var c27 = new Vector<float>(27f);
            var c9 = new Vector<float>(9f);
            for (int k = 0; k < vs.Length; k++)
            {
                // The curve below reaches exactly 1 at x = 3 (3 × 36 / 108) and would go on rising
                // past it, so the input has to be limited first. Song.Master also relies on the
                // curve never falling, since it works out the output peak from the loudest input
                // alone.
                var x = Vector.Min(lim, Vector.Max(-lim, vs[k] * dv));
                var x2 = x * x;
                vs[k] = x * (c27 + x2) / (c27 + c9 * x2) * mv;
            }
            i = vs.Length * w;
        }
        for (; i < n; i++) block[i] = Dsp.SoftClip(block[i] * drive) * makeup;
    }

    /// <summary>
    /// Floor rounds down, so negative input wraps upward too: -0.25 becomes 0.75.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> Frac(Vector<float> t) => t - Vector.Floor(t);

    // PolyBLEP residual of eight phases at once; see Dsp.Saw for the scalar form.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> Blep(Vector<float> t, Vector<float> dt, Vector<float> inv)
    {
        var one = Vector<float>.One;
        // Just after the wrap u1 runs from 0 to 1 and r1 = -(1 - u1)² climbs from -1 to 0. Just
        // before it u2 runs from -1 to 0 and r2 = (1 + u2)² climbs from 0 to 1. Both are computed
        // for all lanes and the selects pick one, or zero away from the edge. inv must be 1 / dt.
        var u1 = t * inv;
        var r1 = u1 + u1 - u1 * u1 - one;
        var u2 = (t - one) * inv;
        var r2 = u2 * u2 + u2 + u2 + one;
        return Vector.ConditionalSelect(Vector.LessThan(t, dt), r1,
            Vector.ConditionalSelect(Vector.GreaterThan(t, one - dt), r2, Vector<float>.Zero));
    }

    /// <summary>
    /// The raw ramp jumps from 1 to -1 at the wrap. Subtracting the residual, 1 just before and -1
    /// just after, brings both sides to 0, so the jump is spread over two samples.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> Saw(Vector<float> t, Vector<float> dt, Vector<float> inv) =>
        t + t - Vector<float>.One - Blep(t, dt, inv);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> Pulse(Vector<float> t, Vector<float> dt, Vector<float> inv, Vector<float> width, Vector<float> dc)
    {
        var one = Vector<float>.One;
        var v = Vector.ConditionalSelect(Vector.LessThan(t, width), one, -one);
        // Phase counted from the falling edge, zero at t = width, so the same residual can smooth
        // that edge. It is subtracted there because the step goes down, and added at t = 0 where
        // it goes up.
        var t2 = Frac(t - width + one);
        return v + Blep(t, dt, inv) - Blep(t2, dt, inv) - dc;
    }

    /// <summary>sin(2πt) for 0 ≤ t &lt; 1 by folding into a quarter wave and a short odd polynomial (error ~4e-6).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> Sine(Vector<float> t)
    {
        var half = new Vector<float>(0.5f);
        var one = Vector<float>.One;
        // sin(2πt) = -sin(πu) with u = 2t - 1 in [-1, 1); sin(πu) = sin(π(±1 - u)) folds |u| into [0, 0.5].
        var u = t + t - one;
        // For t = 0.9, u is 0.8 and folds to 0.2; sin(0.2π) is 0.588, and the final negation gives
        // -0.588, which is sin(1.8π).
        u = Vector.ConditionalSelect(Vector.GreaterThan(u, half), one - u, u);
        u = Vector.ConditionalSelect(Vector.LessThan(u, -half), -one - u, u);
        var u2 = u * u;
        // Evaluated in u² by Horner's rule; the last multiply by u makes the result odd. The folds
        // above must come first, as they keep |u| within 0.5.
        var p = new Vector<float>(0.0821458866f);
        p = p * u2 + new Vector<float>(-0.599264529f);
        p = p * u2 + new Vector<float>(2.55016404f);
        p = p * u2 + new Vector<float>(-5.16771278f);
        p = p * u2 + new Vector<float>(3.14159265f);
        return -(p * u);
    }
}

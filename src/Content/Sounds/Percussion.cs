/*
 * Synthesizes percussion hits sample by sample. The drum methods multiply sines, square waves or
 * filtered noise by exponentially falling envelopes, then fade the edges and normalize, in that
 * order, so the peak is set on the faded signal. Bell strikes take another path: Render adds a few
 * decaying sines through Oscillators.AddDecayingSine into a buffer the caller owns, and Bell is a
 * thin wrapper that allocates one. Phases, envelopes and filters live in locals, so one hit does
 * not carry over into the next.
 */
using System.Runtime.CompilerServices;

namespace Rodaviv.Content.Sounds;

/// <summary>
/// Drum-machine style one-shots and the bell voice; each call renders one hit into a fresh buffer. Drums come
/// out at full scale, so an instrument's gain alone sets its level in the mix.
/// </summary>
internal static class Percussion
{
    // Inharmonic square cluster of analogue drum machines: gives hats and cymbals their metallic ring.
    private static readonly float[] MetalHz = [205.3f, 304.4f, 369.6f, 522.7f, 540f, 800f];

    /// <summary>
    /// A sine gliding down in pitch plus a burst of high-passed noise. click is the starting level
    /// of that noise, and punch drives the sum into the clipper: it changes the tone rather than
    /// the final peak, which Normalize sets.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Kick(float baseHz, float sweepHz, float sweepTime, float decay, float click, float punch)
    {
        // Longer than the decay given to DecayTo60, which leaves the envelope room to run on
        // before the closing fade.
        int n = Dsp.Frames(decay * 1.2f);
        var o = new float[n];
        var rng = new Rng(0x1234567u);
        var clickHp = new OnePole(2500f);
        float sweepCoef = Dsp.TimeConstant(sweepTime);
        float ampCoef = Dsp.DecayTo60(decay);
        float clickCoef = Dsp.TimeConstant(0.0025f);
        float sweep = sweepHz, a = 1f, c = click, phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float body = Dsp.Sine(phase) * a;
            // The pitch starts at baseHz + sweepHz and falls exponentially toward baseHz: 50 and
            // 200 begin at 250 Hz and settle near 50 Hz.
            phase = Dsp.Advance(phase, (baseHz + sweep) * Dsp.Dt);
            sweep *= sweepCoef;
            a *= ampCoef;
            float ck = clickHp.High(rng.NextSigned()) * c;
            c *= clickCoef;
            o[i] = Dsp.SoftClip((body + ck) * punch);
        }
        Dsp.FadeEdges(o, 16, 256);
        Dsp.Normalize(o, 1f);
        return o;
    }

    /// <summary>
    /// Two bending sines for the drum head and band-limited noise for the wires, each with its own
    /// decay; the buffer length follows the longer one.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Snare(float toneHz, float toneDecay, float noiseDecay, float noiseLevel, float brightHz)
    {
        int n = Dsp.Frames(Math.Max(toneDecay, noiseDecay) * 1.1f);
        var o = new float[n];
        var rng = new Rng(0xBADC0DEu);
        var hp = new Svf(brightHz, 0.7f);
        var lp = new OnePole(9000f);
        float toneCoef = Dsp.DecayTo60(toneDecay), noiseCoef = Dsp.DecayTo60(noiseDecay);
        float bendCoef = Dsp.TimeConstant(0.012f);
        float ta = 1f, na = noiseLevel, bend = 0.5f, p1 = 0f, p2 = 0f;
        for (int i = 0; i < n; i++)
        {
            // bend starts at 0.5, so a 210 Hz tone begins at 315 Hz and drops back quickly. The
            // second sine is derived from f and keeps its 1.78 ratio throughout the bend.
            float f = toneHz * (1f + bend);
            float tone = (0.65f * Dsp.Sine(p1) + 0.35f * Dsp.Sine(p2)) * ta;
            p1 = Dsp.Advance(p1, f * Dsp.Dt);
            p2 = Dsp.Advance(p2, 1.78f * f * Dsp.Dt);
            bend *= bendCoef;
            ta *= toneCoef;
            // The envelope comes after both filters, so whatever they ring on with is faded as
            // well.
            float nz = lp.Low(hp.High(rng.NextSigned())) * na;
            na *= noiseCoef;
            o[i] = Dsp.SoftClip(1.3f * (tone + nz));
        }
        Dsp.FadeEdges(o, 8, 256);
        Dsp.Normalize(o, 1f);
        return o;
    }

    /// <summary>
    /// Noise through one band-pass, shaped as three quick bursts and then a longer tail, like
    /// several hands not quite together.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Clap(float decay)
    {
        int n = Dsp.Frames(0.03f + decay * 1.1f);
        var o = new float[n];
        var rng = new Rng(0xC1A9u);
        var bp = new Svf(1300f, 1.6f);
        float burstCoef = Dsp.TimeConstant(0.0045f), tailCoef = Dsp.DecayTo60(decay);
        int burstSpacing = Dsp.Frames(0.011f), tailStart = 3 * burstSpacing;
        float tail = 0.8f;
        for (int i = 0; i < n; i++)
        {
            float env;
            if (i < tailStart)
            {
                // k counts frames within the current burst, so the envelope jumps back to 1 at
                // each multiple of burstSpacing and decays from there. From tailStart on, the
                // running tail level takes over at 0.8.
                int k = i % burstSpacing;
                env = MathF.Pow(burstCoef, k);
            }
            else
            {
                env = tail;
                tail *= tailCoef;
            }
            o[i] = bp.Band(rng.NextSigned()) * env * 2.2f;
        }
        Dsp.FadeEdges(o, 8, 256);
        Dsp.Normalize(o, 1f);
        return o;
    }

    /// <summary>Closed or open hi-hat, or with a long decay and lower band a crash cymbal.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Metal(float decay, float bandHz, float noiseMix, float pitchScale, uint seed)
    {
        int n = Dsp.Frames(decay * 1.1f) + 64;
        var o = new float[n];
        var rng = new Rng(seed);
        // The size 6 is repeated in the loops and in the 1/6 scale below, and must match the
        // length of MetalHz.
        Span<float> inc = stackalloc float[6];
        Span<float> ph = stackalloc float[6];
        for (int k = 0; k < 6; k++)
        {
            inc[k] = MetalHz[k] * pitchScale * Dsp.Dt;
            // Staggered starts keep the squares from switching together. The phases run from 0 to
            // 0.85, so three begin high and three low, and their sum starts at zero.
            ph[k] = 0.17f * k;
        }
        var bp = new Svf(bandHz, 1.2f);
        var hp = new Svf(bandHz * 0.7f, 0.7f);
        float coef = Dsp.DecayTo60(decay), a = 1f;
        // Per-frame step of a 0.8 ms linear attack. The envelope is zero at frame 0, which is why
        // the fade below asks for none at the start.
        float attack = 1f / Dsp.Frames(0.0008f);
        for (int i = 0; i < n; i++)
        {
            float m = 0f;
            for (int k = 0; k < 6; k++)
            {
                m += ph[k] < 0.5f ? 1f : -1f;
                ph[k] = Dsp.Advance(ph[k], inc[k]);
            }
            // Six values of ±1 divided by six stay within [-1, 1], the range of a single square,
            // so noiseMix between 0 and 1 is a plain crossfade.
            float x = (1f - noiseMix) * m * (1f / 6f) + noiseMix * rng.NextSigned();
            float env = a * Math.Min(1f, i * attack);
            a *= coef;
            o[i] = hp.High(bp.Band(x)) * env * 2.5f;
        }
        Dsp.FadeEdges(o, 0, 64);
        Dsp.Normalize(o, 1f);
        return o;
    }

    /// <summary>
    /// A sine with a short breath of low-passed noise for the stick. The pitch starts at 1.6 times
    /// hz and settles to it, so 65 Hz begins at 104 Hz.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Tom(float hz, float decay)
    {
        int n = Dsp.Frames(decay * 1.1f);
        var o = new float[n];
        var rng = new Rng(0x70A7u);
        var lp = new OnePole(3000f);
        float coef = Dsp.DecayTo60(decay), bendCoef = Dsp.TimeConstant(0.04f), noiseCoef = Dsp.TimeConstant(0.01f);
        float a = 1f, bend = 0.6f, nz = 0.35f, phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float x = Dsp.Sine(phase) * a + lp.Low(rng.NextSigned()) * nz;
            phase = Dsp.Advance(phase, hz * (1f + bend) * Dsp.Dt);
            bend *= bendCoef;
            a *= coef;
            nz *= noiseCoef;
            o[i] = Dsp.SoftClip(1.2f * x);
        }
        Dsp.FadeEdges(o, 8, 256);
        Dsp.Normalize(o, 1f);
        return o;
    }

    /// <summary>Struck bar with inharmonic partials (glockenspiel-like); high partials die first.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Bell(float hz, float decay)
    {
        int n = Dsp.Frames(decay * 1.05f) + 64;
        var o = new float[n];
        // The peak is left as it falls: the partial levels add up to 1.77, so a strike at gain 1
        // can exceed full scale.
        Render(o, 0, hz, decay, 1f);
        Dsp.FadeEdges(o, 0, 64);
        return o;
    }

    /// <summary>Adds a bell strike into <paramref name="dst"/> from <paramref name="start"/>, clipped at its end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Render(Span<float> dst, int start, float hz, float decay, float gain)
    {
        // Entry k of the three tables describes one partial: its frequency ratio, its level and
        // its share of the decay. The loop bound of 4 must match their length.
        ReadOnlySpan<float> ratio = [1f, 2.76f, 5.40f, 8.93f];
        ReadOnlySpan<float> level = [1f, 0.45f, 0.22f, 0.1f];
        ReadOnlySpan<float> life = [1f, 0.55f, 0.3f, 0.16f];
        int attack = Dsp.Frames(0.0015f);
        for (int k = 0; k < 4; k++)
        {
            float f = hz * ratio[k];
            // A partial this close to half the sample rate is dropped, because above that half it
            // would fold back as a false lower tone. High notes therefore sound with fewer
            // partials.
            if (f > 0.45f * Dsp.SampleRate) continue;
            // start must not be negative. A start at or past the end gives n <= 0 and adds
            // nothing; a strike that overruns is cut at the end, so the caller has to fade the
            // buffer.
            int n = Math.Min(dst.Length - start, Dsp.Frames(decay * life[k]));
            if (n <= 0) continue;
            // The same shortened decay sets both length and coefficient, so a partial stops when
            // its own envelope has run down. With a decay of 1 s the highest lasts 0.16 s.
            Oscillators.AddDecayingSine(dst.Slice(start, n), f * Dsp.Dt, level[k] * gain, Dsp.DecayTo60(decay * life[k]), attack);
        }
    }
}

/*
 * Subtractive synthesis of a note or chord, computed offline into a mono buffer. A patch holds the
 * settings, and the renderer works through the note in short blocks, summing the oscillators of
 * all pitches, then adding noise, drive, one low-pass filter and the amplitude envelope. Phases,
 * envelopes, filter and noise generator carry over from block to block, so blocks must run in
 * order. All of that state is local to one call.
 */
using System.Runtime.CompilerServices;

namespace Rodaviv.Content.Sounds;

internal enum Wave : byte
{
    None,
    Sine,
    Triangle,
    Saw,
    Pulse,
}

/// <summary>Settings of the subtractive voice: two oscillators and a sub, a filter with its envelope, an amplitude envelope.</summary>
internal sealed record SynthPatch
{
    public Wave Osc1 { get; init; } = Wave.Saw;
    public Wave Osc2 { get; init; } = Wave.None;
    public float Osc2Level { get; init; } = 1f;
    public float Osc2Detune { get; init; } = 7f;       // cents
    public float Osc2Semitones { get; init; }
    public float SubLevel { get; init; }               // sine an octave below
    public float NoiseLevel { get; init; }
    public float PulseWidth { get; init; } = 0.5f;

    public float Cutoff { get; init; } = 2000f;
    public float Resonance { get; init; } = 0.707f;
    /// <summary>
    /// Octaves added to the cutoff at full envelope level: 2 opens a 2000 Hz cutoff to 8000 Hz, a
    /// negative value closes it, and 0 leaves the filter fixed.
    /// </summary>
    public float FilterEnvOctaves { get; init; }
    public float KeyTrack { get; init; }               // 1 = cutoff follows the pitch
    public float FilterAttack { get; init; } = 0.001f;
    public float FilterDecay { get; init; } = 0.3f;
    public float FilterSustain { get; init; }
    public float FilterRelease { get; init; } = 0.3f;

    public float Attack { get; init; } = 0.003f;
    public float Decay { get; init; } = 0.3f;
    public float Sustain { get; init; } = 0.8f;
    public float Release { get; init; } = 0.15f;

    public float VibratoRate { get; init; } = 5.5f;
    public float VibratoCents { get; init; }
    public float VibratoDelay { get; init; } = 0.2f;

    public float Drive { get; init; }                  // 0 = clean
    public float Gain { get; init; } = 1f;
}

/// <summary>Renders one note or chord of a <see cref="SynthPatch"/> into a fresh buffer, release tail included.</summary>
internal static class SynthVoice
{
    // Oscillators run block by block; pitch and filter modulation change per block.
    private const int Block = 64;
    private const int MaxPitches = 6;

    /// <summary>
    /// Release time with a 30% margin, plus 32 samples that match the closing fade. A note
    /// therefore occupies its gate plus this many frames.
    /// </summary>
    public static int TailFrames(SynthPatch p) => Dsp.Frames(p.Release * 1.3f) + 32;

    /// <summary>
    /// The gate is how long the note is held, in frames; the tail is added to it. Pitches are MIDI
    /// notes, and those past the sixth are ignored because the per-note state below has a fixed
    /// size. The seed fixes the noise, so equal arguments give equal samples.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render(SynthPatch p, ReadOnlySpan<int> pitches, int gateFrames, uint seed)
    {
        int count = Math.Min(pitches.Length, MaxPitches);
        int frames = gateFrames + TailFrames(p);
        var output = new float[frames];

        Span<float> inc1 = stackalloc float[MaxPitches];
        Span<float> inc2 = stackalloc float[MaxPitches];
        Span<float> ph1 = stackalloc float[MaxPitches];
        Span<float> ph2 = stackalloc float[MaxPitches];
        Span<float> phs = stackalloc float[MaxPitches];
        Span<float> block = stackalloc float[Block];
        // Semitones and cents combine into one frequency ratio: 12 semitones plus 7 cents is 1207
        // cents, or about 2.008.
        float detune2 = MathF.Pow(2f, (p.Osc2Semitones * 100f + p.Osc2Detune) / 1200f);
        int lowest = int.MaxValue;
        for (int v = 0; v < count; v++)
        {
            float hz = Dsp.MidiToHz(pitches[v]);
            inc1[v] = hz * Dsp.Dt;
            inc2[v] = hz * detune2 * Dsp.Dt;
            // Spread the start phases so stacked oscillators do not all jump at once.
            ph1[v] = 0f;
            ph2[v] = 0.25f + 0.13f * v;
            phs[v] = 0f;
            if (pitches[v] < lowest) lowest = pitches[v];
        }
        // Keeps chords from growing in loudness with their size: four notes are scaled by 0.5. It
        // is applied after the drive stage, so a chord still saturates more than a single note.
        float voiceNorm = 1f / MathF.Sqrt(count);
        // The whole chord shares one filter, so its lowest note sets the tracking. With KeyTrack 1
        // the cutoff doubles per octave above middle C; with 0 the power is 1 and the cutoff stays
        // put.
        float baseCutoff = p.Cutoff * MathF.Pow(Dsp.MidiToHz(lowest) / 261.63f, p.KeyTrack);

        var amp = new Adsr(p.Attack, p.Decay, p.Sustain, p.Release);
        var fenv = new Adsr(p.FilterAttack, p.FilterDecay, p.FilterSustain, p.FilterRelease);
        var filter = new Svf(baseCutoff, p.Resonance);
        var noise = new Rng(seed);
        float vibPhase = 0f;
        // The vibrato phase moves once per block, hence a whole block's worth of time per step.
        float vibInc = p.VibratoRate * Dsp.Dt * Block;
        int vibStart = Dsp.Frames(p.VibratoDelay);
        float vibDepth = p.VibratoCents * (MathF.Log(2f) / 1200f);
        float drive = p.Drive;
        float driveNorm = drive > 0f ? 1f / Dsp.SoftClip(drive) : 1f;
        float osc2Level = p.Osc2Level, subLevel = p.SubLevel, noiseLevel = p.NoiseLevel, pw = p.PulseWidth;
        float gain = p.Gain * voiceNorm;
        float fOct = p.FilterEnvOctaves, q = p.Resonance;

        for (int b0 = 0; b0 < frames;)
        {
            // Blocks end at the note-off, so the release starts on its exact sample.
            int b1 = Math.Min(b0 + Block, frames);
            if (b0 < gateFrames && gateFrames < b1) b1 = gateFrames;
            int len = b1 - b0;
            var blk = block[..len];
            // The split above guarantees that a block begins exactly here: a gate of 100 gives
            // blocks 0–64, 64–100 and 100–164.
            if (b0 == gateFrames)
            {
                amp.Release();
                fenv.Release();
            }
            if (fOct != 0f) filter.Set(baseCutoff * MathF.Pow(2f, fOct * fenv.Level), q);
            fenv.Skip(len);
            float pitchMul = 1f;
            if (vibDepth > 0f && b0 >= vibStart)
            {
                // Vibrato fades in over 0.3 s once its delay has passed.
                float ramp = Math.Min(1f, (b0 - vibStart) / (0.3f * Dsp.SampleRate));
                pitchMul = 1f + vibDepth * ramp * Dsp.Sine(vibPhase);
                vibPhase = Dsp.Advance(vibPhase, vibInc);
            }

            blk.Clear();
            for (int v = 0; v < count; v++)
            {
                float d1 = inc1[v] * pitchMul;
                ph1[v] = Oscillators.Add(blk, p.Osc1, ph1[v], d1, pw, 1f);
                if (p.Osc2 != Wave.None) ph2[v] = Oscillators.Add(blk, p.Osc2, ph2[v], inc2[v] * pitchMul, pw, osc2Level);
                // Half the modulated increment, so the sub stays an octave below and shares the
                // vibrato.
                if (subLevel > 0f) phs[v] = Oscillators.Add(blk, Wave.Sine, phs[v], 0.5f * d1, pw, subLevel);
            }

            // The amplitude moves in a straight line across the block: inaudible, and far cheaper per sample.
            float a = amp.Level * gain;
            // The start level has to be read before Skip moves the envelope on. Going from 0.5 to
            // 0.82 over 64 samples gives a step of 0.005.
            float aStep = (amp.Skip(len) * gain - a) / len;
            if (noiseLevel > 0f)
                for (int i = 0; i < len; i++) blk[i] += noiseLevel * noise.NextSigned();
            // Drive comes before the filter, so the harmonics it creates are darkened too.
            if (drive > 0f) Oscillators.SoftClip(blk, drive, driveNorm);
            filter.LowBlock(blk);
            var o = output.AsSpan(b0, len);
            for (int i = 0; i < len; i++) o[i] = blk[i] * (a + i * aStep);
            b0 = b1;
        }

        // A few samples of fade keep the cut-off tail from ticking.
        Dsp.FadeEdges(output, 0, 32);
        return output;
    }
}

using System.Runtime.CompilerServices;
using Rodaviv.Engine.Audio;

namespace Rodaviv.Content.Sounds;

/// <summary>The interface and reward one-shots: click, coin, checkpoint chime, star and the victory fanfare.</summary>
internal static class RewardSounds
{
    /// <summary>A soft, short "tock": a falling sine blip over a tiny noise tick.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Click(string name)
    {
        int n = Dsp.Frames(0.06f);
        var o = new float[n];
        var rng = new Rng(0xC11Cu);
        var hp = new OnePole(3000f);
        float bodyCoef = Dsp.TimeConstant(0.007f), lowCoef = Dsp.TimeConstant(0.014f);
        float tickCoef = Dsp.TimeConstant(0.0012f), bendCoef = Dsp.TimeConstant(0.003f);
        float body = 1f, low = 0.45f, tick = 0.5f, bend = 0.35f, p1 = 0f, p2 = 0f;
        for (int i = 0; i < n; i++)
        {
            float x = Dsp.Sine(p1) * body + Dsp.Sine(p2) * low + hp.High(rng.NextSigned()) * tick;
            p1 = Dsp.Advance(p1, 1700f * (1f + bend) * Dsp.Dt);
            p2 = Dsp.Advance(p2, 620f * (1f + bend) * Dsp.Dt);
            body *= bodyCoef;
            low *= lowCoef;
            tick *= tickCoef;
            bend *= bendCoef;
            o[i] = x;
        }
        Dsp.FadeEdges(o, 8, Dsp.Frames(0.01f));
        Dsp.Normalize(o, 0.6f);
        return new AudioClip(name, o, Dsp.SampleRate);
    }

    /// <summary>The classic two-step pickup blip: a short B5, then a ringing E6.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Coin(string name)
    {
        int n = Dsp.Frames(0.42f);
        int jump = Dsp.Frames(0.075f);
        var o = new float[n];
        var lp = new OnePole(7000f);
        float lowHz = Dsp.MidiToHz(83), highHz = Dsp.MidiToHz(88);
        float coef = Dsp.DecayTo60(0.36f);
        float a = 1f, phase = 0f, shimmer = 0f;
        for (int i = 0; i < n; i++)
        {
            float hz = i < jump ? lowHz : highHz;
            float dt = hz * Dsp.Dt;
            if (i >= jump) a *= coef;
            float x = 0.7f * Dsp.Pulse(phase, dt, 0.5f) + 0.3f * Dsp.Sine(shimmer);
            phase = Dsp.Advance(phase, dt);
            shimmer = Dsp.Advance(shimmer, 2f * dt);
            o[i] = lp.Low(x) * a;
        }
        Dsp.FadeEdges(o, 32, Dsp.Frames(0.03f));
        Dsp.Normalize(o, 0.6f);
        return new AudioClip(name, o, Dsp.SampleRate);
    }

    /// <summary>Three quick bell strikes up a C-major triad, the last one ringing.</summary>
    public static AudioClip CheckpointChime(string name)
    {
        var o = new float[Dsp.Frames(0.62f)];
        int[] notes = [84, 88, 91];
        for (int k = 0; k < notes.Length; k++)
        {
            float hz = Dsp.MidiToHz(notes[k]);
            int start = Dsp.Frames(0.075f * k);
            float decay = k == notes.Length - 1 ? 0.9f : 0.35f;
            Percussion.Render(o, start, hz, decay, k == notes.Length - 1 ? 1f : 0.8f);
            // The octave above gives the chime its glassy brightness.
            Percussion.Render(o, start, 2f * hz, decay * 0.4f, 0.25f);
        }
        Dsp.FadeEdges(o, 0, Dsp.Frames(0.12f));
        Dsp.Normalize(o);
        return new AudioClip(name, o, Dsp.SampleRate);
    }

    /// <summary>
    /// A sparkle: a fast rising run of high bell tones over a twinkling shimmer. Its energy is spent within
    /// half a second, so restarting it every half second sounds like a string of awards, not a smear.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Star(string name)
    {
        int n = Dsp.Frames(0.5f);
        var o = new float[n];
        // Pentatonic run: G6 A6 C7 D7 E7 G7.
        int[] run = [91, 93, 96, 98, 100, 103];
        Percussion.Render(o, 0, Dsp.MidiToHz(84), 0.4f, 0.7f);
        for (int k = 0; k < run.Length; k++)
            Percussion.Render(o, Dsp.Frames(0.032f * k), Dsp.MidiToHz(run[k]), 0.28f, 0.55f);

        var rng = new Rng(0x57A2u);
        var hp = new Svf(7000f, 0.7f);
        float env = 0f;
        float rise = 1f / Dsp.Frames(0.03f), fall = Dsp.DecayTo60(0.42f);
        float twinkle = 0f;
        var twinkleRng = new Rng(0x7171u);
        int flicker = Dsp.Frames(0.012f);
        for (int i = 0; i < n; i++)
        {
            env = i < Dsp.Frames(0.03f) ? env + rise : env * fall;
            if (i % flicker == 0) twinkle = 0.3f + 0.7f * twinkleRng.Next();
            o[i] += hp.High(rng.NextSigned()) * env * twinkle * 0.12f;
        }
        Dsp.FadeEdges(o, 16, Dsp.Frames(0.06f));
        Dsp.Normalize(o);
        return new AudioClip(name, o, Dsp.SampleRate);
    }

    /// <summary>
    /// The win fanfare: a brass pickup up the C-major triad, a held full chord with timpani and cymbal,
    /// and a sparkle on top; about 3.4 s with its tail.
    /// </summary>
    public static AudioClip Victory(string name)
    {
        var song = new Song(120f, 22, loop: false, tailSeconds: 0.65f)
        {
            DelaySteps = 3f,
            DelayFeedback = 0.25f,
            ReverbTime = 1.8f,
            MasterDrive = 1.1f,
        };
        var brassPatch = new SynthPatch
        {
            Osc1 = Wave.Saw, Osc2 = Wave.Saw, Osc2Detune = 8f, Osc2Level = 0.8f,
            Cutoff = 550f, Resonance = 0.9f, FilterEnvOctaves = 2.3f, FilterAttack = 0.05f, FilterDecay = 0.6f,
            FilterSustain = 0.45f, FilterRelease = 0.4f, KeyTrack = 0.5f,
            Attack = 0.025f, Decay = 0.5f, Sustain = 0.85f, Release = 0.35f,
            VibratoRate = 5.2f, VibratoCents = 12f, VibratoDelay = 0.3f,
        };
        var brass = new SynthInstrument(brassPatch) { Gain = 0.4f, Pan = -0.15f, ReverbSend = 0.35f };
        var horns = new SynthInstrument(brassPatch with { Osc2Detune = -10f }) { Gain = 0.3f, Pan = 0.25f, ReverbSend = 0.4f };
        var bass = new SynthInstrument(new SynthPatch
        {
            Osc1 = Wave.Saw, SubLevel = 0.8f, Cutoff = 300f, FilterEnvOctaves = 1.5f, FilterDecay = 0.4f, FilterSustain = 0.3f,
            Attack = 0.01f, Decay = 0.6f, Sustain = 0.7f, Release = 0.4f,
        }) { Gain = 0.45f, ReverbSend = 0.15f };
        var timpani = new OneShotInstrument(() => Percussion.Tom(65f, 0.9f)) { Gain = 0.7f, ReverbSend = 0.3f };
        var snare = new OneShotInstrument(() => Percussion.Snare(210f, 0.06f, 0.16f, 0.9f, 2000f)) { Gain = 0.3f, Pan = 0.2f, ReverbSend = 0.3f };
        var crash = new OneShotInstrument(() => Percussion.Metal(2.2f, 6000f, 0.6f, 1.4f, 31u)) { Gain = 0.28f, Pan = 0.1f, ReverbSend = 0.3f };
        var bell = new BellInstrument(1.2f) { Gain = 0.22f, Pan = 0.3f, DelaySend = 0.3f, ReverbSend = 0.3f };

        // "da-da-da-DAAA da-DAAAAA"
        song.Melody(brass, 0f, "C5:1 E5:1 G5:1 C6:3 G5:1 C6:14", 0.88f);
        song.Melody(horns, 0f, "G4:1 C5:1 E5:1 G5:3 E5:1 -:14", 0.88f);
        song.Chord(horns, 7f, 13f, [60, 64, 67, 72, 76]);
        song.Note(bass, 3f, 2.5f, 48);
        song.Note(bass, 6f, 0.9f, 43);
        song.Note(bass, 7f, 13f, 36);
        for (int k = 0; k < 6; k++) song.Hit(snare, k * 0.5f, 0.35f + 0.1f * k);
        song.Hit(timpani, 3f);
        song.Hit(timpani, 6f, 0.7f);
        song.Hit(timpani, 7f);
        song.Hit(crash, 7f);
        song.Hit(timpani, 19f, 0.6f);
        int[] sparkle = [84, 88, 91, 96, 100];
        for (int k = 0; k < sparkle.Length; k++) song.Note(bell, 7.5f + 0.5f * k, 0.5f, sparkle[k], 0.7f + 0.06f * k);
        return song.Render(name);
    }
}

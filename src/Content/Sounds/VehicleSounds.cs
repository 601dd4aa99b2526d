using System.Runtime.CompilerServices;
using Rodaviv.Engine.Audio;

namespace Rodaviv.Content.Sounds;

/// <summary>The truck's sounds: engine loops (coasting and under load), tyre squeal, landing, crash, whoosh and boost.</summary>
internal static class VehicleSounds
{
    // Idle of a big cross-plane V8: 720 rpm fires 48 times a second, and the firing pattern repeats every
    // two revolutions (6 Hz), so one second holds exactly six patterns and loops cleanly.
    private const float FiringHz = 48f;
    private const int CylindersPerCycle = 8;

    // Uneven loudness and timing between cylinders: the exhaust of one bank arrives in pairs, which is the
    // V8's lopey burble. Fractions of the firing interval.
    private static readonly float[] CylinderLevel = [1f, 0.72f, 0.93f, 0.66f, 0.97f, 0.78f, 0.86f, 0.7f];
    private static readonly float[] CylinderShift = [0f, 0.07f, -0.04f, 0.09f, 0.02f, -0.06f, 0.05f, -0.03f];

    /// <summary>
    /// One second of V8 idle that loops without a seam. Its content sits between about 40 Hz and 2 kHz, so it
    /// still rumbles when played at 0.6× and does not turn shrill at 2.2×.
    /// </summary>
    public static AudioClip Engine(string name) => Engine(name, 0f);

    /// <summary>
    /// The same engine pulling hard: the same firing pattern (so the two loops can be cross-faded sample for
    /// sample), with the bark and rasp of an open throttle, more drive into the exhaust and a brighter top.
    /// </summary>
    public static AudioClip EngineLoad(string name) => Engine(name, 1f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static AudioClip Engine(string name, float load)
    {
        int frames = Dsp.SampleRate;
        var o = new float[frames];
        double interval = Dsp.SampleRate / (double)FiringHz;
        int pulses = (int)Math.Round(frames / interval);
        int pulseLength = Dsp.Frames(0.04f);
        var rng = new Rng(0xE9E1u);
        float thumpCoef = Dsp.TimeConstant(0.0085f), barkCoef = Dsp.TimeConstant(0.005f);
        float raspCoef = Dsp.TimeConstant(0.0025f), hissCoef = Dsp.TimeConstant(0.004f);
        for (int p = 0; p < pulses; p++)
        {
            int cyl = p % CylindersPerCycle;
            float level = CylinderLevel[cyl] * (1f + 0.06f * rng.NextSigned());
            double at = (p + CylinderShift[cyl] + 0.015f * rng.NextSigned()) * interval;
            int start = ((int)Math.Round(at) % frames + frames) % frames;
            // Each firing rings the exhaust at a few resonances: the low thump carries the rumble, the
            // higher bark and rasp keep the engine audible when it is pitched down on small speakers.
            float thump = level * (1f - 0.25f * load), bark = (0.8f + 0.5f * load) * level;
            float rasp = (0.35f + 0.75f * load) * level, hiss = (0.45f + 0.5f * load) * level;
            float ph1 = 0f, ph2 = 0.1f, ph3 = 0.3f;
            float hz1 = 92f * (1f + 0.04f * rng.NextSigned());
            float hz2 = 245f * (1f + 0.05f * rng.NextSigned());
            float hz3 = 620f * (1f + 0.06f * rng.NextSigned());
            var hissFilter = new Svf(1200f, 0.8f);
            int j = start;
            for (int i = 0; i < pulseLength; i++)
            {
                float x = Dsp.Sine(ph1) * thump + Dsp.Sine(ph2) * bark + Dsp.Sine(ph3) * rasp
                    + hissFilter.Band(rng.NextSigned()) * hiss;
                ph1 = Dsp.Advance(ph1, hz1 * Dsp.Dt);
                ph2 = Dsp.Advance(ph2, hz2 * Dsp.Dt);
                ph3 = Dsp.Advance(ph3, hz3 * Dsp.Dt);
                thump *= thumpCoef;
                bark *= barkCoef;
                rasp *= raspCoef;
                hiss *= hissCoef;
                o[j] += x;
                if (++j == frames) j = 0;
            }
        }

        // A constant low rumble under the pulses; drawn once so the pass around the loop below reads the same
        // values on its warm-up lap as on its real one.
        var noise = new Rng(0x7E7Eu);
        var rumbleIn = new float[frames];
        for (int i = 0; i < frames; i++) rumbleIn[i] = noise.NextSigned();

        // Saturate like an overdriven exhaust, then darken; all filters run around the loop so its end
        // leads into its start.
        var lp1 = new OnePole(1900f + 1500f * load);
        var lp2 = new OnePole(2600f + 2400f * load);
        float drive = 1.6f + 1.4f * load;
        var rumble = new OnePole(120f);
        var dc = new OnePole(22f);
        var shaped = new float[frames];
        for (int n = -frames; n < frames; n++)
        {
            int i = n < 0 ? n + frames : n;
            float r = rumble.Low(rumbleIn[i]) * 0.9f;
            float y = lp2.Low(lp1.Low(Dsp.SoftClip(drive * o[i] + r)));
            y = dc.High(y);
            if (n >= 0) shaped[i] = y;
        }
        Dsp.Normalize(shaped);
        return new AudioClip(name, shaped, Dsp.SampleRate);
    }

    /// <summary>
    /// One second of tyre squeal that loops without a seam: rubber chattering against tarmac is a narrow
    /// howl near 1.4 kHz whose pitch wavers a few times a second, over a broad scrubbing hiss. The wobble
    /// runs a whole number of cycles in the second and every filter runs around the loop, so the end leads
    /// into the start. Meant to be played at a pitch of 0.8 to 1.3 with the slide's speed.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Skid(string name)
    {
        int frames = Dsp.SampleRate;
        var noise = new float[frames];
        var rng = new Rng(0x5C1Du);
        for (int i = 0; i < frames; i++) noise[i] = rng.NextSigned();
        var howl = new Svf(1400f, 14f);
        var howl2 = new Svf(2100f, 12f);
        var scrub = new Svf(3200f, 0.7f);
        var dc = new OnePole(40f);
        // Tame the top: rubber screams in the low kilohertz, the rest is grit.
        var top1 = new OnePole(4500f);
        var top2 = new OnePole(6000f);
        var o = new float[frames];
        for (int n = -frames; n < frames; n++)
        {
            int i = n < 0 ? n + frames : n;
            float t = (float)i / frames;
            if ((i & 15) == 0)
            {
                // 5 and 7 wobbles a second: whole cycles in the loop, and never quite in step, so it does not drone.
                float wobble = 0.06f * MathF.Sin(MathF.Tau * 5f * t) + 0.035f * MathF.Sin(MathF.Tau * 7f * t + 1f);
                howl.Set(1400f * (1f + wobble), 14f);
                howl2.Set(2100f * (1f + 0.8f * wobble), 12f);
            }
            float chatter = 0.75f + 0.25f * MathF.Sin(MathF.Tau * 23f * t);
            float x = noise[i];
            float y = (howl.Band(x) * 3.2f + howl2.Band(x) * 1.6f) * chatter + scrub.Band(x) * 0.2f;
            y = top2.Low(top1.Low(dc.High(Dsp.SoftClip(1.1f * y))));
            if (n >= 0) o[i] = y;
        }
        Dsp.Normalize(o);
        return new AudioClip(name, o, Dsp.SampleRate);
    }

    /// <summary>
    /// A truck landing after a jump: the tyres and springs bottoming out (a deep falling thud), the body
    /// banging on its mounts (a short metallic knock) and a puff of grit, 0.55 s.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Land(string name)
    {
        int n = Dsp.Frames(0.55f);
        var o = new float[n];
        var rng = new Rng(0x1A4Du);
        var grit = new Svf(1800f, 0.8f);
        var knock = new Svf(420f, 6f);
        float thud = 1f, thudCoef = Dsp.DecayTo60(0.38f), bend = 1.4f, bendCoef = Dsp.TimeConstant(0.03f);
        float knockA = 0.9f, knockCoef = Dsp.DecayTo60(0.14f);
        float gritA = 0.35f, gritCoef = Dsp.DecayTo60(0.3f);
        float phase = 0f, sub = 0f;
        for (int i = 0; i < n; i++)
        {
            float x = Dsp.Sine(phase) * thud + 0.5f * Dsp.Sine(sub) * thud
                + knock.Band(rng.NextSigned()) * knockA * 4f
                + grit.Band(rng.NextSigned()) * gritA;
            phase = Dsp.Advance(phase, 58f * (1f + bend) * Dsp.Dt);
            sub = Dsp.Advance(sub, 31f * (1f + 0.5f * bend) * Dsp.Dt);
            bend *= bendCoef;
            thud *= thudCoef;
            knockA *= knockCoef;
            gritA *= gritCoef;
            o[i] = Dsp.SoftClip(1.5f * x);
        }
        Dsp.FadeEdges(o, 24, Dsp.Frames(0.12f));
        Dsp.Normalize(o);
        return new AudioClip(name, o, Dsp.SampleRate);
    }

    /// <summary>Heavy impact: a low thud, a crunch whose brightness falls away, and scattered metal debris.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Crash(string name)
    {
        int n = Dsp.Frames(0.8f);
        var o = new float[n];
        var rng = new Rng(0xC4A5u);
        var crunch = new Svf(5000f, 0.9f);
        float thudA = 1f, thudCoef = Dsp.DecayTo60(0.45f), bend = 2.2f, bendCoef = Dsp.TimeConstant(0.035f);
        float crunchA = 0.9f, crunchCoef = Dsp.DecayTo60(0.5f), cutoff = 5000f, cutoffCoef = Dsp.TimeConstant(0.09f);
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            if ((i & 15) == 0) crunch.Set(300f + cutoff, 0.9f);
            float x = Dsp.Sine(phase) * thudA + crunch.Low(rng.NextSigned()) * crunchA;
            phase = Dsp.Advance(phase, 42f * (1f + bend) * Dsp.Dt);
            bend *= bendCoef;
            thudA *= thudCoef;
            crunchA *= crunchCoef;
            cutoff *= cutoffCoef;
            o[i] = x;
        }

        // Debris: short ringing clanks, thicker early on.
        for (int k = 0; k < 11; k++)
        {
            float t = 0.02f + 0.5f * MathF.Pow(rng.Next(), 1.6f);
            float hz = rng.Range(900f, 3600f);
            float gain = 0.45f * (1f - t) * rng.Range(0.5f, 1f);
            int start = Dsp.Frames(t);
            int len = Math.Min(n - start, Dsp.Frames(0.09f));
            var ring = new Svf(hz, 9f);
            float a = gain, coef = Dsp.TimeConstant(rng.Range(0.012f, 0.03f));
            for (int i = 0; i < len; i++)
            {
                o[start + i] += ring.Band(rng.NextSigned()) * a * 3f;
                a *= coef;
            }
        }

        for (int i = 0; i < n; i++) o[i] = Dsp.SoftClip(1.4f * o[i]);
        Dsp.FadeEdges(o, 16, Dsp.Frames(0.15f));
        Dsp.Normalize(o);
        return new AudioClip(name, o, Dsp.SampleRate);
    }

    /// <summary>Air rushing past: band-passed noise whose band rises and falls with its loudness.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Whoosh(string name)
    {
        int n = Dsp.Frames(0.6f);
        var o = new float[n];
        var rng = new Rng(0xA1Au);
        var band = new Svf(400f, 1.4f);
        var band2 = new Svf(800f, 1.4f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / n;
            float shape = MathF.Sin(MathF.PI * MathF.Pow(t, 0.7f));
            if ((i & 15) == 0)
            {
                band.Set(350f + 2600f * shape, 1.4f);
                band2.Set(700f + 4000f * shape, 2f);
            }
            float x = rng.NextSigned();
            o[i] = (band.Band(x) + 0.4f * band2.Band(x)) * shape * shape;
        }
        Dsp.FadeEdges(o, 32, 256);
        Dsp.Normalize(o);
        return new AudioClip(name, o, Dsp.SampleRate);
    }

    /// <summary>A nitro kick: a rising roar of noise and a climbing saw, with a pop at the start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Boost(string name)
    {
        int n = Dsp.Frames(0.9f);
        var o = new float[n];
        var rng = new Rng(0xB005u);
        var roar = new Svf(500f, 1f);
        var tone = new Svf(800f, 1.5f);
        float phase = 0f, phase2 = 0.37f, pop = 1f, popCoef = Dsp.TimeConstant(0.02f), popPhase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / n;
            float rise = MathF.Pow(t, 0.6f);
            float env = Math.Min(1f, t * 12f) * (1f - MathF.Pow(t, 3f));
            if ((i & 15) == 0)
            {
                roar.Set(400f + 3800f * rise, 1f);
                tone.Set(600f + 2500f * rise, 1.5f);
            }
            float hz = 110f + 420f * rise;
            float saw = Dsp.Saw(phase, hz * Dsp.Dt) + 0.6f * Dsp.Saw(phase2, hz * 1.01f * Dsp.Dt);
            phase = Dsp.Advance(phase, hz * Dsp.Dt);
            phase2 = Dsp.Advance(phase2, hz * 1.01f * Dsp.Dt);
            float x = roar.Band(rng.NextSigned()) * 1.3f + tone.Low(saw) * 0.35f;
            float popX = Dsp.Sine(popPhase) * pop;
            popPhase = Dsp.Advance(popPhase, 70f * Dsp.Dt);
            pop *= popCoef;
            o[i] = Dsp.SoftClip(1.3f * (x * env + popX));
        }
        Dsp.FadeEdges(o, 16, Dsp.Frames(0.08f));
        Dsp.Normalize(o);
        return new AudioClip(name, o, Dsp.SampleRate);
    }
}

/*
 * Writes a looping menu tune into a Song and renders it to an audio clip. Render sets up the
 * instruments, then makes one pass over the bars, taking the harmony from Chords, the tune from
 * Lead and the bass rhythm from BassFigure, and places events at steps counted from the start of
 * the song. Notation supplies the pitches, and CheckBar stops the render with an exception if a
 * phrase does not fill its bar. The second half keeps the parts of the first and adds bells and a
 * plucked arpeggio. The final song.Render must follow the loop, as it turns the finished
 * arrangement into the clip.
 */
using Rodaviv.Engine.Audio;

namespace Rodaviv.Content.Sounds;

/// <summary>
/// The garage's menu tune: a bouncy C-major theme at 120 BPM, sixteen bars (32 s). Verse I–vi–IV–V twice,
/// then a IV–V–iii–vi lift, with bells on the tune and a plucked arpeggio, that ends on G7 so the loop falls
/// back into the opening C.
/// </summary>
internal static class GarageTheme
{
    /// <summary>
    /// A beat lasts 0.5 s and holds four steps, so a step is 0.125 s and a bar 2 s.
    /// </summary>
    private const float Bpm = 120f;
    /// <summary>
    /// Chords and Lead are both indexed by bar, so each needs at least this many entries. The snare
    /// roll also follows this value, as it is tied to the last bar.
    /// </summary>
    private const int Bars = 16;

    /// <summary>
    /// One chord per bar. G7 has four tones where the others have three, so code that uses a
    /// voicing must not assume its length.
    /// </summary>
    private static readonly string[] Chords =
    [
        "C", "Am", "F", "G", "C", "Am", "F", "G",
        "F", "G", "Em", "Am", "F", "G", "C", "G7",
    ];

    /// <summary>
    /// One phrase per bar, each adding up to sixteen steps with rests included. The bells reuse
    /// these phrases in the second half, so an edit there changes both instruments.
    /// </summary>
    private static readonly string[] Lead =
    [
        "E5:2 G5:2 C6:3 B5:1 C6:2 G5:2 E5:4",
        "A5:3 G5:1 A5:2 C6:2 E6:4 D6:2 C6:2",
        "F5:2 A5:2 C6:2 A5:2 D6:3 C6:1 A5:4",
        "G5:3 A5:1 B5:2 D6:2 G5:4 -:4",
        "E5:2 G5:2 C6:3 B5:1 C6:2 G5:2 E5:4",
        "A5:3 G5:1 A5:2 C6:2 E6:4 D6:2 C6:2",
        "F5:2 A5:2 C6:2 F6:2 E6:2 C6:2 A5:4",
        "B5:2 D6:2 G6:4 F6:2 D6:2 B5:4",
        "A5:4 C6:2 A5:2 G5:2 F5:2 A5:4",
        "B5:4 D6:2 B5:2 A5:2 G5:2 B5:4",
        "G5:3 E5:1 G5:2 B5:2 E6:4 D6:2 B5:2",
        "C6:3 B5:1 A5:4 E5:4 -:4",
        "A5:2 C6:2 F6:4 E6:2 D6:2 C6:4",
        "D6:2 B5:2 G5:4 A5:2 B5:2 D6:4",
        "E6:6 D6:2 C6:4 G5:4",
        "G5:2 A5:2 B5:2 D6:2 F6:3 E6:1 D6:2 B5:2",
    ];

    // Bass figure per bar: (step, length, interval above the root).
    private static readonly (int Step, int Length, int Interval)[] BassFigure =
    [
        (0, 2, 0), (3, 1, 0), (4, 2, 12), (6, 2, 0), (8, 2, 7), (10, 2, 0), (12, 2, 12), (14, 2, 7),
    ];

    public static AudioClip Render(string name)
    {
        // The total length is in steps, 16 × 16 = 256, the same unit as the event positions below.
        var song = new Song(Bpm, Bars * 16, loop: true)
        {
            DelaySteps = 3f,
            DelayFeedback = 0.3f,
            ReverbTime = 1.5f,
            MasterDrive = 1.4f,
        };

        var kick = new OneShotInstrument(() => Percussion.Kick(50f, 130f, 0.03f, 0.32f, 0.5f, 1.6f)) { Gain = 1.1f };
        var snare = new OneShotInstrument(() => Percussion.Snare(190f, 0.09f, 0.2f, 0.8f, 1200f)) { Gain = 0.55f, ReverbSend = 0.25f };
        var clap = new OneShotInstrument(() => Percussion.Clap(0.2f)) { Gain = 0.35f, Pan = 0.1f, ReverbSend = 0.3f };
        var hat = new OneShotInstrument(() => Percussion.Metal(0.06f, 10000f, 0.35f, 1f, 11u)) { Gain = 0.45f, Pan = 0.25f };
        var openHat = new OneShotInstrument(() => Percussion.Metal(0.3f, 9000f, 0.35f, 1f, 12u)) { Gain = 0.22f, Pan = 0.25f };
        var crash = new OneShotInstrument(() => Percussion.Metal(1.8f, 6500f, 0.6f, 1.4f, 13u)) { Gain = 0.25f, Pan = -0.3f, ReverbSend = 0.2f };

        var bass = new SynthInstrument(new SynthPatch
        {
            Osc1 = Wave.Saw, Osc2 = Wave.Pulse, Osc2Level = 0.5f, Osc2Detune = 0f, SubLevel = 0.6f,
            Cutoff = 320f, Resonance = 1.3f, FilterEnvOctaves = 2.6f, FilterDecay = 0.35f, FilterSustain = 0.15f,
            Attack = 0.003f, Decay = 0.6f, Sustain = 0.6f, Release = 0.07f,
        }) { Gain = 0.75f };

        var pad = new SynthInstrument(new SynthPatch
        {
            Osc1 = Wave.Saw, Osc2 = Wave.Saw, Osc2Detune = 14f,
            Cutoff = 900f, Resonance = 0.8f, FilterEnvOctaves = 0.7f, FilterAttack = 0.5f, FilterDecay = 1.5f, FilterSustain = 0.3f,
            Attack = 0.25f, Decay = 1f, Sustain = 0.8f, Release = 0.7f,
            VibratoRate = 0.4f, VibratoCents = 6f, VibratoDelay = 0f,
        }) { Gain = 0.14f, Pan = -0.3f, ReverbSend = 0.45f };

        var stab = new SynthInstrument(new SynthPatch
        {
            Osc1 = Wave.Pulse, Osc2 = Wave.Saw, Osc2Level = 0.6f, Osc2Detune = 6f, PulseWidth = 0.4f,
            Cutoff = 900f, Resonance = 1.1f, FilterEnvOctaves = 2.4f, FilterDecay = 0.16f,
            Attack = 0.002f, Decay = 0.25f, Sustain = 0.25f, Release = 0.09f,
        }) { Gain = 0.17f, Pan = 0.35f, DelaySend = 0.12f, ReverbSend = 0.2f };

        var lead = new SynthInstrument(new SynthPatch
        {
            Osc1 = Wave.Pulse, PulseWidth = 0.3f, Osc2 = Wave.Saw, Osc2Level = 0.5f, Osc2Detune = 9f,
            Cutoff = 3400f, Resonance = 0.9f, FilterEnvOctaves = 1f, FilterDecay = 0.3f, FilterSustain = 0.35f,
            Attack = 0.006f, Decay = 0.35f, Sustain = 0.75f, Release = 0.12f,
            VibratoRate = 5.5f, VibratoCents = 14f, VibratoDelay = 0.16f,
        }) { Gain = 0.3f, Pan = -0.05f, DelaySend = 0.22f, ReverbSend = 0.2f };

        // A soft plucked arpeggio fills the space between the stabs in the second half.
        var pluck = new SynthInstrument(new SynthPatch
        {
            Osc1 = Wave.Triangle, Osc2 = Wave.Pulse, Osc2Level = 0.3f, PulseWidth = 0.5f,
            Cutoff = 2600f, Resonance = 0.8f, FilterEnvOctaves = 1f, FilterDecay = 0.1f,
            Attack = 0.001f, Decay = 0.18f, Sustain = 0.1f, Release = 0.08f,
        }) { Gain = 0.1f, Pan = 0.4f, DelaySend = 0.25f, ReverbSend = 0.15f };

        var bell = new BellInstrument(0.9f) { Gain = 0.12f, Pan = -0.35f, DelaySend = 0.2f, ReverbSend = 0.3f };

        for (int bar = 0; bar < Bars; bar++)
        {
            int s = bar * 16;
            string chord = Chords[bar];

            song.Hit(kick, s);
            song.Hit(kick, s + 8, 0.9f);
            song.Hit(kick, s + 10, 0.7f);
            song.Hit(snare, s + 4);
            song.Hit(clap, s + 4);
            // The last bar swaps its second backbeat for a snare roll on steps 8 to 15, rising
            // from 0.35 to 0.35 + 0.08 × 7 = 0.91, to lead back into the start of the loop.
            if (bar == Bars - 1)
            {
                for (int k = 0; k < 8; k++) song.Hit(snare, s + 8 + k, 0.35f + 0.08f * k);
            }
            else
            {
                song.Hit(snare, s + 12);
                song.Hit(clap, s + 12);
                // Only bar 8 gets here with a remainder of 7, because bar 16 took the roll above.
                // Two quick snares mark the end of the first half.
                if (bar % 8 == 7)
                {
                    song.Hit(snare, s + 14, 0.5f);
                    song.Hit(snare, s + 15, 0.7f);
                }
            }
            for (int k = 0; k < 16; k += 2)
            {
                // Every second bar opens the hat on step 14 instead of playing the closed one.
                // Closed hats are softer on the beat, 0.65, than between beats, 1, which gives the
                // bounce.
                if (k == 14 && bar % 2 == 1) song.Hit(openHat, s + k);
                else song.Hit(hat, s + k, k % 4 == 0 ? 0.65f : 1f);
            }
            song.Hit(hat, s + 15, 0.4f);
            if (bar % 8 == 0) song.Hit(crash, s);

            // The root lands in 36 to 47 whatever the chord's suffix, so G and G7 both give 43.
            int root = Notation.Root(chord, 36);
            // Notes sound for 80% of their written length, so two steps become 1.6 and leave a gap
            // before the next. Those on a beat play at full level, the rest at 0.8.
            foreach (var (step, length, interval) in BassFigure)
                song.Note(bass, s + step, length * 0.8f, root + interval, step % 4 == 0 ? 1f : 0.8f);

            song.Chord(pad, s, 15.5f, Notation.Voicing(chord, 55));
            var stabTones = Notation.Voicing(chord, 64);
            // Stabs fall on steps 2, 6, 10 and 14, between the beats, where the kick and snare
            // leave room; the last is softer.
            for (int k = 2; k < 16; k += 4) song.Chord(stab, s + k, 1f, stabTones, k == 14 ? 0.8f : 1f);

            // Runs before the phrase is placed, so a miscounted bar is reported by number instead
            // of drifting against the drums.
            CheckBar(Lead[bar], bar);
            song.Melody(lead, s, Lead[bar], 0.85f);
            if (bar >= 8)
            {
                song.Melody(bell, s, Lead[bar]);
                var arp = Notation.Voicing(chord, 67);
                // Eight notes cycle through the chord by its own length, and the second half of
                // the bar moves up an octave. The cycle is not restarted at step 8: C is voiced
                // 67, 72, 76, so the bar plays 67, 72, 76, 67 and then 84, 88, 79, 84.
                for (int k = 0; k < 16; k += 2) song.Note(pluck, s + k, 1f, arp[(k / 2) % arp.Length] + (k >= 8 ? 12 : 0), k % 4 == 0 ? 0.9f : 0.7f);
            }
        }

        return song.Render(name);
    }

    /// <summary>
    /// The bar index is zero-based and the message adds one. A malformed token fails earlier, with
    /// a FormatException from Notation.Parse.
    /// </summary>
    private static void CheckBar(string melody, int bar)
    {
        // The exact float comparison holds because the phrases use whole step counts.
        if (Notation.Length(melody) != 16f)
            throw new InvalidOperationException($"Garage theme bar {bar + 1} does not fill sixteen steps.");
    }
}

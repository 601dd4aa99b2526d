/*
 * Builds a looping tune in memory and returns it as an audio clip. Render creates a Song and its
 * instruments, then walks the bars once, reading Chords for the harmony and Lead for the melody,
 * and places each bar's events at absolute steps counted from the start of the song. Notation
 * turns the chord names into MIDI pitches and measures the phrases, so a bad name or a phrase of
 * the wrong length ends Render with an exception instead of a clip. The call to song.Render comes
 * last, once the bars are filled in. The static tables are only read, and each call makes its own
 * song and instruments.
 */
using Rodaviv.Engine.Audio;

namespace Rodaviv.Content.Sounds;

/// <summary>
/// The driving track: E-minor synth rock at 150 BPM, sixteen bars (25.6 s). Chugging power chords, a
/// sixteenth-note arpeggio and a saw lead that enters in bar 5; the chorus (bars 9 to 16) adds a wide pad and
/// doubles the lead an octave down; the last two bars sit on B so the loop resolves back into E minor.
/// </summary>
internal static class DrivingTheme
{
    /// <summary>
    /// Four sixteenth-note steps make a beat, so a beat lasts 60 / 150 = 0.4 s, a step 0.1 s and a
    /// bar of sixteen steps 1.6 s.
    /// </summary>
    private const float Bpm = 150f;
    /// <summary>
    /// Tied to the tables: Chords needs at least this many entries and Lead at least four fewer, or
    /// the bar loop in Render indexes past their end.
    /// </summary>
    private const int Bars = 16;

    /// <summary>
    /// One chord per bar, indexed by bar from zero. The names must be ones Notation.Chord knows,
    /// and each needs three or more tones because the arpeggio reads the first three.
    /// </summary>
    private static readonly string[] Chords =
    [
        "Em", "Em", "C", "D", "Em", "Em", "C", "D",
        "Am", "C", "Em", "D", "Am", "C", "B", "B",
    ];

    // Bars 5 to 16; the first four bars leave the stage to the guitars and the arpeggio.
    private static readonly string[] Lead =
    [
        "E5:2 E5:1 G5:1 -:2 B5:2 A5:2 G5:2 E5:2 D5:2",
        "E5:2 G5:2 B5:2 E6:4 D6:2 B5:4",
        "C6:3 B5:1 G5:2 E5:2 C6:2 B5:2 G5:4",
        "D6:3 C6:1 A5:2 F#5:2 D6:2 E6:2 F#6:4",
        "A5:2 B5:2 C6:4 B5:2 A5:2 E5:4",
        "G5:2 A5:2 G5:2 E5:2 G5:4 C6:4",
        "B5:4 G5:2 E5:2 B5:2 C6:2 B5:2 G5:2",
        "A5:4 F#5:2 D5:2 A5:4 D6:4",
        "E6:4 D6:2 C6:2 B5:2 C6:2 A5:4",
        "G5:2 A5:2 C6:2 E6:2 D6:4 C6:4",
        "B5:4 D#6:4 F#6:4 D#6:4",
        "E6:2 D#6:2 C6:2 B5:2 A5:2 G5:2 F#5:2 D#5:2",
    ];

    /// <summary>
    /// Semitones added to the bass root for each of the eight eighth notes in a bar. The 12s fall
    /// on steps 4 and 12, so the line jumps an octave there: over Em it plays 40, 40, 52, 40 and
    /// then repeats.
    /// </summary>
    private static readonly int[] BassOctaves = [0, 0, 12, 0, 0, 0, 12, 0];
    /// <summary>
    /// Indices into the four arpeggio tones, not pitches. The eight entries cover half a bar and
    /// are played twice.
    /// </summary>
    private static readonly int[] ArpOrder = [0, 1, 2, 3, 1, 2, 3, 2];

    public static AudioClip Render(string name)
    {
        // The length is given in steps, 16 × 16 = 256, on the same grid as the positions passed to
        // Hit, Note, Chord and Melody below.
        var song = new Song(Bpm, Bars * 16, loop: true)
        {
            DelaySteps = 3f,
            DelayFeedback = 0.32f,
            ReverbTime = 1.1f,
            MasterDrive = 1.5f,
        };

        var kick = new OneShotInstrument(() => Percussion.Kick(52f, 150f, 0.025f, 0.28f, 0.7f, 2f)) { Gain = 1f };
        var snare = new OneShotInstrument(() => Percussion.Snare(200f, 0.08f, 0.22f, 1f, 1500f)) { Gain = 0.62f, ReverbSend = 0.3f };
        var hat = new OneShotInstrument(() => Percussion.Metal(0.045f, 10500f, 0.4f, 1.05f, 21u)) { Gain = 0.3f, Pan = 0.3f };
        var openHat = new OneShotInstrument(() => Percussion.Metal(0.22f, 9500f, 0.4f, 1.05f, 22u)) { Gain = 0.2f, Pan = 0.3f };
        var crash = new OneShotInstrument(() => Percussion.Metal(1.6f, 6000f, 0.6f, 1.5f, 23u)) { Gain = 0.25f, Pan = -0.35f, ReverbSend = 0.2f };
        var tomHigh = new OneShotInstrument(() => Percussion.Tom(180f, 0.3f)) { Gain = 0.5f, Pan = -0.3f, ReverbSend = 0.2f };
        var tomLow = new OneShotInstrument(() => Percussion.Tom(110f, 0.4f)) { Gain = 0.55f, Pan = 0.3f, ReverbSend = 0.2f };

        var bass = new SynthInstrument(new SynthPatch
        {
            Osc1 = Wave.Saw, Osc2 = Wave.Saw, Osc2Level = 0.6f, Osc2Detune = -8f, SubLevel = 0.7f,
            Cutoff = 420f, Resonance = 1.2f, FilterEnvOctaves = 2f, FilterDecay = 0.18f, FilterSustain = 0.25f,
            Attack = 0.002f, Decay = 0.4f, Sustain = 0.75f, Release = 0.05f, Drive = 1.4f,
        }) { Gain = 0.5f };

        var guitarOpen = new SynthPatch
        {
            Osc1 = Wave.Saw, Osc2 = Wave.Saw, Osc2Detune = 9f,
            Cutoff = 1500f, Resonance = 0.9f, FilterEnvOctaves = 0.8f, FilterDecay = 0.25f, FilterSustain = 0.4f,
            Attack = 0.002f, Decay = 1.2f, Sustain = 0.7f, Release = 0.12f, Drive = 5f,
        };
        // Copies the open patch and overrides only what shortens and darkens the tone, so the
        // oscillators, resonance, attack and drive follow any change made to guitarOpen.
        var guitarMuted = guitarOpen with { Cutoff = 800f, FilterEnvOctaves = 1.2f, FilterDecay = 0.09f, Decay = 0.2f, Sustain = 0.2f, Release = 0.05f };
        var guitarLeft = new SynthInstrument(guitarOpen) { Gain = 0.16f, Pan = -0.7f, ReverbSend = 0.1f };
        // The right guitar is detuned by -12 where the left has 9. With the same patch on both
        // sides, equal gains and opposite pans would collapse towards one guitar in the centre;
        // the chug pair below does the same.
        var guitarRight = new SynthInstrument(guitarOpen with { Osc2Detune = -12f }) { Gain = 0.16f, Pan = 0.7f, ReverbSend = 0.1f };
        var chugLeft = new SynthInstrument(guitarMuted) { Gain = 0.18f, Pan = -0.7f };
        var chugRight = new SynthInstrument(guitarMuted with { Osc2Detune = -12f }) { Gain = 0.18f, Pan = 0.7f };

        var arp = new SynthInstrument(new SynthPatch
        {
            Osc1 = Wave.Pulse, PulseWidth = 0.5f,
            Cutoff = 2200f, Resonance = 1.2f, FilterEnvOctaves = 1.2f, FilterDecay = 0.08f,
            Attack = 0.001f, Decay = 0.12f, Sustain = 0.15f, Release = 0.05f,
        }) { Gain = 0.13f, Pan = 0.35f, DelaySend = 0.3f, ReverbSend = 0.1f };

        var lead = new SynthInstrument(new SynthPatch
        {
            Osc1 = Wave.Saw, Osc2 = Wave.Saw, Osc2Detune = 12f,
            Cutoff = 2800f, Resonance = 1f, FilterEnvOctaves = 0.8f, FilterDecay = 0.25f, FilterSustain = 0.4f,
            Attack = 0.005f, Decay = 0.4f, Sustain = 0.8f, Release = 0.1f, Drive = 1.5f,
            VibratoRate = 6f, VibratoCents = 16f, VibratoDelay = 0.14f,
        }) { Gain = 0.27f, Pan = -0.1f, DelaySend = 0.2f, ReverbSend = 0.2f };

        // The chorus opens up: a wide string pad under the guitars and the lead doubled an octave down.
        var pad = new SynthInstrument(new SynthPatch
        {
            Osc1 = Wave.Saw, Osc2 = Wave.Saw, Osc2Detune = 16f,
            Cutoff = 1200f, Resonance = 0.7f, FilterEnvOctaves = 0.6f, FilterAttack = 0.4f, FilterDecay = 1.2f, FilterSustain = 0.4f,
            Attack = 0.12f, Decay = 1f, Sustain = 0.8f, Release = 0.5f,
            VibratoRate = 0.5f, VibratoCents = 5f, VibratoDelay = 0f,
        }) { Gain = 0.1f, Pan = 0.25f, ReverbSend = 0.4f };
        var leadLow = new SynthInstrument(new SynthPatch
        {
            Osc1 = Wave.Pulse, PulseWidth = 0.35f, Osc2 = Wave.Saw, Osc2Level = 0.4f, Osc2Detune = -7f,
            Cutoff = 1800f, Resonance = 0.8f, FilterEnvOctaves = 0.6f, FilterDecay = 0.3f, FilterSustain = 0.5f,
            Attack = 0.008f, Decay = 0.4f, Sustain = 0.8f, Release = 0.12f,
            VibratoRate = 6f, VibratoCents = 10f, VibratoDelay = 0.18f,
        }) { Gain = 0.13f, Pan = 0.3f, DelaySend = 0.15f, ReverbSend = 0.25f };

        for (int bar = 0; bar < Bars; bar++)
        {
            // First step of this bar; everything the bar plays is placed relative to it.
            int s = bar * 16;
            string chord = Chords[bar];
            bool chorus = bar >= 8;
            // Floor 57 folds each chord tone into 57 to 68, so chords change by inversion rather
            // than by leaps: Em becomes 59, 64, 67. The length of 15.5 steps leaves half a step
            // before the next bar's chord.
            if (chorus) song.Chord(pad, s, 15.5f, Notation.Voicing(chord, 57));

            song.Hit(kick, s);
            song.Hit(kick, s + 6, 0.8f);
            song.Hit(kick, s + 8);
            song.Hit(kick, s + 10, 0.75f);
            song.Hit(snare, s + 4);
            // True for bars 8 and 16, the last of each half. The fill replaces the snare on step
            // 12 with a run of snares and toms.
            bool fill = bar % 8 == 7;
            if (!fill) song.Hit(snare, s + 12);
            else
            {
                song.Hit(snare, s + 8, 0.6f);
                song.Hit(snare, s + 10, 0.7f);
                song.Hit(tomHigh, s + 12);
                song.Hit(tomHigh, s + 13, 0.8f);
                song.Hit(tomLow, s + 14);
                song.Hit(tomLow, s + 15, 0.9f);
            }
            for (int k = 0; k < 16; k++)
            {
                // Steps 12 to 15 belong to the toms in a fill, so the hats stop after step 11.
                if (fill && k >= 12) break;
                // In the chorus the open hat takes the place of the closed one on steps 2, 6, 10
                // and 14, halfway between the beats. The closed hat drops to 0.45 on odd steps to
                // give the sixteenths a pulse.
                if (chorus && k % 4 == 2) song.Hit(openHat, s + k);
                else song.Hit(hat, s + k, k % 2 == 0 ? 1f : 0.45f);
            }
            if (bar % 4 == 0) song.Hit(crash, s);

            int root = Notation.Root(chord, 33);
            for (int k = 0; k < 8; k++) song.Note(bass, s + 2 * k, 1.6f, root + BassOctaves[k], k % 2 == 0 ? 1f : 0.85f);

            // Floor 45 is twelve above the bass floor, so the guitars sit exactly one octave over
            // the bass root: for Em the bass has 40 and the power chord is 52, 59, 64.
            int low = Notation.Root(chord, 45);
            int[] power = [low, low + 7, low + 12];
            if (!chorus)
            {
                song.Chord(guitarLeft, s, 1.8f, power);
                song.Chord(guitarRight, s, 1.8f, power);
                // Step 0 already holds the open chord, so the muted chugs start at step 2 and fill
                // the other seven eighth notes.
                for (int k = 2; k < 16; k += 2)
                {
                    song.Chord(chugLeft, s + k, 0.8f, power, 0.85f);
                    song.Chord(chugRight, s + k, 0.8f, power, 0.85f);
                }
            }
            else
            {
                // The chorus lets the chords ring for most of the bar, 7.5 and then 3.5 steps, and
                // keeps just two chugs, on steps 12 and 14, to push into the next bar.
                song.Chord(guitarLeft, s, 7.5f, power);
                song.Chord(guitarRight, s, 7.5f, power);
                song.Chord(guitarLeft, s + 8, 3.5f, power, 0.9f);
                song.Chord(guitarRight, s + 8, 3.5f, power, 0.9f);
                song.Chord(chugLeft, s + 12, 0.8f, power, 0.8f);
                song.Chord(chugRight, s + 12, 0.8f, power, 0.8f);
                song.Chord(chugLeft, s + 14, 0.8f, power, 0.8f);
                song.Chord(chugRight, s + 14, 0.8f, power, 0.8f);
            }

            var triad = Notation.Voicing(chord, 64);
            // The first tone an octave up completes the four that ArpOrder indexes. Voicing
            // returns sorted pitches, so the lowest need not be the root: Em gives 64, 67, 71, 76,
            // while C gives 64, 67, 72, 76 with E at the bottom.
            int[] tones = [triad[0], triad[1], triad[2], triad[0] + 12];
            for (int k = 0; k < 16; k++) song.Note(arp, s + k, 0.6f, tones[ArpOrder[k % 8]], chorus ? 0.6f : 1f);

            if (bar >= 4)
            {
                string phrase = Lead[bar - 4];
                // Checked before the phrase is placed, since a short one would leave a hole and a
                // long one would run into the next bar. Comparing floats exactly works because the
                // lengths are whole numbers, whose sums are exact here; fractions such as 0.1
                // could miss 16 by rounding.
                if (Notation.Length(phrase) != 16f)
                    throw new InvalidOperationException($"Driving theme bar {bar + 1} does not fill sixteen steps.");
                song.Melody(lead, s, phrase, 0.9f);
                if (chorus) song.Melody(leadLow, s, phrase, 0.9f, 0.9f, transpose: -12);
            }
        }

        return song.Render(name);
    }
}

namespace Rodaviv.Content.Sounds;

/// <summary>
/// Text notation for the tunes, so they read like a lead sheet: a melody is "E5:2 G5:2 -:4 C6:8", each note a
/// name with octave and a length in sixteenth steps, "-" a rest, "|" a bar line (ignored). Chords are named
/// "C", "Am", "G7", "Fmaj7", "Em7", "E5" (power chord).
/// </summary>
internal static class Notation
{
    public sealed record Note(float Step, float Length, int Pitch);

    public static List<Note> Parse(string melody) => Parse(melody, out _);

    public static List<Note> Parse(string melody, out float length)
    {
        var notes = new List<Note>();
        float step = 0f;
        foreach (var token in melody.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (token == "|") continue;
            int colon = token.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0) throw new FormatException($"Melody token \"{token}\" needs a length, as in \"C5:2\".");
            float steps = float.Parse(token.AsSpan(colon + 1), System.Globalization.CultureInfo.InvariantCulture);
            var name = token.AsSpan(0, colon);
            if (name is not "-") notes.Add(new Note(step, steps, Pitch(name)));
            step += steps;
        }
        length = step;
        return notes;
    }

    /// <summary>Total length of a melody in steps; the tunes check their phrases with it.</summary>
    public static float Length(string melody)
    {
        Parse(melody, out float length);
        return length;
    }

    /// <summary>MIDI number of a note name with octave: "C4" = 60, "F#5" = 78, "Bb3" = 58.</summary>
    public static int Pitch(ReadOnlySpan<char> name)
    {
        int i = 0;
        int pc = PitchClass(name, ref i);
        if (i >= name.Length || !int.TryParse(name[i..], out int octave))
            throw new FormatException($"Note \"{name}\" needs an octave, as in \"C5\".");
        return pc + 12 * (octave + 1);
    }

    /// <summary>Root pitch class (0 = C) and intervals of a chord name.</summary>
    public static (int Root, int[] Intervals) Chord(string name)
    {
        int i = 0;
        int root = PitchClass(name, ref i);
        int[] intervals = name[i..] switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "m7" => [0, 3, 7, 10],
            "sus4" => [0, 5, 7],
            "5" => [0, 7, 12],
            _ => throw new FormatException($"Unknown chord \"{name}\"."),
        };
        return (root, intervals);
    }

    /// <summary>Chord tones placed in the octave just above <paramref name="floor"/>, for smooth voice leading.</summary>
    public static int[] Voicing(string chord, int floor)
    {
        var (root, intervals) = Chord(chord);
        var pitches = new int[intervals.Length];
        for (int k = 0; k < intervals.Length; k++)
        {
            int p = root + intervals[k];
            p = floor + (((p - floor) % 12) + 12) % 12;
            pitches[k] = p;
        }
        Array.Sort(pitches);
        return pitches;
    }

    /// <summary>The chord's root as a MIDI pitch at or just above <paramref name="floor"/>.</summary>
    public static int Root(string chord, int floor)
    {
        int root = Chord(chord).Root;
        return floor + (((root - floor) % 12) + 12) % 12;
    }

    private static int PitchClass(ReadOnlySpan<char> name, ref int i)
    {
        if (name.Length == 0) throw new FormatException("Empty note name.");
        int pc = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"\"{name}\" is not a note name."),
        };
        i = 1;
        if (i < name.Length && name[i] == '#') { pc++; i++; }
        else if (i < name.Length && name[i] == 'b') { pc--; i++; }
        return (pc + 12) % 12;
    }
}

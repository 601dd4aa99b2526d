/*
 * Pins down the text notation for tunes: note names to MIDI pitches, melodies to timed notes, and
 * chord names to voicings above a floor pitch.
 */
using Rodaviv.Content.Sounds;
using Xunit;

namespace Rodaviv.Content.Tests.Sounds;

public sealed class NotationTests
{
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#5", 78)]
    [InlineData("Bb3", 58)]
    [InlineData("C-1", 0)]
    public void Note_name_gives_its_midi_pitch(string name, int pitch) => Assert.Equal(pitch, Notation.Pitch(name));

    [Fact]
    public void Melody_places_notes_after_each_other_and_skips_rests()
    {
        // E5 fills 0 to 2, the rest moves the time to 4, G5 ends at 5.5 and C6 at 9.5; the bar
        // line takes no time.
        var notes = Notation.Parse("E5:2 -:2 | G5:1.5 C6:4", out float length);

        Assert.Equal(new Notation.Note[] { new(0f, 2f, 76), new(4f, 1.5f, 79), new(5.5f, 4f, 84) }, notes);
        Assert.Equal(9.5f, length);
    }

    /// <summary>
    /// Refused for a missing length, an unknown letter and a missing octave.
    /// </summary>
    [Theory]
    [InlineData("C5")]
    [InlineData("H5:2")]
    [InlineData("C:2")]
    public void Malformed_melody_is_refused(string melody) => Assert.Throws<FormatException>(() => Notation.Parse(melody));

    [Fact]
    public void Chord_voicing_stays_in_the_octave_above_its_floor()
    {
        Assert.Equal([55, 60, 64], Notation.Voicing("C", 55));
        Assert.Equal([55, 59, 62, 65], Notation.Voicing("G7", 55));
        Assert.Equal(45, Notation.Root("Am", 45));
    }
}

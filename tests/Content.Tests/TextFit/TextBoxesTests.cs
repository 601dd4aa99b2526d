using Rodaviv.Engine.UI;
using Xunit;

namespace Rodaviv.Content.Tests.TextFit;

/// <summary>The judge itself: what fits, what shrinks too far, what wraps out of its box.</summary>
public sealed class TextBoxesTests
{
    [Theory]
    // A label shrunk a little to its width still reads; to half its size it does not.
    [InlineData("PLAY", 40f, 200f, 60f, true, true)]
    [InlineData("PLAY THE LEVEL AGAIN", 40f, 300f, 60f, true, true)]
    [InlineData("PLAY THE LEVEL AGAIN AND AGAIN", 40f, 300f, 60f, true, false)]
    // Two lines in a box one line tall shrink below a readable size.
    [InlineData("ONE\nTWO", 40f, 300f, 30f, true, false)]
    // A wrapped sentence fits when its lines fit the height; a word wider than the box never does.
    [InlineData("A SAVE POINT ACROSS THE ROAD: A CRASH AFTER IT RESPAWNS HERE.", 12f, 183f, 83f, false, true)]
    [InlineData("A SAVE POINT ACROSS THE ROAD: A CRASH AFTER IT RESPAWNS HERE.", 12f, 183f, 20f, false, false)]
    [InlineData("GESCHWINDIGKEITSBEGRENZUNG", 30f, 150f, 200f, false, false)]
    // A character the UI font is not built with draws as nothing.
    [InlineData("CHECK \u2705", 30f, 400f, 100f, true, false)]
    public void Judges_a_text_in_its_box(string s, float size, float width, float height, bool bestFit, bool fits)
    {
        var t = new Text { text = s, FontSize = size, BestFit = bestFit };
        string? why = TextBoxes.Fault(t, new Rect(0f, 0f, width, height), 1f);
        Assert.True((why is null) == fits, why ?? $"\"{s}\" was judged to fit {width}x{height}");
    }

    [Fact]
    public void Widths_follow_the_font_and_scale_with_the_size()
    {
        var f = FontMetrics.Ui;
        Assert.True(f.Width("WWW", 40f) > f.Width("iii", 40f));
        Assert.InRange(f.Width("ABC", 80f) / f.Width("ABC", 40f), 1.9f, 2.1f);
        Assert.True(f.Has('Ж') && f.Has('ł') && f.Has('é'), "the UI font lacks Cyrillic or Latin accents");
    }
}

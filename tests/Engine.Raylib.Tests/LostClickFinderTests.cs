using Xunit;

namespace Rodaviv.Engine.Raylib.Tests;

public class LostClickFinderTests
{
    /// <summary>
    /// Frames of one button: "r" a press the raw source counted, "e" a press edge the window showed, "re" both,
    /// "-" neither. The expected string marks with "T" the frames where a lost click is tapped.
    /// </summary>
    [Theory]
    [InlineData("r - -", "- T -")]       // press and release between frames: only the raw source saw it
    [InlineData("re - -", "- - -")]      // an ordinary click: both saw it, nothing to add
    [InlineData("r e -", "- - -")]       // the raw source read it a frame before the window
    [InlineData("e r -", "- - -")]       // the window read it a frame before the raw source
    [InlineData("r r -", "- T T")]       // two quick clicks, each lost
    [InlineData("rr - -", "- T -")]      // two clicks within one frame still count as one tap
    [InlineData("re r -", "- - T")]      // a slow click, then a lost one
    [InlineData("- - -", "- - -")]
    public void Lost_clicks_are_tapped_once_and_seen_clicks_never_twice(string frames, string expected)
    {
        var finder = new LostClickFinder(1);
        var got = new List<string>();
        foreach (var f in frames.Split(' '))
        {
            int raw = f.Count(c => c == 'r');
            got.Add(finder.Frame(0, raw, f.Contains('e')) ? "T" : "-");
        }
        Assert.Equal(expected, string.Join(' ', got));
    }
}

using Rodaviv.Tools;
using Xunit;

namespace Rodaviv.Tools.Tests;

/// <summary>A short run of the hostile-input gate, so that it keeps working; the command runs thousands.</summary>
public sealed class InputFuzzTests
{
    [Theory]
    [InlineData("tracks")]
    [InlineData("levels")]
    [InlineData("images")]
    [InlineData("stores")]
    public void Generated_hostile_inputs_are_refused_or_read_never_a_crash(string kind)
    {
        var report = kind switch
        {
            "tracks" => InputFuzz.Tracks(300, 11),
            "levels" => InputFuzz.Levels(200, 11),
            "images" => InputFuzz.Images(300, 11),
            _ => InputFuzz.Stores(6, 11),
        };

        Assert.True(report.Failures.Count == 0, string.Join("\n", report.Failures));
        Assert.True(report.Refused > 0, "no input was refused: the generator makes nothing hostile");
    }
}

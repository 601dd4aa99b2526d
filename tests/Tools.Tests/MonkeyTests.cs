/*
 * Gives Monkey an eight-second span and a seed of 3, then demands no rule violations, more than
 * 1000 frames and a visit to the Garage scene.
 */
using Rodaviv.Tools;
using Xunit;

namespace Rodaviv.Tools.Tests;

public sealed class MonkeyTests
{
    [Fact]
    public void Random_play_through_the_garage_and_runs_breaks_no_rule()
    {
        var report = Monkey.Play(TimeSpan.FromSeconds(8), seed: 3);

        Assert.True(report.Violations.Count == 0, string.Join("\n", report.Violations));
        Assert.True(report.Frames > 1000, $"only {report.Frames} frames were played");
        Assert.Contains("Garage", report.Scenes.Keys);
    }
}

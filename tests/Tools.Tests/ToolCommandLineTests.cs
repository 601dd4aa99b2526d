/*
 * Checks how the tools' command line is read and refused. Most tests hand ToolCommandLine.Parse an
 * argument array and look at its result: Options when Ok is true, Error when it is false. One runs
 * Program.Main itself, to tie a refused option to the exit code and the usage text on the error
 * stream.
 */
using Rodaviv.Tools;
using Xunit;

namespace Rodaviv.Tools.Tests;

public sealed class ToolCommandLineTests
{
    /// <summary>
    /// A gate left out reads as 0 and a seed left out as 1. The last row gives a seed of 0, which
    /// must stay 0 and not fall back to 1.
    /// </summary>
    [Theory]
    [InlineData("--monkey 120", 120, 0, 0, 1)]
    [InlineData("--monkey=60 --seed 7", 60, 0, 0, 7)]
    [InlineData("--soak-endless 30", 0, 30, 0, 1)]
    [InlineData("--fuzz-inputs 10000 --seed=0", 0, 0, 10000, 0)]
    public void The_gates_options_are_read(string line, int monkey, double soak, int fuzz, int seed)
    {
        var r = ToolCommandLine.Parse(line.Split(' '));

        Assert.True(r.Ok, r.Error);
        var o = r.Options!;
        Assert.Equal((monkey, soak, fuzz, seed), (o.MonkeySeconds, o.SoakMinutes, o.FuzzCount, o.MonkeySeed));
    }

    [Fact]
    public void The_players_options_open_a_check_scene_in_the_window()
    {
        var r = ToolCommandLine.Parse(["--scene", "PropsGallery", "--screenshot", "/tmp/p.png", "--frames", "30", "--width", "800", "--height", "600"]);

        Assert.True(r.Ok, r.Error);
        var launch = r.Options!.Launch;
        Assert.Equal(("PropsGallery", "/tmp/p.png", 30, 800, 600, true),
            (launch.Game.Scene, launch.Screenshot, launch.Frames, launch.Width, launch.Height, launch.WindowGiven));
    }

    /// <summary>
    /// Numbers are tried just past their limits: 0 under a minimum of 1, and 1441 over a maximum of
    /// 1440.
    /// </summary>
    [Theory]
    [InlineData("--monkey 0", "from 1 to 86400")]
    [InlineData("--monkey", "needs a value")]
    [InlineData("--soak-endless 1441", "from 1 to 1440")]
    [InlineData("--fuzz-inputs x", "whole number")]
    [InlineData("--seed -1", "whole number")]
    [InlineData("--width 800", "go together")]
    [InlineData("--bogus", "Unknown option")]
    public void Bad_options_are_refused_with_a_reason(string line, string reason)
    {
        var r = ToolCommandLine.Parse(line.Split(' '));

        Assert.False(r.Ok);
        Assert.Contains(reason, r.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_option_exits_with_the_usage_code()
    {
        var err = new StringWriter();
        var old = Console.Error;
        // Console.Error belongs to the whole process, so the finally block puts the old writer
        // back even when the assertion throws.
        Console.SetError(err);
        try { Assert.Equal(Program.ExitUsage, Program.Main(["--monkey", "0"])); }
        finally { Console.SetError(old); }
        Assert.Contains("Usage: RodavivTools", err.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_help_lists_the_gates_and_the_players_options()
    {
        foreach (var name in new[] { "--monkey SECONDS", "--soak-endless MIN", "--fuzz-inputs N", "--seed N", "--scene NAME", "--screenshot FILE" })
            Assert.Contains(name, ToolCommandLine.Usage, StringComparison.Ordinal);
    }
}

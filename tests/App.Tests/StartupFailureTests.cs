/*
 * Starts the game as a child process on a machine made to lack something, and judges it by exit
 * code and output. A dead X display must give ExitNoDisplay, while an unusable data folder or
 * unwritable log must still end normally with a screenshot. Both tests return early where the
 * machine lacks what they need.
 */
using Xunit;

namespace Rodaviv.App.Tests;

/// <summary>A machine that cannot give the game a window or a data folder gets a clear line, never a crash.</summary>
public sealed class StartupFailureTests
{
    private static int UnusedDisplayNumber()
    {
        // An X server listens on a socket file named after its display, so a number without one is
        // free.
        for (int n = 990; n < 1100; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}")) return n;
        return 999;
    }

    [Fact]
    public void A_display_that_is_not_there_gives_the_no_display_exit_not_a_crash()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = GameProcess.NewDir();
        // The null removes WAYLAND_DISPLAY from the child, leaving it only the dead X display.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = ":" + UnusedDisplayNumber(), ["WAYLAND_DISPLAY"] = null };
        var run = GameProcess.Run(dir.Path, xvfb: false, env, "--data-dir", Path.Combine(dir.Path, "data"));
        Assert.True(run.ExitCode == Program.ExitNoDisplay, $"exit {run.ExitCode}:\n{run.Output}");
        Assert.Contains("does not answer", run.Output);
    }

    public static TheoryData<string> BadDataFolders => new() { "file", "under-a-file", "log-on-a-full-disk" };

    [Theory]
    [MemberData(nameof(BadDataFolders))]
    public void An_unusable_data_folder_or_a_full_disk_leaves_a_normal_session(string kind)
    {
        if (ScreenshotSmokeTests.XvfbRun is null) return;
        using var dir = GameProcess.NewDir();
        string data = Path.Combine(dir.Path, "data");
        switch (kind)
        {
            case "file":
                File.WriteAllText(data, "not a folder");
                break;
            case "under-a-file":
                File.WriteAllText(data, "not a folder");
                // No folder can be created beneath a regular file.
                data = Path.Combine(data, "inner");
                break;
            case "log-on-a-full-disk":
                if (!File.Exists("/dev/full")) return;
                Directory.CreateDirectory(data);
                // Writes to /dev/full fail as if the disk had no space left.
                File.CreateSymbolicLink(Path.Combine(data, "game.log"), "/dev/full");
                break;
        }
        string shot = Path.Combine(dir.Path, "shot.png");
        var run = GameProcess.Run(dir.Path, xvfb: true, new Dictionary<string, string?>(), "--data-dir", data, "--screenshot", shot, "--frames", "5");
        Assert.True(run.ExitCode == Program.ExitOk, $"exit {run.ExitCode}:\n{run.Output}");
        // This is how .NET stack trace lines begin.
        Assert.DoesNotContain("   at ", run.Output);
        Assert.True(File.Exists(shot));
    }
}

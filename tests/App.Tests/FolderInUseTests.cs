using Rodaviv.Engine.Prefs;
using Xunit;

namespace Rodaviv.App.Tests;

/// <summary>A second game on a data folder a running game uses says so and leaves every file alone.</summary>
public sealed class FolderInUseTests
{
    [Fact]
    public void A_second_start_on_a_folder_in_use_exits_with_a_reason_and_touches_no_file()
    {
        using var dir = GameProcess.NewDir();
        string data = Path.Combine(dir.Path, "data");
        using DataFolderLock? running = DataFolderLock.TryAcquire(data, out _);
        Assert.True(running?.Held);
        File.WriteAllText(Path.Combine(data, "game.log"), "the running game's log\n");
        // Size and time of each file (the lock file cannot be read while it is held).
        var before = Directory.GetFiles(data).ToDictionary(f => f, f => (new FileInfo(f).Length, File.GetLastWriteTimeUtc(f)));

        var outcome = GameProcess.Run(dir.Path, xvfb: false, new Dictionary<string, string?>(), "--data-dir", data);

        Assert.Equal(Program.ExitFolderInUse, outcome.ExitCode);
        Assert.Contains("is in use by a game that is running", outcome.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", outcome.Output, StringComparison.Ordinal);
        var after = Directory.GetFiles(data).ToDictionary(f => f, f => (new FileInfo(f).Length, File.GetLastWriteTimeUtc(f)));
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (file, stamp) in before) Assert.Equal(stamp, after[file]);
        Assert.Equal("the running game's log\n", File.ReadAllText(Path.Combine(data, "game.log")));
    }
}

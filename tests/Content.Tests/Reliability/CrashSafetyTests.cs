using Rodaviv.CrashHarness;
using Xunit;

namespace Rodaviv.Content.Tests.Reliability;

/// <summary>
/// A short round of the crash-safety harness: the real game, driven by the game's autopilot so that coins, stars,
/// best times and unlocks change, killed with SIGKILL at random moments, inside commits and inside
/// checkpoints; after every kill the store opens, passes its integrity check and has lost no committed frame.
/// The long proof (200 kills and more) is the harness run as a command; see docs/reliability.md.
/// </summary>
public sealed class CrashSafetyTests
{
    [Fact]
    public void Twenty_kills_of_the_running_game_lose_no_committed_frame()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return; // SIGKILL semantics

        KillReport report = KillRunner.Run(new KillOptions { Kills = 20, Lanes = 4, MaxFrames = 6000, Seed = 20 });

        Assert.True(report.Failures.Count == 0, report.Summary());
        Assert.Equal(20, report.Kills);
        Assert.True(report.InsideCommit > 0 && report.InsideCheckpoint > 0, report.Summary());
        // The game really played: progress reached the disk between kills.
        Assert.True(report.CoinRaises > 0 && report.StarRaises > 0 && report.Unlocks > 0, report.Summary());
    }
}

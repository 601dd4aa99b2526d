using Rodaviv.CrashHarness;
using Xunit;

namespace Rodaviv.Content.Tests.Reliability;

/// <summary>
/// A short round of kills during the game's file work (track saves, imports, recordings kept, purchases): after each,
/// as the next start finds the folder, every track file is whole, no temporary file is left, every purchase is
/// whole and every recording reads. The long round is the harness run with --files; see docs/reliability.md.
/// </summary>
public sealed class FileKillTests
{
    [Fact]
    public void Kills_during_saves_imports_recordings_and_purchases_leave_whole_files()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return; // SIGKILL semantics

        FileKillReport report = FileKillRunner.Run(kills: 8, seed: 8);

        Assert.True(report.Failures.Count == 0, report.Summary());
        Assert.Equal(8, report.Kills);
        Assert.True(report.TracksChecked > 0 && report.RecordingsChecked > 0 && report.Purchases > 0, report.Summary());
    }
}

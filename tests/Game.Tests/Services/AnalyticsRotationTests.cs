/*
 * Drives a real AnalyticsLog in a temporary directory of its own. 200 events against a 4,000-byte
 * limit must leave the current file and one ".1" file, both holding whole lines. The link half
 * reuses that directory and has to come second, since it deletes the current file to put a
 * symbolic link under its name.
 */
using Rodaviv.Game.Services;
using Xunit;

namespace Rodaviv.Game.Tests.Services;

public sealed class AnalyticsRotationTests
{
    [Fact]
    public void The_analytics_file_rotates_at_its_size_between_whole_lines_and_refuses_a_planted_link()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rodaviv-analytics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, AnalyticsLog.FileName);
            using (var log = new AnalyticsLog(path, enabled: true) { MaxFileBytes = 4_000 })
                for (int i = 0; i < 200; i++) log.Event("Run", "Won", "level", i);
            Assert.Equal([AnalyticsLog.FileName, AnalyticsLog.FileName + ".1"], Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            foreach (var file in new[] { path, path + ".1" })
            {
                // The spare 200 bytes let a file pass the limit a little, as lines are not cut.
                Assert.True(new FileInfo(file).Length < 4_000 + 200);
                foreach (var line in File.ReadAllLines(file)) Assert.True(line.StartsWith('{') && line.EndsWith('}'), line);
            }
            // 199 is the loop's last value, so the newest event belongs in the file without the
            // suffix.
            Assert.Contains("\"value\":199", File.ReadAllLines(path)[^1], StringComparison.Ordinal);

            string outside = Path.Combine(dir, "outside.txt");
            File.WriteAllText(outside, "keep");
            File.Delete(path);
            File.CreateSymbolicLink(path, outside);
            // Were the link followed, this event would change the text of outside.txt.
            using (var log = new AnalyticsLog(path, enabled: true)) log.Event("Run", "Won", "level", 1);
            Assert.Equal("keep", File.ReadAllText(outside));
        }
        finally { Directory.Delete(dir, true); }
    }
}

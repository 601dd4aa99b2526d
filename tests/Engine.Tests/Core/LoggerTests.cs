/*
 * Links a log file to /dev/full, where writes fail for lack of space, and checks that logging goes
 * on without throwing.
 */
using Xunit;

namespace Rodaviv.Engine.Tests.Core;

public class LoggerTests
{
    [Fact]
    public void A_log_on_a_full_disk_loses_its_lines_but_never_throws()
    {
        // Systems without this device skip the test.
        if (!File.Exists("/dev/full")) return;
        string dir = Path.Combine(Path.GetTempPath(), "rodaviv-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, "game.log");
            File.CreateSymbolicLink(path, "/dev/full");
            var log = new Logger { Console = false };
            log.OpenFile(path);
            for (int i = 0; i < 50; i++) log.Write(LogLevel.Info, new string('x', 200));
            log.Dispose();
            // Lines lost on disk are still kept in memory.
            Assert.Equal(50, log.Recent.Count);
        }
        finally { Directory.Delete(dir, true); }
    }
}

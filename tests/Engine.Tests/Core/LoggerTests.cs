/*
 * Checks the logger's file handling and the escaping of invisible characters. The file tests work
 * in a fresh temporary folder, dispose the logger before looking at the files, and delete the
 * folder in a finally block.
 */
using Xunit;

namespace Rodaviv.Engine.Tests.Core;

public class LoggerTests
{
    [Fact]
    public void A_log_on_a_full_disk_loses_its_lines_but_never_throws()
    {
        // Writes to /dev/full fail for lack of space. Where the device does not exist the test
        // passes without checking anything.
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
            // The lines lost to the file are still held in memory.
            Assert.Equal(50, log.Recent.Count);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Invisible_characters_are_written_as_their_codes_and_plain_text_is_left_alone()
    {
        Assert.Equal("a\\u202Eb\\u200Bc\\uFEFF", TextSafety.EscapeInvisible("a\u202Eb\u200Bc\uFEFF"));
        Assert.Equal("tab\tété 🚚", TextSafety.EscapeInvisible("tab\tété 🚚"));
        // A lone half of a surrogate pair is escaped, while the complete pair behind the truck
        // above stays as it is.
        Assert.Equal("broken \\uD83D pair", TextSafety.EscapeInvisible("broken \uD83D pair"));
        string plain = "nothing to escape";
        // With nothing to escape the same string instance comes back, not an equal copy.
        Assert.Same(plain, TextSafety.EscapeInvisible(plain));
    }

    [Fact]
    public void The_log_file_rotates_at_its_size_keeping_one_previous_file()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rodaviv-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The folder has not been created at this point, so OpenFile has to make it.
            string path = Path.Combine(dir, "game.log");
            var log = new Logger { Console = false, MaxFileBytes = 10_000 };
            log.OpenFile(path);
            // Lines of 86 to 88 characters add up to about 88,000 bytes, enough for several
            // rotations, yet only two files may remain.
            for (int i = 0; i < 1000; i++) log.Write(LogLevel.Info, "line " + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + new string('x', 80));
            log.Dispose();
            // The 200 bytes of slack leave room for one line crossing the limit.
            Assert.True(new FileInfo(path).Length <= 10_000 + 200);
            Assert.True(new FileInfo(path + ".1").Length is > 9_000 and <= 10_200);
            Assert.Equal(["game.log", "game.log.1"], Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            Assert.EndsWith("line 999" + new string('x', 80), File.ReadAllLines(path)[^1], StringComparison.Ordinal);

            // A log already past its size at start is set aside before the first line.
            File.WriteAllText(path, new string('y', 20_000));
            var again = new Logger { Console = false, MaxFileBytes = 10_000 };
            again.OpenFile(path);
            again.Write(LogLevel.Info, "fresh");
            again.Dispose();
            // The oversized file moves over the earlier ".1" as it is, without being trimmed.
            Assert.Equal(20_000, new FileInfo(path + ".1").Length);
            Assert.Single(File.ReadAllLines(path));
        }
        finally { Directory.Delete(dir, true); }
    }
}

/*
 * Checks SafeFile's reading, writing, appending and rotating against real files, links, pipes and
 * devices in throwaway folders. Most refusals come back as null or false with a reason in the
 * error output, and the tests look for a key word of it; OpenAppend throws instead. Where a link
 * is involved, a second folder often holds its target, so that a test can show the target was left
 * untouched. Tests that need pipes or devices return at once on other systems than Linux.
 */
using Xunit;
using System.Diagnostics;
using Rodaviv.Engine.Files;
using Rodaviv.Engine.Tests.Prefs;

namespace Rodaviv.Engine.Tests.Files;

public class SafeFileTests
{
    /// <summary>
    /// Runs the mkfifo command, as File offers no way to make a named pipe. The exit code is
    /// checked so that a failed setup is not mistaken for a refusal by the code under test.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Fact]
    public void A_fifo_plain_or_behind_a_link_is_refused_without_blocking()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TestFolder();
        MakeFifo(dir.File("pipe.json"));
        File.CreateSymbolicLink(dir.File("link.json"), dir.File("pipe.json"));
        // Opening a pipe for reading normally blocks until someone writes, and nobody does here,
        // so the elapsed time shows that the kind was checked without such a wait.
        var watch = Stopwatch.StartNew();
        Assert.Null(SafeFile.ReadBytes(dir.File("pipe.json"), 1024, out string error));
        Assert.Contains("FIFO", error, StringComparison.Ordinal);
        Assert.Null(SafeFile.ReadBytes(dir.File("link.json"), 1024, out error));
        Assert.Contains("link", error, StringComparison.Ordinal);
        // By default the link itself is the reason for refusal; once links are followed, the
        // target is judged and the pipe is refused for what it is.
        Assert.Null(SafeFile.ReadBytes(dir.File("link.json"), 1024, out error, followLinks: true));
        Assert.Contains("FIFO", error, StringComparison.Ordinal);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5));
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/null")]
    [InlineData("/dev/urandom")]
    public void A_device_is_refused_unread_even_through_a_followed_link(string device)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TestFolder();
        File.CreateSymbolicLink(dir.File("replay.rtr"), device);
        // Counts what this thread allocates. The cap allows 32 MiB, so staying under 1 MiB across
        // both reads shows that no buffer of that size was filled from an endless device such as
        // /dev/zero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(SafeFile.ReadBytes(device, 32L << 20, out string error, followLinks: true));
        Assert.Contains("device", error, StringComparison.Ordinal);
        Assert.Null(SafeFile.ReadBytes(dir.File("replay.rtr"), 32L << 20, out error, followLinks: true));
        Assert.Contains("device", error, StringComparison.Ordinal);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20);
    }

    /// <summary>
    /// The cap is inclusive: 1024 bytes pass under a cap of 1024 and 1025 do not. An empty file is
    /// a success that gives an empty array, not null.
    /// </summary>
    [Theory]
    [InlineData(0, 1024, true)]
    [InlineData(1024, 1024, true)]
    [InlineData(1025, 1024, false)]
    [InlineData(3 << 20, 4 << 20, true)]
    [InlineData((4 << 20) + 1, 4 << 20, false)]
    public void A_file_is_read_whole_up_to_the_cap_and_refused_past_it(int size, long cap, bool read)
    {
        using var dir = new TestFolder();
        var bytes = new byte[size];
        // Seeding with the size makes the content the same on each run, so a failure can be
        // repeated.
        new Random(size).NextBytes(bytes);
        File.WriteAllBytes(dir.File("atlas.bin"), bytes);
        var got = SafeFile.ReadBytes(dir.File("atlas.bin"), cap, out string error);
        if (read) Assert.Equal(bytes, got);
        else
        {
            Assert.Null(got);
            Assert.Contains("larger than", error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_folder_is_refused_and_a_missing_file_is_named()
    {
        using var dir = new TestFolder();
        Directory.CreateDirectory(dir.File("track.json"));
        Assert.Null(SafeFile.ReadBytes(dir.File("track.json"), 1024, out string error));
        Assert.Contains("folder", error, StringComparison.Ordinal);
        Assert.Null(SafeFile.ReadBytes(dir.File("gone.json"), 1024, out error));
        Assert.Contains("no file", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The pair around 3,000,000 bytes shows that a single byte over the cap is enough to refuse a
    /// large file too.
    /// </summary>
    [Theory]
    [InlineData(0, 10, true)]
    [InlineData(10, 10, true)]
    [InlineData(11, 10, false)]
    [InlineData(3_000_000, 2_999_999, false)]
    [InlineData(3_000_000, 3_000_000, true)]
    public void The_cap_holds_on_the_bytes_read(int size, int cap, bool reads)
    {
        using var dir = new TestFolder();
        var data = new byte[size];
        new Random(size).NextBytes(data);
        File.WriteAllBytes(dir.File("f"), data);
        var read = SafeFile.ReadBytes(dir.File("f"), cap, out string error);
        if (reads) Assert.Equal(data, read);
        else
        {
            Assert.Null(read);
            Assert.Contains("larger than", error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Text_drops_a_leading_byte_order_mark_and_refuses_bytes_that_are_not_utf8()
    {
        using var dir = new TestFolder();
        // The first three bytes are the UTF-8 byte order mark, which must not reach the caller
        // because a JSON parser could trip over it.
        File.WriteAllBytes(dir.File("bom.json"), [0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}']);
        Assert.Equal("{}", SafeFile.ReadText(dir.File("bom.json"), 100, out _));
        // 0xFF cannot occur in valid UTF-8. The read is refused as a whole rather than returning a
        // replacement character.
        File.WriteAllBytes(dir.File("bad.json"), [(byte)'{', 0xFF, (byte)'}']);
        Assert.Null(SafeFile.ReadText(dir.File("bad.json"), 100, out string error));
        Assert.Contains("not UTF-8", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_write_replaces_a_planted_link_instead_of_writing_through_it_and_leaves_no_temporary_file()
    {
        using var dir = new TestFolder();
        using var outside = new TestFolder();
        File.WriteAllText(outside.File("victim"), "keep");
        File.CreateSymbolicLink(dir.File("good-one.json"), outside.File("victim"));
        // A second link sits at the name a simple writer would use for its temporary file, so
        // writing to a predictable name would also overwrite the victim.
        File.CreateSymbolicLink(dir.File("good-one.json.tmp"), outside.File("victim"));
        Assert.True(SafeFile.WriteAtomic(dir.File("good-one.json"), "{\"name\":\"x\"}", out string error), error);
        Assert.Equal("keep", File.ReadAllText(outside.File("victim")));
        // The entry is now a file in its own right: the link was replaced, not followed.
        Assert.Equal(FileKind.Regular, SafeFile.KindOf(dir.File("good-one.json")));
        Assert.Equal("{\"name\":\"x\"}", File.ReadAllText(dir.File("good-one.json")));
        // The ".tmp" entry is the link planted above, still in place; the writer's own temporary
        // file must be gone.
        Assert.Equal(["good-one.json", "good-one.json.tmp"], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_write_over_a_folder_fails_with_its_reason_and_leaves_nothing()
    {
        using var dir = new TestFolder();
        Directory.CreateDirectory(dir.File("t.json"));
        Assert.False(SafeFile.WriteAtomic(dir.File("t.json"), "x", out string error));
        Assert.Contains("folder", error, StringComparison.Ordinal);
        // Only the folder is left, so the failed write has cleaned up after itself.
        Assert.Equal(["t.json"], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Temporary_names_are_fresh_hidden_and_beside_the_file()
    {
        // Asking twice for the same path must give two names, so that two writes do not share a
        // temporary file. Staying in the same folder lets the final rename replace the target in
        // one move on one file system.
        string a = SafeFile.TempNameFor("/data/tracks/a.json"), b = SafeFile.TempNameFor("/data/tracks/a.json");
        Assert.NotEqual(a, b);
        Assert.Equal("/data/tracks", Path.GetDirectoryName(a));
        Assert.StartsWith(".a.json.", Path.GetFileName(a), StringComparison.Ordinal);
        Assert.EndsWith(".tmp", a, StringComparison.Ordinal);
    }

    [Fact]
    public void Appending_refuses_a_link_and_a_fifo_and_adds_to_a_regular_file()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TestFolder();
        using var outside = new TestFolder();
        File.WriteAllText(outside.File("victim"), "keep");
        File.CreateSymbolicLink(dir.File("game.log"), outside.File("victim"));
        // Dispose only matters if the open wrongly succeeds; it then closes the stream before the
        // assertion fails.
        Assert.Throws<IOException>(() => SafeFile.OpenAppend(dir.File("game.log")).Dispose());
        Assert.Equal("keep", File.ReadAllText(outside.File("victim")));
        MakeFifo(dir.File("analytics.jsonl"));
        // Opening a pipe for writing can block while it has no reader, so the refusal has to come
        // before such an open.
        Assert.Throws<IOException>(() => SafeFile.OpenAppend(dir.File("analytics.jsonl")).Dispose());

        File.WriteAllText(dir.File("plain.log"), "one\n");
        using (var s = SafeFile.OpenAppend(dir.File("plain.log"))) s.Write("two\n"u8);
        // A missing file is created, whereas plain.log above keeps its first line.
        using (var s = SafeFile.OpenAppend(dir.File("new.log"))) s.Write("three\n"u8);
        Assert.Equal("one\ntwo\n", File.ReadAllText(dir.File("plain.log")));
        Assert.Equal("three\n", File.ReadAllText(dir.File("new.log")));
    }

    [Fact]
    public void A_folder_of_the_game_is_made_and_a_link_or_file_in_its_place_is_refused()
    {
        using var dir = new TestFolder();
        using var outside = new TestFolder();
        Assert.NotNull(SafeFile.EnsureFolder(dir.File("tracks"), out _));
        // The link leads to a real, usable folder, and is refused all the same because it would
        // send the game's files elsewhere.
        Directory.CreateSymbolicLink(dir.File("export"), outside.Path);
        Assert.Null(SafeFile.EnsureFolder(dir.File("export"), out string error));
        Assert.Contains("link", error, StringComparison.Ordinal);
        File.WriteAllText(dir.File("replays"), "");
        Assert.Null(SafeFile.EnsureFolder(dir.File("replays"), out _));
    }

    [Fact]
    public void A_file_past_its_size_is_rotated_to_one_previous_copy()
    {
        using var dir = new TestFolder();
        File.WriteAllText(dir.File("game.log"), "old");
        File.WriteAllText(dir.File("game.log.1"), "older");
        // The file holds three bytes, so a limit of 3 leaves it alone and a limit of 2 moves it.
        Assert.False(SafeFile.RotateIfLarger(dir.File("game.log"), 3));
        Assert.True(SafeFile.RotateIfLarger(dir.File("game.log"), 2));
        Assert.False(File.Exists(dir.File("game.log")));
        // The earlier copy, "older", has been overwritten; a single previous file is kept.
        Assert.Equal("old", File.ReadAllText(dir.File("game.log.1")));
    }
}

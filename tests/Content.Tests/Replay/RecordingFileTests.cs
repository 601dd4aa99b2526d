/*
 * Tests run recordings as encoded bytes, from writing to decoding, replaying, storing and reading
 * from a file. Most tests start from Sample, which encodes a synthetic run that is then read back,
 * damaged, given to a replay session or saved in a record store. One test drives a real level
 * instead and looks for its recording in a copy of the database files. The read-back test repeats
 * Sample's formulas, so the two must change together.
 */
using Rodaviv.Engine.Prefs;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Core;
using Rodaviv.Game.Gameplay;
using Rodaviv.Game.Replay;
using Xunit;
using static Rodaviv.Content.Tests.Replay.ReplayFixture;

namespace Rodaviv.Content.Tests.Replay;

/// <summary>Recordings as bytes: damaged ones refused, the store's recordings bounded.</summary>
public sealed class RecordingFileTests
{
    /// <summary>
    /// Each value is computed from the frame number, so a test can work out what it expects instead
    /// of keeping the input. A pose is added at every sixth frame, starting with frame 0: 300
    /// frames give 50 poses.
    /// </summary>
    private static byte[] Sample(RunInfo? info = null, int frames = 300)
    {
        using var w = new RunRecordingWriter();
        for (int i = 0; i < frames; i++)
        {
            w.AddStep(new RunStep(1f, 0f, MathF.Sin(i * 0.1f), i % 50 == 0));
            w.AddFrame(Delta(i), i == 100 ? RunEvents.Recover : RunEvents.None);
            if (i % 6 == 0) w.AddPose(new RunPose(i / 60f, new System.Numerics.Vector3(i, 2f, -i * 0.5f), System.Numerics.Quaternion.CreateFromYawPitchRoll(i * 0.01f, 0f, 0f)));
        }
        w.AddCheckpoint(new RunCheckpoint(new System.Numerics.Vector3(10f, 1f, 2f), 3.25f));
        return w.Finish(info ?? new RunInfo { Level = 3, Map = 3, Truck = 1, TargetTime = 60, Won = true, FinishTime = 5f });
    }

    [Fact]
    public void A_recording_reads_back_as_it_was_written()
    {
        var rec = RunRecording.Decode(Sample(), out string error);
        Assert.True(rec is not null, error);
        Assert.Equal(300, rec.Frames.Length);
        Assert.Equal(300, rec.Steps.Length);
        Assert.Equal(50, rec.Poses.Length);
        for (int i = 0; i < 300; i++)
        {
            Assert.Equal(Delta(i), rec.Frames[i].Delta);
            Assert.Equal(MathF.Sin(i * 0.1f), rec.Steps[i].Steer);
            Assert.Equal(i % 50 == 0, rec.Steps[i].Handbrake);
        }
        Assert.Equal(RunEvents.Recover, rec.Frames[100].Events);
        Assert.Equal(3.25f, rec.Checkpoints[0].Time);
        // Pose 8 was added at frame 48, where X equals the frame number. It is compared to three
        // decimals, while the frame lengths and steering above must match exactly.
        Assert.Equal(48f, rec.Poses[8].Position.X, 3);
        Assert.Equal(3, rec.Info.Level);
    }

    public static TheoryData<string> Damage => new() { "flip", "truncate", "empty", "garbage", "version" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_truncated_or_foreign_recording_is_refused_with_a_reason(string how)
    {
        var data = Sample();
        // The last arm takes each name not listed above it, here only "version": bytes that are
        // whole but carry a simulation number one above the current one.
        byte[] bad = how switch
        {
            "flip" => Flip(data, data.Length / 2),
            "truncate" => data[..(data.Length - 9)],
            "empty" => [],
            "garbage" => System.Text.Encoding.UTF8.GetBytes("this is not a recording of anything at all"),
            _ => Sample(new RunInfo { SimulationVersion = RunRecording.SimulationVersion + 1, Level = 1, Map = 1 }),
        };
        var rec = RunRecording.Decode(bad, out string error);
        Assert.Null(rec);
        Assert.False(string.IsNullOrWhiteSpace(error));
        if (how == "version") Assert.Contains("another version", error);
    }

    private static byte[] Flip(byte[] data, int at)
    {
        // The clone leaves the caller's array as it was, and XOR with a non-zero mask guarantees
        // that the byte changes.
        var copy = (byte[])data.Clone();
        copy[at] ^= 0x20;
        return copy;
    }

    [Theory]
    [InlineData(0, 0, "level 0")]
    [InlineData(46, 0, "level 46")]
    [InlineData(3, 999, "truck 999")]
    public void A_recording_of_a_level_or_truck_that_does_not_exist_is_refused(int level, int truck, string named)
    {
        // The bytes are well formed, so the refusal under test is Start's, not Decode's. Map is
        // clamped to 1 to 45, so level 46 goes with map 45 and level 0 with map 1, which leaves
        // the level as the value out of range.
        var rec = RunRecording.Decode(Sample(new RunInfo { Level = level, Map = Math.Clamp(level, 1, 45), Truck = truck }), out _)!;
        using var h = Host();
        h.Boot("Loading_Start");
        var keys = h.Host.Prefs.Keys.Count;
        Assert.False(ReplaySession.Start(h.Host, rec, out string error));
        Assert.Contains(named, error);
        Assert.False(h.Host.PrefsIsolated);
        Assert.Null(ReplaySession.Of(h.Host));
        // Frames are run so that a scene change requested before the refusal would have time to
        // show.
        h.Step(3);
        Assert.NotEqual("PlayArea", h.ActiveScene);
        Assert.Equal(keys, h.Host.Prefs.Keys.Count);
    }

    [Fact]
    public void A_kept_recording_is_on_disk_with_the_frame_that_stored_it_as_a_kill_would_leave_the_files()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rodaviv-rec-" + Guid.NewGuid().ToString("N"));
        string copy = dir + "-killed";
        try
        {
            Directory.CreateDirectory(dir);
            var h = new HeadlessHost(GameContent.Register, SqlitePreferenceStore.Open(dir, _ => { }), dir);
            var play = StartLevel(h, 1);
            h.HoldKey(Rodaviv.Engine.KeyCode.UpArrow, true);
            h.RunSeconds(4f);
            Assert.True(h.Click("PauseButton"));
            h.Step();
            Assert.True(h.Click("PauseHomeButton"));
            // The scene change stores the run; the next frame's commit takes it to the file.
            h.Step(2);
            Assert.NotNull(RecordingStore.Latest(h.Host.Records, out _));
            // No shutdown: the files as they are now are what a SIGKILL leaves behind.
            Directory.CreateDirectory(copy);
            // The wildcard takes SQLite's side files along with the main one. A committed frame
            // may still be only in the write-ahead log, and a copy without that log would lose it.
            foreach (var f in Directory.GetFiles(dir, SqlitePreferenceStore.FileName + "*")) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
            using (var reopened = SqlitePreferenceStore.Open(copy, _ => { }))
            {
                var rec = RecordingStore.Latest((IRecordStore)reopened, out string error);
                Assert.True(rec is not null, error);
                Assert.Equal(1, rec.Info.Level);
                // Four seconds were driven, so a recording that lost more than about a tenth of a
                // second fails.
                Assert.True(rec.Duration > 3.9, $"{rec.Duration} s");
            }
            _ = play;
            h.Dispose();
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
            // The copy folder does not exist if the test stopped early; the
            // DirectoryNotFoundException this raises is an IOException, so it does not replace the
            // test's own failure.
            try { Directory.Delete(copy, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_store_keeps_its_recordings_within_their_bound_after_a_thousand_runs()
    {
        var records = new MemoryRecordStore();
        // The fixed seed makes the runs repeatable. Upper bounds of Next are exclusive, so levels
        // are 1 to 45 and trucks 0 to 7.
        var rng = new Random(13);
        int bests = 0;
        for (int i = 0; i < 1000; i++)
        {
            var info = new RunInfo
            {
                Level = rng.Next(1, 46),
                Map = 1,
                Truck = rng.Next(0, 8),
                Won = rng.Next(3) > 0,
                Endless = rng.Next(10) == 0,
                Autopilot = rng.Next(8) == 0,
                FinishTime = 20f + (float)rng.NextDouble() * 100f,
                Sequence = RecordingStore.NextSequence(records),
            };
            // The store compares with the best it keeps, so the bytes must say what the run was.
            var rec = Sample(info, frames: 10);
            if (RecordingStore.Save(records, info, rec)) bests++;
        }
        var keys = RecordingStore.Keys(records);
        Assert.True(keys.Count <= RecordingStore.Bound, $"{keys.Count} recordings");
        // The ranges drawn above give 45 * 8 = 360 pairs of level and truck, so the limit is 720
        // plus the last runs. Spelling it out catches growth that a raised Bound would let
        // through.
        Assert.True(keys.Count <= 2 * 45 * 8 + RecordingStore.LastRuns, $"{keys.Count} recordings");
        Assert.Equal(RecordingStore.LastRuns, keys.Count(k => k.StartsWith("Replay/Last/", StringComparison.Ordinal)));
        // Without a single best saved, the limits above would say nothing about how bests are
        // bounded.
        Assert.True(bests > 0);
        Assert.Equal(1001, RecordingStore.NextSequence(records));
    }

    [Fact]
    public void A_device_or_a_fifo_named_as_a_recording_file_is_refused_unread()
    {
        if (!OperatingSystem.IsLinux()) return;
        string dir = Path.Combine(Path.GetTempPath(), "rodaviv-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Opening a FIFO for reading normally blocks until a writer appears, and /dev/zero has
            // no end, so the kind of file must be checked before any read.
            Rodaviv.Content.Tests.Editor.EditorImportTests.MakeFifo(Path.Combine(dir, "pipe.rtr"));
            File.CreateSymbolicLink(Path.Combine(dir, "zero.rtr"), "/dev/zero");
            long before = GC.GetAllocatedBytesForCurrentThread();
            var watch = System.Diagnostics.Stopwatch.StartNew();
            Assert.Null(ReplayExport.Read("/dev/zero", out string error));
            Assert.Contains("is a device", error, StringComparison.Ordinal);
            Assert.Null(ReplayExport.Read(Path.Combine(dir, "zero.rtr"), out error));
            Assert.Contains("is a device", error, StringComparison.Ordinal);
            Assert.Null(ReplayExport.Read(Path.Combine(dir, "pipe.rtr"), out error));
            Assert.Contains("is a FIFO", error, StringComparison.Ordinal);
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5));
            // The three refusals together may allocate less than 1 MiB on this thread, which a
            // reader that buffered the endless device would soon exceed.
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20);

            // A recording file past the cap is refused on what is read, whatever the file claims.
            File.WriteAllBytes(Path.Combine(dir, "big.rtr"), new byte[ReplayExport.MaxFileBytes + 1]);
            Assert.Null(ReplayExport.Read(Path.Combine(dir, "big.rtr"), out error));
            Assert.Contains("larger than", error, StringComparison.Ordinal);
        }
        finally { Directory.Delete(dir, true); }
    }
}

/*
 * Plays the game in child processes, kills them, and compares the store on disk with what each
 * child reported before it died. Run shares the kills among lanes that work in parallel; RunLane
 * repeats Live, which starts a child and follows its output, and Check, which examines copies of
 * the files. A child announces a frame's changes before committing them and reports the commit
 * afterwards, and these two lines decide which states the disk may hold. A lane carries the disk's
 * contents forward as the baseline of its next round. The lanes share one KillReport and change
 * its counts under its lock.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Rodaviv.Engine.Prefs;

namespace Rodaviv.CrashHarness;

/// <summary>How a round of kills is run.</summary>
public sealed record KillOptions
{
    /// <summary>Kills in all.</summary>
    public int Kills { get; init; } = 200;

    /// <summary>Games played side by side, each in its own data folder (the kills are shared out).</summary>
    public int Lanes { get; init; } = 4;

    /// <summary>
    /// Longest life of a game, in frames after its first (each frame is 1/20 s of game time): lives are counted in
    /// frames so that a slow or busy machine plays as far between kills as a fast one.
    /// </summary>
    public int MaxFrames { get; init; } = 8000;

    public int Seed { get; init; } = 1;

    /// <summary>Where the lanes' folders go; a fresh temporary folder (removed afterwards) when null.</summary>
    public string? Folder { get; init; }
}

/// <summary>What a round of kills found.</summary>
public sealed class KillReport
{
    public int Kills;
    public int AtRandom;
    public int InsideCommit;
    /// <summary>
    /// A part of InsideCommit: the last line was an announcement and the disk does not hold that
    /// frame. Kills that landed after the commit reached the disk, but before its report, count in
    /// LaterFrameOnDisk.
    /// </summary>
    public int CommitCutShort;
    public int InsideCheckpoint;
    public int CheckpointCutShort;
    public int KilledBeforeFirstFrame;
    public long CommittedFrames;
    public int LaterFrameOnDisk;
    /// <summary>
    /// Counted from differences between the disk before and after a round, so several raises within
    /// one life count once.
    /// </summary>
    public int CoinRaises;
    public int StarRaises;
    public int BestTimeChanges;
    public int Unlocks;
    public TimeSpan Elapsed;
    public readonly List<string> Failures = [];
    public readonly List<string> FinalStates = [];

    public string Summary()
    {
        var s = string.Create(CultureInfo.InvariantCulture,
            $"{Kills} kills in {Elapsed.TotalSeconds:F1} s: {Failures.Count} failures; {AtRandom} at a random moment, " +
            $"{InsideCommit} inside a commit ({CommitCutShort} before the commit had finished), {InsideCheckpoint} inside a checkpoint ({CheckpointCutShort} left the checkpoint half done), " +
            $"{KilledBeforeFirstFrame} before the first frame; {CommittedFrames} committed frames checked, {LaterFrameOnDisk} kills found the frame after the last reported commit on disk too. " +
            $"Progress seen on disk: {CoinRaises} coin raises, {StarRaises} star raises, {BestTimeChanges} best-time changes, {Unlocks} unlocks.");
        foreach (string state in FinalStates) s += Environment.NewLine + "  " + state;
        foreach (string failure in Failures) s += Environment.NewLine + "  FAIL " + failure;
        return s;
    }
}

/// <summary>
/// Starts the game (<see cref="ChildGame"/>) in a child process, kills it with SIGKILL at a random moment
/// (a third of the kills the moment it announces a commit, a third the moment it reports one, which is when
/// the background checkpoint starts, the rest at a random time), then checks the store it left: the WAL held
/// every committed frame, the file passes <c>PRAGMA integrity_check</c>, the store opens without a word, and
/// its contents are exactly the state after the last frame whose commit was reported, or a later frame.
/// </summary>
public static class KillRunner
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan LifeTimeout = TimeSpan.FromMinutes(5);

    public static KillReport Run(KillOptions options, TextWriter? progress = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        string root = options.Folder ?? Path.Combine(Path.GetTempPath(), "rodaviv-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        var report = new KillReport();
        var watch = Stopwatch.StartNew();
        try
        {
            // No more lanes than kills, so that none stands idle, and at least one, so that zero
            // kills still gives a report.
            int lanes = Math.Max(1, Math.Min(options.Lanes, options.Kills));
            var tasks = new Task[lanes];
            for (int lane = 0; lane < lanes; lane++)
            {
                // The first lanes take the remainder: 10 kills in 4 lanes give 3, 3, 2 and 2.
                int kills = options.Kills / lanes + (lane < options.Kills % lanes ? 1 : 0);
                int id = lane;
                tasks[lane] = Task.Factory.StartNew(() => RunLane(id, kills, Path.Combine(root, "lane" + id), options, report, progress),
                    TaskCreationOptions.LongRunning);
            }
            Task.WaitAll(tasks);
        }
        finally
        {
            report.Elapsed = watch.Elapsed;
            if (options.Folder is null)
            {
                try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        return report;
    }

    private static void RunLane(int lane, int kills, string dataDir, KillOptions options, KillReport report, TextWriter? progress)
    {
        Directory.CreateDirectory(dataDir);
        // Multiplying keeps neighbouring seeds apart: seed 1 gives lanes 0 and 1 the values 7919
        // and 7920, seed 2 starts at 15838.
        var random = new Random(options.Seed * 7919 + lane);
        var baseline = new Dictionary<string, (char, int)>(StringComparer.Ordinal);
        for (int k = 0; k < kills; k++)
        {
            string tag = string.Create(CultureInfo.InvariantCulture, $"lane {lane} kill {k + 1}");
            try
            {
                // Goes by the order of the enum: kill 1 comes at random, kill 2 inside a commit,
                // kill 3 inside a checkpoint, and then round again.
                var mode = (KillMode)(k % 3);
                // From 3 to MaxFrames - 1 frames; a MaxFrames of 4 or less gives exactly 3.
                long life = 3 + random.NextInt64(Math.Max(1, options.MaxFrames - 3));
                Life result = Live(dataDir, random.Next(), mode, life, random.Next(300));
                var check = Check(dataDir, baseline, result, tag);
                lock (report)
                {
                    report.Kills++;
                    report.CommittedFrames += result.CommitsSeen;
                    if (!result.Ready) report.KilledBeforeFirstFrame++;
                    switch (mode)
                    {
                        case KillMode.AtRandom: report.AtRandom++; break;
                        case KillMode.InsideCommit:
                            report.InsideCommit++;
                            if (result.LastLineAnnounced && !check.LaterFrame) report.CommitCutShort++;
                            break;
                        case KillMode.InsideCheckpoint:
                            report.InsideCheckpoint++;
                            if (check.Wal.CheckpointInterrupted) report.CheckpointCutShort++;
                            break;
                    }
                    if (check.LaterFrame) report.LaterFrameOnDisk++;
                    Tally(report, baseline, check.Disk);
                    report.Failures.AddRange(check.Failures);
                }
                // The next game starts from what the disk holds, whatever this check found.
                baseline = check.Disk;
                foreach (string failure in check.Failures) progress?.WriteLine("  " + failure);
                progress?.WriteLine($"{tag}: {mode}, life {life} frames, {result.CommitsSeen} commits; " +
                    $"wal {check.Wal.RecoverableFrames} frames (+{check.Wal.UncommittedFrames} uncommitted), checkpoint {(check.Wal.CheckpointInterrupted ? "interrupted" : "idle")}; " +
                    (check.Failures.Count == 0 ? "ok" : "FAILED"));
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or SqliteException or TimeoutException)
            {
                lock (report) report.Failures.Add($"{tag}: {e.Message}");
            }
        }
        lock (report)
            report.FinalStates.Add(string.Create(CultureInfo.InvariantCulture,
                $"lane {lane}: coins {Int(baseline, "Rodaviv_Truck_Total_Cash")}, unlocked to level {Int(baseline, "Map_Unlock")}, " +
                $"{baseline.Keys.Count(key => key.EndsWith("_Star", StringComparison.Ordinal))} levels with stars, " +
                $"{baseline.Keys.Count(key => key.EndsWith("_BestTime", StringComparison.Ordinal))} best times"));
    }

    private enum KillMode { AtRandom, InsideCommit, InsideCheckpoint }

    /// <summary>
    /// What one child told before it died. The reader thread fills it, and Live returns it only
    /// after joining that thread, so Check can read it without a lock.
    /// </summary>
    private sealed class Life
    {
        public bool Ready;
        public long CommitsSeen;
        public long LastReported;
        /// <summary>
        /// True while the newest announced frame has no commit report yet.
        /// </summary>
        public bool LastLineAnnounced;
        public KillMode Mode;
        public string Errors = "";
        public int ExitCode;
        /// <summary>
        /// Values whose commit was reported, which Check lays over the baseline. Each change counts
        /// as a write, so a removed key has no form here.
        /// </summary>
        public Dictionary<string, (char, int)> Durable = new(StringComparer.Ordinal);
        /// <summary>
        /// Frames announced but not reported, in the order they came; the disk may or may not hold
        /// them.
        /// </summary>
        public readonly List<(long Frame, List<(char, string, int)> Changes)> After = [];
    }

    /// <param name="life">Frames the game plays before the kill.</param>
    /// <param name="jitterMicroseconds">For a kill from outside: how long after the frame's commit report it comes.</param>
    private static Life Live(string dataDir, int seed, KillMode mode, long life, int jitterMicroseconds)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CrashHarness.dll"));
        start.ArgumentList.Add("child");
        start.ArgumentList.Add(dataDir);
        start.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        // A random kill comes from this process, so the child gets no extra arguments. For the
        // other two modes the child is told the place and the frame, and the kill comes from its
        // side.
        if (mode != KillMode.AtRandom)
        {
            start.ArgumentList.Add(mode == KillMode.InsideCommit ? "commit" : "checkpoint");
            start.ArgumentList.Add(life.ToString(CultureInfo.InvariantCulture));
        }

        var result = new Life { Mode = mode };
        using Process child = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        Task<string> errors = child.StandardError.ReadToEndAsync();
        var ready = new ManualResetEventSlim();
        bool killed = false;
        var reader = new Thread(() =>
        {
            string? line;
            while ((line = child.StandardOutput.ReadLine()) is not null)
            {
                string[] p = line.Split('\t');
                switch (p[0])
                {
                    case "ready":
                        result.Ready = true;
                        ready.Set();
                        break;
                    case "f":
                        // After the tag and the frame number come groups of three: type, key and
                        // value. The line f, 12, I, Map_Unlock, 5 has 5 fields, so (5 - 2) / 3
                        // makes room for 1 change.
                        var changes = new List<(char, string, int)>((p.Length - 2) / 3);
                        for (int i = 2; i + 2 < p.Length; i += 3)
                            changes.Add((p[i][0], p[i + 1], int.Parse(p[i + 2], CultureInfo.InvariantCulture)));
                        result.After.Add((long.Parse(p[1], CultureInfo.InvariantCulture), changes));
                        result.LastLineAnnounced = true;
                        break;
                    case "c":
                        long frame = long.Parse(p[1], CultureInfo.InvariantCulture);
                        result.CommitsSeen++;
                        result.LastReported = frame;
                        FoldUpTo(result, frame);
                        result.LastLineAnnounced = false;
                        // At or past the chosen frame, in case that exact number is not reported.
                        // The killed flag stops a second kill, as lines left in the pipe are still
                        // read after the first.
                        if (mode == KillMode.AtRandom && frame >= life && !killed)
                        {
                            // Somewhere in the next frame: the report comes right after a commit.
                            long until = Stopwatch.GetTimestamp() + jitterMicroseconds * Stopwatch.Frequency / 1_000_000;
                            while (Stopwatch.GetTimestamp() < until) Thread.SpinWait(10);
                            // The wait above spins because a sleep is far too coarse for 0 to 299
                            // microseconds. With a timer of 1,000,000,000 ticks a second, 250
                            // microseconds are 250,000 ticks.
                            Kill(child);
                            killed = true;
                        }
                        break;
                }
            }
        })
        { IsBackground = true, Name = "child-reader" };
        reader.Start();

        // A child that has already exited is no timeout: its round goes on to Check, where its end
        // is judged.
        if (!ready.Wait(StartTimeout) && !child.HasExited)
        {
            Kill(child);
            child.WaitForExit();
            throw new TimeoutException("the game did not reach its first frame within " + StartTimeout.TotalSeconds + " s: " + Tail(errors));
        }
        // A backstop only: the kill comes after the game's frames, from the reader or from the game itself.
        if (!child.WaitForExit(LifeTimeout)) Kill(child);
        child.WaitForExit();
        // The pipe can still hold lines after the child is dead, and the newest commit report may
        // be among them; without the join, Check could expect too old a state.
        reader.Join();
        result.ExitCode = child.ExitCode;
        result.Errors = errors.Result;
        return result;
    }

    private static void Kill(Process child)
    {
        try
        {
            // SIGKILL: no handler, no finally block, no store Dispose.
            child.Kill();
        }
        catch (InvalidOperationException)
        {
        }
    }

    /// <summary>
    /// Moves the changes of frames up to this one from After to Durable in order, so that the last
    /// write of a key wins. With frames 5, 6 and 7 waiting, a report for 6 leaves only 7. It relies
    /// on frame numbers that rise.
    /// </summary>
    private static void FoldUpTo(Life life, long frame)
    {
        int n = 0;
        while (n < life.After.Count && life.After[n].Frame <= frame)
        {
            foreach (var (type, key, bits) in life.After[n].Changes) life.Durable[key] = (type, bits);
            n++;
        }
        life.After.RemoveRange(0, n);
    }

    private sealed record CheckResult(Dictionary<string, (char, int)> Disk, WalState Wal, bool LaterFrame, List<string> Failures);

    private static CheckResult Check(string dataDir, Dictionary<string, (char, int)> baseline, Life life, string tag)
    {
        var failures = new List<string>();
        // 137 is 128 + SIGKILL: any other end means the game stopped by itself.
        if (OperatingSystem.IsLinux() && life.ExitCode != 137)
            failures.Add($"{tag}: the game exited with {life.ExitCode} before the kill: {Tail(life.Errors)}");
        if (life.Ready && (life.Errors.Contains("Exception", StringComparison.Ordinal) || life.Errors.Contains("Preferences:", StringComparison.Ordinal)))
            failures.Add($"{tag}: the game reported: {Tail(life.Errors)}");

        // Every check works on copies, so that the next game opens the files exactly as the killed one left them.
        string db = Path.Combine(dataDir, SqlitePreferenceStore.FileName);
        // Two copies, because opening a database can change its files: copy a is for the raw
        // inspection and SQLite, copy b for the game's own store.
        string a = CopyStore(dataDir, "check-a"), b = CopyStore(dataDir, "check-b");
        // Must run before a connection opens copy a, as SQLite may checkpoint the WAL and delete
        // it when the last connection closes. Without a database file, as after a very early kill,
        // an empty state is used and the disk counts as holding no keys.
        WalState wal = File.Exists(db) ? WalCheck.Inspect(Path.Combine(a, SqlitePreferenceStore.FileName)) : new WalState(false, false, 0, 0, false, false, 0, 0, false);
        if (wal.LostFrames > 0 || wal.Damaged) failures.Add($"{tag}: the WAL lost committed frames ({wal})");

        var disk = new Dictionary<string, (char, int)>(StringComparer.Ordinal);
        if (File.Exists(db))
        {
            // Without pooling, disposing the connection really closes the file, so it does not
            // hold the copy when the folder is deleted below.
            using (var connection = new SqliteConnection($"Data Source={Path.Combine(a, SqlitePreferenceStore.FileName)};Pooling=False"))
            {
                connection.Open();
                using (SqliteCommand cmd = connection.CreateCommand())
                {
                    cmd.CommandText = "PRAGMA integrity_check";
                    string result = cmd.ExecuteScalar() as string ?? "";
                    if (result != "ok") failures.Add($"{tag}: integrity_check says '{result}'");
                }
                ReadRows(connection, disk);
            }

            var lines = new List<string>();
            using IPreferenceStore store = SqlitePreferenceStore.Open(b, lines.Add);
            if (store is not SqlitePreferenceStore) failures.Add($"{tag}: the store did not open as a file store");
            if (lines.Count > 0) failures.Add($"{tag}: opening the store logged: {string.Join(" | ", lines)}");
            if (store.Keys.Count != disk.Count) failures.Add($"{tag}: the store holds {store.Keys.Count} keys, the file {disk.Count}");
        }
        Directory.Delete(a, true);
        Directory.Delete(b, true);

        // The disk must hold the state after the last reported commit, or after one of the frames after it.
        var state = new Dictionary<string, (char, int)>(baseline, StringComparer.Ordinal);
        foreach (var (key, value) in life.Durable) state[key] = value;
        bool matched = Same(state, disk), later = false;
        for (int i = 0; !matched && i < life.After.Count; i++)
        {
            foreach (var (type, key, bits) in life.After[i].Changes) state[key] = (type, bits);
            matched = later = Same(state, disk);
        }
        if (!matched)
            failures.Add($"{tag}: the store holds neither the state of frame {life.LastReported} (the last reported commit) nor of a later frame; {Diff(baseline, life, disk)}");
        return new CheckResult(disk, wal, later, failures);
    }

    /// <summary>
    /// Copies the database with its -wal and -shm files into a folder beside the data folder, such
    /// as lane0-check-a for lane0. Without the WAL, commits not yet moved into the main file would
    /// be missing from the copy.
    /// </summary>
    private static string CopyStore(string dataDir, string name)
    {
        string to = Path.Combine(Path.GetDirectoryName(dataDir)!, Path.GetFileName(dataDir) + "-" + name);
        if (Directory.Exists(to)) Directory.Delete(to, true);
        Directory.CreateDirectory(to);
        foreach (string suffix in new[] { "", "-wal", "-shm" })
        {
            string from = Path.Combine(dataDir, SqlitePreferenceStore.FileName + suffix);
            if (File.Exists(from)) File.Copy(from, Path.Combine(to, SqlitePreferenceStore.FileName + suffix));
        }
        return to;
    }

    /// <summary>
    /// Brings each row into the form the child reports, so that both sides compare as plain bits.
    /// Type 0 is an int; other types are read as floats, so 1.0 becomes 1065353216. A null value is
    /// read as NaN, since SQLite stores NaN as NULL, and comparing bits lets a NaN equal itself.
    /// </summary>
    private static void ReadRows(SqliteConnection connection, Dictionary<string, (char, int)> into)
    {
        using SqliteCommand cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, type, value FROM prefs";
        using SqliteDataReader r = cmd.ExecuteReader();
        while (r.Read())
        {
            string key = r.GetString(0);
            into[key] = r.GetInt64(1) == 0
                ? ('I', (int)r.GetInt64(2))
                : ('F', BitConverter.SingleToInt32Bits(r.IsDBNull(2) ? float.NaN : (float)r.GetDouble(2)));
        }
    }

    /// <summary>
    /// With equal counts it is enough to find each key of x in y with the same type and bits; y
    /// then has no room for an extra key.
    /// </summary>
    private static bool Same(Dictionary<string, (char, int)> x, Dictionary<string, (char, int)> y)
    {
        if (x.Count != y.Count) return false;
        foreach (var (key, value) in x)
            if (!y.TryGetValue(key, out var other) || other != value) return false;
        return true;
    }

    /// <summary>
    /// Compares the disk with the last reported commit only, not with later frames, and lists at
    /// most six differences.
    /// </summary>
    private static string Diff(Dictionary<string, (char, int)> baseline, Life life, Dictionary<string, (char, int)> disk)
    {
        var expected = new Dictionary<string, (char, int)>(baseline, StringComparer.Ordinal);
        foreach (var (key, value) in life.Durable) expected[key] = value;
        var diffs = new List<string>();
        foreach (var (key, value) in expected)
            if (!disk.TryGetValue(key, out var got) || got != value) diffs.Add($"{key}: expected {value}, disk {(disk.TryGetValue(key, out var g) ? g.ToString() : "absent")}");
        foreach (var key in disk.Keys)
            if (!expected.ContainsKey(key)) diffs.Add($"{key}: not expected");
        return string.Join("; ", diffs.Take(6));
    }

    private static void Tally(KillReport report, Dictionary<string, (char, int)> before, Dictionary<string, (char, int)> after)
    {
        foreach (var (key, (type, bits)) in after)
        {
            before.TryGetValue(key, out var old);
            if (old == (type, bits)) continue;
            if (key == "Rodaviv_Truck_Total_Cash" && bits > old.Item2) report.CoinRaises++;
            else if (key == "Map_Unlock" && bits > old.Item2) report.Unlocks++;
            else if (key.EndsWith("_Star", StringComparison.Ordinal)) report.StarRaises++;
            else if (key.EndsWith("_BestTime", StringComparison.Ordinal)) report.BestTimeChanges++;
        }
    }

    /// <summary>
    /// Gives the raw bits, so it suits int keys only; an absent key counts as 0.
    /// </summary>
    private static int Int(Dictionary<string, (char, int)> state, string key) => state.TryGetValue(key, out var v) ? v.Item2 : 0;

    private static string Tail(Task<string> text) => text.IsCompleted ? Tail(text.Result) : "";

    private static string Tail(string text) => text.Length <= 600 ? text : "…" + text[^600..];

    /// <summary>
    /// Tries the host named in the environment if that file exists, then the running process if it
    /// is dotnet itself, and last the bare name, which is looked up on the PATH.
    /// </summary>
    internal static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}

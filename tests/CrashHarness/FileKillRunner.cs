/*
 * Starts a child process that saves tracks, imports, recordings and purchases without pause, kills
 * it after a random time, and checks the data folder it left. Run repeats this in one folder, so a
 * child starts from what the last kill and check left there. Live ends the child and returns the
 * operation it had last announced; Check then opens the same folder in place and returns what it
 * found broken. Live must have waited for the child's end before Check runs, or the files could
 * still change.
 */
using System.Diagnostics;
using System.Globalization;
using Rodaviv.Engine.Files;
using Rodaviv.Engine.Prefs;
using Rodaviv.Game.Editor;
using Rodaviv.Game.Replay;

namespace Rodaviv.CrashHarness;

/// <summary>What a round of kills during the game's file work found.</summary>
public sealed class FileKillReport
{
    public int Kills;
    public readonly SortedDictionary<string, int> KilledDuring = new(StringComparer.Ordinal);
    /// <summary>
    /// Tracks and recordings are counted again at each check, so a file that outlives ten kills
    /// adds ten. Purchases is overwritten with the store's running total instead, since adding it
    /// up would count old purchases twice.
    /// </summary>
    public int TracksChecked, RecordingsChecked, Purchases, LeftoversRemoved;
    public TimeSpan Elapsed;
    public readonly List<string> Failures = [];

    public string Summary()
    {
        string during = string.Join(", ", KilledDuring.Select(kv => $"{kv.Value} during a {kv.Key}"));
        var s = string.Create(CultureInfo.InvariantCulture,
            $"{Kills} kills in {Elapsed.TotalSeconds:F1} s ({during}): {Failures.Count} failures; {TracksChecked} track files, {RecordingsChecked} recordings and {Purchases} purchases checked; {LeftoversRemoved} unfinished temporary files cleared at the next start.");
        foreach (string failure in Failures) s += Environment.NewLine + "  FAIL " + failure;
        return s;
    }
}

/// <summary>
/// Kills <see cref="FileOpsChild"/> with SIGKILL at random moments of its file work, then checks the folder as the
/// next start finds it: every track file whole (it reads as a track), no temporary file left once the game's track
/// folder is opened, the store sound with every purchase whole (the coins paid for exactly the trucks owned) and
/// every kept recording readable.
/// </summary>
public static class FileKillRunner
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    /// <summary>
    /// One seed fixes the children's seeds and lifetimes, though not the exact instant a kill
    /// lands. A folder given by the caller is kept afterwards; one made here is deleted.
    /// </summary>
    public static FileKillReport Run(int kills, int seed, string? folder = null, TextWriter? progress = null)
    {
        string dir = folder ?? Path.Combine(Path.GetTempPath(), "rodaviv-filekill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var report = new FileKillReport();
        var random = new Random(seed);
        var watch = Stopwatch.StartNew();
        try
        {
            for (int k = 0; k < kills; k++)
            {
                string tag = string.Create(CultureInfo.InvariantCulture, $"kill {k + 1}");
                string during = Live(dir, random.Next(), random.Next(30, 1500));
                report.Kills++;
                report.KilledDuring[during] = report.KilledDuring.GetValueOrDefault(during) + 1;
                var failures = Check(dir, report);
                foreach (string f in failures) report.Failures.Add($"{tag} (during a {during}): {f}");
                progress?.WriteLine($"{tag}: during a {during}; " + (failures.Count == 0 ? "ok" : "FAILED: " + string.Join("; ", failures)));
            }
        }
        finally
        {
            report.Elapsed = watch.Elapsed;
            if (folder is null)
            {
                try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        return report;
    }

    /// <summary>Runs the child until <paramref name="lifeMs"/> after its first operation and kills it; returns what it had started last.</summary>
    private static string Live(string dir, int seed, int lifeMs)
    {
        var start = new ProcessStartInfo(KillRunner.DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CrashHarness.dll"));
        start.ArgumentList.Add("files-child");
        start.ArgumentList.Add(dir);
        start.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        using Process child = Process.Start(start) ?? throw new InvalidOperationException("the child did not start");
        // Standard error is drained while the child runs: a full pipe would block the child, and
        // the text is needed if the start fails.
        Task<string> errors = child.StandardError.ReadToEndAsync();
        string last = "start";
        var ready = new ManualResetEventSlim();
        var reader = new Thread(() =>
        {
            string? line;
            while ((line = child.StandardOutput.ReadLine()) is not null)
            {
                // The child prints ready once, after its opening balance is committed, and then a
                // line before each operation, so the newest line names the work that may be cut.
                if (line == "ready") ready.Set();
                else Volatile.Write(ref last, line);
            }
        })
        { IsBackground = true, Name = "files-child-reader" };
        reader.Start();
        if (!ready.Wait(StartTimeout))
        {
            // The child must die first: errors.Result waits for the end of standard error, which
            // stays open as long as the child lives.
            child.Kill();
            child.WaitForExit();
            throw new TimeoutException("the child did not start its work: " + errors.Result);
        }
        Thread.Sleep(lifeMs);
        string during = Volatile.Read(ref last);
        try { child.Kill(); } catch (InvalidOperationException) { }
        child.WaitForExit();
        reader.Join();
        return during;
    }

    private static List<string> Check(string dir, FileKillReport report)
    {
        var failures = new List<string>();
        // The folder as the next start opens it: the game clears what a killed write left, then reads.
        report.LeftoversRemoved += SafeFile.RemoveLeftoverTemporaryFiles(dir);
        var tracks = new PlayerTrackStore(dir, new MemoryRecordStore());
        foreach (string which in new[] { PlayerTrackStore.TracksFolder, PlayerTrackStore.ImportFolder })
        {
            string folder = tracks.Folder(which);
            if (!Directory.Exists(folder)) continue;
            foreach (string file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            {
                string name = Path.GetFileName(file);
                if (name.EndsWith(".tmp", StringComparison.Ordinal)) failures.Add($"a temporary file is left: {Path.GetRelativePath(dir, file)}");
                // Other names are passed over, such as the .part copy that Import in the child
                // writes before its rename and that a kill may leave half written.
                if (!name.EndsWith(".json", StringComparison.Ordinal)) continue;
                try
                {
                    // A file cut off in the middle is no longer valid JSON, so parsing it is the
                    // test; whatever it throws is recorded and the next file is still read.
                    TrackDocument.FromJson(File.ReadAllText(file));
                    report.TracksChecked++;
                }
                catch (Exception e)
                {
                    failures.Add($"{Path.GetRelativePath(dir, file)} is not a whole track ({e.GetType().Name}: {e.Message})");
                }
            }
        }

        var lines = new List<string>();
        using (IPreferenceStore store = SqlitePreferenceStore.Open(dir, lines.Add))
        {
            if (store is not SqlitePreferenceStore file) failures.Add("the store did not open as a file: " + string.Join(" / ", lines));
            else
            {
                int coins = store.GetInt(FileOpsChild.CoinsKey), bought = store.GetInt(FileOpsChild.BoughtKey);
                // Both values are committed in one frame, so the equation must hold after each
                // kill: with 3 trucks bought the balance is 999,700. A balance of 999,700 with 2
                // bought would mean that only the coins reached the disk.
                if (coins != FileOpsChild.StartCoins - FileOpsChild.Price * bought)
                    failures.Add($"a purchase is half done: {coins} coins with {bought} trucks bought");
                report.Purchases = bought;
                foreach (string key in RecordingStore.Keys(file))
                {
                    // The child saves recordings of 2,000 bytes or more, so a shorter one has lost
                    // part of its data.
                    if (!file.TryRead(key, out byte[] bytes) || bytes.Length < 2_000) failures.Add($"the recording '{key}' cannot be read whole");
                    else report.RecordingsChecked++;
                }
            }
            // Comes after the reads so that lines logged during them count too; any line is a
            // failure.
            foreach (string line in lines) failures.Add("the store said: " + line);
        }
        return failures;
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Rodaviv.Content.Tracks;
using Rodaviv.Engine;

namespace Rodaviv.App;

/// <summary>
/// "--prove-levels": every level driven headless by the autopilot, one line each (level, map, finish time, target,
/// stars, crashes) and a last line "N passed, M failed"; passed means won with all three stars. The engine keeps
/// one current game per process, so the levels are shared out over worker processes of this same program, each
/// driving its share one after another.
/// </summary>
public static class LevelProof
{
    private const string ResultTag = "RESULT ";

    public static int Run(LaunchOptions options)
    {
        int truck = options.Game.Truck ?? 0;
        if (options.ProveOnly is { } only) return Worker(only, truck);

        var watch = Stopwatch.StartNew();
        var levels = Enumerable.Range(1, 45).ToList();
        int jobs = Math.Clamp(Environment.ProcessorCount, 1, 16);
        var shares = new List<int>[jobs];
        for (int j = 0; j < jobs; j++) shares[j] = new List<int>();
        // Dealt out in turn, so long and short levels spread over the workers.
        for (int i = 0; i < levels.Count; i++) shares[i % jobs].Add(levels[i]);

        var results = new Dictionary<int, (bool Passed, string Line)>();
        var workers = new List<Process>();
        foreach (var share in shares)
        {
            if (share.Count == 0) continue;
            var p = StartWorker(share, truck);
            if (p is null)
            {
                Console.Error.WriteLine("RodavivTruck: could not start a worker process for the proof.");
                return Program.ExitFailure;
            }
            workers.Add(p);
        }
        foreach (var p in workers)
        {
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            foreach (var line in output.Split('\n'))
            {
                if (!line.StartsWith(ResultTag, StringComparison.Ordinal)) continue;
                // "RESULT <level> <1 when passed, else 0> <the line to print>"
                var parts = line[ResultTag.Length..].TrimEnd('\r').Split(' ', 3);
                if (parts.Length == 3 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int level))
                    results[level] = (parts[1] == "1", parts[2]);
            }
            p.Dispose();
        }

        int passed = 0, failed = 0;
        foreach (int level in levels)
        {
            if (results.TryGetValue(level, out var r))
            {
                Console.WriteLine(r.Line);
                if (r.Passed) passed++;
                else failed++;
            }
            else
            {
                Console.WriteLine($"level {level,2}  no result (the worker stopped)  FAILED");
                failed++;
            }
        }
        Console.WriteLine($"{passed} passed, {failed} failed");
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"(truck {truck}, {workers.Count} workers, {watch.Elapsed.TotalSeconds:F1} s)"));
        return failed == 0 ? Program.ExitOk : Program.ExitFailure;
    }

    private static int Worker(IReadOnlyList<int> levels, int truck)
    {
        Content.GameContent.UseSilentSounds();
        foreach (int level in levels)
        {
            long start = Stopwatch.GetTimestamp();
            bool held = HoldCollections();
            var r = AutopilotRun.Run(level, truck);
            double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
            if (held && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
            // The speed of the simulation, on stderr so the result lines stay as they are: game seconds over wall seconds.
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {level}: {r.Time:F1} s of game in {wall:F3} s ({r.Time / wall:F0}x real time; process up {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds:F3} s)"));
            Console.WriteLine(ResultTag + level.ToString(CultureInfo.InvariantCulture) + (r.Passed ? " 1 " : " 0 ") + r);
            Console.Out.Flush();
        }
        return Program.ExitOk;
    }

    /// <summary>
    /// A worker lives for its levels and then ends, so a collection in the middle of a level is work spent on
    /// garbage the process drops anyway: a level allocates about 17 MB, and the one full collection its build set
    /// off (the physics tree's and the track meshes' large arrays) was 7 % of a level's time on one core. Each level
    /// runs in a region without collections instead; the runtime collects once as the region opens (what the level
    /// before left), and a level that allocates more than the region goes back to ordinary collections by itself.
    /// </summary>
    private static bool HoldCollections()
    {
        try
        {
            return GC.TryStartNoGCRegion(LevelAllocationBudget);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            return false;
        }
    }

    private const long LevelAllocationBudget = 96L << 20;

    private static Process? StartWorker(IReadOnlyList<int> share, int truck)
    {
        string self = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(self)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = false,
            UseShellExecute = false,
        };
        // Started through the dotnet host (dotnet Rodaviv.App.dll), the worker needs the assembly named too.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(LevelProof).Assembly.GetName().Name + ".dll"));
        psi.ArgumentList.Add("--prove-only");
        psi.ArgumentList.Add(string.Join(',', share));
        psi.ArgumentList.Add("--truck");
        psi.ArgumentList.Add(truck.ToString(CultureInfo.InvariantCulture));
        return Process.Start(psi);
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Rodaviv.Bench.Start;

/// <summary>
/// Whole-process measurements of the shipped (native) build in a window (Xvfb on a server), each beside its baseline
/// from the same run:
/// "start-frame" BARE GAME [GAME2 ...] [--pairs N] launches the bare raylib window and the game in turn, N rounds,
/// and times each from its launch to its first frame shown (both print that moment on the system's monotonic
/// clock), the game against the bare window round by round;
/// "play-frames" GAME [GAME2 ...] [levels...] [--runs N] starts each level from the command line (the loading screen,
/// then play) N times, with each game in turn when several are given (a build and its baseline), and prints the longest frame on the way, up to play's 30th frame, as the game logs it, beside the median
/// frames of the loading screen and of play's first 30 in the same run (what a frame costs there at all).
/// Both print the machine's load before and after.
/// </summary>
public static partial class StartTools
{
    public static int? Run(string[] args)
    {
        if (args.Length == 0) return null;
        return args[0] switch
        {
            "start-frame" => StartFrame(args[1..]),
            "play-frames" => PlayFrames(args[1..]),
            _ => null,
        };
    }

    private static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "unknown";

    private static int StartFrame(string[] args)
    {
        var programs = new List<string>();
        int pairs = 9;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--pairs" && i + 1 < args.Length) pairs = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else programs.Add(Path.GetFullPath(args[i]));
        }
        if (programs.Count < 2 || pairs < 1)
        {
            Console.Error.WriteLine("start-frame BARE GAME [GAME2 ...] [--pairs N]: the bare window's and the game's native executables");
            return 2;
        }
        foreach (var p in programs)
            if (!File.Exists(p)) { Console.Error.WriteLine($"start-frame: no program at {p}"); return 2; }

        string data = Path.Combine(Path.GetTempPath(), "rodaviv-start-bench-" + Environment.ProcessId);
        Console.WriteLine($"load before: {Load()}");
        // One start of each first: the game builds its interface cache in its data folder, the system's caches fill.
        for (int g = 1; g < programs.Count; g++) Launch(programs[g], data + "-" + g, out _, out _);
        Launch(programs[0], null, out _, out _);

        var first = new List<double>[programs.Count];
        var whole = new List<double>[programs.Count];
        var ratio = new List<double>[programs.Count];
        for (int p = 0; p < programs.Count; p++) (first[p], whole[p], ratio[p]) = ([], [], []);
        var failures = new int[programs.Count];
        for (int round = 0; round < pairs; round++)
        {
            double bare = 0;
            for (int p = 0; p < programs.Count; p++)
            {
                // A start that fails is counted and left out (the round's other figures stand).
                if (!Launch(programs[p], p == 0 ? null : data + "-" + p, out double toFirst, out double total)) { failures[p]++; if (p == 0) bare = 0; continue; }
                first[p].Add(toFirst);
                whole[p].Add(total);
                if (p == 0) bare = toFirst;
                else if (bare > 0) ratio[p].Add(toFirst / bare);
            }
        }
        for (int p = 0; p < programs.Count; p++)
            if (first[p].Count == 0 || (p > 0 && ratio[p].Count == 0)) { Console.Error.WriteLine($"start-frame: {programs[p]} never started"); return 1; }
        Console.WriteLine($"{pairs} rounds, launch to the first frame shown (median, range) and the whole process:");
        for (int p = 0; p < programs.Count; p++)
        {
            string vs = p == 0 ? "baseline" : $"{Median(ratio[p]):F2}x the bare window (median of the rounds' ratios, {ratio[p].Min():F2}-{ratio[p].Max():F2})";
            if (failures[p] > 0) vs += $"; {failures[p]} start(s) failed";
            Console.WriteLine(FormattableString.Invariant(
                $"  {Path.GetFileName(programs[p]),-14} {Median(first[p]) / 1000:F3} s ({first[p].Min() / 1000:F3}-{first[p].Max() / 1000:F3}), whole {Median(whole[p]) / 1000:F3} s; {vs}  [{programs[p]}]"));
        }
        Console.WriteLine($"load after: {Load()}");
        foreach (var dir in Directory.GetDirectories(Path.GetTempPath(), Path.GetFileName(data) + "-*")) Directory.Delete(dir, recursive: true);
        return 0;
    }

    /// <summary>Runs one start (the game on its own data folder, one frame, no picture); false when it failed.</summary>
    private static bool Launch(string program, string? dataDir, out double toFirstMs, out double totalMs)
    {
        toFirstMs = totalMs = 0;
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (dataDir is null) info.ArgumentList.Add("-");
        else foreach (var a in (string[])["--data-dir", dataDir, "--measure-frames", "1"]) info.ArgumentList.Add(a);
        long launched = Stopwatch.GetTimestamp();
        using var process = Process.Start(info)!;
        string output = process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        totalMs = Stopwatch.GetElapsedTime(launched).TotalMilliseconds;
        if (dataDir is not null)
        {
            string log = Path.Combine(dataDir, "game.log");
            output = File.Exists(log) ? File.ReadLines(log).LastOrDefault(l => l.Contains("Start-up", StringComparison.Ordinal)) ?? "" : "";
        }
        var m = FirstFrameClock().Match(output);
        if (process.ExitCode != 0 || !m.Success)
        {
            Console.Error.WriteLine($"start-frame: {program} exited {process.ExitCode} without its first frame's time");
            return false;
        }
        toFirstMs = (long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) - launched) * 1000.0 / Stopwatch.Frequency;
        return true;
    }

    [GeneratedRegex(@"at the first frame (\d+)")]
    private static partial Regex FirstFrameClock();

    [GeneratedRegex(@"Longest frame into (\S+): ([\d.]+) ms \(frame (\d+), ([^)]*)\)")]
    private static partial Regex LongestFrame();

    private static readonly string PlayBenchData = Path.Combine(Path.GetTempPath(), "rodaviv-play-bench-" + Environment.ProcessId);

    private static int PlayFrames(string[] args)
    {
        if (args.Length < 1 || !File.Exists(args[0]))
        {
            Console.Error.WriteLine("play-frames GAME [LEVEL ...]: the game's native executable, then the levels (1 15 30 by default)");
            return 2;
        }
        var games = new List<string>();
        int runs = 3;
        var levelList = new List<int>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Length) runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int level)) levelList.Add(level);
            else games.Add(Path.GetFullPath(args[i]));
        }
        int[] levels = levelList.Count > 0 ? [.. levelList] : [1, 15, 30];
        Console.WriteLine($"load before: {Load()}");
        // The interface cache is made by a first start, as a player's second start finds it.
        for (int gi = 0; gi < games.Count; gi++) Launch(games[gi], PlayBenchData + "-" + gi, out _, out _);
        int failed = 0;
        foreach (int level in levels)
        for (int run = 1; run <= runs; run++)
        for (int gi = 0; gi < games.Count; gi++)
        {
            string game = games[gi];
            string data = PlayBenchData + "-" + gi;
            var info = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in (string[])["--data-dir", data, "--level", level.ToString(CultureInfo.InvariantCulture), "--measure-frames", "400"]) info.ArgumentList.Add(a);
            using var process = Process.Start(info)!;
            process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            string line = File.ReadLines(Path.Combine(data, "game.log")).LastOrDefault(l => l.Contains("Longest frame into", StringComparison.Ordinal)) ?? "";
            var m = LongestFrame().Match(line);
            if (process.ExitCode != 0 || !m.Success || m.Groups[1].Value != "PlayArea")
            {
                Console.Error.WriteLine($"play-frames: level {level} did not reach play (exit {process.ExitCode}): {line}");
                failed++;
                continue;
            }
            Console.WriteLine($"level {level,2} run {run}{(games.Count > 1 ? $" {Path.GetFileName(Path.GetDirectoryName(game))}" : "")}: longest frame {m.Groups[2].Value} ms (frame {m.Groups[3].Value}, {m.Groups[4].Value}); {line[(line.IndexOf("over", StringComparison.Ordinal))..]}");
        }
        Console.WriteLine($"load after: {Load()}");
        for (int gi = 0; gi < games.Count; gi++) Directory.Delete(PlayBenchData + "-" + gi, recursive: true);
        return failed == 0 ? 0 : 1;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}

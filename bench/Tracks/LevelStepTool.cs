using System.Diagnostics;
using System.Globalization;
using Jitter2;
using Jitter2.Collision;
using Rodaviv.Content;
using Rodaviv.Content.Tracks;
using Rodaviv.Engine.Physics;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Core;
using Rodaviv.Game.Gameplay;

namespace Rodaviv.Bench.Tracks;

/// <summary>
/// "level-step" [runs] [level]: drives a level headless with the autopilot, as the level proof does, several times in
/// one process, and prints for each run its wall time, the wall time of one 1/60 s step with everything around it
/// (frame, UI, rules), the physics step's own share, and where the physics step's time went: Jitter2's phases, the
/// broad phase's pair set, the proxies re-inserted per step, and the trigger overlap queries. The first run is cold
/// (code compiled as it runs); the later ones are the warm figure. The interface is not laid out, as in the level
/// proof; RODAVIV_BENCH_LAYOUT=1 lays it out as a window would.
/// </summary>
public static class LevelStepTool
{
    public static int Run(string[] args)
    {
        int runs = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int r) && r > 0 ? r : 5;
        int level = args.Length > 2 && int.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int l) && l > 0 ? l : 1;
        var c = CultureInfo.InvariantCulture;
        for (int run = 0; run < runs; run++)
        {
            var p = DriveOnce(level);
            Console.WriteLine(string.Create(c,
                $"run {run + 1}: {(p.Won ? "won" : "NOT won")} {p.GameSeconds:F1} s of game in {p.Wall:F3} s ({p.GameSeconds / p.Wall:F0}x real time), set-up {p.Setup * 1000:F0} ms, {p.Steps} steps: {p.Drive * 1e6 / p.Steps:F1} us a step with its frame, physics {p.Physics * 1e6 / p.Steps:F1} us (outside Jitter2's step {(p.Physics - p.WorldPhases.Sum() / 1000.0) * 1e6 / p.Steps:F1} us)"));
            Console.WriteLine(string.Create(c,
                $"   jitter phases (us a step): {Phases(p)}; pair set {p.PairSlots} slots, {p.Pairs} pairs; proxies re-inserted {p.Moved / (double)p.Steps:F2} a step"));
        }
        return 0;
    }

    private static string Phases(Profile p)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < p.WorldPhases.Length; i++)
        {
            if (p.WorldPhases[i] < 1e-9) continue;
            if (sb.Length > 0) sb.Append(", ");
            sb.Append(((World.Timings)i).ToString()).Append(' ').Append((p.WorldPhases[i] * 1000.0 / p.Steps).ToString("F2", CultureInfo.InvariantCulture));
        }
        sb.Append(" | tree:");
        for (int i = 0; i < p.TreePhases.Length; i++)
            sb.Append(' ').Append(((DynamicTree.Timings)i).ToString()).Append(' ').Append((p.TreePhases[i] * 1000.0 / p.Steps).ToString("F2", CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    private sealed class Profile
    {
        public bool Won;
        public double Wall, Setup, Drive, Physics, GameSeconds;
        public int Steps, PairSlots, Pairs;
        public long Moved;
        public readonly double[] WorldPhases = new double[(int)World.Timings.Last];
        public readonly double[] TreePhases = new double[(int)DynamicTree.Timings.Last];
    }

    private static Profile DriveOnce(int level)
    {
        var p = new Profile();
        long t0 = Stopwatch.GetTimestamp();
        using var h = new HeadlessHost(GameContent.Register) { FrameDelta = AutopilotRun.FrameDelta };
        h.Host.UI.LayoutEnabled = Environment.GetEnvironmentVariable("RODAVIV_BENCH_LAYOUT") == "1";
        h.SetInt(PrefKeys.UserCar, 0);
        h.SetInt(PrefKeys.Mode, 0);
        h.SetInt(PrefKeys.Level, level);
        LevelCatalogue.SetLevel(h.Host.Prefs);
        LevelCatalogue.SetTargetTime(h.Host.Prefs);
        h.Boot("PlayArea");
        var play = PlayArea.instance!;
        Autopilot.Engage(play.truckController!);
        var world = PhysicsWorld.Active(h.Host)!;
        world.Native.PostStep += _ =>
        {
            p.Steps++;
            p.Physics += world.LastStepMilliseconds / 1000.0; // the step before this one: the sum is the same but for one step
            var w = world.Native;
            for (int i = 0; i < p.WorldPhases.Length; i++) p.WorldPhases[i] += w.DebugTimings[i];
            for (int i = 0; i < p.TreePhases.Length; i++) p.TreePhases[i] += w.DynamicTree.DebugTimings[i];
            p.Moved += w.DynamicTree.UpdatedProxyCount;
        };
        long t1 = Stopwatch.GetTimestamp();
        p.Setup = Stopwatch.GetElapsedTime(t0, t1).TotalSeconds;
        for (int i = 0; i < 400f / AutopilotRun.FrameDelta && play.Parent is null; i++) h.Step();
        p.Drive = Stopwatch.GetElapsedTime(t1).TotalSeconds;
        p.Won = play.Parent is not null;
        p.GameSeconds = play.timerCounter;
        p.Wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        (p.PairSlots, p.Pairs) = world.Native.DynamicTree.HashSetInfo;
        return p;
    }
}

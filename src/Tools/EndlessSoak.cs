using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Rodaviv.Content;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Core;
using Rodaviv.Game.Gameplay;
using Rodaviv.Game.Replay;

namespace Rodaviv.Tools;

/// <summary>
/// "--soak-endless MINUTES": the autopilot drives endless mode headless for that many minutes of game time. Each
/// time the clock runs out the run is refuelled as a refuel video would, until the last stretch, which must end
/// on the time-out panel; a run ended by crashes is resumed as a resume video would. It checks that managed memory
/// stays flat (within 5 % from the second minute to the end, the run's own recording left out), that every recycled segment lands exactly on its
/// attach point, and that the truck's physics state never holds a NaN.
/// </summary>
public static class EndlessSoak
{
    /// <summary>What a soak measured and found.</summary>
    public sealed class Report
    {
        public double GameMinutes;
        public int Recycles, Refuels, Resumes;
        public float Distance, WorstGap;
        public long FirstBytes, LastBytes;
        public bool EndedOnTimeOut;

        /// <summary>Full (gen-2) collections during the drive, not counting the ones the memory samples force.</summary>
        public int Gen2Collections;
        public readonly List<string> Violations = new();
    }

    // Three physics steps a frame, as the level proof drives: the frame's own work is paid a third as often.
    private const float FrameDelta = 1f / 20f;

    public static int Run(ToolOptions options)
    {
        var watch = Stopwatch.StartNew();
        var r = Soak(options.SoakMinutes);
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"endless soak: {r.GameMinutes:F1} min of game time in {watch.Elapsed.TotalSeconds:F1} s, {r.Distance / 1000f:F1} km, {r.Recycles} recycles (worst gap {r.WorstGap * 1000f:F2} mm), {r.Refuels} refuels, {r.Resumes} resumes"));
        Console.WriteLine(string.Create(c, $"managed memory: {r.FirstBytes / 1024} KiB after the first minute, {r.LastBytes / 1024} KiB at the end ({Change(r):+0.0;-0.0} %)"));
        Console.WriteLine(string.Create(c, $"full (gen-2) collections while driving: {r.Gen2Collections} (besides the memory samples' own)"));
        Console.WriteLine(r.EndedOnTimeOut ? "the run ended on the time-out panel" : "the run did not end on the time-out panel");
        foreach (var v in r.Violations.Take(50)) Console.WriteLine("BROKEN: " + v);
        int failed = r.Violations.Count;
        Console.WriteLine($"{(failed == 0 ? 1 : 0)} passed, {(failed == 0 ? 0 : 1)} failed");
        return failed == 0 ? Program.ExitOk : Program.ExitFailure;
    }

    private static double Change(Report r) => r.FirstBytes == 0 ? 0 : (r.LastBytes - r.FirstBytes) * 100.0 / r.FirstBytes;

    /// <summary>
    /// Drives <paramref name="minutes"/> of game time in endless mode with the free truck. The memory rule needs a
    /// process of its own (<paramref name="checkMemory"/>): beside other work the heap moves for other reasons.
    /// </summary>
    public static Report Soak(double minutes, bool checkMemory = true)
    {
        var report = new Report();
        using var h = new HeadlessHost(GameContent.Register) { FrameDelta = FrameDelta };
        h.Host.Log.LineWritten += (level, message) =>
        {
            if (level == LogLevel.Error) report.Violations.Add("error in the log: " + (message.Length > 300 ? message[..300] : message));
        };
        h.SetInt(PrefKeys.UserCar, 0);
        h.SetInt(PrefKeys.SelectedCar, 0);
        h.SetInt(PrefKeys.Mode, 1);
        h.Boot(SceneNames.PlayArea);
        var play = PlayArea.instance;
        var car = play?.truckController;
        if (play is null || car is null)
        {
            report.Violations.Add("the endless run did not start with a truck");
            return report;
        }
        Autopilot.Engage(car);
        var pools = new List<MapPooling>();
        foreach (var s in play.EndlessMaps)
            if (s.GetComponent<MapPooling>() is { } p) pools.Add(p);
        var lastRoot = new Vector3[pools.Count];
        for (int i = 0; i < pools.Count; i++) lastRoot[i] = pools[i].transform.Position;

        double total = minutes * 60.0, game = 0.0, nextSample = 60.0;
        int gen2Seen = GC.CollectionCount(2);
        Vector3 lastPos = car.transform.Position;
        bool wasOver = false;
        while (game < total + 420.0)
        {
            h.Step();
            game += h.Host.Clock.DeltaTime;

            var body = car.Body;
            var pos = car.transform.Position;
            if (body is not null && (!Finite(body.position) || !Finite(body.velocity) || !Finite(body.angularVelocity)))
            {
                report.Violations.Add($"NaN in the truck's physics state after {game:F0} s");
                break;
            }
            if (!play.GameOver) report.Distance += Vector3.Distance(pos, lastPos);
            lastPos = pos;

            for (int i = 0; i < pools.Count; i++)
            {
                var root = pools[i].transform.Position;
                if (root == lastRoot[i]) continue;
                lastRoot[i] = root;
                report.Recycles++;
                if (pools[i].finishPoint is { } at)
                {
                    float gap = Vector3.Distance(root, at.Position);
                    report.WorstGap = MathF.Max(report.WorstGap, gap);
                    if (gap > 0.01f) report.Violations.Add($"segment '{pools[i].Name}' landed {gap * 100f:F1} cm from its attach point after {game:F0} s");
                }
            }

            if (game >= nextSample)
            {
                nextSample += 60.0;
                int before = GC.CollectionCount(2);
                report.Gen2Collections += before - gen2Seen;
                // The run's own recording is data, not a leak: it grows with the run up to its frame cap, in steps
                // as the encoder hands out blocks (the first one hours into a soak), so it is left out of the rule.
                long bytes = GC.GetTotalMemory(forceFullCollection: true) - (RunRecorder.instance?.RecordingBytes ?? 0);
                gen2Seen = GC.CollectionCount(2);
                if (report.FirstBytes == 0) report.FirstBytes = bytes;
                report.LastBytes = bytes;
            }

            bool over = play.Run.Over;
            if (over && !wasOver)
            {
                bool timeOut = play.timerCounter <= 0f;
                if (game < total - 1.0)
                {
                    // Keep driving, as a player who watches the video would.
                    if (timeOut) { play.RefuelGame(); report.Refuels++; }
                    else { play.ResumeGame(); report.Resumes++; }
                    over = false;
                }
                else if (timeOut)
                {
                    report.EndedOnTimeOut = true;
                    break;
                }
                else
                {
                    play.ResumeGame();
                    report.Resumes++;
                    over = false;
                }
            }
            wasOver = over;
        }
        report.GameMinutes = game / 60.0;
        if (!report.EndedOnTimeOut) report.Violations.Add("the run did not end on the time-out panel");
        if (checkMemory && report.FirstBytes > 0 && Math.Abs(Change(report)) > 5.0)
            report.Violations.Add(string.Create(CultureInfo.InvariantCulture, $"managed memory changed {Change(report):F1} % from the first minute to the end"));
        if (report.Recycles == 0) report.Violations.Add("no segment was ever recycled");
        report.Gen2Collections += GC.CollectionCount(2) - gen2Seen;
        return report;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

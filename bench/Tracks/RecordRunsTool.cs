using System.Globalization;
using Rodaviv.Content;
using Rodaviv.Content.Replay;
using Rodaviv.Content.Tracks;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Core;
using Rodaviv.Game.Gameplay;
using Rodaviv.Game.Replay;

namespace Rodaviv.Bench.Tracks;

/// <summary>
/// "record-runs" DIR [levels...]: drives each level with the autopilot at uneven frame lengths, as a window's are,
/// writes its recording into DIR/replays and prints the line `--verify-replay` must print for it. Run by one build and
/// verified by another (or after a change to the physics step), it shows whether the simulation stayed the same bit
/// for bit.
/// </summary>
public static class RecordRunsTool
{
    public static int Run(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("record-runs DIR [levels...]");
            return 2;
        }
        string dir = args[1];
        var levels = new List<int>();
        for (int i = 2; i < args.Length; i++)
            if (int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int l) && l >= 1 && l <= LevelCatalogue.LevelCount) levels.Add(l);
        if (levels.Count == 0) levels.AddRange([1, 7, 19, 30, 45]);
        GameContent.Prepare();
        int failed = 0;
        foreach (int level in levels)
        {
            var (rec, original) = Drive(level);
            string? path = rec is null ? null : ReplayExport.Write(dir, rec, out _);
            if (path is null) { failed++; Console.WriteLine($"level {level}: no recording"); continue; }
            string named = Path.Combine(Path.GetDirectoryName(path)!, $"level-{level:D2}{ReplayExport.Extension}");
            File.Move(path, named, overwrite: true);
            Console.WriteLine($"{named}\t{original}");
        }
        return failed == 0 ? 0 : 1;
    }

    private static (RunRecording? Rec, ReplayResult Original) Drive(int level)
    {
        using var h = new HeadlessHost(GameContent.Register);
        h.SetInt(PrefKeys.UserCar, 0);
        h.SetInt(PrefKeys.Mode, 0);
        h.SetInt(PrefKeys.Level, level);
        LevelCatalogue.SetLevel(h.Host.Prefs);
        LevelCatalogue.SetTargetTime(h.Host.Prefs);
        h.Boot("PlayArea", 0);
        var play = PlayArea.instance!;
        Autopilot.Engage(play.truckController!);
        float[] deltas = [1f / 60f, 1f / 45f, 0.0123f, 1f / 90f, 0.031f];
        for (int i = 0; i < 60 * 400 && play.Parent is null; i++)
        {
            h.Host.MakeCurrent();
            h.Host.Frame(deltas[i % deltas.Length]);
        }
        var t = play.Car!.transform;
        var original = new ReplayResult(true, "", play.Parent is not null, play.timerCounter, t.Position, t.Rotation, false);
        var bytes = RunRecorder.instance?.WaitKept();
        return (bytes is null ? null : RunRecording.Decode(bytes, out _), original);
    }
}

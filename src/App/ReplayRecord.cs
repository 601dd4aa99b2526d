using Rodaviv.Content;
using Rodaviv.Content.Replay;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Core;
using Rodaviv.Game.Gameplay;
using Rodaviv.Game.Replay;

namespace Rodaviv.App;

/// <summary>
/// "--record-replay FILE": the autopilot drives a level headless (--level N, --truck T) on uneven frames, as a
/// window's are, and the run's recording is written to FILE; with --verify-replay in another build or on another
/// machine it shows that both simulate the same run bit for bit.
/// </summary>
public static class ReplayRecord
{
    /// <summary>Frame times a window might give, repeated: the recording keeps them, so a replay meets the same ones.</summary>
    private static readonly float[] Deltas = [1f / 60f, 1f / 45f, 0.0123f, 1f / 90f, 0.031f];

    public static int Run(string path, int level, int truck, TextWriter output, TextWriter errors)
    {
        GameContent.Prepare();
        GameContent.UseSilentSounds();
        using var h = new HeadlessHost(GameContent.Register);
        h.SetInt(PrefKeys.UserCar, truck);
        h.SetInt(PrefKeys.Mode, 0);
        h.SetInt(PrefKeys.Level, level);
        LevelCatalogue.SetLevel(h.Host.Prefs);
        LevelCatalogue.SetTargetTime(h.Host.Prefs);
        h.Boot("PlayArea", 0);
        var play = PlayArea.instance;
        if (play?.truckController is null)
        {
            errors.WriteLine($"{AppIdentity.CommandName}: level {level} did not start.");
            return Program.ExitFailure;
        }
        Autopilot.Engage(play.truckController);
        for (int i = 0; i < 60 * 400 && play.Parent is null && !play.GameOver; i++)
        {
            h.Host.MakeCurrent();
            h.Host.Frame(Deltas[i % Deltas.Length]);
        }
        byte[]? bytes = RunRecorder.instance?.WaitKept();
        if (bytes is null)
        {
            errors.WriteLine($"{AppIdentity.CommandName}: the run on level {level} left no recording.");
            return Program.ExitFailure;
        }
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            File.WriteAllBytes(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            errors.WriteLine($"{AppIdentity.CommandName}: cannot write the recording to '{path}': {e.Message}");
            return Program.ExitFailure;
        }
        var t = play.Car!.transform;
        output.WriteLine(new ReplayResult(true, "", play.Parent is not null, play.timerCounter, t.Position, t.Rotation, false).ToString());
        return Program.ExitOk;
    }
}

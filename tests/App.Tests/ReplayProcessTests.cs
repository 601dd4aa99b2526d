/*
 * Drives level 1 with the autopilot in a headless host, writes the recording to a file and has the
 * built game verify it in a child process. DriveLevelOne supplies both the decoded recording and
 * the result the replay must reproduce; the child's printed output is the only thing compared.
 */
using Rodaviv.Content.Replay;
using Rodaviv.Content;
using Rodaviv.Content.Gameplay;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Core;
using Rodaviv.Game.Gameplay;
using Rodaviv.Game.Replay;
using Xunit;

namespace Rodaviv.App.Tests;

/// <summary>A recording made in this process replays in a new one to the same finish time and pose, bit for bit.</summary>
public sealed class ReplayProcessTests
{
    private static (RunRecording Rec, ReplayResult Original) DriveLevelOne()
    {
        using var h = new HeadlessHost(GameContent.Register);
        h.SetInt(PrefKeys.UserCar, 0);
        h.SetInt(PrefKeys.Mode, 0);
        h.SetInt(PrefKeys.Level, 1);
        LevelCatalogue.SetLevel(h.Host.Prefs);
        LevelCatalogue.SetTargetTime(h.Host.Prefs);
        h.Boot("PlayArea", 0);
        var play = PlayArea.instance!;
        Autopilot.Engage(play.truckController!);
        // Uneven frames, as a window's are.
        float[] deltas = [1f / 60f, 1f / 45f, 0.0123f, 1f / 90f, 0.031f];
        // The frame times average about 0.0187 s, so the 9000 frames allow some 168 s of game
        // time. The loop ends early once play.Parent is set, and the assertion after it catches a
        // run that never got there.
        for (int i = 0; i < 60 * 150 && play.Parent is null; i++)
        {
            h.Host.MakeCurrent();
            h.Host.Frame(deltas[i % deltas.Length]);
        }
        Assert.NotNull(play.Parent);
        var t = play.Car!.transform;
        var original = new ReplayResult(true, "", true, play.timerCounter, t.Position, t.Rotation, false);
        // WaitKept has to come before decoding, as it hands over the finished recording's data.
        var rec = RunRecording.Decode(RunRecorder.instance!.WaitKept()!, out string error);
        Assert.True(rec is not null, error);
        return (rec, original);
    }

    [Fact]
    public void A_won_run_replays_in_a_new_process_to_the_same_finish_time_and_pose()
    {
        var (rec, original) = DriveLevelOne();
        using var dir = GameProcess.NewDir();
        string? path = ReplayExport.Write(dir.Path, rec, out string error);
        Assert.True(path is not null, error);
        Assert.StartsWith(Path.Combine(dir.Path, "replays"), path);

        var outcome = GameProcess.Run(dir.Path, xvfb: false, new Dictionary<string, string?>(), "--verify-replay", path!, "--data-dir", dir.Path);
        Assert.True(outcome.ExitCode == 0, outcome.Output);
        // The result crosses the process boundary as text, so any difference that ToString shows
        // fails here.
        Assert.Contains(original.ToString(), outcome.Output);

        // A cut-short copy of the file is refused with its reason, not played and not a crash.
        string cut = Path.Combine(dir.Path, "cut.rtr");
        // Dropping the last 20 bytes leaves a file that starts correctly but ends too soon.
        File.WriteAllBytes(cut, File.ReadAllBytes(path!)[..^20]);
        var refused = GameProcess.Run(dir.Path, xvfb: false, new Dictionary<string, string?>(), "--verify-replay", cut, "--data-dir", dir.Path);
        Assert.Equal(Program.ExitFailure, refused.ExitCode);
        Assert.Contains("cannot be played", refused.Output);
        Assert.DoesNotContain("Exception", refused.Output);
    }
}

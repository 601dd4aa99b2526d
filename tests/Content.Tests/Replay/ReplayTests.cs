/*
 * Drives a truck in one headless host, keeps its pose after each step along with the encoded
 * recording, then decodes the recording and plays it in a second, fresh host. The poses must match
 * exactly, because a replay reruns the simulation and one differing step would carry on into those
 * after it. The last test stays in a single host and goes from the win panel into the replay and
 * home again. Host, StartLevel, Step, Pose and PlayBack come from ReplayFixture, while Snapshot
 * captures the stored progress, to show that a replay leaves it alone.
 */
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Core;
using Rodaviv.Game.Gameplay;
using Rodaviv.Game.Replay;
using Xunit;
using static Rodaviv.Content.Tests.Replay.ReplayFixture;

namespace Rodaviv.Content.Tests.Replay;

/// <summary>Recorded runs played again through the same simulation.</summary>
public sealed class ReplayTests
{
    [Fact]
    public void A_won_run_replays_to_the_same_finish_time_and_pose_bit_for_bit_and_changes_no_progress()
    {
        byte[] encoded;
        float finish;
        (Vector3, Quaternion) finalPose;
        var poses = new List<(Vector3, Quaternion)>();
        using (var h = Host())
        {
            var play = StartLevel(h, 1);
            Autopilot.Engage(play.truckController!);
            // At most 9000 steps, 150 s at 60 a second. The loop ends early once Parent is set by
            // the win, and the pose of that step is still kept. The assertion after it tells a win
            // from running out of steps.
            for (int i = 0; i < 60 * 150 && play.Parent is null; i++)
            {
                Step(h, i);
                poses.Add(Pose(play));
            }
            Assert.NotNull(play.Parent);
            finish = play.timerCounter;
            finalPose = Pose(play);
            encoded = RunRecorder.instance!.WaitKept()!;
            Assert.NotNull(RecordingStore.Par(h.Host.Records, 1, 0));
            // The autopilot steers by a new number every step, which packs less well than a player's keys.
            Assert.True(encoded.Length < 20 * 1024 * Math.Max(1f, finish / 60f), $"{encoded.Length} bytes for {finish} s");
        }

        var rec = RunRecording.Decode(encoded, out string error)!;
        Assert.True(rec is not null, error);
        Assert.True(rec.Info.Won);
        // Raw bits are compared, so a finish time that lost even its last bit in encoding fails.
        Assert.Equal(BitConverter.SingleToInt32Bits(finish), BitConverter.SingleToInt32Bits(rec.Info.FinishTime));

        using var r = Host();
        // Progress of some player, which the replay must leave exactly as it is.
        r.SetInt(PrefKeys.TotalCash, 1234);
        // Level 7 differs from the 2 that winning level 1 writes, so a write that reached the real
        // progress would show in the comparison at the end.
        r.SetInt(PrefKeys.Level, 7);
        r.SetInt(PrefKeys.MapUnlock, 7);
        r.SetInt(PrefKeys.LevelRate, 1);
        r.Host.Prefs.CommitFrame();
        var before = Snapshot(r.Host);
        int records = RecordingStore.Keys(r.Host.Records).Count;

        // The 480 extra frames, 8 s at 60 a second, give the win sequence time to finish. They are
        // not among the returned poses, or the count check below would fail.
        var replayed = PlayBack(r, rec, extraFrames: 60 * 8);
        var replay = PlayArea.instance!;
        Assert.Equal(poses.Count, replayed.Count);
        // There is no tolerance here, and the first mismatch stops the loop, so the message names
        // the frame where the replay began to drift.
        for (int i = 0; i < poses.Count; i++) Assert.True(poses[i] == replayed[i], $"frame {i}: {poses[i]} vs {replayed[i]}");
        Assert.Equal(finalPose, replayed[^1]);
        Assert.NotNull(replay.Parent);
        Assert.Equal(BitConverter.SingleToInt32Bits(finish), BitConverter.SingleToInt32Bits(replay.timerCounter));
        // The time beside the scrubber is the run's own clock: it ends at the finish time the end card shows.
        Assert.Equal(ReplayView.Clock(finish) + " / " + ReplayView.Clock(finish), r.FindAny("ReplayTime")!.GetComponent<Text>()!.text);
        Assert.Equal("FINISH  " + ReplayView.Clock(finish), r.FindAny("ReplayFinish")!.GetComponent<Text>()!.text);
        // Saving says so above the bar, clear of the HUD's progress bar, and only for a moment.
        Assert.True(r.Click("ReplaySaveButton"));
        r.Step();
        var message = r.FindAny("ReplayMessage")!.GetComponent<Text>()!;
        Assert.StartsWith("SAVED AS replays/", message.text);
        foreach (var other in new[] { "ProgressTrack", "ReplayBar", "ReplayEndCard" })
        {
            var (a, b) = (message.ScreenRect, r.FindAny(other)!.GetComponent<Graphic>()!.ScreenRect);
            // Two boxes overlap only if their ranges cross on both axes. The comparisons are
            // strict, so boxes that just touch pass: y from 10 to 20 against 20 to 30 fails a.YMax
            // > b.Y.
            Assert.False(a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax, $"the message {a} covers {other} {b}");
        }
        // Seconds become frames at 60 a second, and five more cover the fraction the cast cuts off
        // and the frame that clears the text.
        r.Step((int)(ReplayView.MessageSeconds * 60f) + 5);
        Assert.Equal("", message.text);
        // The replayed win ran its whole sequence (payout, stars, next level) into the overlay only.
        Assert.True(r.Host.PrefsIsolated);
        // This read goes to the overlay and gives the replayed win's 2, while the stored level is
        // still 7.
        Assert.Equal(2, r.GetInt(PrefKeys.Level));

        Assert.True(r.Click("ReplayHomeButton"));
        r.Step(2);
        Assert.False(r.Host.PrefsIsolated);
        var after = Snapshot(r.Host);
        // Going home writes Scene, so it is dropped from both sides. Any other key added, lost or
        // changed fails the comparison.
        after.Remove(PrefKeys.Scene);
        before.Remove(PrefKeys.Scene);
        Assert.Equal(before, after);
        // Neither the replayed win nor the press of the save button may add an entry to the
        // records.
        Assert.Equal(records, RecordingStore.Keys(r.Host.Records).Count);
    }

    [Fact]
    public void A_keyboard_run_with_recovers_and_a_pause_replays_frame_for_frame()
    {
        byte[] encoded;
        var poses = new List<(Vector3, Quaternion)>();
        using (var h = Host())
        {
            var play = StartLevel(h, 2);
            // The counter lives outside Run, so the step numbers run on from one call to the next
            // and do not restart at 0.
            int i = 0;
            void Run(int frames)
            {
                for (int k = 0; k < frames; k++, i++)
                {
                    Step(h, i);
                    poses.Add(Pose(play));
                }
            }
            h.HoldKey(KeyCode.UpArrow, true);
            Run(100);
            h.HoldKey(KeyCode.RightArrow, true);
            Run(25);
            h.HoldKey(KeyCode.RightArrow, false);
            h.HoldKey(KeyCode.LeftArrow, true);
            Run(40);
            h.HoldKey(KeyCode.LeftArrow, false);
            h.HoldKey(KeyCode.R, true);
            Run(1);
            h.HoldKey(KeyCode.R, false);
            Run(150);
            // The pad's recover comes in Update, not before the physics steps as the key's does.
            h.Input.SetGamepadConnected(true);
            h.Input.SetGamepadButton(GamepadButton.LeftShoulder, true);
            Run(1);
            h.Input.SetGamepadButton(GamepadButton.LeftShoulder, false);
            Run(160);
            h.HoldKey(KeyCode.Escape, true);
            Run(1);
            h.HoldKey(KeyCode.Escape, false);
            // These frames pass while paused, yet their poses are kept too, so the replay must
            // reproduce the pause at its full length to stay aligned.
            Run(120);
            Assert.Equal(0f, Time.TimeScale);
            h.HoldKey(KeyCode.Return, true);
            Run(1);
            h.HoldKey(KeyCode.Return, false);
            Run(90);
            Assert.Equal(0, play.crashed);
            Assert.True(h.Click("PauseButton"));
            Run(1);
            Assert.True(h.Click("PauseHomeButton"));
            // Plain steps are used instead of Run because the scene is being left and no more
            // poses are wanted.
            h.Step(2);
            Assert.NotEqual("PlayArea", h.ActiveScene);
            var latest = RecordingStore.Latest(h.Host.Records, out string e);
            Assert.True(latest is not null, e);
            encoded = latest.Encoded;
            // The allowance is 6 KiB a minute, with anything shorter counted as a full minute. The
            // 690 frames driven here are about 11.5 s, so the limit is 6144 bytes.
            Assert.True(encoded.Length < 6 * 1024 * Math.Max(1.0, latest.Duration / 60.0), $"{encoded.Length} bytes for {latest.Duration} s");
        }
        var rec = RunRecording.Decode(encoded, out string error)!;
        Assert.True(rec is not null, error);
        Assert.False(rec.Info.Won);

        using var r = Host();
        var replayed = PlayBack(r, rec);
        // The recording ends with the frame that left the scene; every frame before it matches.
        Assert.True(replayed.Count >= poses.Count - 1, $"{replayed.Count} of {poses.Count}");
        for (int k = 0; k < poses.Count - 1; k++) Assert.True(poses[k] == replayed[k], $"frame {k}: {poses[k]} vs {replayed[k]}");
        Assert.Equal(0, PlayArea.instance!.crashed);
    }

    [Fact]
    public void An_endless_run_replays_frame_for_frame_through_its_segment_recycling()
    {
        byte[] encoded;
        var poses = new List<(Vector3, Quaternion)>();
        using (var h = Host())
        {
            h.SetInt(PrefKeys.UserCar, 0);
            // Mode is set before Boot so that the scene starts as an endless run, which the
            // recording's Endless flag confirms below.
            h.SetInt(PrefKeys.Mode, 1);
            h.Boot("PlayArea", 0);
            var play = PlayArea.instance!;
            Autopilot.Engage(play.truckController!);
            for (int i = 0; i < 60 * 40; i++)
            {
                Step(h, i);
                poses.Add(Pose(play));
            }
            // Without a recycled segment the comparison below would pass without testing what this
            // run is for.
            Assert.True(play.MapPoolNo > 0 || play.MapPoolName != "0(Clone)", "no segment was recycled");
            Assert.True(h.Click("PauseButton"));
            h.Step();
            Assert.True(h.Click("PauseHomeButton"));
            h.Step(2);
            encoded = RecordingStore.Latest(h.Host.Records, out _)!.Encoded;
        }
        var rec = RunRecording.Decode(encoded, out string error)!;
        Assert.True(rec is not null, error);
        Assert.True(rec.Info.Endless);
        using var r = Host();
        var replayed = PlayBack(r, rec);
        // The steps that paused and left were not added to poses, so here the last pose must match
        // as well.
        for (int k = 0; k < poses.Count; k++) Assert.True(poses[k] == replayed[k], $"frame {k}: {poses[k]} vs {replayed[k]}");
    }

    [Fact]
    public void The_win_panel_watches_the_run_just_driven_and_home_leaves_the_progress_as_the_win_left_it()
    {
        using var h = Host();
        var play = StartLevel(h, 1);
        Autopilot.Engage(play.truckController!);
        Assert.True(h.RunUntil(() => play.Parent is not null, 150f));
        Assert.True(h.RunUntil(() => h.Find("WinWatchButton") is not null && HeadlessHost.IsShown(h.Find("WinWatchButton")!.GetComponent<Rodaviv.Engine.UI.Button>()!), 10f));
        // The win's own changes need time to be written before the snapshot, or they would be
        // blamed on the replay.
        h.RunSeconds(4f);
        var before = Snapshot(h.Host);
        Assert.True(h.Click("WinWatchButton"));
        h.Step(2);
        Assert.NotNull(ReplayDriver.instance);
        Assert.True(PlayArea.instance!.Replaying);
        Assert.True(h.Host.PrefsIsolated);
        h.RunSeconds(3f);
        // Half a second of slack is left for the replay to get going.
        Assert.True(ReplayDriver.instance!.PlayedTime > 2.5);
        Assert.True(h.Click("ReplayHomeButton"));
        h.Step(2);
        Assert.False(h.Host.PrefsIsolated);
        // Leaving must also remove the replay's frame timing, or later frames would still take
        // their length from it.
        Assert.Null(h.Host.FrameDeltaSource);
        Assert.Equal("Loading_Start", h.ActiveScene);
        var after = Snapshot(h.Host);
        // "Scene" says where the player went (home, as any home button writes it); it is no progress.
        var changed = before.Keys.Union(after.Keys).Where(k => k != PrefKeys.Scene && (!before.TryGetValue(k, out var b) || !after.TryGetValue(k, out var a) || a != b)).ToList();
        Assert.True(changed.Count == 0, string.Join(", ", changed));
    }

    /// <summary>
    /// Reads each key both as an int and as a float, so no key's type needs to be known and a
    /// change in either reading shows. Callers take snapshots only while the prefs are not
    /// isolated, since otherwise they would see the overlay.
    /// </summary>
    private static Dictionary<string, (int, float)> Snapshot(GameHost host)
    {
        var d = new Dictionary<string, (int, float)>();
        foreach (var k in host.Prefs.Keys) d[k] = (host.Prefs.GetInt(k), host.Prefs.GetFloat(k));
        return d;
    }
}

/*
 * Runs levels with the steering assist or the toggled pedals switched on or off in the player
 * settings, and checks what the truck does with the same simple inputs. Level builds a host
 * through ReplayFixture, stores both settings and starts the level, so a test begins with a truck
 * ready to drive. The replay test manages its own two hosts, one that records and one that plays
 * back, because it compares the truck's pose frame by frame.
 */
using Rodaviv.Content.Tests.Replay;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Core;
using Rodaviv.Game.Gameplay;
using Rodaviv.Game.Replay;
using Rodaviv.VehicleKit;
using Xunit;

namespace Rodaviv.Content.Tests.Gameplay;

/// <summary>The driving aids of the settings in real runs: the steering assist and the toggled pedals.</summary>
public sealed class DrivingAidTests
{
    /// <summary>
    /// Writes both settings even when they are off, so a test doesn't depend on their defaults, and
    /// does so before the level starts. The caller disposes the host.
    /// </summary>
    private static HeadlessHost Level(int level, bool assist = false, bool toggle = false)
    {
        var h = ReplayFixture.Host();
        var settings = PlayerSettings.Of(h.Host);
        settings.SetSteeringAssist(assist);
        settings.SetPedalToggle(toggle);
        ReplayFixture.StartLevel(h, level);
        h.RunSeconds(0.5f);
        return h;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Holding_only_the_gas_finishes_level_one_with_the_steering_assist_and_not_without_it(bool assist)
    {
        using var h = Level(1, assist);
        var play = PlayArea.instance!;
        h.HoldKey(KeyCode.UpArrow, true);
        // The result is not checked here, since a crash is the expected end without the assist;
        // the next assertion tells a win from the rest.
        h.RunUntil(() => play.Parent is not null || play.Run.State == RunState.Crashed, 150f);
        var at = play.truckController!.transform.Position;
        // Passes when the assist is on and the run was won, or when it is off and the run wasn't.
        Assert.True(assist == (play.Parent is not null), $"assist {assist}: won {play.Parent is not null}, {play.Run.State} at {at} after {play.timerCounter:F1} s");
        if (!assist) return;
        Assert.True(h.RunUntil(() => play.Congratulations!.GetComponent<Rodaviv.Engine.UI.Canvas>()!.enabled, 8f));
        h.RunSeconds(1f);
        // Stars, coins and the next level as any win; the recording says the assist steered.
        Assert.True(h.GetInt(PrefKeys.Star(1)) >= 1);
        Assert.Equal(2, h.GetInt(PrefKeys.MapUnlock));
        // The recording is waited for and decoded again, so the flags are read from the kept bytes
        // and not from the live run.
        var kept = RunRecorder.instance!.WaitKept()!;
        var rec = RunRecording.Decode(kept, out string error);
        Assert.True(rec is not null, error);
        Assert.True(rec.Info.SteeringAssist && rec.Info.Won && !rec.Info.Autopilot);
    }

    [Fact]
    public void An_assisted_run_replays_bit_for_bit_without_the_assist_and_the_player_still_steers_against_it()
    {
        byte[] encoded;
        var poses = new List<(System.Numerics.Vector3, System.Numerics.Quaternion)>();
        float playerSteer, steer;
        using (var h = ReplayFixture.Host())
        {
            PlayerSettings.Of(h.Host).SetSteeringAssist(true);
            var play = ReplayFixture.StartLevel(h, 2);
            int i = 0;
            // The frame number i goes on from one call to the next, so the fixture sees one
            // unbroken count, and each step adds exactly one pose.
            void Run(int frames)
            {
                for (int k = 0; k < frames; k++, i++)
                {
                    ReplayFixture.Step(h, i);
                    poses.Add(ReplayFixture.Pose(play));
                }
            }
            h.HoldKey(KeyCode.UpArrow, true);
            Run(240);
            // Full lock against the line: the player's steering wins.
            h.HoldKey(KeyCode.LeftArrow, true);
            Run(40);
            var controls = h.FindComponent<DrivingControls>()!;
            (playerSteer, steer) = (controls.PlayerSteer, play.truckController!.Steer);
            h.HoldKey(KeyCode.LeftArrow, false);
            Run(200);
            Assert.True(play.SteeringAssisted);
            // Leaving through the pause panel ends the unfinished run, and its recording is then
            // the latest in the store.
            Assert.True(h.Click("PauseButton"));
            Run(1);
            Assert.True(h.Click("PauseHomeButton"));
            h.Step(2);
            var latest = RecordingStore.Latest(h.Host.Records, out string e);
            Assert.True(latest is not null, e);
            // Only the encoded bytes and the poses leave this block: the recording host is
            // disposed before the playback host is made.
            encoded = latest.Encoded;
        }
        // Left is negative. At or beyond the yield threshold the truck's steering must equal the
        // player's exactly, with nothing of the assist mixed in.
        Assert.True(playerSteer <= -SteeringAssist.YieldAt && steer == playerSteer, $"the player steers {playerSteer}, the truck {steer}");
        var rec = RunRecording.Decode(encoded, out string error)!;
        Assert.True(rec is not null, error);
        Assert.True(rec.Info.SteeringAssist);

        // The player who watches has the assist off: the replay drives what the recording kept.
        using var r = ReplayFixture.Host();
        PlayerSettings.Of(r.Host).SetSteeringAssist(false);
        var replayed = ReplayFixture.PlayBack(r, rec);
        // The replay may be one frame short. The runs above add 240 + 40 + 200 + 1 = 481 poses, so
        // at least 480 must come back, and the first 480 are compared.
        Assert.True(replayed.Count >= poses.Count - 1, $"{replayed.Count} of {poses.Count}");
        // Compared with plain equality and no tolerance: the smallest drift in the physics or the
        // inputs fails at the first frame that differs.
        for (int k = 0; k < poses.Count - 1; k++) Assert.True(poses[k] == replayed[k], $"frame {k}: {poses[k]} vs {replayed[k]}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Toggled_pedals_hold_after_one_press_and_let_go_after_the_next_on_keys_and_pad(bool pad)
    {
        using var h = Level(1, toggle: true);
        var car = PlayArea.instance!.truckController!;
        if (pad) h.Input.SetGamepadConnected(true);
        // One step down and one step up, so the game sees a complete press and the pedal is no
        // longer held when the checks run.
        void Press(KeyCode key, GamepadButton button)
        {
            if (pad) h.Input.SetGamepadButton(button, true); else h.HoldKey(key, true);
            h.Step();
            if (pad) h.Input.SetGamepadButton(button, false); else h.HoldKey(key, false);
            h.Step();
        }
        Press(KeyCode.UpArrow, GamepadButton.South);
        h.RunSeconds(2f);
        // The button has been up for two seconds, so only the toggle can be keeping the gas on.
        Assert.Equal(1f, car.Throttle);
        Assert.True(car.SpeedKmh > 10f, $"{car.SpeedKmh} km/h");
        // The brake lets go of the gas, and a second press of the brake lets go of it.
        Press(KeyCode.DownArrow, GamepadButton.West);
        h.RunSeconds(0.3f);
        Assert.Equal((0f, 1f), (car.Throttle, car.Brake));
        Press(KeyCode.DownArrow, GamepadButton.West);
        h.RunSeconds(0.3f);
        Assert.Equal((0f, 0f), (car.Throttle, car.Brake));
        Press(KeyCode.UpArrow, GamepadButton.South);
        // Both pedals were off, so the first press turns the gas on and this one turns it off
        // again.
        Press(KeyCode.UpArrow, GamepadButton.South);
        h.RunSeconds(0.3f);
        Assert.Equal(0f, car.Throttle);
    }

    [Fact]
    public void Held_pedals_act_only_while_held()
    {
        using var h = Level(1);
        var car = PlayArea.instance!.truckController!;
        // With the toggle off, a short press must leave nothing behind.
        h.PressKey(KeyCode.UpArrow);
        h.RunSeconds(0.3f);
        Assert.Equal(0f, car.Throttle);
        h.HoldKey(KeyCode.UpArrow, true);
        h.RunSeconds(0.3f);
        Assert.Equal(1f, car.Throttle);
    }
}

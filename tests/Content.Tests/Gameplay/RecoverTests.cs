/*
 * Covers what happens when a run is interrupted: recovery to the save point by button or by
 * itself, the fade around a respawn, the pause on lost focus, plus the speed and progress display,
 * landings and the camera. Run boots level 1 and lets the truck settle, and the tests then move or
 * tilt the truck, press an input and follow the result in game time. Recovering counts as a crash:
 * it sets GameOver, costs one respawn and clears GameOver after PlayArea.RespawnDelay. Waits are
 * built on the game's own constants where it has them.
 */
using System.Numerics;
using Rodaviv.Content.Gameplay;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Gameplay;
using Xunit;

namespace Rodaviv.Content.Tests.Gameplay;

/// <summary>A stuck truck gets going again without the pause menu, and the HUD tells the player where the run stands.</summary>
public sealed class RecoverTests
{
    /// <summary>
    /// The preferences come first, then the level and its target time, then the scene. The extra
    /// 0.6 seconds let the truck settle before a test reads its position. The caller disposes the
    /// host.
    /// </summary>
    private static HeadlessHost Run(int mode = 0)
    {
        var h = new HeadlessHost(GameContent.Register);
        h.SetInt("Mode", mode);
        h.SetInt("Level", 1);
        Rodaviv.Game.Core.LevelCatalogue.SetLevel(h.Host.Prefs);
        Rodaviv.Game.Core.LevelCatalogue.SetTargetTime(h.Host.Prefs);
        h.Boot("PlayArea");
        h.RunSeconds(0.6f);
        return h;
    }

    [Theory]
    [InlineData("key")]
    [InlineData("pad")]
    [InlineData("click")]
    public void The_recover_button_puts_the_truck_back_at_its_save_point_as_a_crash(string how)
    {
        using var h = Run();
        var play = PlayArea.instance!;
        // Kept from before the drive, to be compared with where the truck ends up.
        var save = play.CarScript!.SavePoint;
        h.HoldKey(KeyCode.UpArrow, true);
        h.RunSeconds(2f);
        h.HoldKey(KeyCode.UpArrow, false);
        // More than 5 m away, so that being within 1.5 m later can only come from the recovery.
        Assert.True(Vector3.Distance(save, play.Car!.transform.Position) > 5f);
        switch (how)
        {
            case "key": h.PressKey(KeyCode.R); break;
            case "pad":
                h.Input.SetGamepadConnected(true);
                // The pad button needs one step down and one step up for the game to see a whole
                // press.
                h.Input.SetGamepadButton(GamepadButton.LeftShoulder, true);
                h.Step();
                h.Input.SetGamepadButton(GamepadButton.LeftShoulder, false);
                h.Step();
                break;
            default: Assert.True(h.Click("RecoverButton")); break;
        }
        Assert.True(play.GameOver);
        // One of the two respawns has been used.
        Assert.Equal(1, play.crashed);
        h.RunSeconds(PlayArea.RespawnDelay + 0.2f);
        Assert.False(play.GameOver);
        Assert.True(Vector3.Distance(save, play.Car.transform.Position) < 1.5f, $"{play.Car.transform.Position} vs {save}");
        // Greyed out means an alpha of at most 0.9; the icon stays in its place.
        Assert.False(h.FindAny("RespawnIcon1")!.GetComponent<Image>()!.Color.A > 0.9f, "the used respawn's icon greys out");
    }

    [Fact]
    public void A_truck_on_its_roof_is_put_back_by_itself_after_three_seconds()
    {
        using var h = Run();
        var play = PlayArea.instance!;
        var car = play.Car!;
        // The truck's own leveling and hop back onto its wheels are the first help; this is for when they cannot
        // work (wedged against a rail, say).
        play.truckController!.Tuning.SelfRighting = false;
        play.truckController.Tuning.AirLeveling = 0f;
        // Raised by a metre before it is turned over, so the cab doesn't start inside the road.
        car.transform.Position += new Vector3(0f, 1f, 0f);
        car.transform.Rotation = Quat.Euler(0f, car.transform.EulerAngles.Y, 180f);
        h.RunSeconds(1.5f);
        // Half-way through the three seconds nothing may happen yet: a truck that is only rolling
        // over must get its chance.
        Assert.False(play.GameOver);
        Assert.True(h.RunUntil(() => play.GameOver, PlayArea.LyingSeconds + 1f), "not recovered");
        Assert.Equal(1, play.crashed);
        h.RunSeconds(PlayArea.RespawnDelay + 0.2f);
        Assert.True(car.transform.Up.Y > 0.9f);
    }

    [Fact]
    public void A_respawn_fades_to_black_and_back()
    {
        using var h = Run();
        var play = PlayArea.instance!;
        var fade = h.FindAny("RespawnFade")!.GetComponent<Image>()!;
        play.RecoverTruck();
        // Just before the truck is put back the screen must be more than half black, to hide the
        // jump.
        h.RunSeconds(PlayArea.RespawnDelay - 0.1f);
        Assert.True(fade.enabled && fade.Color.A > 0.5f, $"alpha {fade.Color.A}");
        // This is 0.15 seconds after the respawn, with the fade still on its way out; another full
        // FadeOut from here takes it safely past its end.
        h.RunSeconds(0.25f);
        Assert.True(fade.enabled);
        h.RunSeconds(PlayHudMeter.FadeOut);
        Assert.False(fade.enabled);
    }

    [Fact]
    public void The_hud_shows_the_speed_and_the_progress_along_the_track()
    {
        using var h = Run();
        var meter = h.FindComponent<PlayHudMeter>()!;
        // Progress is a share of the track from 0 to 1, and the truck starts at its beginning.
        Assert.Equal(0f, meter.Progress, 2);
        h.HoldKey(KeyCode.UpArrow, true);
        h.RunSeconds(6f);
        var play = PlayArea.instance!;
        // The HUD shows whole km/h, so the expected text is rounded the same way.
        Assert.Equal(((int)MathF.Round(play.truckController!.SpeedKmh)).ToString(), meter.SpeedText!.text);
        // Level 1 is about 1.4 km: six seconds from the start is a few per cent of it.
        Assert.InRange(meter.Progress, 0.02f, 0.2f);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_the_run()
    {
        using var h = Run();
        h.Input.SetWindowFocused(false);
        h.Step();
        Assert.Equal(0f, Time.TimeScale);
        h.RunSeconds(0.6f);
        Assert.True(h.Find("PausePanel")!.GetComponent<Canvas>()!.enabled);
        h.Input.SetWindowFocused(true);
        // Getting the focus back doesn't resume the run by itself: if it did, this key would pause
        // it again and the time scale would be 0.
        h.PressKey(KeyCode.Escape);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(7)]
    public void The_close_view_looks_past_the_cab_at_the_road_ahead(int truck)
    {
        var h = new HeadlessHost(GameContent.Register);
        using var _ = h;
        h.SetInt("Mode", 0);
        h.SetInt("Level", 1);
        h.SetInt("UserCar", truck);
        Rodaviv.Game.Core.LevelCatalogue.SetLevel(h.Host.Prefs);
        Rodaviv.Game.Core.LevelCatalogue.SetTargetTime(h.Host.Prefs);
        h.Boot("PlayArea");
        h.RunSeconds(1f);
        var cam = Rodaviv.Game.Cameras.VehicleCamera.instance!;
        // One change from the view the run starts with leads to the close view; three seconds let
        // the camera get there.
        cam.ChangeView();
        h.RunSeconds(3f);
        var car = PlayArea.instance!.Car!;
        var body = car.GetComponent<Rodaviv.Engine.Physics.Rigidbody>();
        var world = Rodaviv.Engine.Physics.PhysicsWorld.Active(h.Host)!;
        // The middle of the picture and the lower part, down to 20 degrees under the middle (of the 31 to the bottom edge).
        foreach (float below in new[] { 0f, 10f, 20f })
        {
            // Turns the camera's forward axis down by the given angle, in the camera's own space.
            var dir = Vector3.Transform(Vector3.UnitZ, cam.transform.Rotation * Quat.Euler(below, 0f, 0f));
            Assert.True(world.Raycast(cam.transform.Position, dir, out var hit, 200f, Rodaviv.Engine.Physics.Physics.DefaultRaycastLayers,
                Rodaviv.Engine.Physics.QueryTriggerInteraction.Ignore), "the view should meet the road");
            // The first thing the ray meets must not be the truck itself, or its cab would be
            // hiding the road.
            Assert.NotSame(body, hit.collider!.attachedRigidbody);
            // The distance along the truck's heading only, so a hit beside the truck or behind it
            // doesn't count as ahead.
            float ahead = Vector3.Dot(hit.point - car.transform.Position, car.transform.Forward);
            Assert.True(ahead > 2f, $"{below} degrees under the middle, the view meets the world {ahead:F1} m ahead of the truck");
        }
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_hard_landing_thuds_and_shakes_the_camera_unless_shake_is_off_or_motion_reduced(bool shake, bool reduced)
    {
        using var h = Run();
        // Both settings are stored before the drop; the shake needs the first on and the second
        // off.
        Rodaviv.Game.Core.PlayerSettings.Current.SetCameraShake(shake);
        Rodaviv.Game.Core.PlayerSettings.Current.SetReducedMotion(reduced);
        var play = PlayArea.instance!;
        var landing = play.Car!.GetComponent<TruckLanding>()!;
        var cam = Rodaviv.Game.Cameras.VehicleCamera.instance!;
        // A drop of 6 m, enough for a landing of at least half strength.
        play.Car.transform.Position += new Vector3(0f, 6f, 0f);
        float peak = 0f, squash = 0f;
        // The condition runs at every step, so it also gathers the strongest shake on the way to
        // the first landing.
        bool landed = h.RunUntil(() => { peak = MathF.Max(peak, cam.ShakeLevel); return landing.Landings > 0; }, 3f);
        // Read at once, before a bounce can count as another landing and replace it.
        float strength = landing.LastStrength;
        // The squash builds up after the touchdown, so its peak is looked for over the next 12
        // frames, 0.2 seconds.
        for (int i = 0; i < 12; i++)
        {
            h.Step();
            peak = MathF.Max(peak, cam.ShakeLevel);
            squash = MathF.Max(squash, landing.Squash);
        }
        // The body sinks onto its springs visibly, and is back up a moment later.
        Assert.InRange(squash, 0.12f, TruckLanding.MaxSquash);
        int landings = landing.Landings;
        h.RunSeconds(0.8f);
        // Checked only if the truck hasn't landed again meanwhile, as a bounce would press the
        // body down once more.
        if (landing.Landings == landings) Assert.True(landing.Squash < 0.02f, $"still {landing.Squash:F3} m down");
        Assert.True(landed, "no landing");
        Assert.InRange(strength, 0.5f, 1f);
        Assert.True(play.truckController!.LandSound!.IsPlaying || play.truckController.LandSound.Clip is null);
        if (shake && !reduced) Assert.True(peak > 0.3f, $"shake {peak}");
        else Assert.Equal(0f, peak);
    }

    [Fact]
    public void The_win_camera_swings_round_beside_the_finish_gate_without_entering_its_posts()
    {
        using var h = Run();
        var play = PlayArea.instance!;
        var line = h.Find("FinishLine")!.transform;
        var car = play.Car!;
        var gate = line.Parent!;
        // Stopped hard against the left post's side of the road, just past the line, as a truck that grazed it.
        var fwd = gate.Forward;
        var right = gate.Right;
        var left = h.FindAny("GatePostLeft")!.transform;
        // Measured along the gate's right axis from its centre: with the post at -6 the truck
        // stands at -3.8, 2.2 m inside it, 1.5 m past the line and 1.4 m up.
        car.transform.Position = gate.Position + fwd * 1.5f + right * (Vector3.Dot(left.Position - gate.Position, right) + 2.2f) + Vector3.UnitY * 1.4f;
        car.transform.Rotation = gate.Rotation;
        h.RunSeconds(0.5f);
        // A truck that drives through the finish has Parent set by then; here it is set by hand
        // before GameWin.
        play.Parent = gate;
        play.GameWin();
        var cam = Rodaviv.Game.Cameras.VehicleCamera.instance!;
        var solids = new[] { "GatePostLeft", "GatePostRight", "GateBar" }.Select(n => h.FindAny(n)!.GetComponent<Rodaviv.Engine.Physics.BoxCollider>()!).ToArray();
        // Follows the camera for six seconds at 60 frames a second, checking every frame, as it
        // could clip a post for just a moment.
        for (int i = 0; i < 60 * 6; i++)
        {
            h.Step();
            foreach (var box in solids)
            {
                // The camera's position in the box's own axes, so that the distance is right for a
                // turned gate as well.
                var local = Vector3.Transform(cam.transform.Position - box.transform.Position, Quaternion.Inverse(box.transform.Rotation));
                var half = box.Size * 0.5f;
                // How far the camera is outside the box on each axis, 0 where it is within. With
                // half sizes of 0.5, a local X of 1.5 and the other two inside, the distance is 1
                // m; a camera within the box gets 0 and fails.
                var outside = new Vector3(MathF.Max(0f, MathF.Abs(local.X) - half.X), MathF.Max(0f, MathF.Abs(local.Y) - half.Y), MathF.Max(0f, MathF.Abs(local.Z) - half.Z));
                Assert.True(outside.Length() > 0.2f, $"frame {i}: the camera is {outside.Length():F2} m from {box.gameObject.Name}");
            }
        }
    }
}

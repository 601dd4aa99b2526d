using System.Numerics;
using Rodaviv.Content.Editor;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Core;
using Rodaviv.Game.Editor;
using Rodaviv.Game.Gameplay;
using Rodaviv.Game.Garage;
using Xunit;

namespace Rodaviv.Content.Tests.Flow;

/// <summary>
/// The first hour on a gamepad alone, from a fresh store: title, level 1 driven and won, a second truck bought,
/// and a track built, validated, played and exported in the editor. Every button is reached with the d-pad as a
/// player would, so one the focus cannot get to fails here.
/// </summary>
public class GamepadWalkTests
{
    private static void Pad(HeadlessHost h, GamepadButton b)
    {
        h.Input.SetGamepadButton(b, true);
        h.Step();
        h.Input.SetGamepadButton(b, false);
        h.Step();
    }

    /// <summary>A full-screen ad closes with B, as a player on the pad would close it.</summary>
    private static void CloseAd(HeadlessHost h)
    {
        var net = Rodaviv.AdNetwork.LocalAdNetwork.For(h.Host);
        if (!net.IsInterstitialShowing) return;
        Assert.True(h.RunUntil(() => h.Find("AdInterstitialCloseButton") is not null, 8f), "the ad's close button never came");
        h.Step(2);
        Pad(h, GamepadButton.East);
        h.Step(2);
        Assert.False(net.IsInterstitialShowing, "B did not close the ad");
    }

    private static bool Until(HeadlessHost h, Func<bool> condition, float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            if (condition()) return true;
            CloseAd(h);
            h.Step();
        }
        return condition();
    }

    private static Vector2 Centre(Button b) => b.GetComponent<Graphic>()!.ScreenRect.Center;

    /// <summary>Moves the focus onto a button with the d-pad, the way towards it first; fails when it cannot get there.</summary>
    private static void FocusOn(HeadlessHost h, string name)
    {
        CloseAd(h);
        var target = h.Find(name)?.GetComponent<Button>();
        Assert.True(target is not null, name + " is not on screen");
        var ui = h.Host.UI;
        if (!ui.FocusVisible) Pad(h, GamepadButton.DPadDown);
        var path = new List<string>();
        for (int tries = 0; tries < 60; tries++)
        {
            path.Add(ui.Focused?.Name ?? "none");
            if (ui.FocusVisible && ReferenceEquals(ui.Focused, target)) return;
            Assert.True(ui.Focused is not null, "no focus on the way to " + name);
            var d = Centre(target!) - Centre(ui.Focused!);
            var before = ui.Focused;
            GamepadButton first = MathF.Abs(d.X) > MathF.Abs(d.Y)
                ? d.X > 0 ? GamepadButton.DPadRight : GamepadButton.DPadLeft
                : d.Y > 0 ? GamepadButton.DPadDown : GamepadButton.DPadUp;
            GamepadButton second = MathF.Abs(d.X) > MathF.Abs(d.Y)
                ? d.Y > 0 ? GamepadButton.DPadDown : GamepadButton.DPadUp
                : d.X > 0 ? GamepadButton.DPadRight : GamepadButton.DPadLeft;
            Pad(h, first);
            if (ReferenceEquals(ui.Focused, before)) Pad(h, second);
            // Where no d-pad direction leads on, the shoulder walks the buttons in reading order.
            if (ReferenceEquals(ui.Focused, before)) Pad(h, GamepadButton.RightShoulder);
            Assert.False(ReferenceEquals(ui.Focused, before), $"the pad cannot get from {before!.Name} to {name}");
        }
        Assert.Fail("the focus went round without reaching " + name + ": " + string.Join(" ", path));
    }

    private static void Choose(HeadlessHost h, string name)
    {
        FocusOn(h, name);
        Pad(h, GamepadButton.South);
    }

    /// <summary>Drives with the stick and the right trigger: the road a few metres ahead tells which way to steer.</summary>
    private static void Drive(HeadlessHost h, CarDriveTarget car, TrackPath line, Func<bool> over, float seconds)
    {
        int at = 0;
        for (int frame = 0; frame < seconds * 60 && !over(); frame++)
        {
            if (frame % 6 == 0)
            {
                var pos = car.Position;
                for (int i = at; i < Math.Min(line.Count, at + 30); i++)
                    if (Vector3.DistanceSquared(line.WorldPoint(i), pos) < Vector3.DistanceSquared(line.WorldPoint(at), pos)) at = i;
                var ahead = car.Local(line.WorldPoint(Math.Min(line.Count - 1, at + 6)));
                h.Input.SetGamepadAxis(GamepadAxis.LeftX, Math.Clamp(ahead.X / 2f, -1f, 1f));
                h.Input.SetGamepadAxis(GamepadAxis.RightTrigger, MathF.Abs(ahead.X) < 3f ? 1f : 0.3f);
            }
            h.Step();
        }
        h.Input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        h.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
    }

    private sealed record CarDriveTarget(Transform T)
    {
        public Vector3 Position => T.Position;
        public Vector3 Local(Vector3 world) => T.InverseTransformPoint(world);
    }

    private static bool Shown(HeadlessHost h, string canvasName) => h.FindAny(canvasName)?.GetComponent<Canvas>()?.enabled == true;

    [Fact]
    public void On_the_pad_alone_a_new_player_wins_level_one_buys_a_truck_and_builds_validates_plays_and_exports_a_track()
    {
        using var h = new HeadlessHost(GameContent.Register);
        h.Input.SetGamepadConnected(true);
        h.Boot("Loading_Start");
        Assert.True(h.RunUntil(() => h.ActiveScene == "Garage", 8f));
        h.RunSeconds(1f);

        // Title, showroom (the free truck is already chosen), mode choice, level map: A on each.
        Pad(h, GamepadButton.South);
        h.RunSeconds(0.6f);
        Assert.Equal(GarageScreen.TruckChoice, Splash.instance!.Screen);
        Pad(h, GamepadButton.South);
        h.RunSeconds(0.8f);
        Assert.Equal(GarageScreen.ModeChoice, Splash.instance.Screen);
        Pad(h, GamepadButton.South);
        h.RunSeconds(0.9f);
        Assert.Equal(GarageScreen.LevelMap, Splash.instance.Screen);
        Pad(h, GamepadButton.South);
        Assert.True(Until(h, () => h.ActiveScene == "PlayArea" && PlayArea.instance?.truckController is not null, 20f), "level 1 never started");
        Assert.Equal(1, h.GetInt(PrefKeys.Level));

        // Level 1, driven to the finish.
        var play = PlayArea.instance!;
        Drive(h, new CarDriveTarget(play.truckController!.transform), h.FindComponent<TrackPath>()!, () => play.GameOver, 150f);
        Assert.True(play.Parent is not null, $"level 1 not won on the pad: {play.truckController!.transform.Position}");
        Assert.True(Until(h, () => Shown(h, "CongratulationsPanel") || Shown(h, "RateUSPanel"), 15f));
        if (Shown(h, "RateUSPanel")) { h.RunSeconds(0.6f); Choose(h, "RateUSLaterButton"); }
        Assert.True(Until(h, () => Shown(h, "CongratulationsPanel") && h.Find("WinHomeButton") is not null, 15f));
        h.RunSeconds(4f);
        Assert.True(h.GetInt("Mode_0_1_Star") > 0);
        Choose(h, "WinHomeButton");
        Assert.True(Until(h, () => h.ActiveScene == "Garage" && Splash.instance is not null, 20f), "HOME did not lead to the garage");
        h.RunSeconds(1.5f);
        if (Shown(h, "RateUSPanel")) Choose(h, "RateUSLaterButton");
        h.RunSeconds(0.5f);
        Assert.Equal(GarageScreen.Title, Splash.instance!.Screen);

        // A second truck: the coins of a few more wins, then the shoulder to the next truck, A to buy, A to choose it.
        h.SetInt(PrefKeys.TotalCash, h.GetInt(PrefKeys.TotalCash) + 1500);
        Pad(h, GamepadButton.South);
        h.RunSeconds(0.6f);
        Pad(h, GamepadButton.RightShoulder);
        h.RunSeconds(0.5f);
        Assert.Equal(1, Splash.instance!.CurrentCar);
        int coins = h.GetInt(PrefKeys.TotalCash);
        Assert.Equal("BuyButton", h.Host.UI.Focused?.Name);
        Pad(h, GamepadButton.South);
        h.RunSeconds(0.5f);
        Assert.Equal(1, h.GetInt(PrefKeys.TruckLock(1)));
        Assert.Equal(coins - 1500, h.GetInt(PrefKeys.TotalCash));
        Assert.Equal("SelectButton", h.Host.UI.Focused?.Name);
        Pad(h, GamepadButton.South);
        h.RunSeconds(0.8f);
        Assert.Equal(1, h.GetInt(PrefKeys.SelectedCar));
        Assert.Equal(GarageScreen.ModeChoice, Splash.instance.Screen);

        // B back to the title, then the editor.
        Pad(h, GamepadButton.East);
        h.RunSeconds(0.8f);
        Pad(h, GamepadButton.East);
        h.RunSeconds(0.8f);
        Assert.Equal(GarageScreen.Title, Splash.instance.Screen);
        Choose(h, "EditorButton");
        Assert.True(Until(h, () => h.ActiveScene == EditorScene.Name, 15f), "the editor did not open");
        h.RunSeconds(1f);
        var editor = h.FindComponent<EditorDirector>()!;

        // A track: a curve and a straight more from the palette, then validation by the autopilot.
        int pieces = editor.Session.History.Current.Pieces.Count;
        Choose(h, "Palette_curve");
        Choose(h, "Palette_straight");
        Assert.Equal(pieces + 2, editor.Session.History.Current.Pieces.Count);
        Choose(h, "EditorValidate");
        Assert.True(Until(h, () => h.ActiveScene == EditorDriveScene.Name, 10f));
        Assert.True(Until(h, () => h.ActiveScene == EditorScene.Name, 120f), "validation did not come back to the editor");
        h.RunSeconds(1f);
        editor = h.FindComponent<EditorDirector>()!;
        Assert.True(editor.Session.CurrentValidated, "the track is not validated");
        Choose(h, "EditorSave");
        var store = PlayerTrackStore.Of(h.Host);
        string file = Assert.Single(store.List(PlayerTrackStore.TracksFolder));

        // Played from MY TRACKS, driven on the pad, then exported.
        Choose(h, "EditorMyTracks");
        h.RunSeconds(0.6f);
        Assert.Equal("PLAY", editor.TrackPlayLabels[0]!.text);
        Choose(h, "TrackPlay");
        Assert.True(Until(h, () => h.ActiveScene == EditorDriveScene.Name, 10f));
        h.RunSeconds(4f);
        var drive = h.FindComponent<EditorDriveDirector>()!;
        var truck = h.FindComponent<Rodaviv.VehicleKit.CarController>()!;
        Drive(h, new CarDriveTarget(truck.transform), h.FindComponent<TrackPath>()!, () => Shown(h, "DriveResult"), 90f);
        Assert.True(Until(h, () => Shown(h, "DriveResult"), 10f), "the player track's run did not finish");
        h.RunSeconds(1f);
        Assert.NotNull(store.BestOf(file));
        Choose(h, "ResultBack");
        Assert.True(Until(h, () => h.ActiveScene == EditorScene.Name, 10f));
        h.RunSeconds(1f);
        Choose(h, "TrackExport");
        Assert.True(File.Exists(Path.Combine(store.Folder(PlayerTrackStore.ExportFolder), file)), "nothing exported");
    }
}

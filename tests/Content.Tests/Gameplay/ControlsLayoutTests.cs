/*
 * Boots the play area headless for each pairing of window size and steering method, then compares
 * the screen rectangles of the visible controls. Windows supplies the cases and Controls names the
 * objects to look up. The steering method goes into the kit settings before the scene boots, the
 * window size into the host afterwards, and a short run lets the layout follow before anything is
 * measured.
 */
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.UI;
using Xunit;

namespace Rodaviv.Content.Tests.Gameplay;

/// <summary>The on-screen driving controls and the HUD's buttons never overlap, whatever the window's size.</summary>
public sealed class ControlsLayoutTests
{
    /// <summary>
    /// Looked up by object name, so a renamed control fails the not-null check instead of dropping
    /// out of the comparison.
    /// </summary>
    private static readonly string[] Controls =
    {
        "Left Button", "Right Button", "Steering Wheel", "Gas Pedal", "Brake Pedal", "Change View Button", "Steering Switch Button",
        "PauseButton", "RecoverButton", "SpeedChip", "LevelChip", "RespawnChip", "ClockChip", "CashChip", "DistanceChip",
    };

    /// <summary>
    /// Eight window sizes times three steering methods give 24 cases; endless mode goes with the
    /// wheel only.
    /// </summary>
    public static TheoryData<int, int, int, bool> Windows()
    {
        var data = new TheoryData<int, int, int, bool>();
        foreach (var (w, hh) in new[] { (1600, 400), (1280, 720), (480, 270), (1920, 1200), (2560, 600), (1000, 1000), (720, 1280), (2000, 300) })
            for (int method = 0; method < 3; method++)
                data.Add(w, hh, method, method == 1);
        return data;
    }

    /// <summary><paramref name="method"/>: 0 the arrow buttons, 1 the wheel, 2 tilt; endless runs show coins and distance on the left.</summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void No_two_controls_overlap(int width, int height, int method, bool endless)
    {
        using var h = new HeadlessHost(GameContent.Register);
        var kit = Rodaviv.VehicleKit.KitSettings.Instance;
        kit.UseSteeringWheel = method == 1;
        kit.UseAccelerometer = method == 2;
        h.SetInt("Mode", endless ? 1 : 0);
        h.SetInt("Level", 1);
        Rodaviv.Game.Core.LevelCatalogue.SetLevel(h.Host.Prefs);
        Rodaviv.Game.Core.LevelCatalogue.SetTargetTime(h.Host.Prefs);
        h.Boot("PlayArea");
        h.Host.ScreenWidth = width;
        h.Host.ScreenHeight = height;
        h.RunSeconds(0.7f);

        var rects = new List<(string Name, Rect R)>();
        foreach (var name in Controls)
        {
            var g = h.FindAny(name)?.GetComponent<Graphic>();
            Assert.NotNull(g);
            // Controls of the other steering methods exist but are inactive, so they take no part
            // in the comparison.
            if (!g!.gameObject.activeInHierarchy) continue;
            rects.Add((name, g.ScreenRect));
            // Half a unit of slack absorbs rounding: in a window 480 wide a right edge at 480.5
            // still passes.
            Assert.True(g.ScreenRect.X >= -0.5f && g.ScreenRect.XMax <= width + 0.5f && g.ScreenRect.Y >= -0.5f && g.ScreenRect.YMax <= height + 0.5f,
                $"{name} {g.ScreenRect} leaves the {width}x{height} window");
        }
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i].R, rects[j].R);
                // Strict comparisons let controls touch: spans 0-100 and 100-200 don't overlap,
                // because 100 < 100 is false.
                bool overlap = a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
                Assert.False(overlap, $"{rects[i].Name} {a} overlaps {rects[j].Name} {b} at {width}x{height}");
            }
        // The settings are reached through a static instance, so the flags are cleared when the
        // test is done.
        kit.UseSteeringWheel = kit.UseAccelerometer = false;
    }
}

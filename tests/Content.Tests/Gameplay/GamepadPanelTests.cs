/*
 * Plays level 1 with gamepad input alone, except that the win is triggered by a direct call. Run
 * boots the level and connects the pad, Press holds a button for a while and lets it go, and Shown
 * asks whether a panel is visible. The South button is both the gas and the confirm button, so the
 * tests check that it does just one of these at a time.
 */
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Gameplay;
using Xunit;

namespace Rodaviv.Content.Tests.Gameplay;

/// <summary>A gamepad alone plays a run: it drives, pauses and resumes, and works the run's panels.</summary>
public sealed class GamepadPanelTests
{
    private static HeadlessHost Run()
    {
        var h = new HeadlessHost(GameContent.Register);
        h.SetInt("Mode", 0);
        h.SetInt("Level", 1);
        Rodaviv.Game.Core.LevelCatalogue.SetLevel(h.Host.Prefs);
        Rodaviv.Game.Core.LevelCatalogue.SetTargetTime(h.Host.Prefs);
        h.Boot("PlayArea");
        h.Input.SetGamepadConnected(true);
        h.RunSeconds(0.5f);
        return h;
    }

    /// <summary>
    /// Holds the button for the given time and then leaves 0.1 seconds with it up, so two presses
    /// in a row count as two.
    /// </summary>
    private static void Press(HeadlessHost h, GamepadButton b, float hold = 0.1f)
    {
        h.Input.SetGamepadButton(b, true);
        h.RunSeconds(hold);
        h.Input.SetGamepadButton(b, false);
        h.RunSeconds(0.1f);
    }

    /// <summary>
    /// False for an object that doesn't exist as well as for a hidden one.
    /// </summary>
    private static bool Shown(HeadlessHost h, string name) => h.FindAny(name) is { } go && HeadlessHost.IsShown(go.transform);

    [Fact]
    public void Pumping_the_gas_button_drives_and_never_presses_a_button_of_the_screen()
    {
        using var h = Run();
        var play = PlayArea.instance!;
        // Six presses of 0.5 seconds with 0.1 between them, 3.6 seconds in all.
        for (int i = 0; i < 6; i++) Press(h, GamepadButton.South, 0.5f);
        Assert.True(play.truckController!.SpeedKmh > 5f, $"{play.truckController.SpeedKmh:F1} km/h");
        Assert.False(Shown(h, "PausePanel"));
        // A pause would have set the time scale to 0, so this catches one even if its panel isn't
        // showing.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("PlayArea", h.ActiveScene);
    }

    [Fact]
    public void Start_pauses_A_resumes_and_the_win_panel_is_worked_with_the_d_pad_and_A()
    {
        using var h = Run();
        Press(h, GamepadButton.Start);
        h.RunSeconds(1.2f);
        Assert.True(Shown(h, "PausePanel"));
        Press(h, GamepadButton.South);
        h.RunSeconds(0.6f);
        Assert.False(Shown(h, "PausePanel"));
        Assert.Equal(1f, Time.TimeScale);
        // Back on the road, A is the gas again, not a press of whatever button the focus was left on.
        for (int i = 0; i < 4; i++) Press(h, GamepadButton.South, 0.4f);
        Assert.False(Shown(h, "PausePanel"));
        Assert.True(PlayArea.instance!.truckController!.SpeedKmh > 3f);

        // Wins at once instead of driving to the finish; the six seconds after it let the win
        // panel open and settle.
        PlayArea.instance!.GameWin();
        h.RunSeconds(6f);
        Press(h, GamepadButton.DPadRight);
        Press(h, GamepadButton.South);
        // Whichever button has the focus after the move right, a press of it must lead out of the
        // play area.
        Assert.True(h.RunUntil(() => h.ActiveScene != "PlayArea", 5f), "A on the win panel did nothing");
    }
}

/*
 * Opens the accessibility page of the garage's options dialog and taps through its palette, road
 * edge and motion buttons. Tap waits 0.4 s after each press, so dialogs and labels have settled
 * before Label reads them. The final state is checked twice, on the buttons and in settings loaded
 * afresh from the prefs.
 */
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Core;
using Xunit;

namespace Rodaviv.Content.Tests.Garage;

/// <summary>The colour, road edge and motion rows of the real garage's "more settings" dialog.</summary>
public class SeeingOptionsTests
{
    private static void Tap(HeadlessHost h, string name)
    {
        var g = h.Find(name)?.GetComponent<Graphic>() ?? throw new InvalidOperationException(name + " is not shown.");
        h.Tap(g.ScreenRect.Center);
        h.RunSeconds(0.4f);
    }

    private static string Label(HeadlessHost h, string button) => h.Find(button)!.transform.Find("Label")!.GetComponent<Text>()!.text;

    [Fact]
    public void The_palette_steps_round_and_the_toggles_store_their_choice()
    {
        using var h = new HeadlessHost(GameContent.Register);
        FirstRun.Apply(h.Host.Prefs);
        h.Boot("Garage");
        Tap(h, "SettingsButton");
        Tap(h, "MoreSettingsButton");
        Tap(h, "OptionsTabAccess");
        Assert.Equal(("STANDARD", "NORMAL", "OFF"), (Label(h, "PaletteButton"), Label(h, "EdgeButton"), Label(h, "MotionButton")));

        // The palette is a ring of four: two taps reach DEUTERANOPIA, two more return to STANDARD,
        // and a fifth gives PROTANOPIA, the value left for the stored check.
        Tap(h, "PaletteButton");
        Tap(h, "PaletteButton");
        Assert.Equal("DEUTERANOPIA", Label(h, "PaletteButton"));
        Tap(h, "PaletteButton");
        Tap(h, "PaletteButton");
        Assert.Equal("STANDARD", Label(h, "PaletteButton"));
        Tap(h, "PaletteButton");
        Tap(h, "EdgeButton");
        Tap(h, "MotionButton");
        Assert.Equal(("PROTANOPIA", "HIGH CONTRAST", "ON"), (Label(h, "PaletteButton"), Label(h, "EdgeButton"), Label(h, "MotionButton")));

        var stored = PlayerSettings.Load(h.Host.Prefs, _ => { });
        Assert.Equal((ColourPalette.Protanopia, true, true), (stored.Palette, stored.HighContrastEdge, stored.ReducedMotion));
    }
}

using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Core;
using Rodaviv.Game.Garage;
using Xunit;

namespace Rodaviv.Content.Tests.Garage;

/// <summary>The garage played by keyboard alone, from a fresh store.</summary>
public class GarageKeyboardTests
{
    private static HeadlessHost Garage()
    {
        var h = new HeadlessHost(GameContent.Register);
        FirstRun.Apply(h.Host.Prefs);
        h.Boot("Garage");
        return h;
    }

    private static void Press(HeadlessHost h, KeyCode key)
    {
        h.PressKey(key);
        h.RunSeconds(1f);
    }

    [Fact]
    public void Browsing_trucks_and_coming_back_leaves_enter_on_select()
    {
        using var h = Garage();
        h.PressKey(KeyCode.Return);
        Assert.Equal(GarageScreen.TruckChoice, Splash.instance!.Rules.Screen);
        // As a player would: the showroom is still sliding in and the truck rolling in when the next key comes.
        h.Step(5);
        h.PressKey(KeyCode.RightArrow);
        h.Step(5);
        h.PressKey(KeyCode.LeftArrow);
        h.Step(5);
        Press(h, KeyCode.Return);
        Assert.Equal(GarageScreen.ModeChoice, Splash.instance!.Rules.Screen);
    }

    [Fact]
    public void Browsing_trucks_with_the_focus_shown_leaves_enter_on_select()
    {
        // The sequence a keyboard player meets: an arrow on the title shows the focus, which Enter then carries
        // into the showroom. Browsing away and back used to leave it on BACK, so Enter went back to the title.
        using var h = Garage();
        h.RunSeconds(1f);
        Press(h, KeyCode.DownArrow);
        Assert.True(h.Host.UI.FocusVisible);
        Press(h, KeyCode.Return);
        Assert.Equal(GarageScreen.TruckChoice, Splash.instance!.Rules.Screen);
        Press(h, KeyCode.RightArrow);
        Press(h, KeyCode.LeftArrow);
        Assert.Equal("SelectButton", h.Host.UI.Focused?.gameObject.Name);
        Press(h, KeyCode.Return);
        Assert.Equal(GarageScreen.ModeChoice, Splash.instance!.Rules.Screen);
    }

    [Fact]
    public void Enter_on_the_mode_choice_opens_the_level_map()
    {
        using var h = Garage();
        Press(h, KeyCode.Return);
        Press(h, KeyCode.Return);
        Assert.Equal(GarageScreen.ModeChoice, Splash.instance!.Rules.Screen);
        Press(h, KeyCode.Return);
        Assert.Equal(GarageScreen.LevelMap, Splash.instance!.Rules.Screen);
    }
}

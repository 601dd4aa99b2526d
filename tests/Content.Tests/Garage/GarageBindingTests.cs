/*
 * Boots the real garage and checks it from two sides: that the scene builder filled in the public
 * references of Splash, and that a gamepad can lead a new player from the title to level one. The
 * first test walks the fields by reflection, so a newly added public reference field is covered
 * without touching the test. The second follows the focus by button name, so renaming a button or
 * changing the focus order breaks it.
 */
using System.Collections;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Garage;
using Xunit;

namespace Rodaviv.Content.Tests.Garage;

public class GarageBindingTests
{
    [Fact]
    public void TheBuiltGarageSetsEveryReferenceOfItsController()
    {
        using var h = new HeadlessHost(GameContent.Register);
        h.Boot("Garage");
        var splash = Splash.instance!;
        var missing = new List<string>();
        foreach (var field in typeof(Splash).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            // Value types and strings are skipped, as their defaults say nothing about a forgotten
            // binding.
            if (field.FieldType.IsValueType || field.FieldType == typeof(string)) continue;
            var value = field.GetValue(splash);
            if (value is null) missing.Add(field.Name);
            else if (value is IList list)
            {
                // An empty list counts as missing too, and a gap inside a list is reported with
                // its index, such as Car[2].
                if (list.Count == 0) missing.Add(field.Name + " (empty)");
                for (int i = 0; i < list.Count; i++)
                    if (list[i] is null) missing.Add(field.Name + "[" + i + "]");
            }
        }
        Assert.Empty(missing);
        Assert.IsType<Content.Garage.GarageLayoutView>(splash.View);
        Assert.Equal(splash.Car.Length, splash.CarCoins.Length);
        // Prices and the four stat bars are indexed by truck, so adding a truck means extending
        // all five arrays along with Car.
        Assert.All([splash.speed!, splash.acceleration!, splash.stability!, (StatBar)splash.handling!], bar => Assert.Equal(splash.Car.Length, bar.amount.Length));
    }

    [Fact]
    public void WithAGamepadAloneThePlayerReachesLevelOne()
    {
        using var h = new HeadlessHost(GameContent.Register);
        h.Boot("Loading_Start");
        Assert.True(h.RunUntil(() => h.ActiveScene == "Garage", 6f));
        h.RunSeconds(1.5f);
        h.Input.SetGamepadConnected(true);
        // Holds the button for one step so that a frame sees it down, then releases it and waits;
        // presses that change the screen pass a longer wait for the transition.
        void Pad(Rodaviv.Engine.GamepadButton b, float wait = 0.1f)
        {
            h.Input.SetGamepadButton(b, true);
            h.Step();
            h.Input.SetGamepadButton(b, false);
            h.RunSeconds(wait);
        }
        Pad(Rodaviv.Engine.GamepadButton.South);          // brings the focus up, on play
        Assert.Equal("PlayButton", h.Host.UI.Focused?.Name);
        Pad(Rodaviv.Engine.GamepadButton.South, 0.6f);    // play
        Assert.Equal("SelectButton", h.Host.UI.Focused?.Name);
        Pad(Rodaviv.Engine.GamepadButton.South, 0.6f);    // select the free truck
        Assert.Equal("LevelModeButton", h.Host.UI.Focused?.Name);
        Pad(Rodaviv.Engine.GamepadButton.DPadRight);
        Assert.Equal("EndlessModeButton", h.Host.UI.Focused?.Name);
        // Goes back from endless to level mode, so the next press confirms the level choice.
        Pad(Rodaviv.Engine.GamepadButton.DPadLeft);
        Pad(Rodaviv.Engine.GamepadButton.South, 0.9f);    // level mode
        Pad(Rodaviv.Engine.GamepadButton.South);          // the newest level
        Assert.Equal("Loading", h.ActiveScene);
        Assert.Equal(1, h.GetInt(Rodaviv.Game.Core.PrefKeys.Level));
    }
}

/*
 * Leaves the title screen idle until the autopilot's demo starts, then checks that one input of
 * any tested kind brings the title back with the preferences unchanged. Garage boots to the title;
 * Snapshot records the preferences before the demo and after it. The demo must run on isolated
 * preferences, or its driving could show up in the comparison.
 */
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Core;
using Rodaviv.Game.Gameplay;
using Rodaviv.Game.Replay;
using Xunit;

namespace Rodaviv.Content.Tests.Replay;

/// <summary>The title screen left alone: the autopilot drives behind the title until any input.</summary>
public sealed class DemoTests
{
    /// <summary>
    /// Goes in by the loading scene, as a player would, and steps once more so that the garage has
    /// run a frame before the test starts.
    /// </summary>
    private static HeadlessHost Garage()
    {
        var h = ReplayFixture.Host();
        h.Boot("Loading_Start");
        Assert.True(h.RunUntil(() => h.ActiveScene == "Garage", 8f));
        h.Step();
        return h;
    }

    /// <summary>
    /// Reads each key both as an int and as a float, so a change shows up without knowing which
    /// kind the key holds.
    /// </summary>
    private static Dictionary<string, (int, float)> Snapshot(GameHost host)
    {
        var d = new Dictionary<string, (int, float)>();
        foreach (var k in host.Prefs.Keys) d[k] = (host.Prefs.GetInt(k), host.Prefs.GetFloat(k));
        return d;
    }

    [Theory]
    [InlineData("key")]
    [InlineData("click")]
    [InlineData("pad")]
    public void Twenty_seconds_alone_on_the_title_start_the_demo_and_any_input_brings_the_title_back(string how)
    {
        using var h = Garage();
        // Input now and then keeps the title up.
        for (int i = 0; i < 3; i++)
        {
            // The three waits add up to 1.8 times the idle limit, but the mouse moves to a new
            // place after each, so no single wait reaches it.
            h.RunSeconds(AttractMode.IdleSeconds * 0.6f);
            h.Input.SetMousePosition(new System.Numerics.Vector2(100f + i * 40f, 200f));
        }
        Assert.Equal("Garage", h.ActiveScene);
        var before = Snapshot(h.Host);

        h.RunSeconds(AttractMode.IdleSeconds + 0.5f);
        Assert.Equal("PlayArea", h.ActiveScene);
        var play = PlayArea.instance!;
        Assert.True(play.Replaying);
        Assert.True(h.Host.PrefsIsolated);
        Assert.NotNull(play.Car!.GetComponent<Autopilot>());
        var start = play.Car.transform.Position;
        h.RunSeconds(6f);
        Assert.True(System.Numerics.Vector3.Distance(start, play.Car.transform.Position) > 20f, "the autopilot drives");

        // A pad has no helper like PressKey here, so it is connected, pressed and released by
        // hand, with a step for each state.
        switch (how)
        {
            case "key": h.PressKey(KeyCode.Space); break;
            case "click": h.Tap(new System.Numerics.Vector2(960f, 540f)); break;
            default:
                h.Input.SetGamepadConnected(true);
                h.Input.SetGamepadButton(GamepadButton.South, true);
                h.Step();
                h.Input.SetGamepadButton(GamepadButton.South, false);
                h.Step();
                break;
        }
        h.Step(2);
        Assert.Equal("Garage", h.ActiveScene);
        Assert.False(h.Host.PrefsIsolated);
        Assert.Equal(Rodaviv.Game.Garage.GarageScreen.Title, Rodaviv.Game.Garage.Splash.instance!.Screen);
        var after = Snapshot(h.Host);
        // Lists keys that were added, removed or given another value, so a failure names them.
        var changed = before.Keys.Union(after.Keys).Where(k => !before.TryGetValue(k, out var b) || !after.TryGetValue(k, out var a) || a != b).ToList();
        Assert.True(changed.Count == 0, string.Join(", ", changed));
    }
}

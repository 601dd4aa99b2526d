using System.Numerics;
using Rodaviv.Content.Trucks;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.VehicleKit;
using Rodaviv.VehicleKit.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Rodaviv.Content.Tests.Trucks;

/// <summary>
/// Keyboard steering at speed, as a player feels it: a truck at 50 or 100 km/h on a flat, wide deck, the right
/// arrow held for 1 s or tapped for 0.2 s, a quick left-right flick; the turn and the drift that follow.
/// </summary>
public sealed class SteeringFeelTests(ITestOutputHelper output)
{
    private sealed record Outcome(float YawDegrees, float Sideways, bool Upright);

    private static Outcome Steer(int truck, float kmh, params (KeyCode Key, float Seconds)[] script) => Steer(truck, kmh, 1f, script);

    private static Outcome Steer(int truck, float kmh, float keySteering, params (KeyCode Key, float Seconds)[] script)
    {
        using var h = new HeadlessHost(host =>
        {
            TruckResources.Register(host);
            host.Scenes.Register("Test", _ =>
            {
                TestGround.Box("deck", new Vector3(0f, -0.5f, 1500f), new Vector3(400f, 1f, 3200f));
                EngineObject.Instantiate(Resources.Load(TruckResources.Prefix + truck), new Vector3(0f, 1.4f, 0f), Quaternion.Identity);
                DrivingControlsBuilder.Build();
            });
        });
        h.Boot("Test");
        KitSettings.Instance.KeySteerScale = keySteering;
        h.RunSeconds(0.5f);
        var car = h.FindComponent<CarController>()!;
        void Hold(float target) => h.HoldKey(KeyCode.UpArrow, car.SpeedKmh < target);
        for (int f = 0; f < 60 * 30 && car.SpeedKmh < kmh; f++) { Hold(kmh + 5f); h.Step(); }
        float yaw0 = car.transform.EulerAngles.Y;
        float x0 = car.transform.Position.X;
        bool upright = true;
        foreach (var (key, seconds) in script)
        {
            int frames = (int)MathF.Round(seconds * 60f);
            for (int f = 0; f < frames; f++)
            {
                if (key != KeyCode.None) h.HoldKey(key, true);
                Hold(kmh);
                h.Step();
                upright &= car.transform.Up.Y > 0.8f;
            }
            if (key != KeyCode.None) h.HoldKey(key, false);
        }
        return new Outcome(Mathf.DeltaAngle(yaw0, car.transform.EulerAngles.Y), car.transform.Position.X - x0, upright);
    }

    /// <summary>
    /// What the steering does, truck 0 (the first truck, the gentlest) and truck 7 (the last): a 1 s hold turns the
    /// truck clearly but not round, a 0.2 s tap nudges it, and at 100 km/h neither moves it more than a lane's worth
    /// before the player can answer.
    /// </summary>
    [Theory]
    //          truck, km/h, hold s, yaw after 1 s hold (min..max), yaw after 0.2 s tap (max)
    // At 50 km/h a held key corners at the grip (about 45 degrees, 8 m aside, a tight bend), a tap nudges by
    // under 7; at 100 km/h a held key asks for a third of the lock: about 13 to 24 degrees, a tap 2 to 4.
    [InlineData(0, 50f, 1.0f, 25f, 50f, 8f)]
    [InlineData(0, 100f, 1.0f, 8f, 26f, 4.5f)]
    [InlineData(7, 50f, 1.0f, 25f, 50f, 8f)]
    [InlineData(7, 100f, 1.0f, 8f, 26f, 4.5f)]
    public void A_held_key_turns_clearly_and_a_tap_only_nudges(int truck, float kmh, float hold, float minYaw, float maxYaw, float maxTapYaw)
    {
        var held = Steer(truck, kmh, (KeyCode.RightArrow, hold), (KeyCode.None, 0.5f));
        var tap = Steer(truck, kmh, (KeyCode.RightArrow, 0.2f), (KeyCode.None, 1f));
        output.WriteLine($"truck {truck} at {kmh} km/h: 1 s hold turns {held.YawDegrees:F1} deg ({held.Sideways:F1} m), 0.2 s tap {tap.YawDegrees:F1} deg ({tap.Sideways:F1} m)");
        Assert.InRange(held.YawDegrees, minYaw, maxYaw);
        Assert.InRange(tap.YawDegrees, 0.2f, maxTapYaw);
        Assert.True(held.Upright && tap.Upright);
    }

    [Theory]
    [InlineData(0, 100f)]
    [InlineData(7, 100f)]
    [InlineData(0, 70f)]
    public void A_quick_left_right_flick_keeps_the_truck_on_a_22_m_deck(int truck, float kmh)
    {
        var flick = Steer(truck, kmh, (KeyCode.LeftArrow, 0.3f), (KeyCode.RightArrow, 0.3f), (KeyCode.None, 1.5f));
        output.WriteLine($"truck {truck} at {kmh} km/h: the flick leaves it {flick.Sideways:F1} m aside, turned {flick.YawDegrees:F1} deg");
        Assert.True(flick.Upright);
        Assert.InRange(flick.Sideways, -4f, 4f);
        Assert.InRange(flick.YawDegrees, -5f, 5f);
    }

    /// <summary>
    /// The player's key steering at its ends, 50 % and 150 %: the same hold and tap turn the truck less and more
    /// than as tuned, every step of the setting tells, and even at 150 % a flick at 100 km/h leaves the truck
    /// upright on the deck while at 50 % a tap still nudges it.
    /// </summary>
    [Theory]
    [InlineData(0, 100f)]
    [InlineData(7, 100f)]
    [InlineData(0, 50f)]
    public void The_key_steering_setting_gentles_or_quickens_the_keys_from_50_to_150_percent(int truck, float kmh)
    {
        float[] scales = [0.5f, 1f, 1.5f];
        var holds = new Outcome[scales.Length];
        var taps = new Outcome[scales.Length];
        for (int i = 0; i < scales.Length; i++)
        {
            holds[i] = Steer(truck, kmh, scales[i], (KeyCode.RightArrow, 1f), (KeyCode.None, 0.5f));
            taps[i] = Steer(truck, kmh, scales[i], (KeyCode.RightArrow, 0.2f), (KeyCode.None, 1f));
            output.WriteLine($"truck {truck} at {kmh} km/h, keys at {scales[i]:P0}: 1 s hold {holds[i].YawDegrees:F1} deg, 0.2 s tap {taps[i].YawDegrees:F1} deg");
        }
        // At 50 km/h a held key corners at the grip whatever the setting; the tap still tells.
        if (kmh >= 100f)
            for (int i = 1; i < scales.Length; i++) Assert.True(holds[i].YawDegrees > holds[i - 1].YawDegrees + 1f, $"hold at {scales[i]:P0}: {holds[i].YawDegrees:F1} vs {holds[i - 1].YawDegrees:F1}");
        for (int i = 1; i < scales.Length; i++) Assert.True(taps[i].YawDegrees > taps[i - 1].YawDegrees + 0.2f, $"tap at {scales[i]:P0}: {taps[i].YawDegrees:F1} vs {taps[i - 1].YawDegrees:F1}");
        Assert.True(taps[0].YawDegrees > 0.1f);
        Assert.All(holds, o => Assert.True(o.Upright));
        var flick = Steer(truck, kmh, 1.5f, (KeyCode.LeftArrow, 0.3f), (KeyCode.RightArrow, 0.3f), (KeyCode.None, 1.5f));
        Assert.True(flick.Upright);
        Assert.InRange(flick.Sideways, -8f, 8f);
    }
}

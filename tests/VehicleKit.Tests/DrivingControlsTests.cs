/*
 * Drives the on-screen controls, keyboard, tilt and gamepad stick of DrivingControls through a
 * headless host and reads the result on the car. Make builds the scene with the steering buttons
 * selected; a test then changes KitSettings.Instance, feeds raw input to the host and steps it.
 * Settings and input take effect only in a step, so assertions follow one, except where a call
 * must act at once. The settings object is reached through a static instance, not through the
 * host.
 */
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.UI;
using Xunit;

namespace Rodaviv.VehicleKit.Tests;

public class DrivingControlsTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it, which each test does with a using
    /// declaration right after the call.
    /// </summary>
    private static (HeadlessHost Host, DrivingControls Controls, CarController Car) Make()
    {
        var h = TestGround.Drive(_ => DrivingControlsBuilder.Build());
        var controls = h.FindComponent<DrivingControls>()!;
        KitSettings.Instance.UseSteeringWheel = false;
        KitSettings.Instance.UseAccelerometer = false;
        // With both flags off the steering buttons are the method in use; this step lets the
        // controls take that up before a test looks for anything on screen.
        h.Step();
        return (h, controls, h.Car());
    }

    private static Vector2 CenterOf(Component c) => c.GetComponent<Graphic>()!.ScreenRect.Center;

    /// <summary>
    /// Sensitivity and gravity are rates per second. At 1/60 s a step, 6 steps at 4 give 0.4, and
    /// the range also admits a ramp that starts one step late (0.33). Twenty more would pass 1, so
    /// the value must stop there. After release, 16 steps at 2 take off 0.53 and leave 0.47; the
    /// last 20 would go below 0, where it must stop too.
    /// </summary>
    [Fact]
    public void AHeldButtonRisesAtTheSensitivityAndFallsAtTheGravity()
    {
        var (h, controls, car) = Make();
        using var _ = h;
        var settings = KitSettings.Instance;
        settings.ButtonSensitivity = 4f;
        settings.ButtonGravity = 2f;
        var gas = controls.Gas!;
        h.Input.SetMousePosition(CenterOf(gas));
        h.Input.SetMouseButton(0, true);
        h.Step(6);
        Assert.True(gas.pressing);
        Assert.InRange(gas.input, 0.3f, 0.42f);
        h.Step(20);
        Assert.Equal(1f, gas.input);
        Assert.Equal(1f, car.Throttle);
        h.Input.SetMouseButton(0, false);
        h.Step(16);
        Assert.False(gas.pressing);
        Assert.InRange(gas.input, 0.4f, 0.52f);
        h.Step(20);
        Assert.Equal(0f, gas.input);
    }

    [Theory]
    [InlineData(SteeringMethod.Buttons)]
    [InlineData(SteeringMethod.Wheel)]
    public void A_mouse_holding_the_gas_steers_by_sliding_sideways(SteeringMethod method)
    {
        var (h, controls, car) = Make();
        using var _ = h;
        KitSettings.Instance.UseSteeringWheel = method == SteeringMethod.Wheel;
        h.Step();
        var gas = controls.Gas!;
        var at = CenterOf(gas);
        h.Input.SetMousePosition(at);
        h.Input.SetMouseButton(0, true);
        h.Step(10);
        // Pressing alone must not steer: the slide counts from the point where the pedal was
        // pressed.
        Assert.Equal(0f, car.Steer, 2);
        Assert.True(car.Throttle > 0.5f);

        // A slide of the pedal's full steering range to the right: full right lock at a standstill, gas still held.
        h.Input.SetMousePosition(at + new Vector2(1920f * gas.DragSteerRange, 0f));
        h.Step(2);
        Assert.True(gas.pressing);
        Assert.True(car.Steer > 0.95f, $"steer {car.Steer}");
        // Half the range to the left of the press point, reached straight from full right, gives
        // about -0.5. Were the slide counted from the previous position, this would be a move of
        // one and a half ranges and steer much further.
        h.Input.SetMousePosition(at - new Vector2(1920f * gas.DragSteerRange * 0.5f, 0f));
        h.Step(2);
        Assert.InRange(car.Steer, -0.55f, -0.45f);

        h.Input.SetMouseButton(0, false);
        h.Step(2);
        Assert.Equal(0f, gas.DragSteer);
        Assert.Equal(0f, car.Steer, 2);
    }

    [Fact]
    public void ClearPedalsDropsAHeldPedalAtOnce()
    {
        var (h, controls, _) = Make();
        using var __ = h;
        h.Input.SetMousePosition(CenterOf(controls.BrakePedal!));
        h.Input.SetMouseButton(0, true);
        h.Step(30);
        Assert.Equal(1f, controls.BrakePedal!.input);
        // No step runs between this call and the assertions, and the mouse button is still down,
        // so the pedal must drop through the call itself and not through the ramp.
        controls.ClearPedals();
        Assert.False(controls.BrakePedal.pressing);
        Assert.Equal(0f, controls.BrakePedal.input);
    }

    [Fact]
    public void TheKeyboardDrivesWhateverTheSteeringMethod()
    {
        var (h, controls, car) = Make();
        using var _ = h;
        KitSettings.Instance.UseAccelerometer = true;
        // With tilt on and no accelerometer the mouse's sideways position steers. The middle of
        // the 1920-pixel width means no tilt, so the steering measured below comes from the keys
        // alone.
        h.Input.SetMousePosition(new Vector2(960f, 500f));
        h.HoldKey(KeyCode.W, true);
        h.HoldKey(KeyCode.RightArrow, true);
        h.Step(30);
        Assert.Equal(1f, car.Throttle);
        // A held key asks for less lock as the truck picks up speed.
        Assert.Equal(DrivingControls.DigitalSteerShare(car.SpeedKmh, KitSettings.Instance), car.Steer, 2);
        Assert.True(car.Steer > 0.8f);
        h.HoldKey(KeyCode.Space, true);
        h.Step();
        Assert.True(car.Handbrake);
        h.HoldKey(KeyCode.W, false);
        h.HoldKey(KeyCode.RightArrow, false);
        h.HoldKey(KeyCode.Space, false);
        h.HoldKey(KeyCode.S, true);
        h.Step(30);
        Assert.Equal(0f, car.Throttle);
        Assert.Equal(1f, car.Brake);
        Assert.Equal(0f, car.Steer);
        Assert.Same(car, controls.FirstCar);
    }

    [Theory]
    [InlineData(false, false, "Steer Buttons")]
    [InlineData(true, false, "Steer Wheel")]
    [InlineData(false, true, "Steer Tilt")]
    public void TheSteeringFlagsChooseWhatIsShown(bool wheel, bool tilt, string shown)
    {
        var (h, controls, _) = Make();
        using var __ = h;
        KitSettings.Instance.UseSteeringWheel = wheel;
        KitSettings.Instance.UseAccelerometer = tilt;
        h.Step();
        // Comparing the two truths checks both sides at once: the named group is active and the
        // other two are not.
        foreach (var group in new[] { controls.ButtonsGroup!, controls.WheelGroup!, controls.TiltGroup! })
            Assert.Equal(group.Name == shown, group.activeSelf);
    }

    [Fact]
    public void TheWheelTurnsAboutItsHubInTheBottomLeftCorner()
    {
        var (h, controls, _) = Make();
        using var __ = h;
        KitSettings.Instance.UseSteeringWheel = true;
        h.Step();
        var rt = controls.Wheel!.GetComponent<RectTransform>()!;
        var r = controls.Wheel.GetComponent<Graphic>()!.ScreenRect;
        // Rotation is drawn about the pivot: at the middle, the wheel spins in place.
        var pivot = new Vector2(r.X + rt.Pivot.X * r.Width, r.Y + rt.Pivot.Y * r.Height);
        Assert.True(Vector2.Distance(r.Center, pivot) < 0.5f, $"pivot {pivot}, centre {r.Center}");
        // The wheel is 420 layout units wide, so k is the number of pixels per unit. Its margins
        // of 50 on the left and 40 at the bottom scale by it: at a width of 420 pixels, k is 1 and
        // the lower edge lies 40 pixels above the screen's. Screen Y grows downwards.
        float k = r.Width / 420f;
        Assert.Equal(50f * k, r.X, 1);
        Assert.Equal(h.Host.ScreenHeight - 40f * k, r.Y + r.Height, 1);
    }

    [Fact]
    public void DraggingTheWheelClockwiseSteersRightAndReleasingCentresIt()
    {
        var (h, controls, car) = Make();
        using var _ = h;
        KitSettings.Instance.UseSteeringWheel = true;
        h.Step();
        var wheel = controls.Wheel!;
        var r = wheel.GetComponent<Graphic>()!.ScreenRect;
        var c = r.Center;
        // Four tenths of the width keeps the pointer inside the rim, which lies at five tenths.
        float radius = r.Width * 0.4f;
        // From the top of the wheel a quarter turn clockwise (towards the right on screen).
        for (int i = 0; i <= 10; i++)
        {
            // Because screen Y grows downwards, -90° is the top and a growing angle runs
            // clockwise: i = 0 grabs at the top, i = 5 is at -45° and i = 10 ends at 0°, the
            // right-hand side. The wheel should therefore have turned by about 90°.
            float a = -MathF.PI / 2f + i * (MathF.PI / 2f) / 10f;
            h.Input.SetMousePosition(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            h.Input.SetMouseButton(0, true);
            h.Step();
        }
        Assert.InRange(wheel.Angle, 80f, 95f);
        Assert.True(car.Steer > 0.4f);
        h.Input.SetMouseButton(0, false);
        h.Step(30);
        Assert.Equal(0f, wheel.Angle);
    }

    [Fact]
    public void OnlyTheFingerThatGrabbedTheWheelTurnsAndReleasesIt()
    {
        var (h, controls, _) = Make();
        using var _ = h;
        KitSettings.Instance.UseSteeringWheel = true;
        h.Step();
        var wheel = controls.Wheel!;
        var r = wheel.GetComponent<Graphic>()!.ScreenRect;
        Vector2 Rim(float degrees) => r.Center + new Vector2(MathF.Cos(degrees * Mathf.Deg2Rad), MathF.Sin(degrees * Mathf.Deg2Rad)) * r.Width * 0.4f;
        // Finger 1 turns the wheel a quarter clockwise from the top; finger 2 lands on it and sweeps the other way.
        for (int i = 0; i <= 10; i++)
        {
            // The first item of each pair is the finger's id. Finger 2 joins at i = 5 at the top
            // and goes back 15° a step to -165°, while finger 1 advances 9° a step to 0°. An angle
            // near 90° thus shows that finger 2's 75° the other way were ignored.
            var second = i >= 5 ? new[] { (2, Rim(-90f - (i - 5) * 15f)) } : Array.Empty<(int, Vector2)>();
            h.Input.SetRawTouches([(1, Rim(-90f + i * 9f)), .. second]);
            h.Step();
        }
        Assert.InRange(wheel.Angle, 85f, 95f);
        // Each call gives the whole set of touches, so leaving finger 2 out lifts it while finger
        // 1 stays where it was.
        h.Input.SetRawTouches([(1, Rim(0f))]);
        h.Step(); // finger 2 lifts: the wheel stays held
        Assert.True(wheel.Held);
        h.Input.ClearRawTouches();
        h.Step();
        Assert.False(wheel.Held);
    }

    [Fact]
    public void TiltSteersFromTheAccelerometerOrTheMouseOnADesktop()
    {
        var (h, _, car) = Make();
        using var __ = h;
        KitSettings.Instance.UseAccelerometer = true;
        h.Input.SetMousePosition(new Vector2(1920f * 0.9f, 500f));
        h.Step();
        Assert.True(car.Steer > 0.9f);
        // The mouse is still far to the right, so steering to the left below shows that the
        // accelerometer has taken over from it.
        h.Input.HasAccelerometer = true;
        h.Input.SetAcceleration(new Vector3(-0.3f, -0.95f, 0f));
        h.Step();
        Assert.InRange(car.Steer, -0.7f, -0.6f);
    }

    [Fact]
    public void TheChangeViewAndSteeringButtonsCallTheGamesHandlers()
    {
        var (h, controls, _) = Make();
        using var _ = h;
        int views = 0, switches = 0;
        controls.ChangeViewButton!.onClick.AddListener(() => views++);
        controls.SteeringSwitchButton!.onClick.AddListener(() => switches++);
        h.Tap(CenterOf(controls.ChangeViewButton));
        h.PressKey(KeyCode.C);
        h.Tap(CenterOf(controls.SteeringSwitchButton));
        // The tap and the C key each count once. The single switch shows that neither of them
        // reached the other button.
        Assert.Equal(2, views);
        Assert.Equal(1, switches);
    }

    /// <summary>The stick's response at the ends of the player's stick steering: gentler or quicker off the middle, the whole lock at full deflection.</summary>
    [Theory]
    //          stick, setting, steering
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.25f)]
    [InlineData(0.5f, 1.5f, 0.63f)]
    [InlineData(-0.5f, 0.5f, -0.25f)]
    [InlineData(1f, 0.5f, 1f)]
    [InlineData(-1f, 1.5f, -1f)]
    [InlineData(0.5f, float.NaN, 0.5f)]
    public void The_stick_steering_setting_bends_the_sticks_response(float stick, float setting, float expected)
    {
        var (h, _, car) = Make();
        using var _h = h;
        KitSettings.Instance.StickSteerScale = setting;
        h.Input.SetGamepadConnected(true);
        // Past the stick's dead zone of 0.12, so that the response sees exactly the deflection given.
        h.Input.SetGamepadAxis(GamepadAxis.LeftX, MathF.Sign(stick) * (0.12f + MathF.Abs(stick) * 0.88f));
        // For a deflection of 0.5 the raw axis is 0.12 + 0.5 × 0.88 = 0.56, which is 0.5 again
        // once the dead zone is taken out.
        h.Step();
        // The expected values fit the deflection raised to 1 / setting, with its sign kept: 0.5 at
        // a setting of 0.5 gives 0.5² = 0.25, and at 1.5 about 0.63. Full deflection stays 1 under
        // any such power, and a setting that is not a number must act like 1.
        Assert.Equal(expected, car.Steer, 2);
    }
}

/*
 * Drives the test-drive truck in a headless host through raw input and checks what the truck
 * itself does: speed, heading, steering, grounded wheels. Boot starts the scene and wraps it in a
 * Drive, which collects a frame's mouse and fingers and writes them to the host in Step. Gas,
 * Steer and the local Brake turn a path name from the test data into input. Keys, pad and mouse
 * stay as set until changed, but a finger lasts for one Step only, so held touches must be added
 * again before each frame.
 */
using System.Numerics;
using Rodaviv.Content.TestDrive;
using Rodaviv.Engine;
using Rodaviv.Game.Core;
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.UI;
using Rodaviv.VehicleKit;
using Xunit;

namespace Rodaviv.Content.Tests.TestDrive;

/// <summary>
/// Every way a player can drive the test-drive truck, fed through the host's raw input as the window or a touch
/// screen would feed it: keys, a gamepad, the mouse or fingers on the on-screen controls, the steering wheel
/// dragged round, and tilt.
/// </summary>
public sealed class TestDriveInputTests
{
    private const int SteerFrom = 75; // frames of straight driving before the steering input starts
    /// <summary>
    /// 75 straight frames and then 75 steered ones, 150 in all.
    /// </summary>
    private const int Frames = SteerFrom + 75;

    /// <summary>The test drive with truck <paramref name="truck"/> settled on the deck, steered by <paramref name="method"/>.</summary>
    private static Drive Boot(int truck, SteeringMethod method = SteeringMethod.Buttons)
    {
        var h = new HeadlessHost(host =>
        {
            // The launch choice is registered as a service before the scene boots, so that the
            // scene can find its truck there.
            host.SetService(new GameLaunch { Truck = truck });
            TestDriveScene.Register(host);
        });
        h.Boot(TestDriveScene.Name);
        var settings = KitSettings.Instance;
        // Two flags select among three methods: wheel, tilt, or the buttons when both are false.
        // Both are written on each boot, so no combination is left to an earlier value.
        settings.UseSteeringWheel = method == SteeringMethod.Wheel;
        settings.UseAccelerometer = method == SteeringMethod.Tilt;
        // Lets the truck come to rest, so the start position and heading that the tests read are
        // not those of a falling truck.
        h.RunSeconds(1f);
        return new Drive(h);
    }

    /// <summary>Writes one frame of scripted input: keys, pad, mouse and fingers.</summary>
    private sealed class Drive : IDisposable
    {
        /// <summary>
        /// The touches of the coming frame only, as id and screen position; Step empties the list.
        /// </summary>
        private readonly List<(int, Vector2)> _fingers = new();
        public readonly HeadlessHost H;
        public readonly DrivingControls Controls;
        public readonly CarController Car;
        public bool MouseDown;
        /// <summary>
        /// x = 960 is the middle from which the TiltMouse path moves the pointer out to either
        /// side.
        /// </summary>
        public Vector2 Mouse = new(960f, 300f);

        public Drive(HeadlessHost h)
        {
            // The scene must have booted by now, since both components are looked up in it once
            // and kept.
            H = h;
            Controls = h.FindComponent<DrivingControls>()!;
            Car = h.FindComponent<CarController>()!;
        }

        /// <summary>
        /// Adding the same id again in the next frame keeps that finger down; leaving it out lifts
        /// it.
        /// </summary>
        public void Finger(int id, Vector2 at) => _fingers.Add((id, at));

        /// <summary>
        /// Input is written before the host steps, so the frame already sees it. The touches go
        /// over as an array of their own, which lets the list be cleared for the next frame without
        /// touching what the host was given.
        /// </summary>
        public void Step()
        {
            H.Input.SetMousePosition(Mouse);
            H.Input.SetMouseButton(0, MouseDown);
            if (_fingers.Count > 0) H.Input.SetRawTouches(_fingers.ToArray());
            else H.Input.ClearRawTouches();
            _fingers.Clear();
            H.Step();
        }

        /// <summary>
        /// The control needs a Graphic next to it, whose screen rectangle gives the point to press.
        /// </summary>
        public Vector2 Center(Component c) => c.GetComponent<Graphic>()!.ScreenRect.Center;

        /// <summary>Heading in degrees about +Y: 0 along +Z, positive towards +X (turned right).</summary>
        public float Heading => MathF.Atan2(Car.transform.Forward.X, Car.transform.Forward.Z) * (180f / MathF.PI);

        public void Dispose() => H.Dispose();
    }

    /// <summary>Holds the gas by one input path.</summary>
    private static void Gas(Drive d, string how, bool on)
    {
        var input = d.H.Input;
        switch (how)
        {
            case "Up": input.SetKey(KeyCode.UpArrow, on); break;
            case "W": input.SetKey(KeyCode.W, on); break;
            case "RightTrigger": input.SetGamepadConnected(true); input.SetGamepadAxis(GamepadAxis.RightTrigger, on ? 1f : 0f); break;
            case "PadA": input.SetGamepadConnected(true); input.SetGamepadButton(GamepadButton.South, on); break;
            // Takes over the one mouse pointer, so the test data pairs this path with a steering
            // path that does not need the mouse.
            case "PedalMouse": d.Mouse = d.Center(d.Controls.Gas!); d.MouseDown = on; break;
            // There is nothing to do for letting go: without a new Finger call the touch ends with
            // the next Step.
            case "PedalFinger": if (on) d.Finger(1, d.Center(d.Controls.Gas!)); break;
            // A misspelt path fails at once and does not pass for a truck that ignored its input.
            default: throw new ArgumentException(how);
        }
    }

    /// <summary>Steers by one input path towards <paramref name="dir"/> (1 right, -1 left) from frame <paramref name="f"/> of the steering.</summary>
    private static void Steer(Drive d, string how, int dir, int f)
    {
        var input = d.H.Input;
        bool right = dir > 0;
        switch (how)
        {
            case "Arrows": input.SetKey(right ? KeyCode.RightArrow : KeyCode.LeftArrow, true); break;
            case "AD": input.SetKey(right ? KeyCode.D : KeyCode.A, true); break;
            case "LeftStick": input.SetGamepadConnected(true); input.SetGamepadAxis(GamepadAxis.LeftX, dir); break;
            case "DPad": input.SetGamepadConnected(true); input.SetGamepadButton(right ? GamepadButton.DPadRight : GamepadButton.DPadLeft, true); break;
            case "ArrowMouse": d.Mouse = d.Center(right ? d.Controls.Right! : d.Controls.Left!); d.MouseDown = true; break;
            case "ArrowFinger": d.Finger(2, d.Center(right ? d.Controls.Right! : d.Controls.Left!)); break;
            case "WheelMouse": d.Mouse = WheelPoint(d, dir, f); d.MouseDown = true; break;
            case "WheelFinger": d.Finger(2, WheelPoint(d, dir, f)); break;
            // A device rolled by about 20 degrees: 0.35 sideways and 0.94 down make up a pull of
            // about 1 g.
            case "Accelerometer": input.HasAccelerometer = true; input.SetAcceleration(new Vector3(0.35f * dir, -0.94f, 0f)); break;
            // 760 pixels from the middle: x is 1720 for right and 200 for left.
            case "TiltMouse": d.Mouse = new Vector2(960f + 760f * dir, 540f); break;
            case "TiltStick": input.SetGamepadConnected(true); input.SetGamepadAxis(GamepadAxis.LeftX, dir); break;
            default: throw new ArgumentException(how);
        }
    }

    /// <summary>A point on the wheel's rim, starting at the top and going round a third of a turn in the steering's direction.</summary>
    private static Vector2 WheelPoint(Drive d, int dir, int f)
    {
        var r = d.Controls.Wheel!.GetComponent<Graphic>()!.ScreenRect;
        // Each frame goes on by 180 / 22.5 = 8 degrees and stops after 15 frames at 120. Steering
        // right runs from -90 degrees, the top, through -50 at frame 5 to 30; left runs the other
        // way. The small steps make it a drag round the rim and not a jump across the wheel.
        float a = -MathF.PI / 2f + dir * MathF.Min(f, 15) * (MathF.PI / 22.5f);
        // 0.4 of the width keeps the point inside the wheel, whose edge is at 0.5.
        return r.Center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (r.Width * 0.4f);
    }

    [Theory]
    [InlineData("Up", "Arrows", SteeringMethod.Buttons, 1)]
    [InlineData("Up", "Arrows", SteeringMethod.Buttons, -1)]
    [InlineData("W", "AD", SteeringMethod.Buttons, 1)]
    [InlineData("W", "AD", SteeringMethod.Wheel, -1)]
    [InlineData("W", "AD", SteeringMethod.Tilt, 1)]
    [InlineData("RightTrigger", "LeftStick", SteeringMethod.Buttons, 1)]
    [InlineData("RightTrigger", "LeftStick", SteeringMethod.Wheel, -1)]
    [InlineData("PadA", "DPad", SteeringMethod.Buttons, 1)]
    [InlineData("PadA", "DPad", SteeringMethod.Buttons, -1)]
    [InlineData("PedalMouse", "Arrows", SteeringMethod.Buttons, 1)]
    [InlineData("Up", "ArrowMouse", SteeringMethod.Buttons, 1)]
    [InlineData("Up", "ArrowMouse", SteeringMethod.Buttons, -1)]
    [InlineData("PedalFinger", "ArrowFinger", SteeringMethod.Buttons, 1)]
    [InlineData("PedalFinger", "ArrowFinger", SteeringMethod.Buttons, -1)]
    [InlineData("Up", "WheelMouse", SteeringMethod.Wheel, 1)]
    [InlineData("PedalFinger", "WheelFinger", SteeringMethod.Wheel, 1)]
    [InlineData("PedalFinger", "WheelFinger", SteeringMethod.Wheel, -1)]
    [InlineData("PedalFinger", "Accelerometer", SteeringMethod.Tilt, 1)]
    [InlineData("PedalFinger", "Accelerometer", SteeringMethod.Tilt, -1)]
    [InlineData("Up", "TiltMouse", SteeringMethod.Tilt, 1)]
    [InlineData("Up", "TiltMouse", SteeringMethod.Tilt, -1)]
    [InlineData("RightTrigger", "TiltStick", SteeringMethod.Tilt, 1)]
    public void EachInputPathDrivesTheTruckForwardAndTurnsItTheWayAsked(string gas, string steer, SteeringMethod method, int dir)
    {
        using var d = Boot(0, method);
        var start = d.Car.transform.Position;
        float heading0 = d.Heading;
        float steerSeen = 0f;
        for (int f = 0; f < Frames; f++)
        {
            Gas(d, gas, true);
            // Steer gets the frame count since steering began, so the wheel drag starts from the
            // top.
            if (f >= SteerFrom) Steer(d, steer, dir, f - SteerFrom);
            d.Step();
            if (f == SteerFrom - 1)
            {
                // Checked once, on the last straight frame: the gas path has to work by itself,
                // and the truck must not have drifted, or the turn measured later could not be
                // credited to the steering.
                Assert.True(d.Car.ForwardSpeed > 4f, $"only {d.Car.SpeedKmh:F1} km/h after the straight part");
                Assert.InRange(d.Heading - heading0, -2f, 2f);
            }
            if (f >= SteerFrom) steerSeen = d.Car.Steer;
        }
        // The sign of the steering on the final frame, while the input is still held.
        Assert.Equal(dir, MathF.Sign(steerSeen));
        float turned = d.Heading - heading0;
        // Multiplying by dir makes one check serve both sides: -15 degrees with dir -1 becomes 15
        // and passes, while a turn the wrong way becomes negative.
        Assert.True(turned * dir > 12f, $"turned {turned:F1} degrees (steer {steerSeen:F2})");
        Assert.True(Vector3.Dot(d.Car.transform.Position - start, Vector3.UnitZ) > 8f, $"moved to {d.Car.transform.Position}");
        Assert.Equal(4, d.Car.GroundedWheels);
    }

    [Theory]
    [InlineData("Down")]
    [InlineData("S")]
    [InlineData("LeftTrigger")]
    [InlineData("PadX")]
    [InlineData("PedalMouse")]
    [InlineData("PedalFinger")]
    public void EachBrakePathStopsTheTruckAndThenReversesIt(string how)
    {
        using var d = Boot(0);
        var input = d.H.Input;
        void Brake(bool on)
        {
            switch (how)
            {
                case "Down": input.SetKey(KeyCode.DownArrow, on); break;
                case "S": input.SetKey(KeyCode.S, on); break;
                case "LeftTrigger": input.SetGamepadConnected(true); input.SetGamepadAxis(GamepadAxis.LeftTrigger, on ? 1f : 0f); break;
                case "PadX": input.SetGamepadConnected(true); input.SetGamepadButton(GamepadButton.West, on); break;
                case "PedalMouse": d.Mouse = d.Center(d.Controls.BrakePedal!); d.MouseDown = on; break;
                case "PedalFinger": if (on) d.Finger(3, d.Center(d.Controls.BrakePedal!)); break;
            }
        }
        input.SetKey(KeyCode.W, true);
        for (int f = 0; f < 120; f++) d.Step();
        input.SetKey(KeyCode.W, false);
        float speed = d.Car.ForwardSpeed;
        Assert.True(speed > 7f, $"only {speed:F1} m/s before braking");
        // -1 stands for not stopped yet, and the range check below refuses it.
        int stopFrame = -1;
        float lowest = float.MaxValue;
        for (int f = 0; f < 300; f++)
        {
            // Called anew for each frame because the finger path would otherwise lift after one.
            Brake(true);
            d.Step();
            // Keeps only the first frame under 0.5 m/s, since the speed goes on below zero once
            // the truck reverses.
            if (stopFrame < 0 && d.Car.ForwardSpeed < 0.5f) stopFrame = f;
            // Forward speed is signed, so the minimum is the fastest backward speed.
            lowest = MathF.Min(lowest, d.Car.ForwardSpeed);
        }
        // From about 35 km/h the brakes stop the truck within a second and a half; held on, it then backs away.
        Assert.InRange(stopFrame, 1, 90);
        Assert.True(d.Car.InReverse);
        Assert.True(lowest < -2f, $"backed at {lowest:F1} m/s at most");
    }

    [Theory]
    [InlineData("Space")]
    [InlineData("PadB")]
    [InlineData("PadRightShoulder")]
    public void EachHandbrakePathLocksTheRearAndSlowsTheTruck(string how)
    {
        using var d = Boot(0);
        var input = d.H.Input;
        input.SetKey(KeyCode.W, true);
        for (int f = 0; f < 120; f++) d.Step();
        input.SetKey(KeyCode.W, false);
        float before = d.Car.ForwardSpeed;
        // Set once before the loop: keys and pad buttons stay down until they are changed.
        switch (how)
        {
            case "Space": input.SetKey(KeyCode.Space, true); break;
            case "PadB": input.SetGamepadConnected(true); input.SetGamepadButton(GamepadButton.East, true); break;
            case "PadRightShoulder": input.SetGamepadConnected(true); input.SetGamepadButton(GamepadButton.RightShoulder, true); break;
        }
        for (int f = 0; f < 60; f++) d.Step();
        Assert.True(d.Car.Handbrake);
        // The gas is already off, so the margin of 1.5 m/s asks for more than a token loss of
        // speed.
        Assert.True(d.Car.ForwardSpeed < before - 1.5f, $"{before:F1} -> {d.Car.ForwardSpeed:F1} m/s");
        // An up vector with Y above 0.95 leans less than about 18 degrees, so the truck has not
        // tipped over.
        Assert.True(d.Car.transform.Up.Y > 0.95f);
    }

    [Fact]
    public void GasHeldByOneFingerStaysDownWhileAnotherFingerSteersAndLifts()
    {
        using var d = Boot(0);
        var gas = d.Controls.Gas!;
        var right = d.Controls.Right!;
        for (int f = 0; f < 60; f++)
        {
            d.Finger(5, d.Center(gas));
            // A separate id for frames 20 to 39, so the steering finger comes and goes while
            // finger 5 stays on the gas.
            if (f >= 20 && f < 40) d.Finger(6, d.Center(right));
            if (f >= 45 && f < 50) d.Finger(7, d.Center(gas)); // a second thumb taps the held pedal too
            d.Step();
            Assert.True(gas.pressing, $"gas let go at frame {f}");
            // Frame 39 is the last with the steering finger down; frame 40 is the first without
            // it, and by frame 41 the arrow must be up.
            if (f == 39) Assert.True(right.pressing && d.Car.Steer > 0.5f);
            if (f == 41) Assert.False(right.pressing);
        }
        Assert.Equal(1f, d.Car.Throttle);
        // No Finger call came before this Step, so the host gets no touches.
        d.Step(); // every finger up
        Assert.False(gas.pressing);
    }

    [Fact]
    public void TheMouseOnAPedalDoesNotTiltTheTruckTowardsThatSide()
    {
        using var d = Boot(0, SteeringMethod.Tilt);
        for (int f = 0; f < 30; f++)
        {
            Gas(d, "PedalMouse", true);
            d.Step();
        }
        Assert.Equal(1f, d.Car.Throttle);
        Assert.Equal(0f, d.Car.Steer);
        // The button is released but the pointer stays over the pedal, away from the middle; the
        // next frame must not take that position for a tilt.
        d.MouseDown = false;
        d.Step();
        Assert.Equal(0f, d.Car.Steer);
    }

    [Fact]
    public void ANewTruckIsFirstSeenFromItsFrontCornerAndTheViewSwingsBehindOnceItDrives()
    {
        using var d = Boot(0);
        var cam = d.H.Find("Main Camera")!.transform;
        // Works out the camera's place relative to the truck afresh on each call, as both move.
        Vector3 Offset() => cam.Position - d.Car.transform.Position;
        // A positive share along the truck's forward direction means the camera is in front of it.
        Assert.True(Vector3.Dot(Offset(), d.Car.transform.Forward) > 2f, $"camera at {Offset()} from the truck");
        d.H.Input.SetKey(KeyCode.UpArrow, true);
        for (int f = 0; f < 240; f++) d.Step();
        var o = Offset();
        // After 240 frames of gas the sign has turned: more than 5 units behind, and by the next
        // check less than 1.5 to either side.
        Assert.True(Vector3.Dot(o, d.Car.transform.Forward) < -5f, $"camera at {o} from the truck");
        Assert.True(MathF.Abs(Vector3.Dot(o, d.Car.transform.Right)) < 1.5f, $"camera at {o} from the truck");
    }
}

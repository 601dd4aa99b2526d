/*
 * Drives the truck in a simulated world and checks how it moves: top speed, braking, reversing,
 * steering, engine, sound, jumps and self-righting. A test builds a world with TestGround.Drive,
 * takes its car, sets inputs such as Throttle or Brake and steps time forward. Inputs stay in
 * force until a test changes them. Most limits are ranges, because the values come out of a
 * physics simulation; Up.Y serves as the measure of tilt, with 1 being level.
 */
using System.Numerics;
using Rodaviv.Engine;
using Xunit;

namespace Rodaviv.VehicleKit.Tests;

public class CarControllerTests
{
    [Fact]
    public void FullThrottleReachesTheTopSpeedAndNoMore()
    {
        using var h = TestGround.Drive();
        var car = h.Car();
        car.Throttle = 1f;
        h.RunSeconds(20f);
        float top = car.Tuning.TopSpeedKmh;
        Assert.InRange(car.SpeedKmh, top * 0.93f, top * 1.01f);
        // A second reading five seconds on shows the speed has settled: it may fall by at most 1
        // km/h and still may not pass the cap.
        float before = car.SpeedKmh;
        h.RunSeconds(5f);
        Assert.InRange(car.SpeedKmh, before - 1f, top * 1.01f);
    }

    [Fact]
    public void AParkedTruckReadsZeroSpeedDespiteItsSprings()
    {
        using var h = TestGround.Drive();
        var car = h.Car();
        // The truck gets three seconds to settle on its springs. After that each of 120 frames
        // must read exactly zero, with no tolerance for suspension jitter.
        h.RunSeconds(3f);
        for (int i = 0; i < 120; i++)
        {
            h.Step();
            Assert.Equal(0f, car.SpeedKmh);
        }
    }

    [Fact]
    public void BrakingStopsTheTruckWithoutReversingUntilItIsStill()
    {
        using var h = TestGround.Drive();
        var car = h.Car();
        car.Throttle = 1f;
        h.RunSeconds(6f);
        // Makes sure there is real speed to lose; otherwise the braking check would pass without
        // testing anything.
        Assert.True(car.SpeedKmh > 55f);
        car.Throttle = 0f;
        car.Brake = 1f;
        Assert.True(h.RunUntil(() => car.SpeedKmh < 1f, 5f), $"still at {car.SpeedKmh} km/h");
        // RunUntil stops at the first frame below 1 km/h with the brake still held, so a clearly
        // negative speed here would mean reverse came in too early.
        Assert.True(car.ForwardSpeed > -0.7f);
        // An Up.Y of 0.98 allows a tilt of about 11 degrees.
        Assert.True(car.transform.Up.Y > 0.98f, "braking pitched the truck over");
    }

    [Fact]
    public void BrakeHeldAtAStandstillReversesAndGasBringsItBackToDrive()
    {
        using var h = TestGround.Drive();
        var car = h.Car();
        // The brake doubles as reverse once the truck stands still, so no gear input is needed.
        car.Brake = 1f;
        h.RunSeconds(3f);
        Assert.True(car.InReverse);
        Assert.True(car.ForwardSpeed < -4f);
        Assert.True(car.SpeedKmh <= car.Tuning.ReverseTopSpeedKmh * 1.02f);
        car.Brake = 0f;
        car.Throttle = 1f;
        // Four seconds must cover stopping the backward roll as well as picking up speed forwards.
        h.RunSeconds(4f);
        Assert.False(car.InReverse);
        Assert.True(car.ForwardSpeed > 4f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void SteeringTurnsTheTruckTowardsTheInput(float steer)
    {
        using var h = TestGround.Drive();
        var car = h.Car();
        car.Throttle = 0.6f;
        h.RunSeconds(3f);
        float before = car.Heading();
        car.Steer = steer;
        h.RunSeconds(2f);
        // DeltaAngle gives the signed shortest turn, so passing 360 does no harm: 350 to 40 reads
        // as 50. A turn beyond 180 would read as the opposite direction, which limits how long
        // this test can steer.
        float turned = Mathf.DeltaAngle(before, car.Heading());
        // Multiplying by the input lets one check serve both directions: -45 degrees with steer -1
        // gives 45.
        Assert.True(turned * steer > 30f, $"turned {turned} degrees");
        Assert.True(car.transform.Up.Y > 0.95f, "the turn rolled the truck over");
        Assert.Equal(4, car.GroundedWheels);
    }

    [Fact]
    public void AStoppedEngineGivesNoDriveAndTogglingStartsItAgain()
    {
        using var h = TestGround.Drive();
        var car = h.Car();
        Assert.True(car.EngineRunning);
        car.ToggleEngine();
        Assert.False(car.EngineRunning);
        car.Throttle = 1f;
        h.RunSeconds(3f);
        Assert.True(car.SpeedKmh < 1f);
        Assert.Equal(0f, car.EngineRpm);
        car.ToggleEngine();
        Assert.True(car.EngineRunning);
        // Throttle is still at 1 from before, so the restarted engine must pull away without any
        // new input.
        h.RunSeconds(3f);
        Assert.True(car.SpeedKmh > 20f);
    }

    [Fact]
    public void TheEngineSoundLoopsTheEngineClipRisesWithTheRevsAndStopsWithTheEngine()
    {
        using var h = TestGround.Drive();
        // The clip is registered under the controller's own name before the car is used. It is
        // silent and a tenth of a second long: 4410 samples at 44100 per second.
        h.Host.Audio.Library[CarController.EngineClipName] = new Engine.Audio.AudioClip(CarController.EngineClipName, new float[4410], 44100);
        var car = h.Car();
        h.Step(2);
        var sound = car.EngineSound!;
        Assert.Same(h.Host.Audio.Library[CarController.EngineClipName], sound.Clip);
        Assert.True(sound.IsPlaying);
        Assert.True(sound.Loop);
        Assert.Equal(CarController.AudioContainerName, sound.transform.Parent!.Name);
        float idle = sound.Pitch;
        car.Throttle = 1f;
        h.RunSeconds(1.5f);
        Assert.True(sound.Pitch > idle + 0.3f, $"pitch {sound.Pitch} at {car.EngineRpm} rpm");
        car.ToggleEngine();
        h.Step();
        Assert.False(sound.IsPlaying);
    }

    [Fact]
    public void WheelsReportNoGroundInTheAirAndGroundAfterLanding()
    {
        using var h = TestGround.Drive(start: new Vector3(0f, 1.3f, 0f));
        var car = h.Car();
        // The truck is lifted to 12 and given three frames, so the wheels report on the new
        // position and not the old one.
        car.transform.Position = new Vector3(0f, 12f, 0f);
        h.Step(3);
        Assert.False(car.IsGrounded);
        foreach (var w in car.Wheels) Assert.False(w!.IsGrounded);
        Assert.True(h.RunUntil(() => car.IsGrounded, 3f));
        h.RunSeconds(3f);
        // A force above zero shows that a wheel carries load and does not merely touch the ground.
        foreach (var w in car.Wheels) Assert.True(w!.GetGroundHit(out var hit) && hit.force > 0f);
        Assert.True(car.transform.Up.Y > 0.98f);
    }

    [Fact]
    public void ItLandsAStandardJumpUprightAndDrivesOn()
    {
        // A 12-degree kicker 4 m high, a 14 m gap and a landing deck at the same height.
        using var h = TestGround.Drive(_ =>
        {
            float rise = 4f, angle = 12f;
            // The ramp's length along its slope is 4 / sin 12°, about 19.2 m, which covers about
            // 18.8 m of ground.
            float len = rise / MathF.Sin(angle * Mathf.Deg2Rad);
            float run = len * MathF.Cos(angle * Mathf.Deg2Rad);
            // The centre sits half the rise up, less half the box's 1 m thickness measured along
            // the tilt, so the top face climbs from ground level to 4 m.
            TestGround.Box("kicker", new Vector3(0f, rise * 0.5f - 0.5f * MathF.Cos(angle * Mathf.Deg2Rad), 80f + run * 0.5f),
                new Vector3(12f, 1f, len), Quat.Euler(-angle, 0f, 0f));
            // The extra 40 is half the deck's length, because a box is placed by its centre. The
            // near edge is then exactly 14 m past the kicker, and the top is at 4 m.
            TestGround.Box("deck", new Vector3(0f, rise - 0.5f, 80f + run + 14f + 40f), new Vector3(14f, 1f, 80f));
        });
        var car = h.Car();
        car.Throttle = 1f;
        // The kicker starts at Z = 80, so asking for more than 90 rules out a hop on the flat
        // ground before it.
        bool flew = h.RunUntil(() => !car.IsGrounded && car.transform.Position.Z > 90f, 15f);
        Assert.True(flew, "never left the ground");
        // The height check tells the deck from the ground beside or before it, where four grounded
        // wheels would also count.
        Assert.True(h.RunUntil(() => car.GroundedWheels == 4 && car.transform.Position.Y > 3f, 6f), "did not land on the deck");
        float minUp = 1f;
        for (int i = 0; i < 120; i++)
        {
            h.Step();
            // Keeps the worst tilt of the 120 frames, since a truck that nearly rolled could look
            // fine at the end. The limit of 0.85 is about 32 degrees.
            minUp = MathF.Min(minUp, car.transform.Up.Y);
        }
        Assert.True(minUp > 0.85f, $"tipped to up.y = {minUp}");
        Assert.True(car.ForwardSpeed > 10f);
    }

    [Fact]
    public void TheSameInputsGiveTheSameTrajectoryBitForBit()
    {
        // Each call builds a world of its own, and a static local function cannot capture anything
        // from the test, so the two runs share no locals.
        static List<Vector3> Run()
        {
            using var h = TestGround.Drive();
            var car = h.Car();
            var path = new List<Vector3>();
            for (int f = 0; f < 600; f++)
            {
                // 400 frames of full throttle are followed by 200 of braking, with weaving
                // throughout and the handbrake on in frames 251 to 279. Every tenth position is
                // kept, 60 in all.
                car.Throttle = f < 400 ? 1f : 0f;
                car.Brake = f >= 400 ? 1f : 0f;
                car.Steer = MathF.Sin(f * 0.02f);
                car.Handbrake = f is > 250 and < 280;
                h.Step();
                if (f % 10 == 0) path.Add(car.transform.Position);
            }
            return path;
        }
        var a = Run();
        var b = Run();
        Assert.Equal(a.Count, b.Count);
        for (int i = 0; i < a.Count; i++)
        {
            // Comparing bits is stricter than comparing floats, which would accept 0 and -0 as
            // equal.
            Assert.Equal(BitConverter.SingleToInt32Bits(a[i].X), BitConverter.SingleToInt32Bits(b[i].X));
            Assert.Equal(BitConverter.SingleToInt32Bits(a[i].Y), BitConverter.SingleToInt32Bits(b[i].Y));
            Assert.Equal(BitConverter.SingleToInt32Bits(a[i].Z), BitConverter.SingleToInt32Bits(b[i].Z));
        }
    }

    [Fact]
    public void ATruckLeftOnItsSideRightsItself()
    {
        using var h = TestGround.Drive();
        var car = h.Car();
        car.transform.Position = new Vector3(0f, 1.6f, 0f);
        car.transform.Rotation = Quat.Euler(0f, 0f, 88f);
        // Clears any spin, so the truck has to right itself and is not carried over by leftover
        // rotation.
        car.Body!.angularVelocity = Vector3.Zero;
        // Both conditions must hold in the same frame within 8 seconds, and no driving input is
        // given.
        Assert.True(h.RunUntil(() => car.GroundedWheels == 4 && car.transform.Up.Y > 0.95f, 8f));
    }
}

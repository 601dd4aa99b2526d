/*
 * Drives the catalog's trucks on a headless host and measures what the physics makes of their
 * ratings: top speed, acceleration, jumps and cornering. Drive builds a fresh world with one truck
 * and lets it settle; the test then sets Throttle and Steer on the CarController, steps the host
 * and reads position, speed and tilt. Comparisons run each truck or input in its own host, so no
 * state carries over. The last test uses the real test drive scene and the keyboard instead.
 */
using System.Numerics;
using Rodaviv.Content.TestDrive;
using Rodaviv.Content.Trucks;
using Rodaviv.Engine;
using Rodaviv.Engine.Physics;
using Rodaviv.Engine.Rendering;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Gameplay;
using Xunit;

using Rodaviv.VehicleKit;
using Rodaviv.VehicleKit.Tests;

namespace Rodaviv.Content.Tests.Trucks;

public class TruckTests
{
    /// <summary>
    /// One row for each truck in the loaded catalog, so a truck added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<int> Trucks()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < TruckCatalog.Default.Count; i++) data.Add(i);
        return data;
    }

    /// <summary>A host with the trucks registered, a long flat ground and, optionally, more pieces; truck <paramref name="index"/> on it.</summary>
    private static (HeadlessHost Host, CarController Car) Drive(int index, Action<Scene>? extra = null)
    {
        var h = new HeadlessHost(host =>
        {
            TruckResources.Register(host);
            host.Scenes.Register("Test", scene =>
            {
                // The top face is at y = 0 and the ground runs from z = -500 to 2500. A truck
                // starts at z = 0 and even at 140 km/h covers less than 1000 m in 25 s, so it does
                // not run off the end.
                TestGround.Box("ground", new Vector3(0f, -0.5f, 1000f), new Vector3(400f, 1f, 3000f));
                extra?.Invoke(scene);
                EngineObject.Instantiate(Resources.Load(TruckResources.Prefix + index), new Vector3(0f, 1.4f, 0f), Quaternion.Identity);
            });
        });
        h.Boot("Test");
        // The truck is dropped from y = 1.4; this second lets it land on its wheels before a test
        // measures anything.
        h.RunSeconds(1f);
        // The caller owns the host and must dispose of it, which the tests do with "using var _ =
        // h".
        return (h, h.FindComponent<CarController>()!);
    }

    [Fact]
    public void TheCatalogHasAtLeastSixTrucksAndTruckZeroIsFreeAndGentle()
    {
        var c = TruckCatalog.Default;
        Assert.True(c.Count >= 6);
        Assert.Equal(0, c.Trucks[0].Price);
        var zero = c.Trucks[0].Ratings;
        for (int i = 1; i < c.Count; i++)
        {
            // Prices rise strictly with the index. As truck 0 costs nothing, no other truck is
            // free.
            Assert.True(c.Trucks[i].Price > c.Trucks[i - 1].Price);
            // Gentle: no truck is slower; the dearer trucks may be steadier (the sum of ratings rises with the price).
            Assert.True(zero.Speed <= c.Trucks[i].Ratings.Speed);
        }
        float top0 = TruckPhysics.TopSpeedKmh(zero.Speed, c.RatingSegments);
        Assert.InRange(top0, 60f, 80f);
        float fastest = 0f;
        foreach (var t in c.Trucks) fastest = MathF.Max(fastest, TruckPhysics.TopSpeedKmh(t.Ratings.Speed, c.RatingSegments));
        Assert.InRange(fastest, 110f, 140f);
    }

    [Theory]
    [MemberData(nameof(Trucks))]
    public void EachTruckResourceIsACompleteTruck(int index)
    {
        var (h, car) = Drive(index);
        using var _ = h;
        var truck = car.gameObject;
        Assert.Equal("Monster Truck_" + index + "(Clone)", truck.Name);
        Assert.NotNull(truck.GetComponent<Rigidbody>());
        Assert.NotNull(truck.GetComponent<CarDrive>());
        Assert.NotNull(truck.GetComponent<CameraConfig>());
        Assert.NotNull(truck.GetComponentInChildren<HoodCameraMount>());
        Assert.NotNull(truck.transform.Find(CarController.AudioContainerName));
        foreach (var w in car.Wheels)
        {
            Assert.NotNull(w);
            Assert.NotNull(w!.Model!.GetComponentInChildren<MeshRenderer>());
        }
        Assert.True(truck.GetComponentsInChildren<MeshRenderer>().Count >= 6);
        // Holds only because Drive has already let the truck settle.
        Assert.Equal(4, car.GroundedWheels);
    }

    [Theory]
    [MemberData(nameof(Trucks))]
    public void EachTruckReachesItsTopSpeed(int index)
    {
        var (h, car) = Drive(index);
        using var _ = h;
        car.Throttle = 1f;
        h.RunSeconds(25f);
        float top = car.Tuning.TopSpeedKmh;
        // Drag and slip may keep the truck a little below its tuned speed: with a top of 100 km/h,
        // 92 to 102 passes.
        Assert.InRange(car.SpeedKmh, top * 0.92f, top * 1.02f);
        Assert.True(car.transform.Up.Y > 0.97f);
    }

    [Fact]
    public void TheFasterRatedTruckIsFaster()
    {
        var c = TruckCatalog.Default;
        // The search keeps the lower index on a tie. Should all trucks share one speed rating,
        // both stay 0 and the test fails, as a truck cannot outrun itself.
        int slow = 0, fast = 0;
        for (int i = 0; i < c.Count; i++)
        {
            if (c.Trucks[i].Ratings.Speed < c.Trucks[slow].Ratings.Speed) slow = i;
            if (c.Trucks[i].Ratings.Speed > c.Trucks[fast].Ratings.Speed) fast = i;
        }
        float Distance(int index)
        {
            var (h, car) = Drive(index);
            using var _ = h;
            car.Throttle = 1f;
            h.RunSeconds(20f);
            // The truck starts at z = 0 facing along +z, so its z is the distance driven.
            return car.transform.Position.Z;
        }
        Assert.True(Distance(fast) > Distance(slow) * 1.4f);
    }

    [Fact]
    public void BetterAccelerationPullsAwayFaster()
    {
        var c = TruckCatalog.Default;
        int low = 0, high = 0;
        for (int i = 0; i < c.Count; i++)
        {
            if (c.Trucks[i].Ratings.Acceleration < c.Trucks[low].Ratings.Acceleration) low = i;
            if (c.Trucks[i].Ratings.Acceleration > c.Trucks[high].Ratings.Acceleration) high = i;
        }
        float SpeedAfter2s(int index)
        {
            var (h, car) = Drive(index);
            using var _ = h;
            car.Throttle = 1f;
            // Kept short so that the pull from rest decides the result and not the top speed.
            h.RunSeconds(2f);
            return car.SpeedKmh;
        }
        Assert.True(SpeedAfter2s(high) > SpeedAfter2s(low) * 1.25f);
    }

    [Theory]
    [MemberData(nameof(Trucks))]
    public void EachTruckLandsTheStandardJumpUpright(int index)
    {
        // The test drive's jump (a 4 m kicker, the gap, a 40 m landing slope) hit at the truck's own top speed
        // or 80 km/h, whichever is lower.
        var (h, car) = Drive(index, _ =>
        {
            float rise = 4f, run = 22f;
            float len = MathF.Sqrt(rise * rise + run * run);
            // A negative turn about X lifts the far end: 4 m over 22 m is about 10 degrees.
            var up = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(rise, run));
            // The box is lowered by half its thickness along its own normal, so that its top face,
            // not its middle, lies on the slope from z = 150 to 172. The extra 0.6 m lets the ends
            // overlap the ground.
            TestGround.Box("kicker", new Vector3(0f, rise * 0.5f, 150f + run * 0.5f) + Vector3.Transform(new Vector3(0f, -0.5f, 0f), up), new Vector3(22f, 1f, len + 0.6f), up);
            float lrun = 40f;
            float llen = MathF.Sqrt(rise * rise + lrun * lrun);
            var down = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(rise, lrun));
            // Starts JumpGap metres after the kicker's lip at z = 172 and falls 4 m over 40 m,
            // about 6 degrees.
            TestGround.Box("landing", new Vector3(0f, rise * 0.5f, 150f + run + TestDriveCourse.JumpGap + lrun * 0.5f) + Vector3.Transform(new Vector3(0f, -0.5f, 0f), down), new Vector3(22f, 1f, llen + 0.6f), down);
        });
        using var _ = h;
        // Just under the top speed, since a truck may level out slightly below it: a top of 70
        // km/h gives a target of 67.9.
        float target = MathF.Min(80f, car.Tuning.TopSpeedKmh * 0.97f);
        bool airborne = false;
        float minUp = 1f;
        // At most 25 s of steps; a truck that gets stuck leaves the loop by time and fails the z
        // check below.
        for (int f = 0; f < 60 * 25 && car.transform.Position.Z < 260f; f++)
        {
            car.Throttle = car.SpeedKmh < target ? 1f : 0.3f;
            h.Step();
            // Counts only over the gap, so a hop elsewhere does not pass for the jump.
            if (car.transform.Position.Z > 172f && car.transform.Position.Z < 172f + TestDriveCourse.JumpGap && !car.IsGrounded) airborne = true;
            // Measured from the foot of the kicker onwards, so it covers the flight, the touchdown
            // and the roll-out. The limit of 0.75 below is a tilt of about 41 degrees.
            if (car.transform.Position.Z > 150f) minUp = MathF.Min(minUp, car.transform.Up.Y);
        }
        Assert.True(airborne, "the truck never left the kicker");
        Assert.True(car.transform.Position.Z >= 260f, $"stopped at z = {car.transform.Position.Z}");
        Assert.True(minUp > 0.75f, $"tipped to up.y = {minUp}");
        Assert.Equal(4, car.GroundedWheels);
    }

    [Theory]
    [InlineData(0, 60f)]
    [InlineData(5, 90f)]
    [InlineData(7, 90f)]
    public void SteeringAtSpeedGrowsWithTheInputAndFullInputStillUsesTheGrip(int index, float kmh)
    {
        // Steady cornering (lateral g after a second and a half) for a quarter, a half and a full input.
        float Cornering(float steer)
        {
            var (h, car) = Drive(index);
            using var _ = h;
            // Runs up straight to the speed first, giving up after 20 s, so that the three inputs
            // start from the same state.
            for (int f = 0; f < 60 * 20 && car.SpeedKmh < kmh; f++) { car.Throttle = 1f; h.Step(); }
            float sum = 0f;
            for (int f = 0; f < 100; f++)
            {
                car.Throttle = car.SpeedKmh < kmh ? 0.6f : 0.1f;
                car.Steer = steer;
                h.Step();
                // Lateral acceleration is yaw rate times speed: 0.45 rad/s at 20 m/s is 9 m/s², or
                // 0.92 g. The first 60 steps let the turn settle; the 40 after them are averaged,
                // hence the division by 40.
                if (f >= 60) sum += car.Body!.angularVelocity.Y * car.ForwardSpeed / 9.81f / 40f;
                Assert.True(car.transform.Up.Y > 0.9f);
            }
            return sum;
        }
        float quarter = Cornering(0.25f), half = Cornering(0.5f), full = Cornering(1f);
        string seen = $"{quarter:F2} g, {half:F2} g, {full:F2} g";
        // A small input turns gently; more input turns more, up to the grip, which full input reaches and does not
        // throw away by sliding the front wheels.
        Assert.True(quarter > 0.1f && quarter < full * 0.6f, seen);
        // Half input may already reach the grip, so it may match full input, with 2 % to spare for
        // noise.
        Assert.True(half > quarter && half < full * 1.02f, seen);
        Assert.True(full > 0.85f, seen);
    }

    [Fact]
    public void TheTestDriveCourseCarriesATruckFromTheStart()
    {
        using var h = new HeadlessHost(host => TestDriveScene.Register(host));
        h.Boot(TestDriveScene.Name);
        h.RunSeconds(1f);
        var car = h.FindComponent<CarController>()!;
        Assert.Equal(4, car.GroundedWheels);
        // The truck must stand on the raised course, not on something below it.
        Assert.InRange(car.transform.Position.Y, TestDriveCourse.Height, TestDriveCourse.Height + 2f);
        // The scene's driving controls drive the truck: the keyboard's gas.
        h.HoldKey(KeyCode.W, true);
        h.RunSeconds(6f);
        Assert.True(car.transform.Position.Z > 70f);
    }
}

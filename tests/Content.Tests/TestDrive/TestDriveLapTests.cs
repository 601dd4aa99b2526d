using System.Numerics;
using Rodaviv.Content.TestDrive;
using Rodaviv.Engine;
using Rodaviv.Game.Core;
using Rodaviv.Engine.Testing;
using Rodaviv.VehicleKit;
using Xunit;

namespace Rodaviv.Content.Tests.TestDrive;

/// <summary>A simple driver takes every truck once round the test-drive course: ramp, jump, banked turns and the beam.</summary>
public sealed class TestDriveLapTests
{
    private const float R = TestDriveCourse.TurnRadius, L = TestDriveCourse.Length;

    /// <summary>The point of the course's centre line <paramref name="ahead"/> metres on from the one nearest <paramref name="p"/>.</summary>
    private static Vector3 CentreAhead(Vector3 p, float ahead)
    {
        // The loop, measured from the start of the outward straight: out along x = 0, the north turn round
        // (-R, L), back along x = -2R, the south turn round (-R, 0).
        float half = MathF.PI * R;
        float s;
        if (p.Z >= L) s = L + MathF.Max(0f, MathF.Atan2(p.Z - L, p.X + R)) * R;
        else if (p.Z <= 0f) s = 2f * L + half + (MathF.Min(0f, MathF.Atan2(p.Z, p.X + R)) + MathF.PI) * R;
        else if (p.X > -R) s = p.Z;
        else s = L + half + (L - p.Z);
        float t = (s + ahead) % (2f * L + 2f * half);
        if (t < L) return new Vector3(0f, p.Y, t);
        if ((t -= L) < half) return new Vector3(-R + R * MathF.Cos(t / R), p.Y, L + R * MathF.Sin(t / R));
        if ((t -= half) < L) return new Vector3(-2f * R, p.Y, L - t);
        t -= L;
        return new Vector3(-R + R * MathF.Cos(MathF.PI + t / R), p.Y, R * MathF.Sin(MathF.PI + t / R));
    }

    public static TheoryData<int> Trucks()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < Rodaviv.Content.Trucks.TruckCatalog.Default.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Trucks))]
    public void EveryTruckLapsTheCourseWithoutFallingOff(int truck)
    {
        using var h = new HeadlessHost(host =>
        {
            host.SetService(new GameLaunch { Truck = truck });
            TestDriveScene.Register(host);
        });
        h.Boot(TestDriveScene.Name);
        h.RunSeconds(1f);
        var car = h.FindComponent<CarController>()!;
        h.FindComponent<DrivingControls>()!.enabled = false;
        bool turnedNorth = false, crossedBeam = false;
        float lowest = float.MaxValue, minUp = 1f;
        for (int f = 0; f < 60 * 100; f++)
        {
            var p = car.transform.Position;
            bool beam = p.X < -2f * R + 10f && p.Z > 250f && p.Z < 340f;
            bool turn = p.Z > L - 5f || p.Z < 5f;
            float target = beam ? 25f : turn ? 55f : 75f;
            var to = CentreAhead(p, beam ? 10f : 14f) - p;
            var fwd = car.transform.Forward;
            float off = MathF.Atan2(fwd.Z * to.X - fwd.X * to.Z, fwd.X * to.X + fwd.Z * to.Z); // positive: aim is to the right
            car.Steer = Math.Clamp(off * 2.5f, -1f, 1f);
            car.Throttle = car.SpeedKmh < target ? 1f : 0f;
            car.Brake = car.SpeedKmh > target + 8f ? 1f : 0f;
            h.Step();
            lowest = MathF.Min(lowest, p.Y);
            minUp = MathF.Min(minUp, car.transform.Up.Y);
            turnedNorth |= p.Z > L + R * 0.8f;
            crossedBeam |= beam && p.Z < 262f;
            if (turnedNorth && crossedBeam && p.X > -5f && p.Z > 10f && p.Z < 40f) break;
        }
        var end = car.transform.Position;
        Assert.True(turnedNorth && crossedBeam && end.X > -5f && end.Z > 10f && end.Z < 40f, $"stopped at {end}");
        // Never below the deck's banked inner edge, so never put back at the start after a fall.
        Assert.True(lowest > TestDriveCourse.Height - 4f, $"dropped to y = {lowest}");
        Assert.True(minUp > 0.85f, $"tipped to up.y = {minUp}");
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rodaviv.Content.TestDrive;
using Rodaviv.Content.Trucks;
using Rodaviv.Engine;
using Rodaviv.Engine.Physics;
using Rodaviv.Engine.Testing;
using Rodaviv.VehicleKit;

namespace Rodaviv.Bench.Physics;

/// <summary>
/// One fixed step (the car's wheel work and the Jitter2 step, in a headless frame) with one truck driving
/// circles over a track of 2,000 static pieces: 1,900 deck tiles and 100 scattered ramps and blocks.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class PhysicsStepBenchmarks
{
    public const int Pieces = 2000;

    private HeadlessHost _host = null!;
    private CarController _car = null!;
    private PhysicsWorld _world = null!;
    private int _frames;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(host =>
        {
            TruckResources.Register(host);
            host.Scenes.Register("Bench", _ =>
            {
                var track = new GameObject("Track");
                int tiles = Pieces - 100;
                for (int i = 0; i < tiles; i++)
                {
                    var tile = new GameObject("Tile " + i, track.transform);
                    tile.transform.Position = new Vector3((i % 38) * 12f - 228f, -0.5f, (i / 38) * 12f - 300f);
                    tile.AddComponent<BoxCollider>().Size = new Vector3(12f, 1f, 12f);
                }
                var rng = new Random(7);
                for (int i = 0; i < 100; i++)
                {
                    var piece = new GameObject("Obstacle " + i, track.transform);
                    // Out on the edges of the field, so the circling truck meets the tiles' seams, not a wall.
                    float angle = i * 0.37f;
                    piece.transform.Position = new Vector3(MathF.Cos(angle) * (150f + rng.Next(60)), 0.2f, MathF.Sin(angle) * (150f + rng.Next(60)));
                    piece.transform.Rotation = Quat.Euler(-8f, rng.Next(360), 0f);
                    piece.AddComponent<BoxCollider>().Size = new Vector3(6f, 1f, 10f);
                }
                EngineObject.Instantiate(Resources.Load(TruckResources.Prefix + "0"), new Vector3(0f, 1.4f, 0f), Quaternion.Identity);
            });
        });
        _host.Boot("Bench");
        _car = _host.FindComponent<CarController>()!;
        _world = PhysicsWorld.Active(_host.Host)!;
        _car.Throttle = 0.7f;
        _car.Steer = 0.35f;
        _host.Step(240);
    }

    [Benchmark]
    public void StepWithTruck()
    {
        _host.Host.Frame(1f / 60f);
        if (++_frames % 3600 == 0)
        {
            // Back to the middle of the field now and then, so every measured step has the truck on the tiles.
            _car.transform.Position = new Vector3(0f, 1.4f, 0f);
            _car.transform.Rotation = Quaternion.Identity;
        }
    }

    /// <summary>The Jitter2 world of the bench scene, for reporting its size.</summary>
    public int StaticColliders => _world.StaticColliderCount;

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}

/// <summary>
/// A 120 s drive headless: the test-drive scene (course, truck, driving controls, read-out) run for 7,200
/// fixed frames with an autopilot on the keyboard. The scene is built before each measured drive; simulated
/// time over wall-clock time is 120 000 ms divided by the mean.
/// </summary>
[SimpleJob(warmupCount: 2, iterationCount: 8, invocationCount: 1)]
public class DriveBenchmarks
{
    public const int Frames = 7200;

    private HeadlessHost? _host;
    private CarController? _car;
    private readonly OvalPilot _pilot = new();

    [IterationSetup]
    public void Boot()
    {
        _host = new HeadlessHost(host => TestDriveScene.Register(host));
        _host.Boot(TestDriveScene.Name);
        _car = _host.FindComponent<CarController>();
    }

    [Benchmark]
    public float Drive120Seconds()
    {
        var h = _host!;
        var car = _car!;
        for (int f = 0; f < Frames; f++)
        {
            _pilot.Drive(h, car);
            h.Host.Frame(1f / 60f);
        }
        return car.transform.Position.Z;
    }

    [IterationCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        _host = null;
    }
}

/// <summary>Keeps a truck going round the test-drive oval through the keyboard, as a player would.</summary>
internal sealed class OvalPilot
{
    public void Drive(HeadlessHost h, CarController car)
    {
        var p = car.transform.Position;
        var f = car.transform.Forward;
        float r = TestDriveCourse.TurnRadius;
        Vector3 target;
        if (p.Z >= 0f && p.Z <= TestDriveCourse.Length)
        {
            bool outward = p.X > -r;
            float x = outward ? 0f : -2f * r;
            target = new Vector3(x, p.Y, p.Z + (outward ? 14f : -14f));
        }
        else
        {
            var centre = new Vector3(-r, p.Y, p.Z > 0f ? TestDriveCourse.Length : 0f);
            var radial = Vector3.Normalize(new Vector3(p.X - centre.X, 0f, p.Z - centre.Z));
            float a = MathF.Atan2(radial.Z, radial.X) + 0.35f;
            target = centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * r;
        }
        var to = target - p;
        float err = MathF.Atan2(Vector3.Cross(new Vector3(f.X, 0f, f.Z), new Vector3(to.X, 0f, to.Z)).Y, Vector3.Dot(new Vector3(f.X, 0f, f.Z), new Vector3(to.X, 0f, to.Z)));
        var input = h.Input;
        input.SetKey(KeyCode.D, err > 0.04f);
        input.SetKey(KeyCode.A, err < -0.04f);
        input.SetKey(KeyCode.W, car.SpeedKmh < 62f);
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rodaviv.Content.Props;
using Rodaviv.Content.Trucks;
using Rodaviv.Engine;
using Rodaviv.Engine.Physics;
using Rodaviv.Engine.Testing;

namespace Rodaviv.Bench.Physics;

/// <summary>
/// One headless frame of a busy prop section: 12 sweeping bars, 12 moving decks (one carrying the truck), 12
/// solid fans, 6 ring gates, 6 flame jets and 6 lasers, all moving every frame as on a track. The kinematic
/// bodies' motion tracking must stay cheap and allocate nothing.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class MovingPropsBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(host =>
        {
            TruckResources.Register(host);
            host.Scenes.Register("Bench", _ =>
            {
                var deck = new GameObject("Deck");
                deck.transform.Position = new Vector3(0f, -0.5f, 300f);
                deck.AddComponent<BoxCollider>().Size = new Vector3(16f, 1f, 700f);
                for (int i = 0; i < 12; i++)
                {
                    Place(PropFactory.Bar, new Vector3(-7.5f, 0f, 20f + i * 50f));
                    Place(PropFactory.Platform, new Vector3(30f, 0f, i * 50f));
                    Place(PropFactory.Fan, new Vector3(10f, 0f, 35f + i * 50f), ("solid", 1f));
                }
                for (int i = 0; i < 6; i++)
                {
                    Place(PropFactory.RingGate, new Vector3(0f, 0f, 50f + i * 100f));
                    Place(PropFactory.Flame, new Vector3(0f, 0f, 95f + i * 100f));
                    Place(PropFactory.Laser, new Vector3(0f, 0f, 120f + i * 100f));
                }
                EngineObject.Instantiate(Resources.Load(TruckResources.Prefix + "0"), new Vector3(30f, 1.6f, 0f), Quaternion.Identity);
            });
        });
        _host.Boot("Bench");
        _host.Step(240);
    }

    private static void Place(string type, Vector3 at, params (string, float)[] parameters)
    {
        var values = new Dictionary<string, float>();
        foreach (var (k, v) in parameters) values[k] = v;
        PropFactory.Build(type, null, values)!.transform.Position = at;
    }

    [Benchmark]
    public void FrameWithMovingProps() => _host.Host.Frame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}

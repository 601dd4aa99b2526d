using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;

namespace Rodaviv.Bench.Engine;

/// <summary>A behaviour that does a little work every frame and every physics step, like a spinning prop.</summary>
public sealed class Spinner : Behaviour
{
    public float Speed = 45f;
    private float _t;

    protected override void Update() => transform.Rotate(0f, Speed * Time.DeltaTime, 0f);

    protected override void FixedUpdate() => _t += Time.DeltaTime;
}

/// <summary>The cost of one headless frame with many active objects.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(1000)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(h => h.Scenes.Register("Bench", _ => { }));
        _host.Boot("Bench");
        for (int i = 0; i < Objects; i++)
        {
            var go = new GameObject("obj" + i);
            go.transform.Position = new Vector3(i % 40, 0f, i / 40);
            go.AddComponent<Spinner>().Speed = 10f + i % 90;
        }
        _host.Step(10);
    }

    [Benchmark]
    public void Frame() => _host.Host.Frame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}

using BenchmarkDotNet.Attributes;
using Rodaviv.Content.Sounds;
using Rodaviv.Engine.Audio;

namespace Rodaviv.Bench.Sounds;

/// <summary>Start-up cost of synthesizing the game's sounds: the whole library, and the two tunes on their own.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class SoundLibraryBenchmarks
{
    [Benchmark(Baseline = true)]
    public IReadOnlyDictionary<string, AudioClip> SynthesizeAll() => SoundLibrary.SynthesizeAll();

    [Benchmark]
    public AudioClip GarageMusic() => SoundLibrary.GarageMusic();

    [Benchmark]
    public AudioClip DrivingMusic() => SoundLibrary.DrivingMusic();

    [Benchmark]
    public AudioClip Engine() => SoundLibrary.Engine();
}

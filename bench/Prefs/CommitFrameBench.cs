using BenchmarkDotNet.Attributes;
using Rodaviv.Engine.Prefs;

namespace Rodaviv.Bench.Prefs;

/// <summary>
/// The preference store's end-of-frame commit: a frame that wrote three keys (a typical win: balance,
/// stars, best time), and a frame that wrote nothing, which is almost every frame.
/// </summary>
[MemoryDiagnoser]
[MinColumn, MaxColumn, MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class CommitFrameBench
{
    private string _dir = "";
    private SqlitePreferenceStore _store = null!;
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "rodaviv-bench", Guid.NewGuid().ToString("N"));
        _store = (SqlitePreferenceStore)SqlitePreferenceStore.Open(_dir, Console.WriteLine);
        // A store of realistic size: every key of a player who has seen all levels.
        for (int level = 1; level <= 45; level++)
        {
            _store.SetInt("Mode_0_" + level + "_Star", 3);
            _store.SetFloat("Mode_0_" + level + "_BestTime", 100f + level);
        }
        _store.CommitFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark(Description = "3 keys written, CommitFrame")]
    public void ThreeKeys()
    {
        int n = ++_n;
        _store.SetInt("Rodaviv_Truck_Total_Cash", n);
        _store.SetInt("Mode_0_7_Star", n & 3);
        _store.SetFloat("Mode_0_7_BestTime", n * 0.5f);
        _store.CommitFrame();
    }

    [Benchmark(Description = "nothing written, CommitFrame")]
    public void NothingDirty() => _store.CommitFrame();
}

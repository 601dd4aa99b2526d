using BenchmarkDotNet.Attributes;
using Rodaviv.Engine.Prefs;

namespace Rodaviv.Bench.Prefs;

/// <summary>
/// The preference store's end-of-frame commit of a frame that wrote three keys (a typical win: balance,
/// stars, best time), on a store of realistic size.
/// </summary>
/// <remarks>
/// A tight loop commits thousands of frames a second, far more than a game, so the background checkpoints
/// would overlap commits and fall back to RESTART checkpoints (commits retried later, which would be
/// measured as cheap). Here the checkpoint is taken between iterations instead: each iteration of 8192
/// frames starts on a WAL that has just been folded into the file, as a frame does in the game.
/// </remarks>
[MemoryDiagnoser]
[MinColumn, MaxColumn, MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 10, invocationCount: 8192)]
public class CommitFrameBench
{
    private string _dir = "";
    private SqlitePreferenceStore _store = null!;
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "rodaviv-bench", Guid.NewGuid().ToString("N"));
        _store = PrefsBenchStore.Open(_dir, TimeSpan.FromHours(1));
    }

    [GlobalCleanup]
    public void Cleanup() => PrefsBenchStore.Close(_store, _dir);

    [IterationCleanup]
    public void Checkpoint()
    {
        long before = _store.CheckpointsTaken;
        _store.Maintain();
        DateTime deadline = DateTime.UtcNow.AddSeconds(10);
        while (_store.CheckpointsTaken == before && DateTime.UtcNow < deadline)
            Thread.Sleep(1);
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
}

/// <summary>The commit of a frame that wrote nothing, which is almost every frame.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class IdleCommitFrameBench
{
    private string _dir = "";
    private SqlitePreferenceStore _store = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "rodaviv-bench", Guid.NewGuid().ToString("N"));
        _store = PrefsBenchStore.Open(_dir, SqlitePreferenceStore.DefaultCheckpointInterval);
    }

    [GlobalCleanup]
    public void Cleanup() => PrefsBenchStore.Close(_store, _dir);

    [Benchmark(Description = "nothing written, CommitFrame")]
    public void NothingDirty() => _store.CommitFrame();
}

internal static class PrefsBenchStore
{
    /// <summary>A store holding every key of a player who has seen all levels.</summary>
    public static SqlitePreferenceStore Open(string dir, TimeSpan checkpointInterval)
    {
        var store = (SqlitePreferenceStore)SqlitePreferenceStore.Open(dir, Console.WriteLine, checkpointInterval);
        for (int level = 1; level <= 45; level++)
        {
            store.SetInt("Mode_0_" + level + "_Star", 3);
            store.SetFloat("Mode_0_" + level + "_BestTime", 100f + level);
        }
        store.CommitFrame();
        return store;
    }

    public static void Close(SqlitePreferenceStore store, string dir)
    {
        store.Dispose();
        Directory.Delete(dir, recursive: true);
    }
}

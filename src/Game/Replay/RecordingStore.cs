using System.Globalization;
using Rodaviv.Engine;
using Rodaviv.Engine.Prefs;
using Rodaviv.Game.Core;

namespace Rodaviv.Game.Replay;

/// <summary>
/// The recordings kept in the store's byte records: the best won run per level and truck, the autopilot's run per
/// level and truck (the par ghost), and the last few runs of any kind. Written in the frame's commit with the
/// preferences; no other recording is kept, so their number stays bounded however many runs are driven.
/// </summary>
public static class RecordingStore
{
    /// <summary>The last runs kept, newest first.</summary>
    public const int LastRuns = 5;

    /// <summary>Highest truck index a best run is kept for (a bound on the store, far above the garage's trucks).</summary>
    public const int MaxTruck = 63;

    private const string Prefix = "Replay/";
    private const string BestPrefix = Prefix + "Best/";
    private const string ParPrefix = Prefix + "Par/";
    private const string LastPrefix = Prefix + "Last/";

    /// <summary>The most recordings the store can hold: a best and a par run per level and truck, and the last runs.</summary>
    public static int Bound => 2 * LevelCatalogue.LevelCount * (MaxTruck + 1) + LastRuns;

    public static string BestKey(int level, int truck) => BestPrefix + Pair(level, truck);

    public static string ParKey(int level, int truck) => ParPrefix + Pair(level, truck);

    private static string Pair(int level, int truck) =>
        level.ToString(CultureInfo.InvariantCulture) + "/" + truck.ToString(CultureInfo.InvariantCulture);

    private static string LastKey(long sequence) => LastPrefix + sequence.ToString("D12", CultureInfo.InvariantCulture);

    /// <summary>Every recording key held.</summary>
    public static List<string> Keys(IRecordStore records)
    {
        var keys = new List<string>();
        records.KeysWithPrefix(Prefix, keys);
        return keys;
    }

    /// <summary>The sequence number the next run gets: one above the newest last run.</summary>
    public static long NextSequence(IRecordStore records)
    {
        var keys = new List<string>();
        records.KeysWithPrefix(LastPrefix, keys);
        long newest = 0;
        for (int i = 0; i < keys.Count; i++)
            if (long.TryParse(keys[i].AsSpan(LastPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out long s) && s > newest) newest = s;
        return newest + 1;
    }

    /// <summary>
    /// Keeps a finished run: always as a last run (the oldest beyond <see cref="LastRuns"/> go), and a won level run
    /// as the best of its level and truck when it beats the one kept (the autopilot's as the par run). Returns
    /// whether it became the best.
    /// </summary>
    public static bool Save(IRecordStore records, RunInfo info, byte[] encoded)
    {
        records.Write(LastKey(info.Sequence), encoded);
        TrimLast(records);
        if (info.Endless || !info.Won || !KeepsBest(info.Level, info.Truck)) return false;
        string key = info.Autopilot ? ParKey(info.Level, info.Truck) : BestKey(info.Level, info.Truck);
        var old = Load(records, key, out _);
        if (old is not null && old.Info.FinishTime <= info.FinishTime) return false;
        records.Write(key, encoded);
        return true;
    }

    private static bool KeepsBest(int level, int truck) => level is >= 1 and <= LevelCatalogue.LevelCount && truck is >= 0 and <= MaxTruck;

    private static void TrimLast(IRecordStore records)
    {
        var keys = new List<string>();
        records.KeysWithPrefix(LastPrefix, keys);
        // Ordinal order of the zero-padded numbers is their age order: the first are the oldest.
        for (int i = 0; i < keys.Count - LastRuns; i++) records.Delete(keys[i]);
    }

    /// <summary>The newest last run, or null.</summary>
    public static RunRecording? Latest(IRecordStore records, out string error)
    {
        var keys = new List<string>();
        records.KeysWithPrefix(LastPrefix, keys);
        error = "there is no recorded run";
        return keys.Count == 0 ? null : Load(records, keys[^1], out error);
    }

    /// <summary>The best run of a level with a truck, or null.</summary>
    public static RunRecording? Best(IRecordStore records, int level, int truck) => Load(records, BestKey(level, truck), out _);

    /// <summary>The autopilot's run of a level with a truck, or null.</summary>
    public static RunRecording? Par(IRecordStore records, int level, int truck) => Load(records, ParKey(level, truck), out _);

    /// <summary>The recording under <paramref name="key"/>; a damaged one is refused with a line in the log (and left as it is).</summary>
    public static RunRecording? Load(IRecordStore records, string key, out string error)
    {
        error = "there is no such recording";
        if (!records.TryRead(key, out var bytes)) return null;
        var rec = RunRecording.Decode(bytes, out error);
        if (rec is null)
        {
            Debug.LogWarning($"Recordings: '{key}' cannot be played: {error}.");
        }
        return rec;
    }
}

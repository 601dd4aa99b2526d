/*
 * Holds byte records in a dictionary sorted by ordinal key, so listing by prefix yields ordinal
 * order without a separate sort.
 */
namespace Rodaviv.Engine.Prefs;

/// <summary>Records that live only in memory: tests, and stores that cannot keep records on disk.</summary>
public sealed class MemoryRecordStore : IRecordStore
{
    private readonly SortedDictionary<string, byte[]> _records = new(StringComparer.Ordinal);

    public bool TryRead(string key, out byte[] value)
    {
        if (_records.TryGetValue(key, out var v))
        {
            value = v;
            return true;
        }
        value = [];
        return false;
    }

    public void Write(string key, byte[] value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        // Keeps the caller's array itself, not a copy, and TryRead hands out that same array, so
        // changing its bytes later changes the stored record.
        _records[key] = value;
    }

    public void Delete(string key) => _records.Remove(key);

    public void KeysWithPrefix(string prefix, List<string> keys)
    {
        foreach (var k in _records.Keys)
            if (k.StartsWith(prefix, StringComparison.Ordinal)) keys.Add(k);
    }
}

namespace Rodaviv.Engine.Prefs;

/// <summary>
/// A store laid over another: reads see this overlay's own writes first and the store beneath otherwise; writes
/// and record changes stay in memory and never reach the store beneath. The host swaps one in with
/// <see cref="GameHost.IsolatePrefs"/> for a stretch that must leave the saved state untouched.
/// </summary>
public sealed class OverlayPreferenceStore : IPreferenceStore, IRecordStore
{
    private readonly IPreferenceStore _below;
    private readonly IRecordStore _belowRecords;
    private readonly MemoryPreferenceStore _own = new();
    private readonly Dictionary<string, byte[]?> _records = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keys = new(StringComparer.Ordinal);

    public OverlayPreferenceStore(IPreferenceStore below, IRecordStore belowRecords)
    {
        _below = below;
        _belowRecords = belowRecords;
    }

    public int GetInt(string key) => _own.HasKey(key) ? _own.GetInt(key) : _below.GetInt(key);

    public float GetFloat(string key) => _own.HasKey(key) ? _own.GetFloat(key) : _below.GetFloat(key);

    public void SetInt(string key, int value) => _own.SetInt(key, value);

    public void SetFloat(string key, float value) => _own.SetFloat(key, value);

    public bool HasKey(string key) => _own.HasKey(key) || _below.HasKey(key);

    /// <summary>Every key of either layer (built when asked: tools and tests only).</summary>
    public IReadOnlyCollection<string> Keys
    {
        get
        {
            _keys.Clear();
            foreach (var k in _below.Keys) _keys.Add(k);
            foreach (var k in _own.Keys) _keys.Add(k);
            return _keys;
        }
    }

    /// <summary>Keys written in the overlay (what the stretch would have changed).</summary>
    public IReadOnlyCollection<string> WrittenKeys => _own.Keys;

    public string? SaveProblem => _below.SaveProblem;

    public StoreOpenNotice OpenNotice => _below.OpenNotice;

    public bool TryRead(string key, out byte[] value)
    {
        if (_records.TryGetValue(key, out var own))
        {
            value = own ?? [];
            return own is not null;
        }
        return _belowRecords.TryRead(key, out value);
    }

    public void Write(string key, byte[] value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _records[key] = value;
    }

    public void Delete(string key) => _records[key] = null;

    public void KeysWithPrefix(string prefix, List<string> keys)
    {
        var below = new List<string>();
        _belowRecords.KeysWithPrefix(prefix, below);
        var all = new SortedSet<string>(below, StringComparer.Ordinal);
        foreach (var (k, v) in _records)
        {
            if (!k.StartsWith(prefix, StringComparison.Ordinal)) continue;
            if (v is null) all.Remove(k);
            else all.Add(k);
        }
        keys.AddRange(all);
    }

    /// <summary>Nothing to make durable: the overlay's writes are meant to be lost.</summary>
    public void CommitFrame() => _own.CommitFrame();

    public void Maintain()
    {
    }

    /// <summary>The store beneath belongs to the host, which disposes it.</summary>
    public void Dispose()
    {
    }
}

namespace Rodaviv.Engine.Prefs;

/// <summary>
/// A preference store that lives only in memory: for tests, and the fallback when the data folder cannot
/// be used. Same semantics as the file store, including the type rule; commits only forget the dirty marks.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore, IRecordStore
{
    private readonly PreferenceTable _table;
    private readonly MemoryRecordStore _records = new();

    /// <summary>An empty store whose changes are meant to live in memory (tests, tools).</summary>
    public MemoryPreferenceStore()
        : this(new PreferenceTable(), null)
    {
    }

    /// <summary>The fallback of a file store: what could be read from disk, and why nothing more will be saved.</summary>
    internal MemoryPreferenceStore(PreferenceTable table, string? saveProblem)
    {
        _table = table;
        SaveProblem = saveProblem;
    }

    public string? SaveProblem { get; }

    public StoreOpenNotice OpenNotice { get; internal set; }

    public int GetInt(string key) => _table.GetInt(key);

    public float GetFloat(string key) => _table.GetFloat(key);

    public void SetInt(string key, int value) => _table.Set(key, PreferenceType.Int, value);

    public void SetFloat(string key, float value) => _table.Set(key, PreferenceType.Float, BitConverter.SingleToInt32Bits(value));

    public bool HasKey(string key) => _table.HasKey(key);

    public IReadOnlyCollection<string> Keys => _table.Keys;

    public bool TryRead(string key, out byte[] value) => _records.TryRead(key, out value);

    public void Write(string key, byte[] value) => _records.Write(key, value);

    public void Delete(string key) => _records.Delete(key);

    public void KeysWithPrefix(string prefix, List<string> keys) => _records.KeysWithPrefix(prefix, keys);

    public void CommitFrame()
    {
        if (_table.DirtyCount != 0) _table.ClearDirty();
    }

    public void Maintain()
    {
    }

    public void Dispose()
    {
    }
}

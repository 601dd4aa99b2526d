namespace Rodaviv.Engine.Prefs;

/// <summary>A store that keeps its values in memory only (headless runs, and the fallback when no file can be used).</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public int GetInt(string key) => _ints.TryGetValue(key, out var v) ? v : 0;
    public float GetFloat(string key) => _floats.TryGetValue(key, out var v) ? v : 0f;
    public void SetInt(string key, int value) { _floats.Remove(key); _ints[key] = value; }
    public void SetFloat(string key, float value) { _ints.Remove(key); _floats[key] = value; }
    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);
    public IReadOnlyCollection<string> Keys => _ints.Keys.Concat(_floats.Keys).ToList();
    public void CommitFrame() { }
    public void Maintain() { }
    public void Dispose() { }
}

/*
 * Wraps a memory store and notes each SetInt and SetFloat before passing it on, so a test can
 * prove that code wrote nothing, which comparing values alone can't show.
 */
using Rodaviv.Engine.Prefs;

namespace Rodaviv.Game.Tests.Core;

/// <summary>A memory store that also remembers every write, in order.</summary>
internal sealed class RecordingStore : IPreferenceStore
{
    private readonly MemoryPreferenceStore _inner = new();

    /// <summary>
    /// Setup writes land here too, so tests clear the list before the call they check.
    /// </summary>
    public List<(string Key, object Value)> Writes { get; } = [];

    public int GetInt(string key) => _inner.GetInt(key);
    public float GetFloat(string key) => _inner.GetFloat(key);

    public void SetInt(string key, int value)
    {
        // Writing the value a key already holds is recorded as well.
        Writes.Add((key, value));
        _inner.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        Writes.Add((key, value));
        _inner.SetFloat(key, value);
    }

    public bool HasKey(string key) => _inner.HasKey(key);
    public IReadOnlyCollection<string> Keys => _inner.Keys;
    public string? SaveProblem => _inner.SaveProblem;
    public void CommitFrame() => _inner.CommitFrame();
    public void Maintain() => _inner.Maintain();
    public void Dispose() => _inner.Dispose();
}

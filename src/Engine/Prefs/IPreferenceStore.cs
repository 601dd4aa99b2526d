namespace Rodaviv.Engine.Prefs;

/// <summary>
/// The persistent key-value store of 32-bit integers and floats. Reads come from memory; a key never
/// written reads as 0 or 0.0. Writes change memory at once and become durable at <see cref="CommitFrame"/>.
/// </summary>
public interface IPreferenceStore : IDisposable
{
    int GetInt(string key);
    float GetFloat(string key);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    bool HasKey(string key);

    /// <summary>Every key currently held, for tools and tests.</summary>
    IReadOnlyCollection<string> Keys { get; }

    /// <summary>Makes every write since the last commit durable in one transaction. Called once at the end of each frame.</summary>
    void CommitFrame();

    /// <summary>A quiet moment (a scene change): housekeeping that may take a few milliseconds is done here.</summary>
    void Maintain();
}

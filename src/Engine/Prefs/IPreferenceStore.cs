namespace Rodaviv.Engine.Prefs;

/// <summary>
/// The persistent key-value store of 32-bit integers and floats. Reads come from memory; a key never
/// written reads as 0 or 0.0. Writes change memory at once and become durable at <see cref="CommitFrame"/>.
/// </summary>
/// <remarks>
/// A key holds one value of one type; the last write decides both. A key that holds a value of the other
/// type reads as absent for that reader: <see cref="GetInt"/> of a float key is 0, <see cref="GetFloat"/>
/// of an int key is 0.0. <see cref="HasKey"/> is true for either type.
/// </remarks>
public interface IPreferenceStore : IDisposable
{
    /// <summary>The int under <paramref name="key"/>; 0 when the key is absent or holds a float.</summary>
    int GetInt(string key);

    /// <summary>The float under <paramref name="key"/>; 0.0 when the key is absent or holds an int.</summary>
    float GetFloat(string key);

    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    bool HasKey(string key);

    /// <summary>Every key currently held, for tools and tests.</summary>
    IReadOnlyCollection<string> Keys { get; }

    /// <summary>
    /// Null while changes reach the disk; otherwise why they are kept in memory only (a read-only file or
    /// folder, a full disk), for a notice to the player. It may change at any commit.
    /// </summary>
    string? SaveProblem { get; }

    /// <summary>What the player should be told once about how the store opened (a reset, a file set aside).</summary>
    StoreOpenNotice OpenNotice => StoreOpenNotice.None;

    /// <summary>Makes every write since the last commit durable in one transaction. Called once at the end of each frame.</summary>
    void CommitFrame();

    /// <summary>A quiet moment (a scene change): housekeeping that may take a few milliseconds is done here.</summary>
    void Maintain();
}

namespace Rodaviv.Engine.Prefs;

/// <summary>
/// Named byte records kept beside the preferences (larger things than a number: a recording, for example).
/// Reads see the latest write at once; writes and deletions become durable with the preferences' commit at the
/// end of the frame, in the same transaction.
/// </summary>
public interface IRecordStore
{
    /// <summary>The record under <paramref name="key"/>; false when there is none.</summary>
    bool TryRead(string key, out byte[] value);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, replacing what was there.</summary>
    void Write(string key, byte[] value);

    /// <summary>Removes the record under <paramref name="key"/>, if any.</summary>
    void Delete(string key);

    /// <summary>Adds to <paramref name="keys"/> every key that starts with <paramref name="prefix"/>, in ordinal order.</summary>
    void KeysWithPrefix(string prefix, List<string> keys);
}

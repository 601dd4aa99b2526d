using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Rodaviv.Engine.Prefs;

/// <summary>The type a stored value was written with. The numbers are the on-disk type column.</summary>
internal enum PreferenceType : byte
{
    Int = 0,
    Float = 1,
}

/// <summary>
/// The in-memory side shared by every store: one typed value per key and the keys written since the
/// last commit, tracked without allocating so that a frame's writes cost nothing but a dictionary probe.
/// </summary>
internal sealed class PreferenceTable
{
    internal struct Entry
    {
        public PreferenceType Type;

        /// <summary>The int itself, or the float's bit pattern (so NaN compares equal to itself).</summary>
        public int Bits;

        public bool Dirty;

        /// <summary>The key in UTF-8 with a closing NUL, made once on the first commit of the key and reused for every later bind.</summary>
        public byte[]? Utf8Key;
    }

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly List<string> _dirty = new(64);

    public IReadOnlyCollection<string> Keys => _entries.Keys;

    public int DirtyCount => _dirty.Count;

    public string DirtyKey(int index) => _dirty[index];

    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref Entry e = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, key);
        return !Unsafe.IsNullRef(ref e) && e.Type == PreferenceType.Int ? e.Bits : 0;
    }

    public float GetFloat(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref Entry e = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, key);
        return !Unsafe.IsNullRef(ref e) && e.Type == PreferenceType.Float ? BitConverter.Int32BitsToSingle(e.Bits) : 0f;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.ContainsKey(key);
    }

    public void Set(string key, PreferenceType type, int bits)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref Entry e = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, key, out bool existed);
        // Rewriting the same value is common (settings screens write on every change event); it costs no commit.
        if (existed && e.Type == type && e.Bits == bits) return;
        e.Type = type;
        e.Bits = bits;
        if (!e.Dirty)
        {
            e.Dirty = true;
            _dirty.Add(key);
        }
    }

    /// <summary>Puts a value read from disk: it is already durable, so it is not marked for commit.</summary>
    public void Load(string key, PreferenceType type, int bits)
    {
        ref Entry e = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, key, out _);
        e.Type = type;
        e.Bits = bits;
    }

    /// <summary>The entry of a key known to be present (a dirty key).</summary>
    public ref Entry EntryOf(string key) => ref CollectionsMarshal.GetValueRefOrNullRef(_entries, key);

    /// <summary>Marks every entry for the next commit (the file beneath was lost and is written anew).</summary>
    public void MarkAllDirty()
    {
        foreach (var key in _entries.Keys)
        {
            ref Entry e = ref EntryOf(key);
            if (e.Dirty) continue;
            e.Dirty = true;
            _dirty.Add(key);
        }
    }

    public void ClearDirty()
    {
        for (int i = 0; i < _dirty.Count; i++)
            EntryOf(_dirty[i]).Dirty = false;
        _dirty.Clear();
    }
}

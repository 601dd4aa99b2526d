using System.Globalization;
using System.Text;
using Rodaviv.Engine.Prefs;

namespace Rodaviv.CrashHarness;

/// <summary>
/// The child's store: the real file store, with every write of a frame reported on a line before the
/// frame's commit ("f", frame, then type, key, value for each write) and the commit reported after it
/// ("c", frame) when it reached the disk. The parent rebuilds from these lines every state the disk may hold.
/// </summary>
internal sealed class ReportingStore(SqlitePreferenceStore inner, TextWriter report) : IPreferenceStore
{
    private readonly Dictionary<string, (char Type, int Bits)> _changes = new(StringComparer.Ordinal);
    private readonly StringBuilder _line = new();
    private long _frame;
    private volatile bool _committing;

    /// <summary>Frames committed or tried so far.</summary>
    public long Frame => Interlocked.Read(ref _frame);

    /// <summary>Whether the main thread is inside the file store's commit right now.</summary>
    public bool Committing => _committing;

    public SqlitePreferenceStore Inner => inner;

    public int GetInt(string key) => inner.GetInt(key);
    public float GetFloat(string key) => inner.GetFloat(key);

    public void SetInt(string key, int value)
    {
        _changes[key] = ('I', value);
        inner.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        _changes[key] = ('F', BitConverter.SingleToInt32Bits(value));
        inner.SetFloat(key, value);
    }

    public bool HasKey(string key) => inner.HasKey(key);
    public IReadOnlyCollection<string> Keys => inner.Keys;
    public string? SaveProblem => inner.SaveProblem;

    public void CommitFrame()
    {
        string frame = Interlocked.Increment(ref _frame).ToString(CultureInfo.InvariantCulture);
        if (_changes.Count > 0)
        {
            _line.Clear().Append("f\t").Append(frame);
            foreach (var (key, (type, bits)) in _changes)
                _line.Append('\t').Append(type).Append('\t').Append(key).Append('\t').Append(bits.ToString(CultureInfo.InvariantCulture));
            _changes.Clear();
            report.WriteLine(_line.ToString());
        }
        _committing = true;
        inner.CommitFrame();
        _committing = false;
        if (inner.PendingWrites == 0) report.WriteLine("c\t" + frame);
    }

    public void Maintain() => inner.Maintain();
    public void Dispose() => inner.Dispose();
}

using System.Text;

namespace Rodaviv.Engine;

/// <summary>The debug log: every line goes to the console and to the log file in the data folder.</summary>
public sealed class Logger : IDisposable
{
    private readonly object _lock = new();
    private StreamWriter? _file;
    private readonly List<string> _recent = new();

    /// <summary>Lines are also echoed to standard error when true.</summary>
    public bool Console { get; set; } = true;

    /// <summary>The last few hundred lines, newest last (for tests and the in-game console).</summary>
    public IReadOnlyList<string> Recent { get { lock (_lock) return _recent.ToArray(); } }

    public event Action<LogLevel, string>? LineWritten;

    public string? FilePath { get; private set; }

    /// <summary>Starts writing to <paramref name="path"/>; failures to open it are reported on the console only.</summary>
    public void OpenFile(string path)
    {
        lock (_lock)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file?.Dispose();
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e)
            {
                System.Console.Error.WriteLine($"[log] cannot open log file {path}: {e.Message}");
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        string prefix = level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
        string line = $"{DateTime.Now:HH:mm:ss.fff} {prefix} {message}";
        lock (_lock)
        {
            _recent.Add(line);
            if (_recent.Count > 500) _recent.RemoveRange(0, 100);
            if (Console) System.Console.Error.WriteLine(line);
            try { _file?.WriteLine(line); } catch (IOException) { }
        }
        LineWritten?.Invoke(level, message);
    }

    public void Dispose()
    {
        lock (_lock)
        {
            // A full disk fails the last flush; losing those lines must not fail the session that wrote them.
            try { _file?.Dispose(); }
            catch (IOException) { }
            _file = null;
        }
    }
}

using System.Text;
using Rodaviv.Engine.Files;

namespace Rodaviv.Engine;

/// <summary>
/// The debug log: every line goes to the console and to the log file in the data folder. Invisible characters
/// (bidirectional overrides, zero-width ones) are written as their codes, so no line reads other than it is. The
/// file is kept under <see cref="MaxFileBytes"/>: past it, it becomes "game.log.1" (the one before is dropped)
/// and a new one starts.
/// </summary>
public sealed class Logger : IDisposable
{
    /// <summary>Size at which the log file is set aside as the previous one and a new one begun.</summary>
    public long MaxFileBytes { get; init; } = 4L * 1024 * 1024;

    private readonly object _lock = new();
    private StreamWriter? _file;
    private long _fileBytes;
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
                _file = null;
                SafeFile.RotateIfLarger(path, MaxFileBytes);
                var stream = SafeFile.OpenAppend(path);
                _fileBytes = stream.Length;
                _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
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
        message = TextSafety.EscapeInvisible(message);
        string line = $"{DateTime.Now:HH:mm:ss.fff} {prefix} {message}";
        lock (_lock)
        {
            _recent.Add(line);
            if (_recent.Count > 500) _recent.RemoveRange(0, 100);
            if (Console) System.Console.Error.WriteLine(line);
            if (_file is not null)
            {
                try
                {
                    _file.WriteLine(line);
                    _fileBytes += Encoding.UTF8.GetByteCount(line) + 1;
                    if (_fileBytes > MaxFileBytes) Rotate();
                }
                catch (IOException) { }
            }
        }
        LineWritten?.Invoke(level, message);
    }

    // Under the lock: the file in use becomes the previous one and a fresh one begins.
    private void Rotate()
    {
        string path = FilePath!;
        try { _file?.Dispose(); } catch (IOException) { }
        _file = null;
        SafeFile.RotateIfLarger(path, MaxFileBytes);
        try
        {
            var stream = SafeFile.OpenAppend(path);
            _fileBytes = stream.Length;
            _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            System.Console.Error.WriteLine($"[log] cannot open a new log file {path}: {e.Message}");
        }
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

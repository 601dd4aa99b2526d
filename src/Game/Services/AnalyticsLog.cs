using System.Text;
using System.Text.Json;
using Rodaviv.Engine;
using Rodaviv.Engine.Files;

namespace Rodaviv.Game.Services;

/// <summary>
/// The analytics sink: every event and screen becomes one JSON line in a file in the player's data folder.
/// Nothing leaves the machine. Names are checked before they are written, because one of them (the
/// promoted app's name) comes from the remote feed. The file is kept under <see cref="MaxFileBytes"/>: past
/// it, it becomes "analytics.jsonl.1" (the one before is dropped) and a new one starts.
/// </summary>
public sealed class AnalyticsLog : IDisposable
{
    /// <summary>The file in the data folder that receives the lines.</summary>
    public const string FileName = "analytics.jsonl";

    /// <summary>Longest event or screen name written; longer names are cut.</summary>
    public const int MaxNameLength = 40;

    /// <summary>Longest action or label written; longer ones are cut.</summary>
    public const int MaxTextLength = 80;

    /// <summary>Size at which the file is set aside as the previous one and a new one begun.</summary>
    public long MaxFileBytes { get; init; } = 4L * 1024 * 1024;

    private readonly string _path;
    private FileStream? _file;
    private bool _failed;
    private readonly System.Buffers.ArrayBufferWriter<byte> _buffer = new(512);

    public AnalyticsLog(string path, bool enabled)
    {
        _path = path;
        Enabled = enabled;
    }

    /// <summary>Whether lines are written; off, every call does nothing.</summary>
    public bool Enabled { get; }

    public string Path => _path;

    /// <summary>Writes an event: its name, action, label and value.</summary>
    public void Event(string? name, string? action, string? label, long value)
    {
        if (!Enabled) return;
        Write(w =>
        {
            w.WriteString("kind", "event");
            w.WriteString("name", CheckedName(name));
            w.WriteString("action", Cut(action, MaxTextLength));
            w.WriteString("label", Cut(label, MaxTextLength));
            w.WriteNumber("value", value);
        });
    }

    /// <summary>Writes the name of a screen shown.</summary>
    public void Screen(string? name)
    {
        if (!Enabled) return;
        Write(w =>
        {
            w.WriteString("kind", "screen");
            w.WriteString("name", CheckedName(name));
        });
    }

    /// <summary>
    /// A name as it may be written: letters, digits, blanks, '_', '-' and '.' kept, anything else turned into
    /// '_', cut to <see cref="MaxNameLength"/>; an empty name reads "Unnamed".
    /// </summary>
    public static string CheckedName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "Unnamed";
        var sb = new StringBuilder(Math.Min(name.Length, MaxNameLength));
        foreach (char c in name.Trim())
        {
            if (sb.Length == MaxNameLength) break;
            sb.Append(char.IsAsciiLetterOrDigit(c) || c is ' ' or '_' or '-' or '.' ? c : '_');
        }
        return sb.ToString().TrimEnd();
    }

    private static string Cut(string? text, int max) => text is null ? "" : text.Length <= max ? text : text[..max];

    private void Write(Action<Utf8JsonWriter> body)
    {
        if (_failed) return;
        try
        {
            _buffer.ResetWrittenCount();
            using (var w = new Utf8JsonWriter(_buffer))
            {
                w.WriteStartObject();
                w.WriteString("time", DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
                body(w);
                w.WriteEndObject();
            }
            System.Buffers.BuffersExtensions.Write(_buffer, "\n"u8);
            if (_file is null)
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(_path))!);
                SafeFile.RotateIfLarger(_path, MaxFileBytes);
                _file = SafeFile.OpenAppend(_path);
            }
            _file.Write(_buffer.WrittenSpan);
            _file.Flush();
            // A whole line is never split across the two files: the next line starts the new one.
            if (_file.Position > MaxFileBytes)
            {
                _file.Dispose();
                _file = null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One line in the log, then analytics stay quiet: the game goes on without them.
            _failed = true;
            Debug.LogWarning($"Analytics: cannot write '{_path}' ({e.Message}); analytics are off for this run.");
        }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}

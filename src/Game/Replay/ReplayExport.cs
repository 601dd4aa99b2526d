using System.Globalization;
using System.Text;
using Rodaviv.Engine.Files;

namespace Rodaviv.Game.Replay;

/// <summary>
/// Recordings as files in the data folder's "replays" folder. The file name is made here from the run's own
/// numbers and passed through <see cref="Sanitise"/>, so no outside text ever becomes a path.
/// </summary>
public static class ReplayExport
{
    /// <summary>The file extension of an exported recording.</summary>
    public const string Extension = ".rtr";

    /// <summary>Largest file <see cref="Read"/> accepts (an hour's recording is far smaller).</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    public static string Folder(string dataDir) => Path.Combine(dataDir, "replays");

    /// <summary>A name of letters, digits, '-' and '_' only, at most 64 characters; "replay" when nothing is left.</summary>
    public static string Sanitise(string name)
    {
        var sb = new StringBuilder(Math.Min(name.Length, 64));
        foreach (char c in name)
        {
            if (sb.Length == 64) break;
            if (c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '-' or '_') sb.Append(c);
            else if (sb.Length > 0 && sb[^1] != '-') sb.Append('-');
        }
        string s = sb.ToString().Trim('-');
        return s.Length == 0 ? "replay" : s;
    }

    /// <summary>The name a run is exported under: mode, level, truck, time and the moment it was driven.</summary>
    public static string NameOf(RunInfo info)
    {
        var c = CultureInfo.InvariantCulture;
        string what = info.Endless ? "endless" : "level-" + info.Level.ToString("D2", c);
        string time = info.FinishTime.ToString("F3", c).Replace('.', '_');
        return Sanitise($"{what}-truck-{info.Truck.ToString(c)}-{time}s-{info.RecordedUtc.ToString("yyyyMMdd-HHmmss", c)}");
    }

    /// <summary>Writes the recording into the replays folder; the full path written, or null with the reason in <paramref name="error"/>.</summary>
    public static string? Write(string dataDir, RunRecording recording, out string error)
    {
        if (SafeFile.EnsureFolder(Folder(dataDir), out error) is not { } folder) return null;
        string path = Path.Combine(folder, NameOf(recording.Info) + Extension);
        return SafeFile.WriteAtomic(path, recording.Encoded, out error) ? path : null;
    }

    /// <summary>
    /// Reads an exported recording; null with the reason when the file cannot be read or is no sound recording.
    /// The path is the player's own (a command line), so a link is followed, but only to a regular file: a FIFO
    /// or a device is refused unopened, and the size cap holds on the bytes read.
    /// </summary>
    public static RunRecording? Read(string path, out string error)
    {
        var bytes = SafeFile.ReadBytes(path, MaxFileBytes, out error, followLinks: true);
        return bytes is null ? null : RunRecording.Decode(bytes, out error);
    }
}

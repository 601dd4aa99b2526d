using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Rodaviv.Engine;
using Rodaviv.Engine.Prefs;

namespace Rodaviv.Game.Editor;

/// <summary>A player track on disk: its file name (no folder) and the name it carries.</summary>
public sealed record PlayerTrackEntry(string FileName, string Name);

/// <summary>A player track's best run: time in seconds and stars.</summary>
public readonly record struct TrackBest(float Time, int Stars);

/// <summary>
/// The player's tracks: files of the game's track format in the data folder's "tracks" folder, named from the
/// track's name (letters, digits and dashes only, never a path from input); an "export" folder for sharing and an
/// "import" folder the game reads shared tracks from. What the autopilot proved and the best runs are byte
/// records of the store, never preference keys: a player track touches none of the levels' progress.
/// </summary>
public sealed class PlayerTrackStore
{
    public const string TracksFolder = "tracks", ExportFolder = "export", ImportFolder = "import";
    private const string RecordPrefix = "editor/track/";

    private readonly string _dataDir;
    private readonly IRecordStore _records;

    public PlayerTrackStore(string dataDir, IRecordStore records)
    {
        _dataDir = dataDir;
        _records = records;
    }

    /// <summary>The store of the current host: its data folder and its records.</summary>
    public static PlayerTrackStore Of(GameHost host) => new(host.DataDir, host.Records);

    public string Folder(string which) => Path.Combine(_dataDir, which);

    /// <summary>The file name a track name is saved under: lower case letters, digits and dashes, ".json".</summary>
    public static string FileNameFor(string name)
    {
        var sb = new StringBuilder();
        foreach (char c in name.ToLowerInvariant())
        {
            if (sb.Length >= TrackDocument.MaxNameLength) break;
            if (char.IsAsciiLetterOrDigit(c)) sb.Append(c);
            else if ((c == ' ' || c == '-' || c == '_') && sb.Length > 0 && sb[^1] != '-') sb.Append('-');
        }
        string s = sb.ToString().Trim('-');
        return (s.Length == 0 ? "track" : s) + ".json";
    }

    /// <summary>The full path of a file in one of the folders; null for a name that is not a plain file name of ours.</summary>
    public string? PathOf(string which, string fileName)
    {
        if (fileName.Length == 0 || fileName != Path.GetFileName(fileName) || !fileName.EndsWith(".json", StringComparison.Ordinal)
            || fileName.Contains("..", StringComparison.Ordinal)) return null;
        string folder = Path.GetFullPath(Folder(which));
        string full = Path.GetFullPath(Path.Combine(folder, fileName));
        return Path.GetDirectoryName(full) == folder ? full : null;
    }

    /// <summary>Writes a document into a folder; returns the file name, or null with <paramref name="error"/> set.</summary>
    public string? Write(string which, TrackDocument doc, out string error)
    {
        error = "";
        string file = FileNameFor(doc.Name);
        string? path = PathOf(which, file);
        if (path is null) { error = "THAT NAME CANNOT BE A FILE"; return null; }
        try
        {
            Directory.CreateDirectory(Folder(which));
            // Written beside and moved over, so a crash mid-write never leaves half a track.
            string tmp = path + ".tmp";
            File.WriteAllText(tmp, doc.ToJson());
            File.Move(tmp, path, overwrite: true);
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Saving track '{doc.Name}' to {path} failed: {e.Message}");
            error = "THE FILE COULD NOT BE WRITTEN";
            return null;
        }
    }

    /// <summary>The text of a file in a folder, refused past <see cref="TrackLimits.MaxFileBytes"/>; null with the reason.</summary>
    public string? ReadText(string which, string fileName, out string error)
    {
        error = "";
        string? path = PathOf(which, fileName);
        if (path is null) { error = "NOT A TRACK FILE NAME"; return null; }
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { error = "THE FILE IS GONE"; return null; }
            if (info.Length > TrackLimits.MaxFileBytes) { error = $"THE FILE IS TOO BIG (OVER {TrackLimits.MaxFileBytes / 1024} KB)"; return null; }
            using var stream = File.OpenRead(path);
            var buffer = new byte[TrackLimits.MaxFileBytes + 1];
            int n = 0, r;
            while (n < buffer.Length && (r = stream.Read(buffer, n, buffer.Length - n)) > 0) n += r;
            if (n > TrackLimits.MaxFileBytes) { error = "THE FILE IS TOO BIG"; return null; }
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(buffer, 0, n);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error = "THE FILE COULD NOT BE READ";
            Debug.LogError($"Reading track file {path} failed: {e.Message}");
            return null;
        }
    }

    /// <summary>The ".json" files of a folder, sorted by name (at most <see cref="TrackLimits.MaxListed"/>).</summary>
    public List<string> List(string which)
    {
        var files = new List<string>();
        try
        {
            if (!Directory.Exists(Folder(which))) return files;
            foreach (var f in Directory.EnumerateFiles(Folder(which), "*.json"))
            {
                string name = Path.GetFileName(f);
                if (PathOf(which, name) is not null) files.Add(name);
                if (files.Count >= TrackLimits.MaxListed) break;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Listing {Folder(which)} failed: {e.Message}");
        }
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    public bool Delete(string fileName)
    {
        string? path = PathOf(TracksFolder, fileName);
        if (path is null) return false;
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        _records.Delete(RecordPrefix + fileName + "/check");
        _records.Delete(RecordPrefix + fileName + "/best");
        _records.Delete(RecordPrefix + fileName + "/ghost");
        _records.Delete(RecordPrefix + fileName + "/par");
        return true;
    }

    /// <summary>Notes that the autopilot finished this exact document (by the hash of its file text) and its target.</summary>
    public void MarkValidated(string fileName, TrackDocument doc, ValidationResult result)
    {
        var bytes = new byte[16];
        Hash(doc).CopyTo(bytes, 0);
        BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(8), result.Time);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), result.Target);
        _records.Write(RecordPrefix + fileName + "/check", bytes);
    }

    /// <summary>The target time when the autopilot finished exactly this document, else null (an edited or a new track).</summary>
    public int? TargetOf(string fileName, TrackDocument doc)
    {
        if (!_records.TryRead(RecordPrefix + fileName + "/check", out var bytes) || bytes.Length != 16) return null;
        if (!bytes.AsSpan(0, 8).SequenceEqual(Hash(doc))) return null;
        int target = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(12));
        return target is > 5 and < 100_000 ? target : null;
    }

    public TrackBest? BestOf(string fileName)
    {
        if (!_records.TryRead(RecordPrefix + fileName + "/best", out var bytes) || bytes.Length != 8) return null;
        float t = BinaryPrimitives.ReadSingleLittleEndian(bytes);
        int stars = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4));
        return float.IsFinite(t) && t > 0f ? new TrackBest(t, Math.Clamp(stars, 0, 3)) : null;
    }

    /// <summary>Keeps a finished run when it beats the best time or earns more stars; true when it is the new best time.</summary>
    public bool RecordRun(string fileName, float time, int stars)
    {
        var old = BestOf(fileName);
        bool faster = old is null || time < old.Value.Time;
        float t = faster ? time : old!.Value.Time;
        int s = Math.Max(stars, old?.Stars ?? 0);
        var bytes = new byte[8];
        BinaryPrimitives.WriteSingleLittleEndian(bytes, t);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), s);
        _records.Write(RecordPrefix + fileName + "/best", bytes);
        return faster;
    }

    /// <summary>Keeps the poses of a run as the track's ghost: the player's best, or the autopilot's par run.</summary>
    public void SaveGhost(string fileName, IReadOnlyList<Replay.RunPose> poses, bool par)
    {
        if (poses.Count == 0) return;
        _records.Write(RecordPrefix + fileName + (par ? "/par" : "/ghost"), TrackGhost.Encode(poses));
    }

    /// <summary>The ghost to race: the best run's, else the par run's; null when there is none.</summary>
    public Replay.RunPose[]? GhostOf(string fileName, out bool par)
    {
        par = false;
        if (_records.TryRead(RecordPrefix + fileName + "/ghost", out var best) && TrackGhost.Decode(best) is { } b) return b;
        par = true;
        return _records.TryRead(RecordPrefix + fileName + "/par", out var p) ? TrackGhost.Decode(p) : null;
    }

    private static byte[] Hash(TrackDocument doc) => SHA256.HashData(Encoding.UTF8.GetBytes(doc.ToJson())).AsSpan(0, 8).ToArray();
}

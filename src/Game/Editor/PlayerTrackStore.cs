using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Rodaviv.Engine;
using Rodaviv.Engine.Files;
using Rodaviv.Engine.Localization;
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

    /// <summary>Where an imported file goes once its track is saved, inside the import folder.</summary>
    public const string DoneFolder = "done";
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
    public string? Write(string which, TrackDocument doc, out string error) => WriteAs(which, FileNameFor(doc.Name), doc, out error);

    /// <summary>
    /// Writes a document under a file name of ours: whole or not at all (a fresh temporary file renamed over
    /// it, so a crash mid-write never leaves half a track), never through a link planted in the folder.
    /// </summary>
    public string? WriteAs(string which, string file, TrackDocument doc, out string error)
    {
        string? path = PathOf(which, file);
        if (path is null) { error = Texts.Get("editor.file.bad_name"); return null; }
        if (SafeFile.EnsureFolder(Folder(which), out string why) is null || !SafeFile.WriteAtomic(path, doc.ToJson(), out why))
        {
            Debug.LogError($"Saving track '{doc.Name}' failed: {why}");
            error = Texts.Get("editor.file.not_written");
            return null;
        }
        error = "";
        return file;
    }

    /// <summary>
    /// The text of a file in a folder: a plain file only (a link, a FIFO, a device or a folder is refused
    /// unopened), at most <see cref="TrackLimits.MaxFileBytes"/> read, UTF-8 (a byte-order mark is dropped).
    /// Null with the reason.
    /// </summary>
    public string? ReadText(string which, string fileName, out string error)
    {
        string? path = PathOf(which, fileName);
        if (path is null) { error = Texts.Get("editor.file.not_track_name"); return null; }
        if (!IsOwnFolder(which)) { error = Texts.Get("editor.file.odd_folder"); return null; }
        var kind = SafeFile.KindOf(path);
        string why = SafeFile.Refusal(path, kind);
        string? text = kind == FileKind.Regular ? SafeFile.ReadText(path, TrackLimits.MaxFileBytes, out why) : null;
        if (text is not null) { error = ""; return text; }
        error = kind switch
        {
            FileKind.Missing => Texts.Get("editor.file.gone"),
            FileKind.Link => Texts.Get("editor.file.link"),
            FileKind.Regular when why.Contains("larger than", StringComparison.Ordinal) => Texts.Format("editor.file.too_big", TrackLimits.MaxFileBytes / 1024),
            FileKind.Regular when why.Contains("not UTF-8", StringComparison.Ordinal) => Texts.Get("editor.file.not_utf8"),
            FileKind.Regular => Texts.Get("editor.file.unreadable"),
            _ => Texts.Get("editor.file.not_plain"),
        };
        Debug.LogError($"Reading track file: {why}.");
        return null;
    }

    /// <summary>
    /// The document under a name whose file is free in <paramref name="which"/>: its own when no file of that
    /// name is there, else "NAME 2", "NAME 3" and so on, so a saved track is never replaced by another.
    /// </summary>
    public TrackDocument WithFreeName(string which, TrackDocument doc)
    {
        if (IsFree(which, FileNameFor(doc.Name))) return doc;
        for (int n = 2; n < 10_000; n++)
        {
            string suffix = " " + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            string name = doc.Name[..Math.Min(doc.Name.Length, TrackDocument.MaxNameLength - suffix.Length)].TrimEnd() + suffix;
            if (IsFree(which, FileNameFor(name))) return doc with { Name = name };
        }
        return doc;
    }

    /// <summary>
    /// Whether one of the folders is a real folder of the data folder's: a link (out of it, perhaps) or a file in
    /// its place is neither read nor written through, and said once in the log each time it is met.
    /// </summary>
    private bool IsOwnFolder(string which)
    {
        string folder = Folder(which);
        var kind = SafeFile.KindOf(folder);
        if (kind == FileKind.Directory) return true;
        if (kind != FileKind.Missing) Debug.LogWarning($"Tracks: {SafeFile.Refusal(folder, kind)}; nothing in it is read or changed.");
        return false;
    }

    private bool IsFree(string which, string file) => PathOf(which, file) is { } path && SafeFile.KindOf(path) == FileKind.Missing;

    /// <summary>
    /// Moves a file of the import folder, once its track is saved, into "import/done" (under a free name there),
    /// so the next import does not bring it in again; true when it moved. The reason is logged when it cannot.
    /// </summary>
    public bool MoveImported(string fileName)
    {
        string? path = PathOf(ImportFolder, fileName);
        string done = Path.Combine(Folder(ImportFolder), DoneFolder);
        if (path is null || !IsOwnFolder(ImportFolder)) return false;
        if (SafeFile.EnsureFolder(done, out string error) is null)
        {
            Debug.LogError($"Import: '{fileName}' stays in the import folder: {error}.");
            return false;
        }
        string stem = Path.GetFileNameWithoutExtension(fileName);
        for (int n = 1; n < 1000; n++)
        {
            string target = Path.Combine(done, n == 1 ? fileName : stem + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".json");
            if (SafeFile.KindOf(target) != FileKind.Missing) continue;
            try
            {
                File.Move(path, target, overwrite: false);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (SafeFile.KindOf(target) != FileKind.Missing) continue;
                Debug.LogError($"Import: '{fileName}' could not be moved to {done}: {e.Message}");
                return false;
            }
        }
        return false;
    }

    /// <summary>The ".json" files of a folder, sorted by name (at most <see cref="TrackLimits.MaxListed"/>).</summary>
    public List<string> List(string which)
    {
        var files = new List<string>();
        try
        {
            if (!IsOwnFolder(which)) return files;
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
        if (path is null || !IsOwnFolder(TracksFolder)) return false;
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        _records.Delete(RecordPrefix + fileName + "/check");
        _records.Delete(RecordPrefix + fileName + "/best");
        _records.Delete(RecordPrefix + fileName + "/ghost");
        _records.Delete(RecordPrefix + fileName + "/par");
        _records.Delete(RecordPrefix + fileName + SharedRecord);
        return true;
    }

    /// <summary>Notes that the autopilot finished this exact road (by the hash of its file text, the name left out) and its target.</summary>
    public void MarkValidated(string fileName, TrackDocument doc, ValidationResult result)
    {
        var bytes = new byte[16];
        RoadHash(doc).CopyTo(bytes, 0);
        BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(8), result.Time);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), result.Target);
        _records.Write(RecordPrefix + fileName + "/check", bytes);
    }

    /// <summary>The target time when the autopilot finished exactly this document, else null (an edited or a new track).</summary>
    public int? TargetOf(string fileName, TrackDocument doc)
    {
        if (!_records.TryRead(RecordPrefix + fileName + "/check", out var bytes) || bytes.Length != 16) return null;
        // Proofs kept before the name was left out hashed the whole file; they still count for the same track.
        if (!bytes.AsSpan(0, 8).SequenceEqual(RoadHash(doc)) && !bytes.AsSpan(0, 8).SequenceEqual(Hash(doc))) return null;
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
        bool faster = Core.BestTimes.Beats(time, old?.Time ?? 0f);
        float t = faster || old is null ? time : old.Value.Time;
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

    /// <summary>
    /// Notes that a track came from the exchange as <paramref name="trackId"/>: while its road stays the one
    /// downloaded, its won runs go to that track's board.
    /// </summary>
    public void MarkShared(string fileName, TrackDocument doc, string trackId)
    {
        var id = Encoding.UTF8.GetBytes(trackId);
        var bytes = new byte[8 + id.Length];
        RoadHash(doc).CopyTo(bytes, 0);
        id.CopyTo(bytes, 8);
        _records.Write(RecordPrefix + fileName + SharedRecord, bytes);
    }

    /// <summary>The exchange's id of a downloaded track whose road is unchanged, else null (the player's own, or edited since).</summary>
    public string? SharedIdOf(string fileName, TrackDocument doc)
    {
        if (!_records.TryRead(RecordPrefix + fileName + SharedRecord, out var bytes) || bytes.Length is <= 8 or > 8 + MaxSharedId) return null;
        if (!bytes.AsSpan(0, 8).SequenceEqual(RoadHash(doc))) return null;
        foreach (byte b in bytes.AsSpan(8))
            if (!(char.IsAsciiLetterOrDigit((char)b) || b is (byte)'-' or (byte)'_')) return null;
        return Encoding.ASCII.GetString(bytes, 8, bytes.Length - 8);
    }

    private const string SharedRecord = "/exchange";
    private const int MaxSharedId = 64;

    private static byte[] Hash(TrackDocument doc) => SHA256.HashData(Encoding.UTF8.GetBytes(doc.ToJson())).AsSpan(0, 8).ToArray();

    private static byte[] RoadHash(TrackDocument doc) => Hash(doc with { Name = "" });
}

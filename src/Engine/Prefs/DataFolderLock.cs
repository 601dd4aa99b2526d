namespace Rodaviv.Engine.Prefs;

/// <summary>
/// One running game per data folder: a lock file in the folder held open with an OS lock for the life of the
/// process. Two games on one folder would each keep their own copy of the progress in memory and overwrite the
/// other's saves. The OS drops the lock when the process ends in any way (a kill too), so a lock file left
/// behind never blocks the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file inside the data folder.</summary>
    public const string FileName = "game.lock";

    private readonly FileStream? _stream;

    private DataFolderLock(FileStream? stream) => _stream = stream;

    /// <summary>Whether a lock file is really held (false for a folder that cannot hold one).</summary>
    public bool Held => _stream is not null;

    /// <summary>
    /// Takes the folder's lock; null with <paramref name="refusal"/> set when another process holds it. A folder
    /// that cannot hold a lock file at all (missing and not creatable, read-only) gives a lock that holds nothing:
    /// such a folder cannot be saved to either, and the store says so.
    /// </summary>
    public static DataFolderLock? TryAcquire(string dataDir, out string? refusal)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        refusal = null;
        string path;
        try
        {
            Directory.CreateDirectory(dataDir);
            path = Path.Combine(Path.GetFullPath(dataDir), FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new DataFolderLock(null);
        }
        try
        {
            // FileShare.None is an exclusive flock() on Unix and a sharing lock on Windows; opening never
            // changes an existing file.
            var stream = new FileStream(path, new FileStreamOptions
            {
                Mode = FileMode.OpenOrCreate,
                Access = FileAccess.ReadWrite,
                Share = FileShare.None,
            });
            return new DataFolderLock(stream);
        }
        catch (IOException) when (File.Exists(path) && IsHeld(path))
        {
            refusal = $"the data folder '{Path.GetDirectoryName(path)}' is in use by a game that is running; close that game first (or start this one with --data-dir and another folder)";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null);
        }
    }

    /// <summary>Whether the lock file is held by a live process (rather than unopenable for another reason).</summary>
    private static bool IsHeld(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose() => _stream?.Dispose();
}

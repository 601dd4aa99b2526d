using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Rodaviv.Engine.Files;

/// <summary>
/// Opening files whose path the game does not control (the data folder, imports, a recording named on the
/// command line) so that no planted file can hang, exhaust or redirect the game. A read opens only a regular
/// file: its kind is checked before it is opened (a FIFO, a device, a socket or a folder is refused unopened),
/// it is opened non-blocking so a file swapped for a FIFO in between still cannot block, and checked again on
/// the open handle. Caps count the bytes actually read, never the length a file reports. A file the game
/// writes is written under a fresh, unguessable name created exclusively (a planted link there is never
/// followed) and renamed over the old one, which replaces a link instead of writing through it.
/// </summary>
public static class SafeFile
{
    /// <summary>Reads a file of at most <paramref name="maxBytes"/>; null with the reason in <paramref name="error"/>.</summary>
    /// <param name="followLinks">True only for a path the player typed (a command line): the link's target must still be a regular file.</param>
    public static byte[]? ReadBytes(string path, long maxBytes, out string error, bool followLinks = false)
    {
        using var stream = OpenRead(path, out error, followLinks);
        if (stream is null) return null;
        try
        {
            return ReadCapped(stream, maxBytes, path, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"'{path}' cannot be read ({e.Message.TrimEnd('.')})";
            return null;
        }
    }

    /// <summary>
    /// A file read whole (at most <paramref name="maxBytes"/>) as a stream, for readers that parse streams: a
    /// missing file throws <see cref="FileNotFoundException"/>, any other refusal an <see cref="IOException"/>
    /// with its reason, so a FIFO or a device in its place fails at once instead of blocking or filling memory.
    /// </summary>
    public static MemoryStream ReadStream(string path, long maxBytes, bool followLinks = false)
    {
        if (KindOf(path, followLinks) == FileKind.Missing) throw new FileNotFoundException(Refusal(path, FileKind.Missing), path);
        var bytes = ReadBytes(path, maxBytes, out string error, followLinks) ?? throw new IOException(error);
        return new MemoryStream(bytes, writable: false);
    }

    /// <summary>
    /// Reads a UTF-8 text file of at most <paramref name="maxBytes"/>: a byte-order mark at its start is dropped,
    /// bytes that are not UTF-8 refuse it. Null with the reason in <paramref name="error"/>.
    /// </summary>
    public static string? ReadText(string path, long maxBytes, out string error, bool followLinks = false)
    {
        var bytes = ReadBytes(path, maxBytes, out error, followLinks);
        return bytes is null ? null : DecodeText(bytes, path, out error);
    }

    /// <summary>UTF-8 text from bytes read from outside: a leading byte-order mark is dropped; invalid bytes give null.</summary>
    public static string? DecodeText(ReadOnlySpan<byte> bytes, string name, out string error)
    {
        error = "";
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        try
        {
            return Strict.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            error = $"'{name}' is not UTF-8 text";
            return null;
        }
    }

    private static readonly UTF8Encoding Strict = new(false, throwOnInvalidBytes: true);

    /// <summary>
    /// Opens a regular file to read; null with the reason when the path is missing, a link (unless
    /// <paramref name="followLinks"/>), a folder, a FIFO, a device or a socket, or cannot be opened.
    /// </summary>
    public static FileStream? OpenRead(string path, out string error, bool followLinks = false)
    {
        var kind = KindOf(path, followLinks);
        if (kind != FileKind.Regular)
        {
            error = Refusal(path, kind);
            return null;
        }
        try
        {
            if (Posix.Available) return Posix.OpenChecked(path, Posix.ReadOnly | (followLinks ? 0 : Posix.NoFollow), 0, FileAccess.Read, out error);
            error = "";
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.None);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = $"'{path}' cannot be opened ({e.Message.TrimEnd('.')})";
            return null;
        }
    }

    /// <summary>
    /// Opens a file of the game's own (a log) to add to its end, creating it when missing; a link, a FIFO, a
    /// device or a folder in its place is refused (an <see cref="IOException"/> naming it), never written through.
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        var kind = KindOf(path, followLinks: false);
        if (kind is not (FileKind.Regular or FileKind.Missing)) throw new IOException(Refusal(path, kind));
        if (Posix.Available)
        {
            var stream = Posix.OpenChecked(path, Posix.WriteOnly | Posix.Create | Posix.Append | Posix.NoFollow, 0x1A4 /* 0644 */, FileAccess.Write, out string error)
                ?? throw new IOException(error);
            stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="data"/> whole or not at all: written under a fresh
    /// name beside it (created exclusively, flushed to the disk) and renamed over it. A link at the path is
    /// replaced, not followed; a folder there refuses the write. False with the reason in <paramref name="error"/>;
    /// no temporary file is left behind either way.
    /// </summary>
    public static bool WriteAtomic(string path, ReadOnlySpan<byte> data, out string error)
    {
        error = "";
        string temp = TempNameFor(path);
        try
        {
            if (KindOf(path, followLinks: false) == FileKind.Directory) { error = Refusal(path, FileKind.Directory); return false; }
            using (var stream = new FileStream(temp, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None }))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = $"'{path}' cannot be written ({e.Message.TrimEnd('.')})";
            try { if (KindOf(temp, followLinks: false) == FileKind.Regular) File.Delete(temp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>The text as UTF-8, written as <see cref="WriteAtomic(string, ReadOnlySpan{byte}, out string)"/> does.</summary>
    public static bool WriteAtomic(string path, string text, out string error) => WriteAtomic(path, Encoding.UTF8.GetBytes(text), out error);

    /// <summary>A fresh name beside <paramref name="path"/> for writing it: hidden, unguessable, ending ".tmp".</summary>
    public static string TempNameFor(string path)
    {
        string full = Path.GetFullPath(path);
        Span<byte> random = stackalloc byte[8];
        RandomNumberGenerator.Fill(random);
        return Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileName(full) + "." + Convert.ToHexStringLower(random) + ".tmp");
    }

    /// <summary>
    /// Removes what <see cref="WriteAtomic(string, ReadOnlySpan{byte}, out string)"/> leaves when the process is
    /// killed mid-write (its temporary files, by their name pattern) in <paramref name="folder"/> and the folders
    /// directly in it; links are not followed. Only for a folder no other process writes (the game holds its data
    /// folder's lock). Returns how many were removed.
    /// </summary>
    public static int RemoveLeftoverTemporaryFiles(string folder)
    {
        int removed = 0;
        try
        {
            if (KindOf(folder, followLinks: false) != FileKind.Directory) return 0;
            var folders = new List<string> { folder };
            foreach (string sub in Directory.EnumerateDirectories(folder))
                if (KindOf(sub, followLinks: false) == FileKind.Directory) folders.Add(sub);
            foreach (string dir in folders)
                foreach (string file in Directory.EnumerateFiles(dir, ".*.tmp"))
                    if (IsTempName(Path.GetFileName(file)) && KindOf(file, followLinks: false) == FileKind.Regular)
                    {
                        File.Delete(file);
                        removed++;
                    }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return removed;
    }

    /// <summary>Whether a file name is one <see cref="TempNameFor"/> makes: ".NAME.16 hex digits.tmp".</summary>
    private static bool IsTempName(string name)
    {
        if (name.Length < 1 + 1 + 1 + 16 + 4 || name[0] != '.' || !name.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        ReadOnlySpan<char> hex = name.AsSpan(name.Length - 4 - 16, 16);
        return name[name.Length - 4 - 16 - 1] == '.' && !hex.ContainsAnyExcept("0123456789abcdef");
    }

    /// <summary>
    /// A folder of the game's inside the data folder, made when missing; null with the reason when something
    /// else (a link, a file) stands in its place, so nothing is ever written through it.
    /// </summary>
    public static string? EnsureFolder(string path, out string error)
    {
        error = "";
        var kind = KindOf(path, followLinks: false);
        if (kind == FileKind.Directory) return path;
        if (kind != FileKind.Missing) { error = Refusal(path, kind) + "; a folder belongs there"; return null; }
        try
        {
            Directory.CreateDirectory(path);
            return KindOf(path, followLinks: false) == FileKind.Directory ? path : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = $"'{path}' cannot be made ({e.Message.TrimEnd('.')})";
            return null;
        }
    }

    /// <summary>
    /// Keeps a growing file of the game's (a log) under <paramref name="maxBytes"/>: past it, the file becomes
    /// "NAME.1" (replacing the previous one) and a new file starts. True when it rotated.
    /// </summary>
    public static bool RotateIfLarger(string path, long maxBytes)
    {
        try
        {
            if (KindOf(path, followLinks: false) != FileKind.Regular || new FileInfo(path).Length <= maxBytes) return false;
            File.Move(path, path + ".1", overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>What is at a path, without opening it; a link is reported as one unless <paramref name="followLinks"/>.</summary>
    public static FileKind KindOf(string path, bool followLinks = false)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\0', StringComparison.Ordinal)) return FileKind.Missing;
        if (Posix.Available) return Posix.Kind(path, followLinks);
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is not null && !followLinks) return FileKind.Link;
            if (Directory.Exists(path)) return FileKind.Directory;
            return info.Exists ? FileKind.Regular : FileKind.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return FileKind.Other;
        }
    }

    /// <summary>Why a path of this kind is not read or written, for the log.</summary>
    public static string Refusal(string path, FileKind kind) => kind switch
    {
        FileKind.Missing => $"there is no file '{path}'",
        FileKind.Directory => $"'{path}' is a folder, not a file",
        FileKind.Link => $"'{path}' is a link; links are not followed here",
        FileKind.Fifo => $"'{path}' is a FIFO (a pipe), not a file",
        FileKind.Device => $"'{path}' is a device, not a file",
        FileKind.Socket => $"'{path}' is a socket, not a file",
        FileKind.Regular => $"'{path}' is a file",
        _ => $"'{path}' cannot be examined",
    };

    private static byte[]? ReadCapped(FileStream stream, long maxBytes, string path, out string error)
    {
        error = "";
        // The reported length only sizes the first buffer (exactly, so a large file is read once into its own
        // array, not grown and copied); the cap holds on what is read.
        long reported = 0;
        try { reported = stream.Length; } catch (NotSupportedException) { }
        var buffer = GC.AllocateUninitializedArray<byte>((int)Math.Clamp(reported, 1, maxBytes + 1));
        int n = 0;
        while (true)
        {
            if (n == buffer.Length)
            {
                if (n > maxBytes) break;
                // Full at the reported length: one byte more says whether the file grew since.
                int more = stream.ReadByte();
                if (more < 0) break;
                Array.Resize(ref buffer, (int)Math.Min(Math.Max(buffer.Length * 2L, 4096), maxBytes + 1));
                buffer[n++] = (byte)more;
                continue;
            }
            int r = stream.Read(buffer, n, buffer.Length - n);
            if (r <= 0) break;
            n += r;
        }
        if (n > maxBytes)
        {
            error = $"'{path}' is larger than {maxBytes} bytes";
            return null;
        }
        if (n != buffer.Length) Array.Resize(ref buffer, n);
        return buffer;
    }

    /// <summary>Linux: the kind from statx, opens with open(2) flags, the kind checked again on the handle.</summary>
    private static unsafe class Posix
    {
        public const int ReadOnly = 0, WriteOnly = 1, Create = 0x40, Append = 0x400, NonBlock = 0x800, CloseOnExec = 0x80000, NoCtty = 0x100;
        private const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100, AtEmptyPath = 0x1000;
        private const uint StatxType = 1, StatxIno = 0x100;

        public static readonly bool Available = OperatingSystem.IsLinux() && Probe();

        public static int NoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

        [DllImport("libc", SetLastError = true)] private static extern int statx(int dirfd, byte* path, int flags, uint mask, byte* buf);
        [DllImport("libc", SetLastError = true)] private static extern int open(byte* path, int flags, int mode);

        private static bool Probe()
        {
            try
            {
                byte* buf = stackalloc byte[256];
                byte* root = stackalloc byte[2];
                root[0] = (byte)'/';
                root[1] = 0;
                return statx(AtFdCwd, root, 0, StatxType, buf) == 0;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return false;
            }
        }

        public static FileKind Kind(string path, bool followLinks)
        {
            byte* buf = stackalloc byte[256];
            int rc;
            fixed (byte* p = Encode(path)) rc = statx(AtFdCwd, p, followLinks ? 0 : AtSymlinkNoFollow, StatxType | StatxIno, buf);
            if (rc != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                return errno is 2 or 20 ? FileKind.Missing : FileKind.Other; // ENOENT, ENOTDIR
            }
            return KindOfMode(*(ushort*)(buf + 28));
        }

        /// <summary>Opens, then checks on the handle that a regular file was opened; anything else is closed unread.</summary>
        public static FileStream? OpenChecked(string path, int flags, int mode, FileAccess access, out string error)
        {
            int fd;
            fixed (byte* p = Encode(path)) fd = open(p, flags | NonBlock | CloseOnExec | NoCtty, mode);
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                error = errno switch
                {
                    40 => Refusal(path, FileKind.Link), // ELOOP: O_NOFOLLOW met a link
                    13 or 1 => $"'{path}' cannot be opened (permission denied)",
                    2 => Refusal(path, FileKind.Missing),
                    21 => Refusal(path, FileKind.Directory),
                    _ => $"'{path}' cannot be opened (error {errno})",
                };
                return null;
            }
            // The handle is disposed on the refusal below or owned by the stream returned.
#pragma warning disable CA2000
            var handle = new SafeFileHandle(fd, ownsHandle: true);
#pragma warning restore CA2000
            byte* buf = stackalloc byte[256];
            byte empty = 0;
            var found = statx(fd, &empty, AtEmptyPath, StatxType, buf) == 0 ? KindOfMode(*(ushort*)(buf + 28)) : FileKind.Other;
            if (found != FileKind.Regular)
            {
                handle.Dispose();
                error = Refusal(path, found);
                return null;
            }
            error = "";
            return new FileStream(handle, access, bufferSize: 1);
        }

        private static FileKind KindOfMode(ushort mode) => (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0xA000 => FileKind.Link,
            0x1000 => FileKind.Fifo,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };

        private static byte[] Encode(string path)
        {
            var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
            Encoding.UTF8.GetBytes(path, bytes);
            return bytes;
        }
    }
}

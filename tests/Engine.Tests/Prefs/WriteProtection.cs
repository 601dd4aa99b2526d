using System.Diagnostics;

namespace Rodaviv.Engine.Tests.Prefs;

/// <summary>
/// Makes a file or folder unwritable for this process and undoes it on dispose. Permission bits do not
/// stop root, so as root the immutable attribute is used instead (chattr), which stops every user.
/// </summary>
internal sealed class WriteProtection : IDisposable
{
    private readonly string _path;
    private readonly UnixFileMode? _mode;
    private readonly bool _immutable;

    private WriteProtection(string path, UnixFileMode? mode, bool immutable)
    {
        _path = path;
        _mode = mode;
        _immutable = immutable;
    }

    /// <summary>Protects <paramref name="path"/>; null where neither way works on this machine.</summary>
    public static WriteProtection? TryApply(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (Environment.UserName != "root" && !IsRoot())
        {
            UnixFileMode mode = File.GetUnixFileMode(path);
            File.SetUnixFileMode(path, mode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
            return new WriteProtection(path, mode, false);
        }
        return Chattr("+i", path) ? new WriteProtection(path, null, true) : null;
    }

    public void Dispose()
    {
        if (_immutable) Chattr("-i", _path);
        else if (_mode is UnixFileMode mode) File.SetUnixFileMode(_path, mode);
    }

    private static bool IsRoot() => File.Exists("/proc/self/status") &&
        File.ReadLines("/proc/self/status").Any(l => l.StartsWith("Uid:", StringComparison.Ordinal) && l.Split('\t', StringSplitOptions.RemoveEmptyEntries)[1] == "0");

    private static bool Chattr(string flag, string path)
    {
        try
        {
            var start = new ProcessStartInfo("chattr") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add(flag);
            start.ArgumentList.Add(path);
            using Process p = Process.Start(start)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}

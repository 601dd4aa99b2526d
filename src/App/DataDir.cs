/*
 * Computes the path only, without creating the folder; the first usable candidate wins.
 */
namespace Rodaviv.App;

/// <summary>Where the game keeps the player's files: --data-dir, else $XDG_DATA_HOME/RodavivTruck, else ~/.local/share/RodavivTruck.</summary>
public static class DataDir
{
    public static string Resolve(string? overrideDir)
    {
        // A relative override is resolved against the current directory.
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "RodavivTruck");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is skipped, which keeps the folder independent of the directory
        // the game is started from.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "RodavivTruck");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(string.IsNullOrEmpty(home) ? AppContext.BaseDirectory : home, ".local", "share", "RodavivTruck");
    }
}

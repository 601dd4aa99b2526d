namespace Rodaviv.Engine.Prefs;

/// <summary>Where the game keeps its files for this user: the preference store and anything else that must outlive a run.</summary>
public static class DataFolder
{
    /// <summary>
    /// The folder given on the command line (<c>--data-dir</c>) made absolute, or <see cref="Default"/> when
    /// none was given.
    /// </summary>
    public static string Resolve(string? overrideDir, string appFolderName) =>
        string.IsNullOrWhiteSpace(overrideDir) ? Default(appFolderName) : Path.GetFullPath(overrideDir);

    /// <summary>
    /// The per-user data folder of the app named <paramref name="appFolderName"/>: under LocalApplicationData on
    /// Windows, ~/Library/Application Support on macOS, and $XDG_DATA_HOME (or ~/.local/share) elsewhere.
    /// </summary>
    public static string Default(string appFolderName)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appFolderName);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS() && home.Length > 0)
            return Path.Combine(home, "Library", "Application Support", appFolderName);
        return ForXdg(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home, appFolderName);
    }

    /// <summary>The XDG rule on its own, so it can be checked without touching the process environment.</summary>
    public static string ForXdg(string? xdgDataHome, string? home, string appFolderName)
    {
        // The XDG base directory rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            return Path.Combine(xdgDataHome, appFolderName);
        if (!string.IsNullOrEmpty(home))
            return Path.Combine(home, ".local", "share", appFolderName);
        // No home at all (a bare service account): keep the data beside the executable rather than fail.
        return Path.Combine(AppContext.BaseDirectory, "data");
    }
}

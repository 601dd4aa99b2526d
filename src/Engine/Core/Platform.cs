using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Rodaviv.Engine;

/// <summary>Whether the network can be reached.</summary>
public enum NetworkReachability { NotReachable, Reachable }

/// <summary>What the operating system does for the game: open a link, tell whether a network is up.</summary>
public interface IPlatform
{
    /// <summary>Hands an already checked http(s) address to the system browser.</summary>
    void OpenUrl(Uri uri);
    NetworkReachability Reachability { get; }

    /// <summary>Whether an app with this package name is installed (always false on a desktop).</summary>
    bool IsAppInstalled(string packageName);
}

/// <summary>The desktop: xdg-open (or the shell's URL handler) without a shell in between.</summary>
public sealed class DesktopPlatform : IPlatform
{
    public void OpenUrl(Uri uri)
    {
        try
        {
            var psi = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows()) psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }

    public NetworkReachability Reachability
    {
        get
        {
            try { return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.Reachable : NetworkReachability.NotReachable; }
            catch (NetworkInformationException) { return NetworkReachability.NotReachable; }
        }
    }

    public bool IsAppInstalled(string packageName) => false;
}

/// <summary>A platform for tests: records opened links, reachability is settable.</summary>
public sealed class TestPlatform : IPlatform
{
    public List<Uri> Opened { get; } = new();
    public NetworkReachability Reachability { get; set; } = NetworkReachability.NotReachable;
    public HashSet<string> InstalledApps { get; } = new();
    public void OpenUrl(Uri uri) => Opened.Add(uri);
    public bool IsAppInstalled(string packageName) => InstalledApps.Contains(packageName);
}

/// <summary>Application-wide services of the current host.</summary>
public static class Application
{
    /// <summary>Opens an http or https link in the browser; anything else is refused with a log line.</summary>
    public static bool OpenURL(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogWarning($"Refused to open link '{url}': only http and https links are opened.");
            return false;
        }
        GameHost.Current.Platform.OpenUrl(uri);
        return true;
    }

    /// <summary>Asks the host to end after this frame.</summary>
    public static void Quit() => GameHost.Current.RequestQuit();

    public static NetworkReachability internetReachability => GameHost.Current.Platform.Reachability;

    /// <summary>The folder of the player's data (store, log).</summary>
    public static string persistentDataPath => GameHost.Current.DataDir;

    public static bool IsAppInstalled(string packageName) => GameHost.Current.Platform.IsAppInstalled(packageName);
}

/// <summary>Size of the window's drawing area in pixels.</summary>
public static class Screen
{
    public static int width => GameHost.Current.ScreenWidth;
    public static int height => GameHost.Current.ScreenHeight;
}

using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Rodaviv.Engine;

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
        return GameHost.Current.Platform.OpenUrl(uri);
    }

    /// <summary>Asks the host to end after this frame.</summary>
    public static void Quit() => GameHost.Current.RequestQuit();

    public static NetworkReachability internetReachability => GameHost.Current.Platform.Reachability;

    /// <summary>The folder of the player's data (store, log).</summary>
    public static string persistentDataPath => GameHost.Current.DataDir;

    public static bool IsAppInstalled(string packageName) => GameHost.Current.Platform.IsAppInstalled(packageName);
}

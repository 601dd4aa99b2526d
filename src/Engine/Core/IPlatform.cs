using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Rodaviv.Engine;

/// <summary>What the operating system does for the game: open a link, tell whether a network is up.</summary>
public interface IPlatform
{
    /// <summary>Hands an already checked http(s) address to the system browser; false when it plainly could not.</summary>
    bool OpenUrl(Uri uri);
    NetworkReachability Reachability { get; }

    /// <summary>Whether an app with this package name is installed (always false on a desktop).</summary>
    bool IsAppInstalled(string packageName);
}

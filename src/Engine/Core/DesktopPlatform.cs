/*
 * Opens links and reports network state through the operating system. Failures become a log
 * warning or NotReachable instead of reaching the caller.
 */
using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Rodaviv.Engine;

/// <summary>The desktop: xdg-open (or the shell's URL handler) without a shell in between.</summary>
public sealed class DesktopPlatform : IPlatform
{
    public void OpenUrl(Uri uri)
    {
        try
        {
            // Windows hands the address itself to the shell; elsewhere a helper program receives
            // it through ArgumentList as one argument, needing no quoting.
            var psi = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows()) psi.ArgumentList.Add(uri.AbsoluteUri);
            // Disposing releases only the process handle; the started program keeps running.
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

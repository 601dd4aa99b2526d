using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Rodaviv.Engine;

/// <summary>The desktop: xdg-open (or the shell's URL handler) without a shell in between.</summary>
public sealed class DesktopPlatform : IPlatform
{
    // How long a click waits for the opener to fail at once (no handler for the link); one still running has handed it on.
    private const int OpenerVerdictMs = 300;

    public bool OpenUrl(Uri uri)
    {
        try
        {
            var psi = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows()) psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
            // The shell hands the link on and may give no process back.
            if (OperatingSystem.IsWindows()) return true;
            if (p is null) return false;
            if (p.WaitForExit(OpenerVerdictMs) && p.ExitCode != 0)
            {
                Debug.LogWarning($"Could not open {uri.AbsoluteUri}: the link opener ended with code {p.ExitCode}.");
                return false;
            }
            return true;
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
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

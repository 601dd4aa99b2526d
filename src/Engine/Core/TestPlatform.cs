using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Rodaviv.Engine;

/// <summary>A platform for tests: records opened links, reachability is settable.</summary>
public sealed class TestPlatform : IPlatform
{
    public List<Uri> Opened { get; } = new();
    public NetworkReachability Reachability { get; set; } = NetworkReachability.NotReachable;
    public HashSet<string> InstalledApps { get; } = new();
    /// <summary>Whether a link handed over opens (false: as a machine without a browser).</summary>
    public bool OpensLinks { get; set; } = true;
    public bool OpenUrl(Uri uri)
    {
        Opened.Add(uri);
        return OpensLinks;
    }
    public bool IsAppInstalled(string packageName) => InstalledApps.Contains(packageName);
}

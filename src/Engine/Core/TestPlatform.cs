/*
 * Replaces the operating system with plain memory: opened links are only listed in call order, and
 * reachability and installed package names are whatever the test has set.
 */
using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Rodaviv.Engine;

/// <summary>A platform for tests: records opened links, reachability is settable.</summary>
public sealed class TestPlatform : IPlatform
{
    public List<Uri> Opened { get; } = new();
    public NetworkReachability Reachability { get; set; } = NetworkReachability.NotReachable;
    public HashSet<string> InstalledApps { get; } = new();
    public void OpenUrl(Uri uri) => Opened.Add(uri);
    public bool IsAppInstalled(string packageName) => InstalledApps.Contains(packageName);
}

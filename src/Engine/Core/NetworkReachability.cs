using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Rodaviv.Engine;

/// <summary>Whether the network can be reached.</summary>
public enum NetworkReachability { NotReachable, Reachable }

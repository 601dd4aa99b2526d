using System.Numerics;

namespace Rodaviv.Engine;

/// <summary>Resources by name, routed to the current host.</summary>
public static class Resources
{
    public static Prefab? Load(string path) => GameHost.Current.Resources.Load(path);
}

using System.Numerics;

namespace Rodaviv.Engine;

/// <summary>A named resource: a factory that builds an object hierarchy.</summary>
public sealed class Prefab
{
    public Prefab(string path, Func<GameObject> factory)
    {
        Path = path;
        Factory = factory;
        int slash = path.LastIndexOf('/');
        BaseName = slash < 0 ? path : path[(slash + 1)..];
    }

    /// <summary>The resource path, e.g. "Maps/Level_7".</summary>
    public string Path { get; }

    /// <summary>The last path segment, e.g. "Level_7"; clones are named this plus "(Clone)".</summary>
    public string BaseName { get; }

    public Func<GameObject> Factory { get; }
}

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

/// <summary>The resources registered by name.</summary>
public sealed class ResourceRegistry
{
    private readonly GameHost _host;
    private readonly Dictionary<string, Prefab> _prefabs = new(StringComparer.Ordinal);

    internal ResourceRegistry(GameHost host) => _host = host;

    public void Register(string path, Func<GameObject> factory) => _prefabs[path] = new Prefab(path, factory);

    public Prefab? Load(string path)
    {
        if (_prefabs.TryGetValue(path, out var p)) return p;
        Debug.LogWarning($"Resource '{path}' not found.");
        return null;
    }

    public bool Contains(string path) => _prefabs.ContainsKey(path);

    internal GameObject? Build(Prefab prefab, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var deferred = new List<Behaviour>();
        GameObject? root = null;
        _host.PushDeferral(deferred);
        try
        {
            root = prefab.Factory();
            root.Name = prefab.BaseName + "(Clone)";
            if (parent is not null) root.transform.SetParent(parent, false);
            if (position.HasValue) root.transform.Position = position.Value;
            if (rotation.HasValue) root.transform.Rotation = rotation.Value;
        }
        catch (Exception e)
        {
            Debug.LogError($"Resource '{prefab.Path}' failed to build: {e.Message}");
            Debug.LogException(e);
        }
        finally { _host.PopDeferral(); }
        for (int i = 0; i < deferred.Count; i++)
        {
            var b = deferred[i];
            if (!b.IsDestroyed && b.gameObject.activeInHierarchy) b.CallAwake();
        }
        return root;
    }
}

/// <summary>Resources by name, routed to the current host.</summary>
public static class Resources
{
    public static Prefab? Load(string path) => GameHost.Current.Resources.Load(path);
}

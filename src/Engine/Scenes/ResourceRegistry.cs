using System.Numerics;

namespace Rodaviv.Engine;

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

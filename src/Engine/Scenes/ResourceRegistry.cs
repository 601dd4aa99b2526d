using System.Numerics;

namespace Rodaviv.Engine;

/// <summary>The resources registered by name.</summary>
public sealed class ResourceRegistry
{
    private readonly GameHost _host;
    private readonly Dictionary<string, Prefab> _prefabs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (GameObject Root, List<Behaviour> Deferred)> _prepared = new(StringComparer.Ordinal);

    internal ResourceRegistry(GameHost host) => _host = host;

    public void Register(string path, Func<GameObject> factory) => _prefabs[path] = new Prefab(path, factory);

    public Prefab? Load(string path)
    {
        if (_prefabs.TryGetValue(path, out var p)) return p;
        Debug.LogWarning($"Resource '{path}' not found.");
        return null;
    }

    public bool Contains(string path) => _prefabs.ContainsKey(path);

    /// <summary>
    /// Builds the next instance of <paramref name="path"/> now, asleep: its behaviours wake (Awake, then OnEnable)
    /// only when an <c>Instantiate</c> of the same resource hands it out. A scene's stepped builder calls this so
    /// the building happens during the loading screen's frames instead of in the frame the scene starts. An instance
    /// prepared for a scene that never starts is dropped unused.
    /// </summary>
    public void Prepare(string path)
    {
        if (_prepared.ContainsKey(path) || !_prefabs.TryGetValue(path, out var prefab)) return;
        var deferred = new List<Behaviour>();
        _host.PushDeferral(deferred);
        try
        {
            _prepared[path] = (prefab.Factory(), deferred);
        }
        catch (Exception e)
        {
            // Instantiate tries again and reports the failure where the resource is used.
            Debug.LogWarning($"Resource '{path}' could not be prepared ahead: {e.Message}");
        }
        finally { _host.PopDeferral(); }
    }

    private bool TakePrepared(Prefab prefab, out GameObject root, out List<Behaviour> deferred)
    {
        root = null!;
        deferred = null!;
        if (!_prepared.Remove(prefab.Path, out var ready)) return false;
        // Built for a scene that was abandoned, or already destroyed: build afresh.
        if (ready.Root.IsDestroyed || ready.Root.Scene != _host.Scenes.Active) return false;
        (root, deferred) = ready;
        return true;
    }

    internal GameObject? Build(Prefab prefab, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        bool prepared = TakePrepared(prefab, out var ready, out var deferred);
        if (!prepared) deferred = new List<Behaviour>();
        GameObject? root = null;
        _host.PushDeferral(deferred);
        try
        {
            root = prepared ? ready : prefab.Factory();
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

using System.Collections;

namespace Rodaviv.Engine;

/// <summary>
/// Builds scenes by name. A synchronous load replaces the scene at the end of the frame; an asynchronous
/// load builds the next scene a step per frame while the current one keeps running, then swaps.
/// </summary>
public sealed class SceneManagerCore
{
    private readonly GameHost _host;
    private readonly Dictionary<string, SceneBuilder> _builders = new(StringComparer.Ordinal);
    private int _nextHandle = 1;
    private string? _pendingSync;
    private PendingAsync? _pendingAsync;
    private Scene? _staging;
    private readonly List<GameObject> _tagBuffer = new();

    private sealed class PendingAsync
    {
        public required string Name;
        public required AsyncOperation Op;
        public IEnumerator? Steps;
        public Scene? Scene;
        public List<Behaviour>? Deferred;
    }

    internal SceneManagerCore(GameHost host)
    {
        _host = host;
        PersistentScene = new Scene("DontDestroyOnLoad", 0);
        Active = new Scene("", _nextHandle++);
    }

    /// <summary>The scene that receives new objects and whose render settings are drawn.</summary>
    public Scene Active { get; private set; }

    /// <summary>The scene of the objects kept across loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Raised after a new scene was built and activated.</summary>
    public event Action<Scene>? SceneLoaded;

    internal Scene CreationTarget => _staging ?? Active;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public IEnumerable<string> RegisteredNames => _builders.Keys;

    public void Register(string name, SceneBuilder builder) => _builders[name] = builder;

    public void Register(string name, Action<Scene> builder)
        => _builders[name] = s => { builder(s); return Empty(); };

    private static IEnumerator Empty() { yield break; }

    /// <summary>Replaces the current scene with <paramref name="name"/> at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name)) { Debug.LogError($"Scene '{name}' is not registered; load ignored."); return; }
        _pendingSync = name;
    }

    /// <summary>Builds <paramref name="name"/> in the background and swaps to it when built.</summary>
    public AsyncOperation LoadSceneAsync(string name)
    {
        var op = new AsyncOperation();
        if (!_builders.ContainsKey(name))
        {
            Debug.LogError($"Scene '{name}' is not registered; load ignored.");
            return op;
        }
        if (_pendingAsync is not null) AbandonAsync();
        _pendingAsync = new PendingAsync { Name = name, Op = op };
        return op;
    }

    /// <summary>Builds a scene at once, replacing the current one (used at boot and by tests).</summary>
    public void LoadImmediately(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        _pendingSync = null;
        AbandonAsync();
        SwapTo(BuildAll(name, out var deferred), deferred);
    }

    /// <summary>End-of-frame work: a pending synchronous load, or the next step of an asynchronous one.</summary>
    internal void ProcessPending()
    {
        if (_pendingSync is not null)
        {
            var name = _pendingSync;
            _pendingSync = null;
            AbandonAsync();
            SwapTo(BuildAll(name, out var deferred), deferred);
            return;
        }
        var p = _pendingAsync;
        if (p is null) return;
        if (p.Scene is null)
        {
            p.Scene = new Scene(p.Name, _nextHandle++);
            p.Deferred = new List<Behaviour>();
        }
        bool more;
        _staging = p.Scene;
        _host.PushDeferral(p.Deferred!);
        try
        {
            // The builder itself runs inside the staging scope: plain builders do all their work in this call.
            p.Steps ??= _builders[p.Name](p.Scene);
            more = p.Steps.MoveNext();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            more = false;
        }
        finally
        {
            _host.PopDeferral();
            _staging = null;
        }
        p.Op.Progress = more ? Math.Min(0.9f, p.Op.Progress + 0.1f) : 0.9f;
        if (more) return;
        _pendingAsync = null;
        SwapTo(p.Scene, p.Deferred!);
        p.Op.Complete();
    }

    private void AbandonAsync()
    {
        var p = _pendingAsync;
        _pendingAsync = null;
        if (p?.Scene is null) return;
        p.Scene.DestroyAll();
    }

    private Scene BuildAll(string name, out List<Behaviour> deferred)
    {
        var scene = new Scene(name, _nextHandle++);
        deferred = new List<Behaviour>();
        _staging = scene;
        _host.PushDeferral(deferred);
        try
        {
            var steps = _builders[name](scene);
            while (steps.MoveNext()) { }
        }
        catch (Exception e) { Debug.LogException(e); }
        finally
        {
            _host.PopDeferral();
            _staging = null;
        }
        return scene;
    }

    private void SwapTo(Scene next, List<Behaviour> deferred)
    {
        var old = Active;
        Active = next;
        old.DestroyAll();
        _host.OnSceneSwapped();
        // Awake every behaviour of the new scene in creation order, after the whole scene exists.
        for (int i = 0; i < deferred.Count; i++)
        {
            var b = deferred[i];
            if (!b.IsDestroyed && b.gameObject.activeInHierarchy) b.CallAwake();
        }
        SceneLoaded?.Invoke(next);
    }

    internal GameObject? FindActive(string name) => Active.FindActive(name) ?? PersistentScene.FindActive(name);

    internal GameObject? FindWithTag(string tag)
    {
        _tagBuffer.Clear();
        Active.CollectWithTag(tag, _tagBuffer, true);
        if (_tagBuffer.Count == 0) PersistentScene.CollectWithTag(tag, _tagBuffer, true);
        var r = _tagBuffer.Count > 0 ? _tagBuffer[0] : null;
        _tagBuffer.Clear();
        return r;
    }

    internal List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        Active.CollectWithTag(tag, list, false);
        PersistentScene.CollectWithTag(tag, list, false);
        return list;
    }

    internal void DestroyEverything()
    {
        AbandonAsync();
        Active.DestroyAll();
        PersistentScene.DestroyAll();
    }
}

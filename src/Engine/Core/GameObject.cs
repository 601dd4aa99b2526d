namespace Rodaviv.Engine;

/// <summary>
/// An object of a scene: a name, a tag, a layer, an active flag, a transform, components and children.
/// A new object belongs to the scene being built, or to the active scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    /// <summary>
    /// Cached answer for the whole ancestor chain. RefreshActive detects transitions by comparing
    /// with it, so changing it elsewhere would swallow enable or disable callbacks.
    /// </summary>
    private bool _activeInHierarchy;
    private Scene _scene;

    public GameObject(string name = "GameObject")
    {
        Name = name;
        var host = GameHost.Current;
        Host = host;
        _scene = host.Scenes.CreationTarget;
        transform = new Transform();
        transform.Attach(this);
        _components.Add(transform);
        _scene.AddRoot(this);
        _activeInHierarchy = true;
        Id = host.NextObjectId();
    }

    /// <summary>The host the object was made in: its scripts reach the clock, input, store and services through it.</summary>
    public GameHost Host { get; }

    public GameObject(string name, Transform? parent) : this(name)
    {
        // The chained constructor has already listed the object as a scene root, so it is complete
        // before it gets a parent.
        if (parent is not null) transform.SetParent(parent, false);
    }

    /// <summary>Creation order number, unique within the host; used for stable ordering.</summary>
    public long Id { get; }

    public Transform transform { get; }

    /// <summary>The tag ("Untagged" unless set).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer 0..31, used by ray-cast masks and cameras.</summary>
    public int Layer { get; set; }

    public Scene Scene => _scene;

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors active.</summary>
    public bool activeInHierarchy => _activeInHierarchy && !IsDestroyed;

    public bool CompareTag(string tag) => Tag == tag;

    public int ComponentCount => _components.Count;
    public Component GetComponentAt(int index) => _components[index];

    /// <summary>Adds a component. Its Awake (and OnEnable) run at once when the object is active, unless a scene or resource is being built.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        var c = new T();
        c.Attach(this);
        _components.Add(c);
        if (c is Behaviour b) Host.AwakeOrDefer(b);
        else c.InternalAwake();
        return c;
    }

    /// <summary>
    /// T may be an interface or base class. The component added earliest wins, and destroyed ones
    /// still in the list are skipped.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object hides its whole subtree from the search, not just itself. Otherwise
        // the search goes depth first, own components before those of the children.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (IsDestroyed || (!includeInactive && !activeInHierarchy)) return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) list.Add(t);
        for (int i = 0; i < transform.ChildCount; i++)
            transform.GetChild(i).gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object, so its own component wins over an ancestor's; the active state is
        // not looked at.
        for (var t = transform; t is not null; t = t.Parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Activates or deactivates the object; callbacks of the affected subtree follow.</summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        _activeSelf = value;
        // Under an inactive parent only the own flag changes: the effective state stays false, and
        // no callback runs until the parent is activated.
        RefreshActive();
    }

    internal void OnParentChanged()
    {
        var parent = transform.Parent;
        // An object without a parent must be listed as a root of its scene, and only once. It
        // stays in the scene it was in.
        if (parent is null) { if (!_scene.ContainsRoot(this)) _scene.AddRoot(this); }
        else
        {
            // Has to come before the scene changes, because _scene must still name the scene whose
            // root list holds the object.
            _scene.RemoveRoot(this);
            if (!ReferenceEquals(parent.gameObject._scene, _scene)) SetSceneRecursive(parent.gameObject._scene);
        }
        RefreshActive();
    }

    private void RefreshActive()
    {
        var parent = transform.Parent;
        bool now = _activeSelf && (parent is null || parent.gameObject._activeInHierarchy);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        var host = Host;
        if (now)
        {
            for (int i = 0; i < _components.Count; i++)
                if (_components[i] is Behaviour b)
                {
                    if (!b.Awoken) host.AwakeOrDefer(b);
                    else if (b.enabled) b.CallEnable();
                }
        }
        else
        {
            for (int i = 0; i < _components.Count; i++)
                if (_components[i] is Behaviour b && b.Awoken) b.OnHierarchyDeactivated();
        }
        for (int i = 0; i < transform.ChildCount; i++) transform.GetChild(i).gameObject.RefreshActive();
    }

    internal void MoveToScene(Scene scene)
    {
        if (ReferenceEquals(scene, _scene)) return;
        // Leaves the old scene's root list while _scene still points to it; the whole subtree then
        // takes the new scene, but only a parentless object becomes a root there.
        _scene.RemoveRoot(this);
        SetSceneRecursive(scene);
        if (transform.Parent is null) scene.AddRoot(this);
    }

    private void SetSceneRecursive(Scene scene)
    {
        _scene = scene;
        for (int i = 0; i < transform.ChildCount; i++) transform.GetChild(i).gameObject.SetSceneRecursive(scene);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // Children first, in reverse, so that a parent's OnDestroy still sees a consistent (empty) subtree.
        for (int i = transform.ChildCount - 1; i >= 0; i--) transform.GetChild(i).gameObject.DestroyNow();
        for (int i = _components.Count - 1; i >= 0; i--)
        {
            var c = _components[i];
            if (c is Behaviour b) b.TearDown();
            else if (c is not Transform) { c.InternalDisable(); c.InternalDestroy(); }
            c.IsDestroyed = true;
        }
        IsDestroyed = true;
        _activeInHierarchy = false;
        bool root = transform.Parent is null;
        transform.DetachFromParentInternal();
        if (root) _scene.RemoveRoot(this);
    }

    internal void RemoveComponentInternal(Component c) => _components.RemoveReference(c);

    /// <summary>The first active object with this name in the loaded scenes, or null.</summary>
    public static GameObject? Find(string name) => GameHost.Current.Scenes.FindActive(name);

    /// <summary>The first active object with this tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => GameHost.Current.Scenes.FindWithTag(tag);

    public static List<GameObject> FindGameObjectsWithTag(string tag) => GameHost.Current.Scenes.FindAllWithTag(tag);
}

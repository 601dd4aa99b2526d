using System.Collections;

namespace Rodaviv.Engine;

/// <summary>A part of a game object. Components are created with <see cref="GameObject.AddComponent{T}"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");

    /// <summary>The object's transform.</summary>
    public Transform transform => gameObject.transform;

    /// <summary>The host of the object this is on (the running one while it is on none).</summary>
    public GameHost Host => _gameObject?.Host ?? GameHost.Current;

    /// <summary>
    /// Unlike gameObject, this tolerates a missing owner: reading gives an empty string and setting
    /// does nothing.
    /// </summary>
    public override string Name
    {
        get => _gameObject?.Name ?? "";
        set { if (_gameObject is not null) _gameObject.Name = value; }
    }

    public string Tag => gameObject.Tag;
    public bool CompareTag(string tag) => gameObject.Tag == tag;

    internal void Attach(GameObject go) => _gameObject = go;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Called when the component is first awakened (its object active).</summary>
    internal virtual void InternalAwake() { }
    internal virtual void InternalEnable() { }
    internal virtual void InternalDisable() { }
    internal virtual void InternalDestroy() { }

    internal void DestroyComponent()
    {
        if (IsDestroyed) return;
        if (this is Transform) throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its game object.");
        if (this is Behaviour b) b.TearDown();
        else { InternalDisable(); InternalDestroy(); }
        // Set only after the teardown, so OnDisable and OnDestroy still see a component that does
        // not compare equal to null.
        IsDestroyed = true;
        _gameObject?.RemoveComponentInternal(this);
    }
}

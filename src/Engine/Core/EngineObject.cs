using System.Runtime.CompilerServices;

namespace Rodaviv.Engine;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object, or one whose scene was unloaded, compares
/// equal to null and converts to false, so game code can test for absence with a plain null check.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";

    /// <summary>The object's name (for a component, its game object's name).</summary>
    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the object was destroyed; such an object reads as absent.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the object exists in a live scene.</summary>
    public bool IsAlive => !IsDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aMissing = a is null || a.IsDestroyed;
        bool bMissing = b is null || b.IsDestroyed;
        if (aMissing || bMissing) return aMissing && bMissing;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && IsDestroyed;

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    public override string ToString() => Name;

    /// <summary>Destroys a game object (with its children) or a component at once.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go: go.DestroyNow(); break;
            case Component c: c.DestroyComponent(); break;
        }
    }

    /// <summary>Destroys the object after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (delay <= 0f) { Destroy(obj); return; }
        GameHost.Current.Scheduler.DestroyLater(obj, delay);
    }

    /// <summary>Keeps a root game object (or a component's object) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is null || go.IsDestroyed) return;
        go.transform.Root.gameObject.MoveToScene(GameHost.Current.Scenes.PersistentScene);
    }

    /// <summary>Builds an object from a named resource, named with the "(Clone)" suffix.</summary>
    public static GameObject? Instantiate(Prefab? prefab) => Instantiate(prefab, null);

    public static GameObject? Instantiate(Prefab? prefab, Transform? parent)
    {
        if (prefab is null) return null;
        return GameHost.Current.Resources.Build(prefab, parent, null, null);
    }

    public static GameObject? Instantiate(Prefab? prefab, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        if (prefab is null) return null;
        return GameHost.Current.Resources.Build(prefab, parent, position, rotation);
    }

    /// <summary>The first live object of type <typeparamref name="T"/> in the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Component
        => GameHost.Current.FindObjectOfType<T>(includeInactive);

    /// <summary>All live objects of type <typeparamref name="T"/> in the loaded scenes.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : Component
        => GameHost.Current.FindObjectsOfType<T>(includeInactive);
}

/*
 * Keeps the root objects of one scene load and searches them by name, tag or component type. Only
 * roots are stored here; children are reached by walking transforms down from each root.
 * SceneManagerCore creates the scene, lets a builder fill it, and later tears it down with
 * DestroyAll, which empties both collections and clears IsLoaded.
 */
using System.Collections;

namespace Rodaviv.Engine;

/// <summary>A loaded scene: its root objects, its render settings and its physics world.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int handle)
    {
        Name = name;
        Handle = handle;
    }

    public string Name { get; }

    /// <summary>Unique number of this load of the scene.</summary>
    public int Handle { get; }

    /// <summary>False once the scene was unloaded.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>Sky, fog and sun of the scene.</summary>
    public Rendering.RenderSettings Render { get; } = new();

    /// <summary>Per-scene state owned by subsystems (for example the physics world), by key.</summary>
    public Dictionary<string, object> Services { get; } = new();

    public int RootCount => _roots.Count;
    public GameObject GetRoot(int index) => _roots[index];

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.RemoveReference(go);
    internal bool ContainsRoot(GameObject go)
    {
        for (int i = _roots.Count - 1; i >= 0; i--) if (ReferenceEquals(_roots[i], go)) return true;
        return false;
    }

    internal void DestroyAll()
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            // Destroying a root can take other roots off the list too, so the index may be past
            // the end. If destroying index 4 of 5 leaves two roots, 3 and 2 are skipped and the
            // loop resumes at 1.
            if (i >= _roots.Count) continue;
            _roots[i].DestroyNow();
        }
        _roots.Clear();
        // Services go after the objects, so an object being destroyed can still reach them.
        foreach (var s in Services.Values) (s as IDisposable)?.Dispose();
        Services.Clear();
        IsLoaded = false;
    }

    internal GameObject? FindActive(string name)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var r = FindIn(_roots[i], name);
            if (r is not null) return r;
        }
        return null;
    }

    /// <summary>
    /// Depth first, parent before children; an inactive object hides its whole subtree, even
    /// active-looking children.
    /// </summary>
    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.activeInHierarchy) return null;
        if (go.Name == name) return go;
        var t = go.transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var r = FindIn(t.GetChild(i).gameObject, name);
            if (r is not null) return r;
        }
        return null;
    }

    internal void CollectWithTag(string tag, List<GameObject> into, bool firstOnly)
    {
        for (int i = 0; i < _roots.Count; i++)
            if (CollectTag(_roots[i], tag, into, firstOnly) && firstOnly) return;
    }

    /// <summary>
    /// Returns true only when firstOnly is set and a match was added, which unwinds the recursion
    /// at once. When collecting all it returns false even after matches, so the result is read from
    /// the list.
    /// </summary>
    private static bool CollectTag(GameObject go, string tag, List<GameObject> into, bool firstOnly)
    {
        if (!go.activeInHierarchy) return false;
        if (go.Tag == tag) { into.Add(go); if (firstOnly) return true; }
        var t = go.transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (CollectTag(t.GetChild(i).gameObject, tag, into, firstOnly) && firstOnly) return true;
        return false;
    }

    internal void CollectComponents<T>(List<T> into, bool includeInactive) where T : class
    {
        for (int i = 0; i < _roots.Count; i++) _roots[i].CollectInChildren(into, includeInactive);
    }

    public override string ToString() => Name;
}

/// <summary>A scene registered by name: a builder that creates its objects, step by step.</summary>
public delegate IEnumerator SceneBuilder(Scene scene);

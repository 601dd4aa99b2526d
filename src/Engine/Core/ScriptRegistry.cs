using System.Collections;

namespace Rodaviv.Engine;

/// <summary>
/// Where a behaviour's methods are found by name: each assembly registers the tables its generator wrote for
/// its behaviour types when it loads, so the lookup needs no reflection (and survives trimming and native
/// compilation). A lookup walks the type and its base types, the most derived first.
/// </summary>
public static class ScriptRegistry
{
    private static readonly Dictionary<(System.Reflection.Assembly, string), ScriptMethods> ByName = new();
    private static readonly Dictionary<Type, ScriptMethods?> ByType = new();
    private static readonly List<(System.Reflection.Assembly Assembly, string Type, string Method, bool Routine)> CallList = new();

    /// <summary>Registers the table of the type named <paramref name="typeName"/> (as <see cref="Type.FullName"/> gives it).</summary>
    public static void Register(System.Reflection.Assembly assembly, string typeName, ScriptMethods methods)
    {
        lock (ByName) ByName[(assembly, typeName)] = methods;
    }

    /// <summary>Records a by-name call the compiler saw (receiver type, name, routine or not), for the checks.</summary>
    public static void RegisterCall(System.Reflection.Assembly assembly, string typeName, string method, bool routine)
    {
        lock (ByName) CallList.Add((assembly, typeName, method, routine));
    }

    /// <summary>Every by-name call with a name known at compile time, in the assemblies loaded so far.</summary>
    public static IReadOnlyList<(System.Reflection.Assembly Assembly, string Type, string Method, bool Routine)> Calls
    {
        get { lock (ByName) return CallList.ToArray(); }
    }

    /// <summary>The table of exactly <paramref name="type"/>, or null when its assembly wrote none.</summary>
    public static ScriptMethods? For(Type type)
    {
        lock (ByName)
        {
            if (ByType.TryGetValue(type, out var m)) return m;
            m = type.FullName is { } name && ByName.TryGetValue((type.Assembly, name), out var found) ? found : null;
            ByType[type] = m;
            return m;
        }
    }

    /// <summary>
    /// What <paramref name="name"/> is on <paramref name="type"/>, looked up the chain the most derived first,
    /// with the table that declares it.
    /// </summary>
    public static ScriptMethodKind Find(Type type, string name, out ScriptMethods? declaring)
    {
        for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            if (For(t) is not { } m) continue;
            var kind = m.Kind(name);
            if (kind == ScriptMethodKind.None) continue;
            declaring = m;
            return kind;
        }
        declaring = null;
        return ScriptMethodKind.None;
    }

    /// <summary>The void method <paramref name="name"/> without arguments on <paramref name="target"/>, bound to it; null when there is none.</summary>
    public static Action? FindAction(Behaviour target, string name)
        => Find(target.GetType(), name, out var m) == ScriptMethodKind.Action ? m!.Action(target, name) : null;

    /// <summary>
    /// Calls the routine method <paramref name="name"/> of <paramref name="target"/>: false when it has no such
    /// routine; <paramref name="routine"/> is what the method returned.
    /// </summary>
    public static bool TryStartRoutine(Behaviour target, string name, out IEnumerator? routine)
    {
        routine = null;
        if (Find(target.GetType(), name, out var m) != ScriptMethodKind.Routine) return false;
        routine = m!.Routine(target, name);
        return true;
    }

    /// <summary>The per-frame callbacks <paramref name="type"/> or its base types override; all of them when a type has no table.</summary>
    public static ScriptHooks HooksOf(Type type)
    {
        var hooks = ScriptHooks.None;
        for (Type? t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = For(t);
            if (m is null) return ScriptHooks.All;
            hooks |= m.Hooks;
        }
        return hooks;
    }
}

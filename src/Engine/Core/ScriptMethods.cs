using System.Collections;

namespace Rodaviv.Engine;

/// <summary>
/// The methods of one behaviour type (its own, not its base types') that can be called by name, written at
/// compile time by the engine's generator: what each name is, a delegate for a void one and the started
/// iterator for a routine.
/// </summary>
public sealed class ScriptMethods(
    Func<string, ScriptMethodKind> kind,
    Func<Behaviour, string, Action?> action,
    Func<Behaviour, string, IEnumerator?> routine,
    ScriptHooks hooks)
{
    /// <summary>What the type itself declares under <paramref name="name"/>.</summary>
    public ScriptMethodKind Kind(string name) => kind(name);

    /// <summary>The call of the void method <paramref name="name"/> on <paramref name="target"/>.</summary>
    public Action? Action(Behaviour target, string name) => action(target, name);

    /// <summary>Calls the routine method <paramref name="name"/> on <paramref name="target"/> and gives what it returned.</summary>
    public IEnumerator? Routine(Behaviour target, string name) => routine(target, name);

    /// <summary>The per-frame callbacks the type itself overrides.</summary>
    public ScriptHooks Hooks { get; } = hooks;
}

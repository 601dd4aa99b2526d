namespace Rodaviv.Engine;

/// <summary>What a behaviour's method without arguments is to a call by name.</summary>
public enum ScriptMethodKind
{
    /// <summary>The type declares no method of that name without arguments.</summary>
    None,
    /// <summary>Returns nothing: a delayed call can run it.</summary>
    Action,
    /// <summary>Returns an <see cref="System.Collections.IEnumerator"/>: it can run as a routine.</summary>
    Routine,
    /// <summary>Returns something else: found, but neither.</summary>
    Other,
}

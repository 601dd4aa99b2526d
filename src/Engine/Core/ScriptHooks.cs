namespace Rodaviv.Engine;

/// <summary>The per-frame callbacks a behaviour type overrides (the host calls only those).</summary>
[Flags]
public enum ScriptHooks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    Start = 8,
    All = Update | FixedUpdate | LateUpdate | Start,
}

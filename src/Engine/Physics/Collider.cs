namespace Rodaviv.Engine.Physics;

/// <summary>Base of every collider. A trigger collider reports overlaps instead of colliding.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>When true the collider only reports overlaps ("trigger entered").</summary>
    public bool IsTrigger { get; set; }
}

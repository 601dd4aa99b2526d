using Rodaviv.Engine;

namespace Rodaviv.Game.Props;

/// <summary>Marks an object as a projectile; it has no fields and no behaviour of its own.</summary>
public sealed class Projectile : Behaviour
{
}

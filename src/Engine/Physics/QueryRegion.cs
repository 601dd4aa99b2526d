using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Rodaviv.Engine.Physics;

/// <summary>
/// The colliders around a small region, gathered once with <see cref="PhysicsWorld.Gather"/> for many short
/// casts inside it (a car's four suspensions): a cast then tests a handful of shapes, not the whole tree.
/// </summary>
public sealed class QueryRegion
{
    internal readonly List<RigidBodyShape> Shapes = new(16);
    internal readonly List<IDynamicTreeProxy> Raw = new(16);

    /// <summary>Number of colliders' shapes gathered.</summary>
    public int Count => Shapes.Count;

    /// <summary>Forgets what was gathered.</summary>
    public void Clear()
    {
        Shapes.Clear();
        Raw.Clear();
    }
}

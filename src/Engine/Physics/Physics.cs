using System.Numerics;

namespace Rodaviv.Engine.Physics;

/// <summary>Physics queries and settings of the active scene's world, routed to the current host.</summary>
public static class Physics
{
    /// <summary>Layer whose colliders the default mask leaves out.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public const int AllLayers = -1;

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> report trigger colliders. Off: a checkpoint volume does not block a camera's line of sight.</summary>
    public static bool QueriesHitTriggers { get; set; }

    private static PhysicsWorld? World => PhysicsWorld.Active(GameHost.Current);

    /// <summary>Gravity of the active scene's world (or of worlds created later when there is none yet).</summary>
    public static Vector3 gravity
    {
        get => World?.Gravity ?? PhysicsSystem.DefaultGravity;
        set
        {
            var w = World;
            if (w is not null) w.Gravity = value;
            else PhysicsSystem.DefaultGravity = value;
        }
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>The nearest collider along a ray within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var w = World;
        return w is not null && w.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);
    }

    /// <summary>The first collider between two points.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        Vector3 d = end - start;
        float len = d.Length();
        hit = default;
        return len > 1e-6f && Raycast(start, d / len, out hit, len, layerMask, triggers);
    }

    /// <summary>Sweeps a sphere along a direction and returns the first collider it touches.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var w = World;
        return w is not null && w.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);
    }

    /// <summary>Pushes transforms moved since the last step into the world now.</summary>
    public static void SyncTransforms() => World?.SyncTransforms();
}

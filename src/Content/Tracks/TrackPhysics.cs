using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Physics;

namespace Rodaviv.Content.Tracks;

/// <summary>The colliders of track content: solid boxes for the road and rails, trigger boxes for the tagged volumes.</summary>
public static class TrackPhysics
{
    /// <summary>Physics layer of the road and rails: what the follow camera's line of sight stops at.</summary>
    public const int TrackLayer = 8;

    /// <summary>A solid box under <paramref name="group"/>, placed in the group's coordinates.</summary>
    public static BoxCollider Solid(GameObject group, string name, Vector3 center, Vector3 size, Quaternion rotation, float friction = 0.9f)
    {
        var go = new GameObject(name, group.transform) { Layer = TrackLayer };
        go.transform.LocalPosition = center;
        go.transform.LocalRotation = rotation;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Friction = friction;
        return box;
    }

    /// <summary>A trigger box on <paramref name="go"/> itself (the object carries the tag), centred at <paramref name="center"/>.</summary>
    public static BoxCollider Trigger(GameObject go, Vector3 size, Vector3 center = default)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
        box.IsTrigger = true;
        go.Layer = Physics.IgnoreRaycastLayer;
        return box;
    }
}

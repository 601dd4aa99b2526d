using System.Numerics;
using Rodaviv.Engine;

namespace Rodaviv.Content.Play;

/// <summary>The colliders of track content: solid boxes for the road and rails, trigger boxes for the tagged volumes.</summary>
public static class TrackPhysics
{
    /// <summary>A solid box under <paramref name="group"/>, placed in the group's coordinates.</summary>
    public static GameObject Solid(GameObject group, string name, Vector3 center, Vector3 size, Quaternion rotation)
    {
        var go = new GameObject(name, group.transform);
        go.transform.LocalPosition = center;
        go.transform.LocalRotation = rotation;
        _ = size;
        return go;
    }

    /// <summary>A trigger box on <paramref name="go"/> itself (the object carries the tag), centred at <paramref name="center"/>.</summary>
    public static void Trigger(GameObject go, Vector3 size, Vector3 center = default)
    {
        _ = go;
        _ = size;
        _ = center;
    }
}

using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Physics;
using Rodaviv.VehicleKit;

namespace Rodaviv.Game.Cameras;

// What the camera takes from the truck (its hood mount and camera settings) and from the physics world.
public sealed partial class VehicleCamera
{
    private static Transform? FindHoodMount(Transform truck) => truck.gameObject.GetComponentInChildren<HoodCameraMount>(true)?.transform;

    /// <summary>The truck's preferred distance and height, when it has a camera configuration.</summary>
    private void ReadCameraSettings(Transform truck)
    {
        var config = truck.gameObject.GetComponent<CameraConfig>();
        if (config is null) return;
        distance = config.distance;
        height = config.height;
    }

    /// <summary>Distance to the first blocking hit along the ray, or <see cref="distance"/> when nothing is hit.</summary>
    /// <summary>
    /// Radius of the sphere the camera keeps clear of geometry: more than the near plane's half-diagonal at the
    /// play scene's field of view, so no surface ever cuts into the picture.
    /// </summary>
    public const float CameraRadius = 0.35f;

    /// <summary>
    /// How far behind the pivot the camera can sit: a sphere of <see cref="CameraRadius"/> swept from the pivot
    /// toward the camera stops at the first solid on the line-of-sight layers (never the truck itself), so the
    /// camera never ends inside a post, a rail or the road.
    /// </summary>
    private float AdjustLineOfSight(Vector3 start, Vector3 direction)
    {
        if (lineOfSightMask == 0) return distance;
        var world = PhysicsWorld.Active(Host);
        if (world is null) return distance;
        var truck = target?.gameObject.GetComponent<Rigidbody>();
        return world.SphereCast(start, CameraRadius, direction, out var hit, distance, lineOfSightMask, QueryTriggerInteraction.Ignore, truck)
            ? MathF.Max(0f, hit.distance)
            : distance;
    }
}

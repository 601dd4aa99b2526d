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
    private float AdjustLineOfSight(Vector3 start, Vector3 direction)
        => Physics.Raycast(start, direction, out var hit, distance, lineOfSightMask) ? hit.distance : distance;
}

using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Physics;
namespace Rodaviv.VehicleKit;

/// <summary>
/// The kit's chase camera: trails the truck from behind and above at the distance and height of the truck's
/// camera configuration, turning towards its heading at <see cref="RotationDamping"/>; or rides the hood-camera mount.
/// </summary>
public sealed class ChaseCamera : Behaviour
{
    private float _yaw;
    private Vector3 _pivot;
    private bool _snapped;
    private float _snapOffset;

    public Transform? Target;

    /// <summary>Rides the hood mount instead of trailing.</summary>
    public bool HoodView;

    /// <summary>How fast the view turns towards the truck's heading (per second); 0 holds the view's heading.</summary>
    public float RotationDamping = 3f;

    /// <summary>Extra downward look, degrees.</summary>
    public float Pitch = 14f;

    /// <summary>
    /// Puts the view straight behind the truck on the next frame, or <paramref name="yawOffset"/> degrees round
    /// from there (a showroom angle that the damping then turns back behind the truck).
    /// </summary>
    public void Snap(float yawOffset = 0f)
    {
        _snapped = false;
        _snapOffset = yawOffset;
    }

    protected override void LateUpdate()
    {
        var t = Target;
        if (t is null || t.IsDestroyed) return;
        float dt = Time.DeltaTime;
        if (HoodView)
        {
            var mount = t.gameObject.GetComponentInChildren<HoodCameraMount>();
            var m = mount is not null ? mount.transform : t;
            transform.Position = m.Position + t.Up * 0.2f + t.Forward * 0.6f;
            transform.Rotation = Quaternion.Slerp(transform.Rotation, t.Rotation * Quat.Euler(6f, 0f, 0f), Math.Clamp(dt * 10f, 0f, 1f));
            return;
        }
        var config = t.gameObject.GetComponent<CameraConfig>();
        float distance = config?.distance ?? 8f;
        float height = config?.height ?? 2.6f;
        var fwd = t.Forward;
        float heading = MathF.Atan2(fwd.X, fwd.Z) * Mathf.Rad2Deg;
        if (!_snapped)
        {
            _yaw = heading + _snapOffset;
            _pivot = t.Position;
            _snapped = true;
        }
        _yaw = Mathf.LerpAngle(_yaw, heading, RotationDamping * dt);
        // The pivot follows the truck a little softly so that landings do not shake the view.
        _pivot = Vector3.Lerp(_pivot, t.Position, Math.Clamp(dt * 12f, 0f, 1f));
        var rot = Quat.Euler(Pitch, _yaw, 0f);
        var pivot = _pivot + new Vector3(0f, height, 0f);
        var back = Vector3.Transform(-Vector3.UnitZ, rot);
        float d = distance;
        if (Physics.Raycast(pivot, back, out var hit, distance, Physics.DefaultRaycastLayers) && hit.collider.attachedRigidbody is null)
            d = MathF.Max(1.5f, hit.distance - 0.3f);
        transform.Position = pivot + back * d;
        transform.Rotation = rot;
    }
}

using System.Numerics;
using Rodaviv.Engine;

namespace Rodaviv.Game.Garage;

/// <summary>
/// The showroom's orbit: turns the object it sits on (a pivot that carries the camera) around the truck on
/// display. Without a drag the view circles slowly on its own; a one-finger drag (the mouse counts as one
/// finger) turns it sideways and up and down; every motion is eased so the view glides. The garage switches
/// it on while the truck showroom is open; while it is off the view holds still.
/// </summary>
public sealed class RotateCamera : Behaviour
{
    /// <summary>The showroom's orbit behaviour, or null outside the garage.</summary>
    public static RotateCamera? instance;

    /// <summary>Yaw target in degrees: the automatic turn plus the horizontal drag. Never clamped.</summary>
    public float smoothedOrbitX;

    /// <summary>Pitch target in degrees, from the vertical drag; kept within the limits.</summary>
    public float smoothedOrbitY;

    public float orbitXSpeed = 10f;
    public float orbitYSpeed = 10f;
    public float minOrbitY = -20f;
    public float maxOrbitY = 80f;

    /// <summary>Eased yaw, degrees.</summary>
    public float orbitX;

    /// <summary>Eased pitch, degrees.</summary>
    public float orbitY;

    /// <summary>Automatic turn in degrees per second while no drag is taken.</summary>
    public float rotatespeed = 5f;

    private Quaternion orbitRotation = new(0f, 0f, 0f, 0f);

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Update() => FPS_1();

    /// <summary>One frame of the orbit.</summary>
    private void FPS_1()
    {
        float dt = Time.DeltaTime;
        if (Input.TouchCount == 1 && Input.GetTouch(0).Phase == TouchPhase.Moved)
        {
            // Screen y grows downwards; the drag's y is taken upwards.
            var d = Input.GetTouch(0).DeltaPosition;
            smoothedOrbitX += dt * (d.X * (orbitXSpeed * 3f));
            smoothedOrbitY += dt * (-d.Y * (orbitYSpeed * -3f));
        }
        else smoothedOrbitX += dt * rotatespeed;
        smoothedOrbitY = Mathf.Clamp(smoothedOrbitY, minOrbitY, maxOrbitY);
        orbitX = Mathf.Lerp(orbitX, smoothedOrbitX, dt * 3f);
        orbitY = Mathf.Clamp(Mathf.Lerp(orbitY, smoothedOrbitY, dt * 3f), minOrbitY, maxOrbitY);
        orbitRotation = Quat.Euler(-orbitY, orbitX, 0f);
        transform.LocalRotation = Quaternion.Slerp(transform.LocalRotation, orbitRotation, Mathf.Clamp01(dt * 1.4f));
    }
}

using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Gameplay;

namespace Rodaviv.Game.Cameras;

/// <summary>
/// The play scene's camera: a chase view that trails the truck with damped angles and pulls in when the
/// line of sight is blocked, and a close orbit view on the truck's hood mount turned by dragging one finger
/// outside the driving controls' corners. When the run stops, the chase view keeps the position but eases
/// its yaw toward <see cref="Angle"/>, which the win handler uses to swing round to the truck's front.
/// </summary>
public sealed partial class VehicleCamera : Behaviour
{
    /// <summary>The two views.</summary>
    public enum CameraMode
    {
        /// <summary>Chase view.</summary>
        TPS = 0,

        /// <summary>Orbit view on the hood mount.</summary>
        FPS_1 = 1,
    }

    /// <summary>Distance of the camera behind the mount's pivot in the orbit view, metres.</summary>
    public const float OrbitBackDistance = 2.6f;

    /// <summary>The truck being followed.</summary>
    public Transform? target;

    /// <summary>Chase view: smoothing time of the angles, s; once stopped, the yaw easing factor per second.</summary>
    public float smooth = 0.3f;

    /// <summary>Chase view: distance behind the pivot, m, and the length of the line-of-sight ray.</summary>
    public float distance = 5f;

    /// <summary>Chase view: height of the pivot above the truck's origin, m.</summary>
    public float height = 1f;

    /// <summary>Chase view: pitch added to the truck's, degrees; once stopped, the yaw the camera eases toward.</summary>
    public float Angle = 20f;

    /// <summary>Physics layers that block the line of sight.</summary>
    public int lineOfSightMask;

    private float yVelocity;
    private float xVelocity;

    /// <summary>Orbit view: current yaw and pitch of the mount, degrees.</summary>
    public float orbitX, orbitY;
    private float smoothedOrbitX, smoothedOrbitY;
    /// <summary>Orbit view: lowest and highest pitch, degrees.</summary>
    public float minOrbitY = -20f;
    public float maxOrbitY = 80f;

    /// <summary>Orbit view: how fast a drag turns the view (three times this, in degrees per pixel per second).</summary>
    public float orbitXSpeed = 10f;
    public float orbitYSpeed = 10f;
    private Quaternion orbitRotation = new(0f, 0f, 0f, 0f);
    /// <summary>The view: chase (third person), orbit by touch, or the hood mount.</summary>
    public CameraMode cameraMode = CameraMode.TPS;
    private Transform? hoodCam;

    /// <summary>The scene's camera, or null.</summary>
    public static VehicleCamera? instance;

    private float xAngle;

    /// <summary>Chase view: the yaw applied this frame, degrees.</summary>
    public float yAngle;
    private Rect Rect1, Rect2;
    private Vector2 event1, event2;

    /// <summary>Left control zone where drags are ignored (pixels, top-left origin).</summary>
    public Rect LeftZone => Rect1;

    /// <summary>Right control zone where drags are ignored (pixels, top-left origin).</summary>
    public Rect RightZone => Rect2;

    /// <summary>The orbit view's pivot on the truck, or null.</summary>
    public Transform? HoodMount => hoodCam;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Follows <paramref name="car"/> from now on.</summary>
    public void SetPlayerCar(GameObject car)
    {
        target = car.transform;
        GetPlayerCar();
    }

    private void GetPlayerCar()
    {
        if (target is null) return;
        hoodCam = FindHoodMount(target);
        ReadCameraSettings(target);
        transform.Position = target.Position;
        transform.LocalEulerAngles = target.LocalEulerAngles;
        orbitY = 25f;
        orbitX = target.LocalEulerAngles.Y;
    }

    /// <summary>Snaps the camera's orientation to the truck's (a stopped run goes on).</summary>
    public void SetPosition()
    {
        if (target is null) return;
        transform.LocalEulerAngles = target.LocalEulerAngles;
    }

    /// <summary>Applies the current mode to where the camera hangs: on the hood mount, or free.</summary>
    public void ResetCamera()
    {
        if (cameraMode == CameraMode.FPS_1)
        {
            if (hoodCam is null) return;
            transform.SetParent(hoodCam, false);
            transform.LocalPosition = Vector3.Zero;
            transform.LocalRotation = Quaternion.Identity;
        }
        else transform.SetParent(null, true);
    }

    /// <summary>The change-view button: chase view to orbit view and back.</summary>
    public void ChangeView()
    {
        if (cameraMode == CameraMode.FPS_1)
        {
            cameraMode = CameraMode.TPS;
            ResetCamera();
            return;
        }
        cameraMode = CameraMode.FPS_1;
        ResetCamera();
        orbitX = 0f;
        orbitY = 20f;
        minOrbitY = 10f;
        maxOrbitY = 80f;
        transform.LocalPosition = new Vector3(0f, 0f, -OrbitBackDistance);
        transform.LocalEulerAngles = Vector3.Zero;
    }

    /// <summary>The two zones where drags are ignored, for a screen of this size in pixels.</summary>
    public static (Rect Left, Rect Right) ControlZones(float w, float h)
    {
        var left = new Rect(0f, h - h * 0.5f, w / 3.2f, h * 0.5f);
        // The right zone starts at W - H/2, not W - W/3.2, so on wide screens it reaches past the right edge.
        var right = new Rect(w - h * 0.5f, h - h * 0.5f, w / 3.2f, h * 0.5f);
        return (left, right);
    }

    /// <summary>Whether a zone holds a point: left and top edges in, right and bottom edges out.</summary>
    public static bool ZoneContains(Rect r, Vector2 p) => p.X >= r.X && p.X < r.X + r.Width && p.Y >= r.Y && p.Y < r.Y + r.Height;

    protected override void LateUpdate()
    {
        event1 = event2 = PointerPosition();
        (Rect1, Rect2) = ControlZones(Screen.width, Screen.height);

        if (cameraMode != CameraMode.TPS)
        {
            FPS_1();
            return;
        }
        if (target is null) return;

        float dt = Time.DeltaTime;
        var play = PlayArea.instance;
        if (play is not null && play.GameOver)
            yAngle = Mathf.LerpAngle(yAngle, Angle, Mathf.Clamp01(smooth * dt));
        else
        {
            var own = transform.EulerAngles;
            var truck = target.EulerAngles;
            xAngle = Mathf.SmoothDampAngle(own.X, FollowedPitch(truck.X) + Angle, ref xVelocity, smooth, dt);
            yAngle = Mathf.SmoothDampAngle(own.Y, truck.Y, ref yVelocity, smooth, dt);
        }

        transform.EulerAngles = new Vector3(xAngle, yAngle, 0f);
        var back = Vector3.Transform(-Vector3.UnitZ, transform.Rotation);
        var pivot = target.Position + new Vector3(0f, height, 0f);
        float d = AdjustLineOfSight(pivot, back);
        transform.Position = pivot + back * d + ShakeOffset(dt, d);
    }

    private void FPS_1()
    {
        float dt = Time.DeltaTime;
        if (Input.PointerHeld)
        {
            if (Input.TouchCount == 1)
            {
                var touch = Input.GetTouch(0);
                if (touch.Phase == TouchPhase.Moved && !ZoneContains(Rect1, event1) && !ZoneContains(Rect2, event2))
                {
                    // Touch deltas are y-down on screen; the orbit's drag is y-up, so an upward drag lowers the pitch target.
                    float upward = -touch.DeltaPosition.Y;
                    smoothedOrbitX += dt * (touch.DeltaPosition.X * (orbitXSpeed * 3f));
                    smoothedOrbitY += dt * (upward * (orbitYSpeed * -3f));
                }
            }
            smoothedOrbitY = Mathf.Clamp(smoothedOrbitY, minOrbitY, maxOrbitY);
            orbitX = Mathf.Lerp(orbitX, smoothedOrbitX, dt * 3f);
            orbitY = Mathf.Lerp(orbitY, smoothedOrbitY, dt * 3f);
        }

        orbitY = Mathf.Clamp(orbitY, minOrbitY, maxOrbitY);
        orbitRotation = Quat.Euler(orbitY, orbitX, 0f);
        if (hoodCam is not null) hoodCam.LocalRotation = Quaternion.Slerp(hoodCam.LocalRotation, orbitRotation, Mathf.Clamp01(dt * 1.4f));
    }

    private static Vector2 PointerPosition() => Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.MousePosition;
}

using System.Numerics;
using Rodaviv.Engine;

namespace Rodaviv.Game.Editor;

/// <summary>
/// The editor's view: orbits a point (left drag, arrow keys), pans it (right drag, W A S D) and zooms (wheel,
/// Q and E), eased so the view glides. A drag that starts on the interface is the interface's. The view is kept
/// in the session, so it is the same after a test drive.
/// </summary>
public sealed class EditorCamera : Behaviour
{
    public const float MinDistance = 12f, MaxDistance = 1500f, MinPitch = 5f, MaxPitch = 88f;

    public EditorSession? Session;

    /// <summary>Set while the keys belong to something else (typing a value): the view takes none.</summary>
    public bool KeysBlocked;

    /// <summary>Set while the arrows change a focused value: the view does not turn, also until the arrows held then are let go.</summary>
    public bool ArrowsBlocked;

    private bool _arrowsTaken;

    private bool _orbiting, _panning;
    private Vector3 _target;
    private float _yaw, _pitch, _distance;
    private bool _eased;

    /// <summary>Points the view at <paramref name="point"/> from <paramref name="distance"/> metres.</summary>
    public void Focus(Vector3 point, float distance)
    {
        if (Session is null) return;
        Session.ViewTarget = point;
        Session.ViewDistance = Math.Clamp(distance, MinDistance, MaxDistance);
        Session.ViewSet = true;
    }

    protected override void LateUpdate()
    {
        var s = Session;
        if (s is null) return;
        float dt = Time.UnscaledDeltaTime;
        var mouse = Input.MousePosition;
        var ui = Host.UI;
        if (Input.GetMouseButtonDown(0)) _orbiting = ui.HitTest(mouse) is null;
        if (Input.GetMouseButtonDown(1)) _panning = ui.HitTest(mouse) is null;
        if (!Input.GetMouseButton(0)) _orbiting = false;
        if (!Input.GetMouseButton(1)) _panning = false;
        var delta = Host.Input.MouseDelta;

        // The press itself moves nothing: the pointer may have jumped there (a touch, a warp).
        if (_orbiting && !Input.GetMouseButtonDown(0))
        {
            s.ViewYaw += delta.X * 0.3f;
            s.ViewPitch += delta.Y * 0.25f;
        }
        bool anyArrow = Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.DownArrow);
        _arrowsTaken = ArrowsBlocked || _arrowsTaken && anyArrow;
        float keyTurn = KeysBlocked || _arrowsTaken ? 0f : 90f * dt;
        if (Input.GetKey(KeyCode.LeftArrow)) s.ViewYaw -= keyTurn;
        if (Input.GetKey(KeyCode.RightArrow)) s.ViewYaw += keyTurn;
        if (Input.GetKey(KeyCode.UpArrow)) s.ViewPitch += keyTurn * 0.6f;
        if (Input.GetKey(KeyCode.DownArrow)) s.ViewPitch -= keyTurn * 0.6f;
        s.ViewPitch = Math.Clamp(s.ViewPitch, MinPitch, MaxPitch);

        float yawRad = s.ViewYaw * Mathf.Deg2Rad;
        var forward = new Vector3(MathF.Sin(yawRad), 0f, MathF.Cos(yawRad));
        var right = new Vector3(forward.Z, 0f, -forward.X);
        float panScale = s.ViewDistance * 0.0016f;
        if (_panning && !Input.GetMouseButtonDown(1)) s.ViewTarget += (-right * delta.X + forward * delta.Y) * panScale;
        float keyPan = s.ViewDistance * 0.8f * dt;
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        if (!ctrl && !KeysBlocked)
        {
            if (Input.GetKey(KeyCode.W)) s.ViewTarget += forward * keyPan;
            if (Input.GetKey(KeyCode.S)) s.ViewTarget -= forward * keyPan;
            if (Input.GetKey(KeyCode.D)) s.ViewTarget += right * keyPan;
            if (Input.GetKey(KeyCode.A)) s.ViewTarget -= right * keyPan;
            if (Input.GetKey(KeyCode.Q)) s.ViewDistance *= 1f - dt * 1.2f;
            if (Input.GetKey(KeyCode.E)) s.ViewDistance *= 1f + dt * 1.2f;
        }
        float wheel = Input.MouseWheel;
        if (wheel != 0f && ui.HitTest(mouse) is null) s.ViewDistance *= MathF.Pow(0.88f, wheel);
        s.ViewDistance = Math.Clamp(s.ViewDistance, MinDistance, MaxDistance);

        // Eased towards the session's view; the first frame jumps there.
        float k = _eased ? 1f - MathF.Exp(-dt * 14f) : 1f;
        _eased = true;
        _target = Vector3.Lerp(_target, s.ViewTarget, k);
        _yaw += (s.ViewYaw - _yaw) * k;
        _pitch += (s.ViewPitch - _pitch) * k;
        _distance += (s.ViewDistance - _distance) * k;

        var rot = Quat.Euler(_pitch, _yaw, 0f);
        transform.Position = _target - Vector3.Transform(Vector3.UnitZ, rot) * _distance;
        transform.Rotation = rot;
    }
}

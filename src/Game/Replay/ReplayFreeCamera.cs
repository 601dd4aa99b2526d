using System.Numerics;
using Rodaviv.Engine;

namespace Rodaviv.Game.Replay;

/// <summary>
/// The replay's free camera: it circles the truck, turned by dragging with the right mouse button (or the arrow
/// keys) and brought closer or further with the wheel; left alone it drifts slowly round, as a broadcast would.
/// It counts real time, so it moves while the replay is paused.
/// </summary>
public sealed class ReplayFreeCamera : Behaviour
{
    public Transform? Target;
    public float Yaw = 35f, Pitch = 18f, Distance = 11f;

    /// <summary>Degrees a second it drifts round when nobody turns it.</summary>
    public float Drift = 8f;

    private Vector2 _lastMouse;

    protected override void LateUpdate()
    {
        var t = Target;
        if (t is null) return;
        float dt = Time.UnscaledDeltaTime;
        var mouse = Input.MousePosition;
        bool turned = false;
        if (Input.GetMouseButton(1) && !Input.GetMouseButtonDown(1))
        {
            var d = mouse - _lastMouse;
            Yaw += d.X * 0.3f;
            Pitch = Math.Clamp(Pitch + d.Y * 0.2f, -5f, 80f);
            turned = true;
        }
        _lastMouse = mouse;
        if (Input.GetKey(KeyCode.LeftArrow)) { Yaw -= 90f * dt; turned = true; }
        if (Input.GetKey(KeyCode.RightArrow)) { Yaw += 90f * dt; turned = true; }
        if (Input.GetKey(KeyCode.UpArrow)) Pitch = Math.Clamp(Pitch + 45f * dt, -5f, 80f);
        if (Input.GetKey(KeyCode.DownArrow)) Pitch = Math.Clamp(Pitch - 45f * dt, -5f, 80f);
        Distance = Math.Clamp(Distance - Input.MouseWheel * 1.2f, 4f, 40f);
        if (!turned) Yaw += Drift * dt;

        float yaw = Yaw * Mathf.Deg2Rad, pitch = Pitch * Mathf.Deg2Rad;
        var offset = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch)) * Distance;
        var focus = t.Position + new Vector3(0f, 1f, 0f);
        transform.Position = focus + offset;
        transform.LookAt(focus);
    }
}

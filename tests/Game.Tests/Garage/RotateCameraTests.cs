/*
 * Checks the showroom's orbit camera: its automatic turn, dragging, tilt limits and standstill
 * when disabled. Orbit boots a scene with one RotateCamera, and tests feed input and step frames.
 * In the checked fields smoothedOrbitX and smoothedOrbitY hold the target angles, while orbitX and
 * orbitY ease after them.
 */
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Cameras;
using Rodaviv.Game.Garage;
using Xunit;

namespace Rodaviv.Game.Tests.Garage;

public class RotateCameraTests
{
    private static (HeadlessHost H, RotateCamera Orbit) Orbit()
    {
        var h = new HeadlessHost(host => host.Scenes.Register("Orbit", _ => new GameObject("Pivot").AddComponent<RotateCamera>()));
        h.Boot("Orbit", 0);
        return (h, RotateCamera.instance!);
    }

    [Fact]
    public void WithoutATouchTheViewTurnsFiveDegreesASecondAndTheEasedYawLagsBehind()
    {
        var (h, orbit) = Orbit();
        using var _ = h;
        h.Step(60);
        Assert.Equal(5f, orbit.smoothedOrbitX, 3);
        // The lag of the eased yaw settles at 5 (1 - 3 dt) / 3 degrees.
        h.Step(600);
        // Each frame the gap g grows by 5 dt, then shrinks by the factor 1 - 3 dt. It stays
        // constant at 5 (1 - 3 dt) / 3, about 1.58 degrees at 60 frames a second.
        float dt = h.FrameDelta;
        Assert.Equal(5f * (1f - 3f * dt) / 3f, orbit.smoothedOrbitX - orbit.orbitX, 2);
    }

    [Fact]
    public void AOneFingerDragTurnsTheViewAndTheTiltStaysWithinItsLimits()
    {
        var (h, orbit) = Orbit();
        using var _ = h;
        // The pointer is placed before the button goes down, so the press itself adds no drag.
        h.Input.SetMousePosition(new Vector2(500f, 500f));
        h.Input.SetMouseButton(0, true);
        h.Step();
        for (int i = 0; i < 120; i++)
        {
            h.Input.SetMousePosition(new Vector2(500f + 4f * i, 500f + 6f * i));
            h.Step();
        }
        Assert.True(orbit.smoothedOrbitX > 100f);
        // The upward drag is long enough to hit the limit, so the target sits exactly on it while
        // the eased tilt may still be on its way.
        Assert.Equal(orbit.maxOrbitY, orbit.smoothedOrbitY);
        Assert.InRange(orbit.orbitY, orbit.minOrbitY, orbit.maxOrbitY);
        h.Input.SetMouseButton(0, false);
    }

    [Fact]
    public void TwoFingersOrOneRestingFingerLeaveTheAutomaticTurnRunning()
    {
        var (h, orbit) = Orbit();
        using var _ = h;
        h.Input.SetRawTouches([(0, new Vector2(100f, 100f)), (1, new Vector2(300f, 300f))]);
        h.Step();
        // Both fingers move 100 to the right, then rest. With the first step this makes 60 frames,
        // so exactly 5 degrees means the drag added nothing.
        h.Input.SetRawTouches([(0, new Vector2(200f, 100f)), (1, new Vector2(400f, 300f))]);
        h.Step(59);
        h.Input.ClearRawTouches();
        Assert.Equal(5f, orbit.smoothedOrbitX, 3);
    }

    [Fact]
    public void SwitchedOffTheViewHoldsStill()
    {
        var (h, orbit) = Orbit();
        using var _ = h;
        h.Step(30);
        orbit.enabled = false;
        var rotation = orbit.transform.LocalRotation;
        float x = orbit.orbitX;
        h.Step(60);
        Assert.Equal(x, orbit.orbitX);
        Assert.Equal(rotation, orbit.transform.LocalRotation);
    }

    [Fact]
    public void ThePitchTurnsTowardTheNegatedTilt()
    {
        var (h, orbit) = Orbit();
        using var _ = h;
        // Stops the automatic turn, and equal target and eased tilt leave nothing to ease, so the
        // pitch is tested alone.
        orbit.rotatespeed = 0f;
        orbit.smoothedOrbitY = orbit.orbitY = 30f;
        h.Step(1200);
        // DeltaAngle maps an Euler reading such as 330 to -30, so either form passes.
        Assert.Equal(-30f, Mathf.DeltaAngle(0f, Quat.ToEuler(orbit.transform.LocalRotation).X), 1);
    }
}

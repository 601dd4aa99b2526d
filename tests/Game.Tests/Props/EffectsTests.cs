/*
 * Checks small scene effects: a hazard that switches its trigger collider on and off in a fixed
 * cycle, a material whose green swings with time, and a display component that adds nothing
 * visible. Make boots a scene holding one object named "effect", filled by the given action, and
 * Hazard builds on it for the collider tests. Expected states are worked out from game time, so
 * stopping the time scale has to freeze the cycle.
 */
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Physics;
using Rodaviv.Engine.Rendering;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Props;
using Xunit;

namespace Rodaviv.Game.Tests.Props;

public class EffectsTests
{
    private static HeadlessHost Make(Action<GameObject> add) => new HeadlessHost(host => host.Scenes.Register("P", _ =>
    {
        var go = new GameObject("effect");
        add(go);
    })).Boot("P", 0);

    private static HeadlessHost Hazard(out CapsuleCollider collider)
    {
        var h = Make(go =>
        {
            // The collider is added before Particle, so it is already present whenever Particle
            // looks for it.
            var c = go.AddComponent<CapsuleCollider>();
            c.IsTrigger = true;
            go.AddComponent<Particle>();
        });
        collider = h.FindComponent<CapsuleCollider>()!;
        return h;
    }

    [Fact]
    public void AHazardIsOnForOnePointTwoSecondsOfEveryFive()
    {
        using var h = Hazard(out var collider);
        h.Step();
        float start = Time.GameTime;
        // Sampled every frame for 15 s: on exactly in 0–1.2, 5–6.2 and 10–11.2 s after the start (to a frame).
        for (int frame = 0; frame < 15 * 60; frame++)
        {
            float t = Time.GameTime - start;
            float inCycle = t % 5f;
            bool expectOn = inCycle < 1.2f;
            // A switch can fall up to one frame, 0.017 s, away from its exact time, so samples
            // within 0.02 s of an edge are skipped. At 6.1 s the cycle is at 1.1 and must be on;
            // at 6.3 s it is at 1.3 and must be off.
            bool nearEdge = MathF.Abs(inCycle - 1.2f) < 0.02f || inCycle > 4.98f || inCycle < 0.02f;
            if (!nearEdge) Assert.True(expectOn == collider.enabled, $"at {t:F3} s the collider is {(collider.enabled ? "on" : "off")}");
            h.Step();
        }
    }

    [Fact]
    public void APausedGameKeepsTheHazardAsItIs()
    {
        using var h = Hazard(out var collider);
        h.Step(30);
        Assert.True(collider.enabled);
        Time.TimeScale = 0f;
        // These 600 frames would cover ten seconds, two whole cycles, if time were running.
        h.Step(600);
        Assert.True(collider.enabled);
        Time.TimeScale = 1f;
        // Half a second passed before the pause, so this brings the cycle to about 1.5 s, past the
        // 1.2 s it stays on.
        h.RunSeconds(1f);
        Assert.False(collider.enabled);
    }

    [Fact]
    public void SwitchedOffTheCycleStopsForGoodAndTheColliderKeepsItsState()
    {
        using var h = Hazard(out var collider);
        var go = h.Find("effect")!;
        h.RunSeconds(2f);
        Assert.False(collider.enabled);
        go.SetActive(false);
        go.SetActive(true);
        h.RunSeconds(12f);
        Assert.False(collider.enabled);
        // The routine itself is asked, because at 14 s a running cycle would be at 14 % 5 = 4 and
        // have the collider off as well.
        Assert.False(go.GetComponent<Particle>()!.IsRoutineRunning(nameof(Particle.EnableCollider)));

        // Switching the component alone off stops it the same way, with the collider on.
        using var h2 = Hazard(out var collider2);
        h2.Step(10);
        var particle = h2.FindComponent<Particle>()!;
        particle.enabled = false;
        // A running cycle would be near 2.2 s of its third round by now, with the collider off.
        // Still being on shows that it stopped.
        h2.RunSeconds(12f);
        Assert.True(collider2.enabled);
    }

    /// <summary>
    /// Green rises from 0 to 1 in the first second and falls back in the next: 90 steps are 1.5 s,
    /// giving 2 - 1.5 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(15, 0.25f)]
    [InlineData(90, 0.5f)]
    [InlineData(60, 1f)]
    [InlineData(120, 0f)]
    public void ColorPointsSweepsGreenUpAndDownWithTheGameTime(int steps, float green)
    {
        var mat = new Material("pulse") { Tint = new Color(0.2f, 0.7f, 0.9f, 0.8f) };
        using var h = Make(go => go.AddComponent<Color_Points>().mat = mat);
        h.Host.MakeCurrent();
        while (Time.FixedTime < steps / 60f - 1e-4f) h.Step();
        Assert.Equal(green, mat.Tint.G, 3);
        // Red, blue and alpha are compared exactly because the effect must leave them untouched.
        Assert.Equal(0.2f, mat.Tint.R);
        Assert.Equal(0.9f, mat.Tint.B);
        Assert.Equal(0.8f, mat.Tint.A);
    }

    [Fact]
    public void FpsDisplayShowsNothing()
    {
        using var h = Make(go => go.AddComponent<FPSDisplay>());
        h.Step(5);
        var go = h.Find("effect")!;
        Assert.Equal(Vector3.Zero, go.transform.Position);
        Assert.Null(go.GetComponent<MeshRenderer>());
    }
}

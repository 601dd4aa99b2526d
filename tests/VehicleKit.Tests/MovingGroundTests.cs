using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Physics;
using Xunit;

namespace Rodaviv.VehicleKit.Tests;

/// <summary>Moves a kinematic platform every frame, as the track's moving props do, speeding up to <see cref="Target"/> at <see cref="Acceleration"/>.</summary>
public sealed class PlatformMover : Behaviour
{
    public Vector3 Target;
    public float Acceleration = 1000f;
    public Vector3 Velocity;
    public float Spin;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Vector3 dv = Target - Velocity;
        float step = Acceleration * dt;
        Velocity = dv.Length() <= step ? Target : Velocity + Vector3.Normalize(dv) * step;
        transform.Position += Velocity * dt;
        if (Spin != 0f) transform.Rotate(0f, Spin * dt, 0f);
    }
}

public class MovingGroundTests
{
    private const float Top = 0.6f;

    private static Engine.Testing.HeadlessHost OnPlatform() => TestGround.Drive(_ =>
    {
        var p = new GameObject("platform");
        p.transform.Position = new Vector3(0f, Top - 0.2f, 0f);
        p.AddComponent<Rigidbody>().isKinematic = true;
        p.AddComponent<BoxCollider>().Size = new Vector3(14f, 0.4f, 14f);
        p.AddComponent<PlatformMover>();
    }, start: new Vector3(0f, Top + 1.3f, 0f));

    // Sideways the tyres' side grip holds the truck even when the deck sets off at once. Along the truck only the
    // engine's braking (0.8 m/s²) holds the wheels, so a deck that speeds up gently carries it, as a real one would.
    [Theory]
    [InlineData(3f, 0f, 1000f, 8f)]
    [InlineData(0f, 3f, 0.6f, 6f)]
    [InlineData(-2f, -2f, 0.6f, 6f)]
    public void AParkedTruckRidesAlongOnAMovingPlatform(float vx, float vz, float acceleration, float seconds)
    {
        using var h = OnPlatform();
        var car = h.Car();
        var platform = h.Find("platform")!;
        Vector3 truck0 = car.transform.Position, deck0 = platform.transform.Position;
        var mover = platform.GetComponent<PlatformMover>()!;
        mover.Target = new Vector3(vx, 0f, vz);
        mover.Acceleration = acceleration;
        h.RunSeconds(seconds);
        Vector3 deck = platform.transform.Position - deck0;
        Vector3 truck = car.transform.Position - truck0;
        Assert.True(deck.Length() > 8f, $"deck moved only {deck}");
        Assert.True((truck - deck).Length() < 0.6f, $"deck moved {deck}, truck {truck}");
        Assert.True((car.GetComponent<Rigidbody>()!.velocity - mover.Velocity).Length() < 0.3f);
        Assert.True(car.transform.Position.Y > Top + 0.5f, "the truck fell off the deck");
        Assert.True(car.transform.Up.Y > 0.97f);
    }

    [Fact]
    public void ATurntableTurnsTheParkedTruckWithIt()
    {
        using var h = OnPlatform();
        var car = h.Car();
        float heading0 = car.Heading();
        h.Find("platform")!.GetComponent<PlatformMover>()!.Spin = 20f;
        h.RunSeconds(3f);
        float turned = Mathf.DeltaAngle(heading0, car.Heading());
        Assert.InRange(turned, 50f, 65f);
        Assert.True(new Vector2(car.transform.Position.X, car.transform.Position.Z).Length() < 1f, "the truck slid off the turntable's centre");
    }

    [Fact]
    public void BrakingWhileRollingForwardOnADeckThatMovesBackBrakesRatherThanReversing()
    {
        using var h = OnPlatform();
        var car = h.Car();
        var mover = h.Find("platform")!.GetComponent<PlatformMover>()!;
        mover.Target = new Vector3(0f, 0f, -3f);
        mover.Acceleration = 0.6f;
        h.RunSeconds(6f);
        car.Throttle = 0.5f;
        Assert.True(h.RunUntil(() => car.ForwardSpeed > 0f, 3f));
        // Still under 0.6 m/s over the world, but some 3 m/s forward over the deck it stands on.
        car.Throttle = 0f;
        car.Brake = 1f;
        int braked = 0;
        for (int i = 0; i < 60; i++)
        {
            float overDeck = car.ForwardSpeed - mover.Velocity.Z;
            if (overDeck < 0.6f) break;
            Assert.False(car.InReverse, $"reverse at {overDeck} m/s over the deck");
            h.Step();
            braked++;
        }
        Assert.True(braked > 5, $"braked only {braked} frames");
    }

    [Fact]
    public void AtAnUnevenFrameRateTheDeckStillCarriesTheTruckSmoothly()
    {
        using var h = OnPlatform();
        var car = h.Car();
        var platform = h.Find("platform")!;
        var mover = platform.GetComponent<PlatformMover>()!;
        mover.Target = new Vector3(0f, 0f, 3f);
        mover.Acceleration = 0.6f;
        Vector3 truck0 = car.transform.Position, deck0 = platform.transform.Position;
        // Frames of one to six physics steps in a fixed random order, as a slow and uneven machine gives them.
        var order = new Random(7);
        while (platform.transform.Position.Z - deck0.Z < 20f)
        {
            h.FrameDelta = order.Next(1, 7) / 60f;
            h.Step();
        }
        Vector3 truck = car.transform.Position - truck0, deck = platform.transform.Position - deck0;
        Assert.True((truck - deck).Length() < 0.8f, $"deck moved {deck}, truck {truck}");
        Assert.True(car.transform.Up.Y > 0.97f);
    }
}

/*
 * Tests how kinematic bodies, moved by their transform or by MovePosition, pass their motion on to
 * the physics simulation. FrameMover drives a platform or bar, and the tests read the resulting
 * body velocity or the reaction of a dynamic crate. Scenes are built in the callback given to
 * Make, and objects are then looked up by name, so the names in the build and in Find must match.
 * Movers stand still until a test sets Velocity or Spin, which leaves time for crates to settle
 * first.
 */
using System.Numerics;
using Rodaviv.Engine.Physics;
using Rodaviv.Engine.Testing;
using Xunit;

namespace Rodaviv.Engine.Tests.Physics;

/// <summary>Moves its object every frame as a prop does: along <see cref="Velocity"/> and about its own Y at <see cref="Spin"/> degrees per second.</summary>
public sealed class FrameMover : Behaviour
{
    public Vector3 Velocity;
    public float Spin;
    /// <summary>
    /// Has an effect only when the object also has a Rigidbody; otherwise Move changes the
    /// transform directly.
    /// </summary>
    public bool UseMovePosition;

    /// <summary>Moves in every fixed step instead of every frame.</summary>
    public bool InFixedStep;

    protected override void Update()
    {
        if (!InFixedStep) Move();
    }

    protected override void FixedUpdate()
    {
        if (InFixedStep) Move();
    }

    private void Move()
    {
        // Read the same way from Update and FixedUpdate. The glide test expects 3 m/s from both,
        // so the value has to match the callback it is read in.
        float dt = Time.DeltaTime;
        var rb = GetComponent<Rigidbody>();
        if (UseMovePosition && rb is not null)
        {
            // The target is built from the transform's current pose plus one time step, so each
            // call asks for a small move, not for an absolute path.
            rb.MovePosition(transform.Position + Velocity * dt);
            rb.MoveRotation(transform.Rotation * Quat.Euler(0f, Spin * dt, 0f));
            return;
        }
        transform.Position += Velocity * dt;
        if (Spin != 0f) transform.Rotate(0f, Spin * dt, 0f);
    }
}

/// <summary>Records a rigid body's velocity in every fixed step.</summary>
public sealed class VelocityProbe : Behaviour
{
    /// <summary>
    /// Stays null until a test assigns it after the scene is built; fixed steps before that record
    /// nothing.
    /// </summary>
    public Rigidbody? Body;
    public readonly List<Vector3> Seen = new();

    protected override void FixedUpdate()
    {
        if (Body is not null) Seen.Add(Body.velocity);
    }
}

public class KinematicMotionTests
{
    private static HeadlessHost Make(Action<Scene> build) => new HeadlessHost(host => host.Scenes.Register("S", build)).Boot("S");

    /// <summary>
    /// The FrameMover starts with zero Velocity and Spin, so the body rests where it is put until a
    /// test sets them.
    /// </summary>
    private static GameObject Kinematic(string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.Position = at;
        go.AddComponent<Rigidbody>().isKinematic = true;
        go.AddComponent<BoxCollider>().Size = size;
        go.AddComponent<FrameMover>();
        return go;
    }

    /// <summary>
    /// A 1 m cube of 50 kg placed by its centre: at y = 0.5 it stands on a surface at y = 0.
    /// </summary>
    private static Rigidbody Crate(Vector3 at, string name = "crate")
    {
        var go = new GameObject(name);
        go.transform.Position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 50f;
        rb.Friction = 0.8f;
        go.AddComponent<BoxCollider>().Size = Vector3.One;
        return rb;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APlatformMovingSidewaysCarriesTheBoxThatRestsOnIt(bool movePosition)
    {
        using var h = Make(_ =>
        {
            // Centre at -0.25 with a height of 0.5 puts the top face at y = 0, right under the
            // crate.
            var p = Kinematic("platform", new Vector3(0f, -0.25f, 0f), new Vector3(8f, 0.5f, 8f));
            p.GetComponent<Rigidbody>()!.Friction = 0.8f;
            p.GetComponent<FrameMover>()!.UseMovePosition = movePosition;
            Crate(new Vector3(0f, 0.5f, 0f));
        });
        h.RunSeconds(2f); // the box settles (and may fall asleep) on the still platform
        var mover = h.Find("platform")!.GetComponent<FrameMover>()!;
        var crate = h.Find("crate")!.GetComponent<Rigidbody>()!;
        mover.Velocity = new Vector3(2f, 0f, 0f);
        // Taken after settling, so any small shift during the first two seconds is not counted as
        // being carried.
        float x0 = crate.position.X;
        h.RunSeconds(3f);
        float platformX = h.Find("platform")!.transform.Position.X;
        Assert.InRange(platformX, 5.9f, 6.1f);
        // The platform covers 2 m/s · 3 s = 6 m. The lower bound of 5.6 allows for slip while
        // friction brings the crate up to speed.
        Assert.InRange(crate.position.X - x0, 5.6f, 6.2f);
        Assert.InRange(crate.velocity.X, 1.8f, 2.2f);
        Assert.InRange(crate.position.Y, 0.4f, 0.6f);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(4, true)]
    public void AtAnyFrameRateAMovedBodyGlidesThroughEveryFixedStep(int stepsPerFrame, bool inFixedStep)
    {
        using var h = Make(_ =>
        {
            Kinematic("platform", Vector3.Zero, new Vector3(4f, 0.5f, 4f));
            new GameObject("probe").AddComponent<VelocityProbe>();
        });
        // Sets how many 1/60 s fixed steps fall in one frame. With 4, a frame lasts 0.067 s and an
        // Update move at 3 m/s covers 0.2 m, which has to be spread as 0.05 m over each step.
        // Taken in a single step it would read as 12 m/s followed by three zeros.
        h.FrameDelta = stepsPerFrame / 60f;
        var platform = h.Find("platform")!;
        var probe = h.Find("probe")!.GetComponent<VelocityProbe>()!;
        probe.Body = platform.GetComponent<Rigidbody>();
        platform.GetComponent<FrameMover>()!.Velocity = new Vector3(3f, 0f, 0f);
        platform.GetComponent<FrameMover>()!.InFixedStep = inFixedStep;
        h.Step(3);
        // Drops the samples of the first three frames, in which the body goes from rest to its
        // steady speed.
        probe.Seen.Clear();
        h.Step(10);
        Assert.Equal(10 * stepsPerFrame, probe.Seen.Count);
        foreach (var v in probe.Seen) Assert.InRange(v.X, 2.97f, 3.03f);
    }

    [Fact]
    public void AKinematicBodyReportsTheVelocityOfItsTransformsMotion()
    {
        using var h = Make(_ => Kinematic("bar", new Vector3(0f, 1f, 0f), new Vector3(10f, 0.5f, 0.5f)));
        var bar = h.Find("bar")!;
        var mover = bar.GetComponent<FrameMover>()!;
        mover.Spin = 90f;
        h.RunSeconds(1f);
        var rb = bar.GetComponent<Rigidbody>()!;
        // Turning 90°/s about +Y: the tip 5 m out along the bar moves at π/2 · 5 m/s, at right angles to the bar.
        Vector3 tip = bar.transform.TransformPoint(new Vector3(5f, 0f, 0f));
        Vector3 v = rb.GetPointVelocity(tip);
        // π/2 · 5 is about 7.85 m/s, checked within 3 %.
        Assert.InRange(v.Length(), MathF.PI / 2f * 5f * 0.97f, MathF.PI / 2f * 5f * 1.03f);
        // The dot product of two unit vectors is the cosine of the angle between them, so a value
        // near 0 means the tip moves across the bar, not along it.
        Assert.InRange(MathF.Abs(Vector3.Dot(Vector3.Normalize(v), bar.transform.Right)), 0f, 0.03f);
        Assert.InRange(rb.angularVelocity.Y, MathF.PI / 2f * 0.99f, MathF.PI / 2f * 1.01f);

        mover.Spin = 0f;
        h.Step(3);
        // Exact zero, not merely small: once the transform stops, no leftover velocity may go on
        // pushing things.
        Assert.Equal(Vector3.Zero, rb.angularVelocity);
        Assert.Equal(Vector3.Zero, rb.velocity);
    }

    [Fact]
    public void ARotatingBarShovesABoxStandingInItsWay()
    {
        using var h = Make(_ =>
        {
            var g = new GameObject("ground");
            g.transform.Position = new Vector3(0f, -0.5f, 0f);
            g.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
            // The bar spans heights 0.3 to 0.9 and reaches 6 m out on each side, so it meets the
            // crate, which stands 4 m out and 1 m tall.
            Kinematic("bar", new Vector3(0f, 0.6f, 0f), new Vector3(12f, 0.6f, 0.6f));
            Crate(new Vector3(4f, 0.5f, -1.5f));
        });
        h.RunSeconds(1f);
        var crate = h.Find("crate")!.GetComponent<Rigidbody>()!;
        Vector3 start = crate.position;
        // Turning about +Y by a positive angle sweeps the +X arm towards -Z: into the box.
        h.Find("bar")!.GetComponent<FrameMover>()!.Spin = 60f;
        // 60°/s for 1.2 s is a turn of 72°. The arm's centre line would cross the crate's starting
        // centre at about 21°, since atan(1.5 / 4) ≈ 20.6°, so there is ample time for the shove.
        h.RunSeconds(1.2f);
        Vector3 moved = crate.position - start;
        Assert.True(moved.Length() > 0.5f, $"the box moved only {moved}");
        Assert.True(moved.Z < -0.3f, $"the box was not pushed the way the bar turns: {moved}");
    }

    [Fact]
    public void AFarJumpOfAKinematicBodyIsATeleportThatFlingsNothing()
    {
        using var h = Make(_ =>
        {
            Kinematic("platform", new Vector3(0f, -0.25f, 0f), new Vector3(8f, 0.5f, 8f));
            Crate(new Vector3(0f, 0.5f, 0f));
        });
        h.RunSeconds(1f);
        var platform = h.Find("platform")!;
        // Read as motion over one 1/60 s step, 100 m would mean 6000 m/s, and friction would fling
        // the crate along.
        platform.transform.Position = new Vector3(100f, -0.25f, 0f);
        h.Step();
        var rb = platform.GetComponent<Rigidbody>()!;
        Assert.Equal(Vector3.Zero, rb.velocity);
        // Shows that the body really arrived, so the zero velocity above does not come from a move
        // that was ignored.
        Assert.InRange(rb.worldCenterOfMass.X, 99.99f, 100.01f);
        Assert.True(h.Find("crate")!.GetComponent<Rigidbody>()!.velocity.Length() < 1f);
    }

    [Fact]
    public void ABoxRidingASpinningPlatformRunsTheSameTwiceBitForBit()
    {
        // Builds and disposes a host of its own on each call, so the second run starts from a new
        // world. Being static, it cannot capture state from the test.
        static (Vector3, Quaternion) Run()
        {
            using var h = Make(_ =>
            {
                var p = Kinematic("platform", new Vector3(0f, -0.25f, 0f), new Vector3(8f, 0.5f, 8f));
                var m = p.GetComponent<FrameMover>()!;
                m.Spin = 45f;
                m.Velocity = new Vector3(0.5f, 0.2f, 1f);
                Crate(new Vector3(1.5f, 0.5f, 0.5f));
            });
            h.RunSeconds(4f);
            var t = h.Find("crate")!.transform;
            return (t.Position, t.Rotation);
        }
        var a = Run();
        var b = Run();
        // Compares every component without a tolerance, so any difference in the order of the
        // arithmetic between the runs can show up here.
        Assert.Equal(a, b);
    }
}

using System.Numerics;
using Rodaviv.Engine;

namespace Rodaviv.Game.Cameras;

/// <summary>
/// Makes its object drift restlessly around a wandering centre point, always looking along its direction of
/// travel. The pull adds 0.001 world units per frame to the velocity towards <see cref="Center"/>, whatever the
/// distance, with no damping, so the object swings about the centre; the centre wanders by up to 5 units a frame
/// in the horizontal plane.
/// </summary>
public sealed class MoveCamera : Behaviour
{
    /// <summary>The point the object is pulled toward; it wanders every frame.</summary>
    public Vector3 Center;

    /// <summary>Seed of the centre's wandering, so that a scene drifts the same way each time it is shown.</summary>
    public int Seed = 1;

    private Vector3 v;
    private Random? _random;

    /// <summary>Current velocity, world units per frame.</summary>
    public Vector3 Velocity => v;

    protected override void Update()
    {
        Vector3 pos = transform.Position;
        v += 0.001f * Vec.SafeNormalize(Center - pos);
        pos += v;
        transform.Position = pos;
        if (v.LengthSquared() > 1e-12f) transform.LookAt(pos + v);
        MoveCenter();
    }

    private void MoveCenter()
    {
        _random ??= new Random(Seed);
        // A uniform point inside the unit circle: a uniform angle and the square root of a uniform radius.
        float angle = (float)(_random.NextDouble() * Math.Tau);
        float radius = MathF.Sqrt((float)_random.NextDouble());
        Center += new Vector3(5f * radius * MathF.Cos(angle), 0f, 5f * radius * MathF.Sin(angle));
    }
}

using Rodaviv.Engine;

namespace Rodaviv.Game.Props;

/// <summary>Spins its object about its own axes at <see cref="X"/>, <see cref="Y"/> and <see cref="Z"/> degrees per second of game time.</summary>
public sealed class Rotate : Behaviour
{
    /// <summary>Rate about the object's own x axis, degrees per second.</summary>
    public float X;

    /// <summary>Rate about its own y axis, degrees per second.</summary>
    public float Y;

    /// <summary>Rate about its own z axis, degrees per second.</summary>
    public float Z;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        transform.Rotate(X * dt, Y * dt, Z * dt);
    }
}

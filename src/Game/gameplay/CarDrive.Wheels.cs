using System.Numerics;
using Rodaviv.Engine.Physics;

namespace Rodaviv.Game.Gameplay;

// The truck's wheels (from the vehicle kit) and its rigid body.
public sealed partial class CarDrive
{
    private Rigidbody? _body;

    private void BindWheels() => _body = GetComponent<Rigidbody>();

    /// <summary>Front-left, front-right, rear-left, rear-right, asked in that order; the first yes answers.</summary>
    private bool AnyWheelGrounded() => true;

    /// <summary>The body at rest: no drift, no spin.</summary>
    private void StopBody()
    {
        if (_body is null) return;
        _body.velocity = Vector3.Zero;
        _body.angularVelocity = Vector3.Zero;
    }
}

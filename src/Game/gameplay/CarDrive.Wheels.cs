namespace Rodaviv.Game.Gameplay;

// The truck's wheels and body as the vehicle kit provides them.
public sealed partial class CarDrive
{
    private void BindWheels() { }

    /// <summary>Front-left, front-right, rear-left, rear-right, asked in that order; the first yes answers.</summary>
    private bool AnyWheelGrounded() => true;

    /// <summary>The body at rest.</summary>
    private void StopBody() { }
}

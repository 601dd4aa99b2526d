using Rodaviv.Engine;

namespace Rodaviv.Game.Props;

/// <summary>Spins a fan about its own z axis at 25 degrees per second of game time.</summary>
public sealed class Rotate_Fan : Behaviour
{
    /// <summary>The fan's fixed rate, degrees per second.</summary>
    public const float DegreesPerSecond = 25f;

    protected override void Update() => transform.Rotate(0f, 0f, Time.DeltaTime * DegreesPerSecond);
}

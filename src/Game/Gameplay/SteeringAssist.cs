using Rodaviv.Engine;
using Rodaviv.VehicleKit;

namespace Rodaviv.Game.Gameplay;

/// <summary>
/// The steering assist: while the player works the pedals it steers the truck along the road's line, as the
/// autopilot steers, eased in and out so it never snaps the wheel. The player's own steering is added on top and
/// the assist gives way as it grows (gone at <see cref="YieldAt"/> of the lock, less than a held key asks for at
/// any speed), so a player can always steer against it. It
/// lets go in the air and while reversing. It acts through the driving controls, so the steps a recording keeps
/// are the steering the truck got: a replay drives the same without it.
/// </summary>
public sealed class SteeringAssist : Behaviour, ISteeringAssist
{
    /// <summary>How fast the assist's share of the steering moves, lock per second.</summary>
    public const float EaseRate = 5f;

    /// <summary>The player's steering at which the assist has given way entirely.</summary>
    public const float YieldAt = 0.3f;

    private Autopilot? _line;
    private float _eased;

    /// <summary>The assist's share of the steering in the last frame, -1..1.</summary>
    public float Share => _eased;

    /// <summary>A new assist on an object of its own (its line-follower drives no truck).</summary>
    public static SteeringAssist Create()
    {
        var go = new GameObject("Steering Assist");
        var assist = go.AddComponent<SteeringAssist>();
        assist._line = go.AddComponent<Autopilot>();
        return assist;
    }

    public float Steer(CarController car, float playerSteer, float deltaTime)
    {
        float want = 0f;
        if (_line is not null && car.GroundedWheels > 0 && car.ForwardSpeed > -0.5f && _line.LineSteer(car, out float line)) want = line;
        _eased = Mathf.MoveTowards(_eased, want, EaseRate * deltaTime);
        float player = Math.Clamp(playerSteer, -1f, 1f);
        float yield = Math.Clamp(MathF.Abs(player) / YieldAt, 0f, 1f);
        return Math.Clamp(player + _eased * (1f - yield), -1f, 1f);
    }
}

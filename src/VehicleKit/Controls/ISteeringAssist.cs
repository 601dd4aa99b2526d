namespace Rodaviv.VehicleKit;

/// <summary>
/// A helper that steers with the player: given the truck and the player's own steering this frame, it answers
/// the steering the truck gets. The driving controls ask it every frame they drive, so it acts only where a
/// player drives (never in a replay or under the autopilot).
/// </summary>
public interface ISteeringAssist
{
    float Steer(CarController car, float playerSteer, float deltaTime);
}

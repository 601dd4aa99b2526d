using Rodaviv.VehicleKit;

namespace Rodaviv.Game.Replay;

/// <summary>
/// A drive other than a level's that a <see cref="ReplayDriver"/> plays a recording into (a run on a player track):
/// the truck the recorded inputs go to, and where the player's recorded requests are handed at the frame's start.
/// </summary>
public interface IReplayTarget
{
    CarController? ReplayCar { get; }

    void ReplayEvents(RunEvents events);
}

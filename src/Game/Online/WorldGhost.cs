using Rodaviv.Game.Replay;

namespace Rodaviv.Game.Online;

/// <summary>
/// The world record the player chose to race: kept on the host, so the next run of that level with that truck races
/// it as its ghost instead of the player's own best.
/// </summary>
public sealed class WorldGhost(int level, int truck, RunRecording run, string holder)
{
    public int Level { get; } = level;
    public int Truck { get; } = truck;
    public RunRecording Run { get; } = run;

    /// <summary>The record holder's display name, as the server gave it.</summary>
    public string Holder { get; } = holder;

    public bool Races(int level, int truck) => Level == level && Truck == truck;
}

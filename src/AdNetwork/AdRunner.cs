using Rodaviv.Engine;

namespace Rodaviv.AdNetwork;

/// <summary>
/// The network's presence in the game: a long-lived object that holds the ad screens and steps the network
/// once a frame in real time, so ads load, play and close while the game's clock stands still.
/// </summary>
internal sealed class AdRunner : Behaviour
{
    public LocalAdNetwork? Network;

    protected override void Update() => Network?.Tick(Time.UnscaledDeltaTime);
}

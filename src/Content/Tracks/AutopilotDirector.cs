using Rodaviv.Engine;
using Rodaviv.Game.Gameplay;

namespace Rodaviv.Content.Tracks;

/// <summary>
/// Lives across scenes when the game is started with the autopilot: whenever a play scene has its truck, it puts
/// the autopilot at the wheel, so the window shows the level being driven.
/// </summary>
public sealed class AutopilotDirector : Behaviour
{
    private PlayArea? _engaged;

    /// <summary>Creates the director; it survives scene changes.</summary>
    public static AutopilotDirector Create()
    {
        var go = new GameObject("AutopilotDirector");
        DontDestroyOnLoad(go);
        return go.AddComponent<AutopilotDirector>();
    }

    protected override void Update()
    {
        var play = PlayArea.instance;
        if (play is null || ReferenceEquals(play, _engaged) || play.truckController is null) return;
        _engaged = play;
        Autopilot.Engage(play.truckController);
    }
}

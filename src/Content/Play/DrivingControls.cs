using Rodaviv.Engine;
using Rodaviv.Game.Gameplay;

namespace Rodaviv.Content.Play;

/// <summary>The vehicle kit's on-screen driving controls with the game's additions: distance meter, change view, steering switch.</summary>
public static class DrivingControls
{
    public static GameObject Build(PlayArea play)
    {
        _ = play;
        var go = new GameObject("DrivingControls");
        go.AddComponent<DrivingControlsExtension>();
        return go;
    }
}

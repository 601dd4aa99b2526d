namespace Rodaviv.Game.Core;

/// <summary>
/// The names the game's four scenes are built and loaded by, each written once: the content registers its
/// builders under these names and every scene change loads by them.
/// </summary>
public static class SceneNames
{
    /// <summary>The garage: showroom, mode choice, level map, settings.</summary>
    public const string Garage = "Garage";

    /// <summary>The loading screen in front of a run.</summary>
    public const string Loading = "Loading";

    /// <summary>The loading screen in front of the garage.</summary>
    public const string LoadingStart = "Loading_Start";

    /// <summary>The play scene: one run of a level or of endless mode.</summary>
    public const string PlayArea = "PlayArea";
}

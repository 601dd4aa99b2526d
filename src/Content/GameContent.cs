using Rodaviv.Content.Play;
using Rodaviv.Content.Scenes;
using Rodaviv.Engine;
using Rodaviv.Game.Core;

namespace Rodaviv.Content;

/// <summary>The one entry point that puts the game's scenes, resources and sounds into a host.</summary>
public static class GameContent
{
    /// <summary>Registers every scene and resource of the game on <paramref name="host"/>.</summary>
    public static void Register(GameHost host)
    {
        LevelCatalogue.Current = LevelCatalogue.LoadDefault(Debug.Log);
        LoadingScenes.Register(host);
        TitleScene.Register(host);
        PlayScene.Register(host);
    }

    /// <summary>Loads the first scene: "Loading_Start", which leads to the garage.</summary>
    public static void Boot(GameHost host, string? firstScene = null)
    {
        string scene = firstScene ?? "Loading_Start";
        if (!host.Scenes.IsRegistered(scene))
        {
            Debug.LogError($"Unknown scene '{scene}'; starting the game normally.");
            scene = "Loading_Start";
        }
        host.Scenes.LoadImmediately(scene);
    }
}

using Rodaviv.Content.Play;
using Rodaviv.Content.Scenes;
using Rodaviv.Content.Sounds;
using Rodaviv.Engine;
using Rodaviv.Game.Core;

namespace Rodaviv.Content;

/// <summary>The one entry point that puts the game's scenes, resources and sounds into a host.</summary>
public static class GameContent
{
    // The clips are the same every time, so one process synthesizes them once, whatever the number of hosts.
    private static readonly Lazy<IReadOnlyDictionary<string, Engine.Audio.AudioClip>> Sounds = new(SoundLibrary.SynthesizeAll);

    /// <summary>Registers every scene and resource of the game on <paramref name="host"/>.</summary>
    public static void Register(GameHost host)
    {
        LevelCatalogue.Current = LevelCatalogue.LoadDefault(Debug.Log);
        foreach (var (name, clip) in Sounds.Value) host.Audio.Library[name] = clip;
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

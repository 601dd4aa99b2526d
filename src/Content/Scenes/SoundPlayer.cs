using Rodaviv.Content.Sounds;
using Rodaviv.Engine;
using Rodaviv.Engine.Audio;
using Rodaviv.Game.Audio;

namespace Rodaviv.Content.Scenes;

/// <summary>
/// Creates the "forSound" object with its six sources, fed from the synthesized clip library. The object is
/// built whole before its <see cref="BGSound"/> is added, so a copy that finds the player already alive
/// destroys itself, sources and all.
/// </summary>
public static class SoundPlayer
{
    public static GameObject Create(GameHost host)
    {
        var go = new GameObject("forSound");
        var garage = Source(go, host, SoundNames.GarageMusic);
        var click = Source(go, host, SoundNames.Click);
        var driving = Source(go, host, SoundNames.DrivingMusic);
        var checkpoint = Source(go, host, SoundNames.CheckpointChime);
        var star = Source(go, host, SoundNames.Star);
        var victory = Source(go, host, SoundNames.Victory);
        go.AddComponent<AudioListener>();
        var s = go.AddComponent<BGSound>();
        s.BackGroundSound = garage;
        s.BTSound = click;
        s.Playarea = driving;
        s.CheckPoint = checkpoint;
        s.StarSound = star;
        s.Victory = victory;
        return go;
    }

    private static AudioSource Source(GameObject parent, GameHost host, string clip)
    {
        var info = SoundLibrary.Info(clip);
        var child = new GameObject(clip, parent.transform);
        var src = child.AddComponent<AudioSource>();
        src.Clip = host.Audio.Library.TryGetValue(clip, out var c) ? c : null;
        if (src.Clip is null) Debug.LogWarning($"Sound '{clip}' is missing; it will be silent.");
        src.Loop = info.Loops;
        src.Volume = info.Volume;
        return src;
    }
}

using Rodaviv.Content.Sounds;
using Rodaviv.Engine;
using Rodaviv.Engine.Audio;
using Rodaviv.Game.Audio;

namespace Rodaviv.Content.Scenes;

/// <summary>Creates the "forSound" object with its six sources, fed from the synthesized clip library.</summary>
public static class SoundPlayer
{
    public static GameObject Create(GameHost host)
    {
        var go = new GameObject("forSound");
        var s = go.AddComponent<BGSound>();
        s.BackGroundSound = Source(go, host, SoundNames.GarageMusic);
        s.BTSound = Source(go, host, SoundNames.Click);
        s.Playarea = Source(go, host, SoundNames.DrivingMusic);
        s.CheckPoint = Source(go, host, SoundNames.CheckpointChime);
        s.StarSound = Source(go, host, SoundNames.Star);
        s.Victory = Source(go, host, SoundNames.Victory);
        go.AddComponent<AudioListener>();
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

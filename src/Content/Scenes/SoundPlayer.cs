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
        s.BackGroundSound = Source(go, host, "GarageMusic", loop: true, volume: 0.55f);
        s.BTSound = Source(go, host, "Click", loop: false, volume: 0.9f);
        s.Playarea = Source(go, host, "DrivingMusic", loop: true, volume: 0.45f);
        s.CheckPoint = Source(go, host, "CheckpointChime", loop: false, volume: 0.9f);
        s.StarSound = Source(go, host, "Star", loop: false, volume: 0.9f);
        s.Victory = Source(go, host, "Victory", loop: false, volume: 0.9f);
        go.AddComponent<AudioListener>();
        return go;
    }

    private static AudioSource Source(GameObject parent, GameHost host, string clip, bool loop, float volume)
    {
        var child = new GameObject(clip, parent.transform);
        var src = child.AddComponent<AudioSource>();
        src.Clip = host.Audio.Library.TryGetValue(clip, out var c) ? c : null;
        if (src.Clip is null) Debug.LogWarning($"Sound '{clip}' is missing; it will be silent.");
        src.Loop = loop;
        src.Volume = volume;
        return src;
    }
}

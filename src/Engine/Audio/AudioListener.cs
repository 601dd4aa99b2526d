using System.Numerics;

namespace Rodaviv.Engine.Audio;

/// <summary>The ears of the scene: spatial sounds are heard from its position.</summary>
public sealed class AudioListener : Behaviour
{
    protected override void OnEnable() => GameHost.Current.Audio.Listeners.Add(this);
    protected override void OnDisable() => GameHost.Current.Audio.Listeners.Remove(this);

    /// <summary>Global listener volume, 0..1.</summary>
    public static float volume
    {
        get => GameHost.Current.Audio.ListenerVolume;
        set => GameHost.Current.Audio.ListenerVolume = value;
    }

    /// <summary>Global audio pause: every source holds its position while true.</summary>
    public static bool pause
    {
        get => GameHost.Current.Audio.Paused;
        set => GameHost.Current.Audio.Paused = value;
    }
}

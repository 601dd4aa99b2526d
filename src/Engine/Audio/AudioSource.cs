using System.Numerics;

namespace Rodaviv.Engine.Audio;

/// <summary>
/// Plays one clip. The engine keeps the playback position itself (so headless runs and tests see the same
/// state as a window); the audio device mirrors it each frame.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    public float Volume { get => _volume; set => _volume = Math.Clamp(value, 0f, 1f); }
    public float Pitch { get => _pitch; set => _pitch = Math.Clamp(value, 0.05f, 4f); }

    /// <summary>0 plays everywhere at full volume; 1 fades with distance from the listener.</summary>
    public float SpatialBlend { get; set; }
    public float MinDistance { get; set; } = 5f;
    public float MaxDistance { get; set; } = 120f;

    /// <summary>Playback position in seconds.</summary>
    public float PlaybackTime { get; internal set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Increments at every <see cref="Play"/>, so the device restarts its voice even when already playing.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Backend-private voice handle.</summary>
    public object? DeviceVoice { get; set; }

    /// <summary>Plays the clip from its start, cutting off a playback under way on this source.</summary>
    public void Play()
    {
        if (Clip is null) return;
        PlaybackTime = 0f;
        IsPlaying = true;
        PlayCount++;
    }

    public void Stop()
    {
        IsPlaying = false;
        PlaybackTime = 0f;
    }

    /// <summary>Volume after distance attenuation, the listener volume and the global volume.</summary>
    public float EffectiveVolume(AudioSystem system)
    {
        float v = _volume * system.ListenerVolume * system.MasterVolume;
        if (SpatialBlend <= 0f || system.ListenerPosition is not Vector3 ear) return v;
        float d = Vector3.Distance(ear, transform.Position);
        float att = d <= MinDistance ? 1f : MinDistance / d;
        if (d >= MaxDistance) att = 0f;
        return v * (1f - SpatialBlend + SpatialBlend * att);
    }

    protected override void Awake()
    {
        GameHost.Current.Audio.Add(this);
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => GameHost.Current.Audio.Remove(this);

    internal void Advance(float dt)
    {
        // A clip still being made has not begun to sound: its time starts once it is there.
        if (!IsPlaying || Clip is null || !Clip.IsReady) return;
        PlaybackTime += dt * _pitch;
        float len = Clip.Length;
        if (PlaybackTime < len) return;
        if (Loop && len > 0f) PlaybackTime %= len;
        else { IsPlaying = false; PlaybackTime = 0f; }
    }
}

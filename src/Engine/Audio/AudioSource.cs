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
        if (!IsPlaying || Clip is null) return;
        PlaybackTime += dt * _pitch;
        float len = Clip.Length;
        if (PlaybackTime < len) return;
        if (Loop && len > 0f) PlaybackTime %= len;
        else { IsPlaying = false; PlaybackTime = 0f; }
    }
}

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

/// <summary>Everything that sounds: the sources, the listener, the global volumes and the pause.</summary>
public sealed class AudioSystem
{
    private float _listenerVolume = 1f;
    private float _masterVolume = 1f;
    private readonly List<AudioSource> _sources = new();

    public IReadOnlyList<AudioSource> Sources => _sources;
    internal List<AudioListener> Listeners { get; } = new();

    /// <summary>The listener volume the game sets (0 silences a scene).</summary>
    public float ListenerVolume { get => _listenerVolume; set => _listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }

    /// <summary>The player's master volume from the settings.</summary>
    public float MasterVolume { get => _masterVolume; set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f; }

    public bool Paused { get; set; }

    /// <summary>Position of the first live listener, or null when the scene has none.</summary>
    public Vector3? ListenerPosition
    {
        get
        {
            for (int i = 0; i < Listeners.Count; i++)
                if (!Listeners[i].IsDestroyed) return Listeners[i].transform.Position;
            return null;
        }
    }

    public int ListenerCount => Listeners.Count;

    /// <summary>Clips by name, for sounds the engine layers need (the vehicle kit's engine loop, for example).</summary>
    public Dictionary<string, AudioClip> Library { get; } = new(StringComparer.Ordinal);

    internal void Add(AudioSource s) { if (!_sources.Contains(s)) _sources.Add(s); }
    internal void Remove(AudioSource s) => _sources.Remove(s);

    internal void Advance(float unscaledDt)
    {
        if (Paused) return;
        for (int i = 0; i < _sources.Count; i++) _sources[i].Advance(unscaledDt);
    }
}

/// <summary>Where sound leaves the game: a real device, or silence.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when sound really reaches speakers.</summary>
    bool IsReady { get; }

    /// <summary>Mirrors the sources' state (play, stop, volume, pitch, pause) onto the device; once a frame.</summary>
    void Update(AudioSystem system);
}

/// <summary>The silent device for headless runs.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public bool IsReady => false;
    public void Update(AudioSystem system) { }
    public void Dispose() { }
}

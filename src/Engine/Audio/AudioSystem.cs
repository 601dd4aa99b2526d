using System.Numerics;

namespace Rodaviv.Engine.Audio;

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

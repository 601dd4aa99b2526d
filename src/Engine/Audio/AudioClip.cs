namespace Rodaviv.Engine.Audio;

/// <summary>A sound held in memory as interleaved 32-bit float samples in the range -1..1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        _samples = samples;
        _sampleRate = sampleRate;
        _channels = channels;
    }

    /// <summary>
    /// A clip still being made (synthesized on a worker while the game starts): it can be handed out by name at
    /// once; its sound is read once <paramref name="made"/> has finished (the first read waits for it if it has not).
    /// </summary>
    public AudioClip(string name, Task<AudioClip> made)
    {
        ArgumentNullException.ThrowIfNull(made);
        Name = name;
        _made = made;
    }

    private readonly float[]? _samples;
    private readonly int _sampleRate, _channels;
    private readonly Task<AudioClip>? _made;

    public string Name { get; }
    public float[] Samples => _samples ?? Made.Samples;
    public int SampleRate => _made is null ? _sampleRate : Made.SampleRate;
    public int Channels => _made is null ? _channels : Made.Channels;

    /// <summary>False while the clip is still being made: reading its sound now would wait.</summary>
    public bool IsReady => _made is null || _made.IsCompleted;

    private AudioClip Made => _made!.GetAwaiter().GetResult();

    /// <summary>Number of sample frames (one sample per channel).</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>Backend-private handle (the loaded sound of the audio device); null until the device loads it.</summary>
    public object? DeviceHandle { get; set; }
}

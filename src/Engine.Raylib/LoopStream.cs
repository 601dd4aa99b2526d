using Raylib_cs;
using Rodaviv.Engine.Audio;
using static Raylib_cs.Raylib;

namespace Rodaviv.Engine.Raylib;

/// <summary>
/// A looping clip fed to the sound card as a stream: the device asks for the next block, and the block after
/// the clip's last frame is its first, so the loop joins sample for sample. The two blocks of the stream hold
/// about 0.19 s, far more than a frame, so a slow frame does not starve it; volume and pitch act in the mixer
/// at once.
/// </summary>
internal sealed unsafe class LoopStream : IDisposable
{
    /// <summary>Frames in one of the stream's two blocks.</summary>
    public const int BlockFrames = 4096;

    private readonly AudioClip _clip;
    private readonly float[] _block;
    private AudioStream _stream;
    private int _cursor;
    private bool _disposed;

    private LoopStream(AudioClip clip, AudioStream stream)
    {
        _clip = clip;
        _stream = stream;
        _block = new float[BlockFrames * clip.Channels];
    }

    /// <summary>Opens a stream for the clip, or null (with a log line) when the device refuses one.</summary>
    public static LoopStream? Open(AudioClip clip)
    {
        if (clip.FrameCount < 1) return null;
        SetAudioStreamBufferSizeDefault(BlockFrames);
        var stream = LoadAudioStream((uint)clip.SampleRate, 32, (uint)clip.Channels);
        if (!IsAudioStreamValid(stream))
        {
            Debug.LogWarning($"Could not open a stream for the looping sound '{clip.Name}'.");
            return null;
        }
        return new LoopStream(clip, stream);
    }

    public bool IsPlaying => !_disposed && IsAudioStreamPlaying(_stream);

    /// <summary>Plays from the clip's start, cutting off what was playing.</summary>
    public void Restart()
    {
        StopAudioStream(_stream);
        _cursor = 0;
        Feed();
        PlayAudioStream(_stream);
    }

    public void Stop() => StopAudioStream(_stream);

    public void Pause(bool paused)
    {
        if (paused) PauseAudioStream(_stream);
        else ResumeAudioStream(_stream);
    }

    public void SetVolume(float volume) => SetAudioStreamVolume(_stream, volume);
    public void SetPitch(float pitch) => SetAudioStreamPitch(_stream, pitch);

    /// <summary>Refills the blocks the device has finished with; once a frame.</summary>
    public void Feed()
    {
        // At most the two blocks the stream has; a device that keeps reporting a free block cannot spin here.
        for (int k = 0; k < 2 && IsAudioStreamProcessed(_stream); k++)
        {
            FillBlock();
            fixed (float* p = _block) UpdateAudioStream(_stream, p, BlockFrames);
        }
    }

    private void FillBlock() => _cursor = CopyLooped(_clip.Samples, _clip.Channels, _cursor, _block);

    /// <summary>
    /// Fills <paramref name="block"/> with the clip's frames from <paramref name="cursor"/> on, running from
    /// its last frame straight into its first; returns the frame to continue from.
    /// </summary>
    internal static int CopyLooped(float[] samples, int channels, int cursor, float[] block)
    {
        int frames = samples.Length / channels;
        int want = block.Length / channels;
        int written = 0;
        while (written < want)
        {
            int run = Math.Min(want - written, frames - cursor);
            Array.Copy(samples, cursor * channels, block, written * channels, run * channels);
            written += run;
            cursor += run;
            if (cursor >= frames) cursor = 0;
        }
        return cursor;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        StopAudioStream(_stream);
        UnloadAudioStream(_stream);
    }
}

using Raylib_cs;
using Rodaviv.Engine.Audio;
using static Raylib_cs.Raylib;

namespace Rodaviv.Engine.Raylib;

/// <summary>
/// Plays the engine's audio sources through the sound card. Each clip is loaded once; each one-shot source
/// plays an alias of it, so several sources can sound the same clip at once. A looping source streams its
/// clip instead (<see cref="LoopStream"/>): a sound restarted when it is found finished leaves a gap of up
/// to a frame, which is a click in the music at every lap. The engine keeps the playback state; this device
/// follows it every frame. Without a sound device everything here is silence.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private sealed class ClipSound
    {
        public Sound Sound;
    }

    private sealed class Voice
    {
        public required AudioSource Source;
        public required AudioClip Clip;
        public Sound Alias;
        public LoopStream? Loop;
        public int PlayCount;
        public bool Playing, Paused;
        public float Volume = -1f, Pitch = -1f;
        public long Seen;
    }

    private readonly List<Voice> _voices = new();
    private readonly List<ClipSound> _clips = new();
    private long _frame;

    public RaylibAudioDevice()
    {
        InitAudioDevice();
        IsReady = IsAudioDeviceReady();
        if (!IsReady) Debug.LogWarning("No sound device: the game runs silent.");
    }

    public bool IsReady { get; private set; }

    /// <summary>Voices currently held (for tests and the debug overlay).</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Voices the device is sounding right now.</summary>
    public int PlayingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _voices.Count; i++)
                if (_voices[i].Loop is LoopStream l ? l.IsPlaying : IsSoundPlaying(_voices[i].Alias)) n++;
            return n;
        }
    }

    public void Update(AudioSystem system)
    {
        if (!IsReady) return;
        _frame++;
        var sources = system.Sources;
        bool paused = system.Paused;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            // A clip still being made gets its voice once it is there (a source already playing starts then).
            if (s.IsDestroyed || s.Clip is null || !s.Clip.IsReady) continue;
            var v = VoiceOf(s);
            if (v is null) continue;
            v.Seen = _frame;

            if (s.PlayCount != v.PlayCount)
            {
                v.PlayCount = s.PlayCount;
                if (s.IsPlaying)
                {
                    if (v.Loop is not null) v.Loop.Restart();
                    else
                    {
                        StopSound(v.Alias);
                        PlaySound(v.Alias);
                    }
                    v.Playing = true;
                    v.Paused = false;
                }
            }
            if (!s.IsPlaying && v.Playing)
            {
                if (v.Loop is not null) v.Loop.Stop();
                else StopSound(v.Alias);
                v.Playing = false;
                v.Paused = false;
            }
            if (v.Playing)
            {
                if (paused != v.Paused)
                {
                    if (v.Loop is not null) v.Loop.Pause(paused);
                    else if (paused) PauseSound(v.Alias);
                    else ResumeSound(v.Alias);
                    v.Paused = paused;
                }
                if (!paused) v.Loop?.Feed();
            }

            float vol = s.EffectiveVolume(system);
            if (MathF.Abs(vol - v.Volume) > 0.002f)
            {
                if (v.Loop is not null) v.Loop.SetVolume(vol); else SetSoundVolume(v.Alias, vol);
                v.Volume = vol;
            }
            if (MathF.Abs(s.Pitch - v.Pitch) > 0.002f)
            {
                if (v.Loop is not null) v.Loop.SetPitch(s.Pitch); else SetSoundPitch(v.Alias, s.Pitch);
                v.Pitch = s.Pitch;
            }
        }

        // Sources that left (destroyed, unloaded with their scene) give their voice back.
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Seen == _frame) continue;
            Release(v);
            _voices[i] = _voices[^1];
            _voices.RemoveAt(_voices.Count - 1);
        }
    }

    private Voice? VoiceOf(AudioSource s)
    {
        if (s.DeviceVoice is Voice v && ReferenceEquals(v.Source, s))
        {
            if (ReferenceEquals(v.Clip, s.Clip) && (v.Loop is not null) == s.Loop) return v;
            // The clip was swapped or the source now loops or no longer does: a new voice.
            Release(v);
            _voices.Remove(v);
        }
        if (s.Loop)
        {
            // The voice owns the stream; Release disposes it.
#pragma warning disable CA2000
            var stream = LoopStream.Open(s.Clip!);
#pragma warning restore CA2000
            if (stream is null) return null;
            v = new Voice { Source = s, Clip = s.Clip!, Loop = stream, PlayCount = s.PlayCount - 1 };
        }
        else
        {
            var clip = ClipOf(s.Clip!);
            if (clip is null) return null;
            v = new Voice { Source = s, Clip = s.Clip!, Alias = LoadSoundAlias(clip.Sound), PlayCount = s.PlayCount - 1 };
        }
        // A source that was already playing when first seen starts now.
        if (!s.IsPlaying) v.PlayCount = s.PlayCount;
        s.DeviceVoice = v;
        _voices.Add(v);
        return v;
    }

    private ClipSound? ClipOf(AudioClip clip)
    {
        if (clip.DeviceHandle is ClipSound cs) return cs;
        if (clip.Samples.Length < clip.Channels) return null;
        Sound sound;
        fixed (float* p = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = p,
            };
            sound = LoadSoundFromWave(wave);
        }
        if (!IsSoundValid(sound))
        {
            Debug.LogWarning($"Could not load the sound '{clip.Name}'.");
            return null;
        }
        cs = new ClipSound { Sound = sound };
        clip.DeviceHandle = cs;
        _clips.Add(cs);
        return cs;
    }

    private static void Release(Voice v)
    {
        if (v.Loop is not null) v.Loop.Dispose();
        else
        {
            StopSound(v.Alias);
            UnloadSoundAlias(v.Alias);
        }
        if (ReferenceEquals(v.Source.DeviceVoice, v)) v.Source.DeviceVoice = null;
    }

    public void Dispose()
    {
        if (!IsReady) return;
        for (int i = 0; i < _voices.Count; i++) Release(_voices[i]);
        _voices.Clear();
        for (int i = 0; i < _clips.Count; i++) UnloadSound(_clips[i].Sound);
        _clips.Clear();
        CloseAudioDevice();
        IsReady = false;
    }
}

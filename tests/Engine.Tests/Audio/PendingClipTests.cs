/*
 * Checks clips built around a task that yields the real clip later. A TaskCompletionSource lets a
 * test pick the moment the sound arrives, so the same clip can be looked at before and after; a
 * task that has already failed covers the error path. Playback is driven by a headless host that
 * steps game time.
 */
using Rodaviv.Engine.Audio;
using Rodaviv.Engine.Testing;
using Xunit;

namespace Rodaviv.Engine.Tests.Audio;

/// <summary>A clip handed out before its sound is made: it reads as the made clip once there, and plays from its start then.</summary>
public sealed class PendingClipTests
{
    [Fact]
    public void A_pending_clip_reads_as_the_made_clip_once_it_is_there()
    {
        var making = new TaskCompletionSource<AudioClip>();
        var clip = new AudioClip("GarageMusic", making.Task);
        Assert.Equal("GarageMusic", clip.Name);
        Assert.False(clip.IsReady);

        var samples = new float[] { 0.1f, -0.1f, 0.2f, -0.2f };
        // Four interleaved samples over two channels make the two frames expected below.
        making.SetResult(new AudioClip("GarageMusic", samples, 22050, channels: 2));
        Assert.True(clip.IsReady);
        Assert.Same(samples, clip.Samples);
        Assert.Equal((22050, 2, 2), (clip.SampleRate, clip.Channels, clip.FrameCount));
    }

    [Fact]
    public void A_source_playing_a_pending_clip_keeps_its_time_at_the_start_until_the_clip_is_made()
    {
        using var h = new HeadlessHost();
        var making = new TaskCompletionSource<AudioClip>();
        var source = new GameObject("music").AddComponent<AudioSource>();
        source.Clip = new AudioClip("music", making.Task);
        source.Loop = true;
        source.Play();
        h.RunSeconds(0.5f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);

        // At 44100 Hz these 88200 samples last at least a second even as stereo, so the next half
        // second cannot reach the loop point.
        making.SetResult(new AudioClip("music", new float[44100 * 2], 44100));
        h.RunSeconds(0.5f);
        Assert.InRange(source.PlaybackTime, 0.4f, 0.6f);
    }

    [Fact]
    public void A_clip_whose_making_failed_says_why_when_read()
    {
        var clip = new AudioClip("Crash", Task.FromException<AudioClip>(new InvalidOperationException("synthesis failed")));
        // Ready means the task has ended, not that it succeeded; the failure surfaces on reading
        // the samples.
        Assert.True(clip.IsReady);
        Assert.Equal("synthesis failed", Assert.Throws<InvalidOperationException>(() => clip.Samples).Message);
    }
}

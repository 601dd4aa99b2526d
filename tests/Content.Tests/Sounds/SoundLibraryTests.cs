/*
 * Checks the synthesized sound library by measuring its samples: length, channel layout, peak
 * level, loop seams, quiet starts and ends, and the balance between the two tunes. The clips are
 * made once by a fixture and shared by the tests, which only read them. Only the test for
 * repeatable synthesis and the one for an unknown name call the synthesizer again.
 */
using Rodaviv.Content.Sounds;
using Rodaviv.Engine.Audio;
using Xunit;

namespace Rodaviv.Content.Tests.Sounds;

/// <summary>Synthesizes the library once for all tests of the class.</summary>
public sealed class SynthesizedLibrary
{
    /// <summary>
    /// The initializer runs once per fixture object, so the slow synthesis is not repeated for each
    /// test.
    /// </summary>
    public IReadOnlyDictionary<string, AudioClip> Clips { get; } = SoundLibrary.SynthesizeAll();
}

/// <summary>
/// xUnit makes a new instance of this class for each test case but passes in the same fixture, so a
/// test that wrote into a clip would disturb the others.
/// </summary>
public sealed class SoundLibraryTests(SynthesizedLibrary library) : IClassFixture<SynthesizedLibrary>
{
    // About -3 dBFS, with a hair of rounding room.
    private const float MaxPeak = 0.71f;

    /// <summary>
    /// The columns are the clip, its shortest and longest length in seconds, and its channel count.
    /// </summary>
    [Theory]
    [InlineData(SoundNames.GarageMusic, 20.0, 40.0, 2)]
    [InlineData(SoundNames.DrivingMusic, 20.0, 40.0, 2)]
    [InlineData(SoundNames.Click, 0.01, 0.1, 1)]
    [InlineData(SoundNames.CheckpointChime, 0.45, 0.8, 1)]
    [InlineData(SoundNames.Star, 0.3, 0.5, 1)]
    [InlineData(SoundNames.Victory, 2.5, 4.0, 2)]
    [InlineData(SoundNames.Engine, 0.5, 1.5, 1)]
    [InlineData(SoundNames.EngineLoad, 0.5, 1.5, 1)]
    [InlineData(SoundNames.Skid, 0.5, 1.5, 1)]
    [InlineData(SoundNames.Land, 0.3, 0.8, 1)]
    [InlineData(SoundNames.Coin, 0.1, 0.6, 1)]
    [InlineData(SoundNames.Crash, 0.6, 1.1, 1)]
    [InlineData(SoundNames.Whoosh, 0.2, 1.5, 1)]
    [InlineData(SoundNames.Boost, 0.3, 1.5, 1)]
    public void Clip_has_its_length_and_layout_and_sits_below_minus_3_dBFS(string name, double minSeconds, double maxSeconds, int channels)
    {
        var clip = library.Clips[name];

        Assert.Equal(name, clip.Name);
        Assert.Equal(SoundLibrary.SampleRate, clip.SampleRate);
        Assert.Equal(channels, clip.Channels);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        float peak = 0f;
        foreach (float s in clip.Samples)
        {
            // Checked before the peak, so a NaN or infinite sample is reported as such and not as
            // an odd peak value.
            Assert.True(float.IsFinite(s), $"{name} holds a sample that is not a number.");
            peak = Math.Max(peak, Math.Abs(s));
        }
        // The lower bound catches a clip that came out silent or far too quiet.
        Assert.InRange(peak, 0.3f, MaxPeak);
    }

    [Fact]
    public void Catalog_lists_every_clip_once_and_the_five_loops()
    {
        // The dictionary holds a name only once, so a name listed twice in the catalog makes the
        // counts differ.
        Assert.Equal(SoundLibrary.Catalog.Count, library.Clips.Count);
        Assert.All(SoundLibrary.Catalog, info => Assert.True(library.Clips.ContainsKey(info.Name)));
        // Sorted by name, so the order of the catalog does not matter; the expected list has to be
        // in sorted order too.
        var loops = SoundLibrary.Catalog.Where(i => i.Loops).Select(i => i.Name).Order();
        Assert.Equal([SoundNames.DrivingMusic, SoundNames.Engine, SoundNames.EngineLoad, SoundNames.GarageMusic, SoundNames.Skid], loops);
    }

    [Theory]
    [InlineData(SoundNames.GarageMusic)]
    [InlineData(SoundNames.DrivingMusic)]
    [InlineData(SoundNames.Engine)]
    [InlineData(SoundNames.EngineLoad)]
    [InlineData(SoundNames.Skid)]
    public void Loop_end_runs_into_its_start_like_any_other_pair_of_samples(string name)
    {
        var clip = library.Clips[name];
        var s = clip.Samples;
        int ch = clip.Channels;
        // Channels are interleaved, so each is followed on its own; mixing them would measure left
        // against right.
        for (int c = 0; c < ch; c++)
        {
            var steps = new float[clip.FrameCount - 1];
            for (int i = 0; i < steps.Length; i++) steps[i] = Math.Abs(s[(i + 1) * ch + c] - s[i * ch + c]);
            Array.Sort(steps);
            // The 99th percentile of the sorted steps: with 10,000 steps it is the one at index
            // 9900. Using it and not the maximum keeps a few rare jumps from excusing an audible
            // seam.
            float typical = steps[(int)(steps.Length * 0.99)];
            // The first frame against the last: in a stereo clip of 8 samples, channel 1 compares
            // s[1] with s[7].
            float seam = Math.Abs(s[c] - s[s.Length - ch + c]);
            Assert.True(seam <= typical, $"{name} channel {c}: the loop point jumps {seam:F4}, 99% of steps are under {typical:F4}.");
        }
    }

    [Theory]
    [InlineData(SoundNames.Click)]
    [InlineData(SoundNames.CheckpointChime)]
    [InlineData(SoundNames.Star)]
    [InlineData(SoundNames.Victory)]
    [InlineData(SoundNames.Coin)]
    [InlineData(SoundNames.Crash)]
    [InlineData(SoundNames.Whoosh)]
    [InlineData(SoundNames.Boost)]
    [InlineData(SoundNames.Land)]
    public void One_shot_starts_and_ends_at_rest(string name)
    {
        var s = library.Clips[name].Samples;
        // A first or last sample away from zero would be heard as a click; 1e-3 is -60 dBFS.
        Assert.InRange(Math.Abs(s[0]), 0f, 1e-3f);
        Assert.InRange(Math.Abs(s[^1]), 0f, 1e-3f);
    }

    [Fact]
    public void No_clip_peaks_above_minus_1_dBFS()
    {
        // Walks the whole library, so a new clip is covered here even before it gets a row in the
        // length test. The limit of -1 dBFS is an amplitude of about 0.89.
        foreach (var (name, clip) in library.Clips)
        {
            float peak = 0f;
            foreach (float x in clip.Samples) peak = Math.Max(peak, Math.Abs(x));
            Assert.True(20.0 * Math.Log10(peak) <= -1.0, $"{name} peaks at {20.0 * Math.Log10(peak):F2} dBFS.");
        }
    }

    [Fact]
    public void The_garage_and_the_driving_music_play_within_2_dB_of_each_other()
    {
        // Loudness as heard in the game: the clip's own level and the level its source plays it at.
        double garage = Loudness.GatedDb(library.Clips[SoundNames.GarageMusic]) + Loudness.Db(VolumeOf(SoundNames.GarageMusic));
        double driving = Loudness.GatedDb(library.Clips[SoundNames.DrivingMusic]) + Loudness.Db(VolumeOf(SoundNames.DrivingMusic));

        Assert.True(Math.Abs(garage - driving) <= 2.0, $"garage music {garage:F2} dB, driving music {driving:F2} dB.");
        // Only the garage tune gets an absolute range; with the 2 dB rule above, the driving tune
        // then lies between -32 and -10 dB.
        Assert.InRange(garage, -30.0, -12.0);
    }

    /// <summary>
    /// The playback volume is a linear factor that Loudness.Db turns into decibels to add: 0.5
    /// would add about -6 dB.
    /// </summary>
    private static float VolumeOf(string name) => SoundLibrary.Info(name).Volume;

    [Fact]
    public void Star_has_died_away_before_it_is_restarted_half_a_second_later()
    {
        var clip = library.Clips[SoundNames.Star];
        // A twentieth of a second in samples; the clip is mono, so samples and frames count the
        // same.
        int tail = clip.SampleRate / 20;
        float tailPeak = 0f;
        for (int i = clip.Samples.Length - tail; i < clip.Samples.Length; i++) tailPeak = Math.Max(tailPeak, Math.Abs(clip.Samples[i]));

        Assert.True(clip.Length <= 0.5f);
        Assert.True(tailPeak < 0.05f, $"The last 50 ms still reach {tailPeak:F3}.");
    }

    [Fact]
    public void Synthesis_gives_the_same_samples_every_time()
    {
        foreach (var info in SoundLibrary.Catalog)
        {
            // The fixture's clip is the first run and this the second; the samples must match
            // exactly, so the synthesis may not depend on an unseeded random source or on leftover
            // state.
            var again = SoundLibrary.Synthesize(info.Name);
            Assert.True(library.Clips[info.Name].Samples.AsSpan().SequenceEqual(again.Samples), $"{info.Name} changed between runs.");
        }
    }

    [Fact]
    public void Unknown_clip_name_is_refused_with_its_name()
    {
        var e = Assert.Throws<ArgumentException>(() => SoundLibrary.Synthesize("Kazoo"));
        Assert.Contains("Kazoo", e.Message, StringComparison.Ordinal);
    }
}

using Rodaviv.Engine.Audio;

namespace Rodaviv.Content.Sounds;

/// <summary>A clip of the library with how its audio source is meant to play it.</summary>
/// <param name="Loops">Whether the source loops the clip (music and engine).</param>
/// <param name="Volume">Suggested source volume, balancing the clips against each other.</param>
public sealed record SoundInfo(string Name, bool Loops, float Volume);

/// <summary>
/// Every sound of the game, synthesized in code at start-up: no audio file is shipped or downloaded.
/// The output is the same on every run. Music is stereo, effects are mono, all at <see cref="SampleRate"/>.
/// </summary>
public static class SoundLibrary
{
    public const int SampleRate = Dsp.SampleRate;

    /// <summary>The catalogue entry of a clip by name; an unknown name is an <see cref="ArgumentException"/>.</summary>
    public static SoundInfo Info(string name)
    {
        foreach (var info in Catalog)
            if (info.Name == name) return info;
        throw new ArgumentException($"There is no synthesized sound called \"{name}\".", nameof(name));
    }

    /// <summary>All clips, in the order <see cref="SynthesizeAll"/> builds them.</summary>
    public static IReadOnlyList<SoundInfo> Catalog { get; } =
    [
        new(SoundNames.GarageMusic, true, 0.55f),
        new(SoundNames.DrivingMusic, true, 0.45f),
        new(SoundNames.Click, false, 0.9f),
        new(SoundNames.CheckpointChime, false, 0.9f),
        new(SoundNames.Star, false, 0.9f),
        new(SoundNames.Victory, false, 0.9f),
        new(SoundNames.Engine, true, 0.5f),
        new(SoundNames.EngineLoad, true, 0.5f),
        new(SoundNames.Skid, true, 0.5f),
        new(SoundNames.Land, false, 0.9f),
        new(SoundNames.Coin, false, 0.7f),
        new(SoundNames.Crash, false, 0.9f),
        new(SoundNames.Whoosh, false, 0.6f),
        new(SoundNames.Boost, false, 0.7f),
    ];

    /// <summary>
    /// Synthesizes every clip of <see cref="Catalog"/>, spread over the thread pool (each clip is computed on
    /// its own, so the result does not depend on scheduling), and returns them by name.
    /// </summary>
    public static IReadOnlyDictionary<string, AudioClip> SynthesizeAll()
    {
        var clips = new AudioClip[Catalog.Count];
        // The tunes take longest and come first in the catalogue, so they start first.
        Work.For(clips.Length, i => clips[i] = Synthesize(Catalog[i].Name));
        var byName = new Dictionary<string, AudioClip>(clips.Length, StringComparer.Ordinal);
        foreach (var clip in clips) byName.Add(clip.Name, clip);
        return byName;
    }

    /// <summary>Synthesizes one clip by its name; an unknown name is an <see cref="ArgumentException"/>.</summary>
    public static AudioClip Synthesize(string name) => name switch
    {
        SoundNames.GarageMusic => GarageMusic(),
        SoundNames.DrivingMusic => DrivingMusic(),
        SoundNames.Click => Click(),
        SoundNames.CheckpointChime => CheckpointChime(),
        SoundNames.Star => Star(),
        SoundNames.Victory => Victory(),
        SoundNames.Engine => Engine(),
        SoundNames.EngineLoad => EngineLoad(),
        SoundNames.Skid => Skid(),
        SoundNames.Land => Land(),
        SoundNames.Coin => Coin(),
        SoundNames.Crash => Crash(),
        SoundNames.Whoosh => Whoosh(),
        SoundNames.Boost => Boost(),
        _ => throw new ArgumentException($"There is no synthesized sound called \"{name}\".", nameof(name)),
    };

    /// <summary>Looping menu tune, 32 s, stereo.</summary>
    public static AudioClip GarageMusic() => GarageTheme.Render(SoundNames.GarageMusic);

    /// <summary>Looping play-scene track, 25.6 s, stereo.</summary>
    public static AudioClip DrivingMusic() => DrivingTheme.Render(SoundNames.DrivingMusic);

    /// <summary>Button click, 60 ms.</summary>
    public static AudioClip Click() => RewardSounds.Click(SoundNames.Click);

    /// <summary>Checkpoint chime, 0.62 s.</summary>
    public static AudioClip CheckpointChime() => RewardSounds.CheckpointChime(SoundNames.CheckpointChime);

    /// <summary>Star award sparkle, 0.5 s; made to be restarted every half second.</summary>
    public static AudioClip Star() => RewardSounds.Star(SoundNames.Star);

    /// <summary>Win fanfare, about 3.4 s, stereo.</summary>
    public static AudioClip Victory() => RewardSounds.Victory(SoundNames.Victory);

    /// <summary>V8 idle loop, 1 s; meant to be played at a pitch of 0.6 to 2.2 with the revs.</summary>
    public static AudioClip Engine() => VehicleSounds.Engine(SoundNames.Engine);

    /// <summary>The V8 under load, 1 s, the same firing pattern as <see cref="Engine"/>: cross-faded with it by the throttle.</summary>
    public static AudioClip EngineLoad() => VehicleSounds.EngineLoad(SoundNames.EngineLoad);

    /// <summary>Tyre squeal loop, 1 s; its volume follows the wheels' slide.</summary>
    public static AudioClip Skid() => VehicleSounds.Skid(SoundNames.Skid);

    /// <summary>Landing thud after a jump, 0.55 s.</summary>
    public static AudioClip Land() => VehicleSounds.Land(SoundNames.Land);

    /// <summary>Coin pickup blip, 0.42 s.</summary>
    public static AudioClip Coin() => RewardSounds.Coin(SoundNames.Coin);

    /// <summary>Crash impact with debris, 0.8 s.</summary>
    public static AudioClip Crash() => VehicleSounds.Crash(SoundNames.Crash);

    /// <summary>Air whoosh, 0.6 s.</summary>
    public static AudioClip Whoosh() => VehicleSounds.Whoosh(SoundNames.Whoosh);

    /// <summary>Boost roar, 0.9 s.</summary>
    public static AudioClip Boost() => VehicleSounds.Boost(SoundNames.Boost);
}

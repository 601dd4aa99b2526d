using System.Numerics;

namespace Rodaviv.Engine.UI;

/// <summary>A named animation of a panel: property tracks and events.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length)
    {
        Name = name;
        Length = Math.Max(0f, length);
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; init; }
    public List<AnimTrack> Tracks { get; } = new();
    public List<AnimEvent> Events { get; } = new();

    public AnimationClip Track(string path, AnimProperty property, params (float, float)[] keys)
    {
        Tracks.Add(new AnimTrack(path, property, keys));
        return this;
    }

    public AnimationClip Track(AnimTrack track)
    {
        Tracks.Add(track);
        return this;
    }

    public AnimationClip At(float time, Action<Animation> action)
    {
        Events.Add(new AnimEvent(time, action));
        return this;
    }

    /// <summary>The names of an alert panel's two clips, which every panel that opens over the others plays.</summary>
    public const string AlertOpenName = "AlertOpen", AlertCloseName = "AlertClose";

    /// <summary>"AlertOpen": switches the panel's canvas on and pops it in.</summary>
    public static AnimationClip AlertOpen() => new AnimationClip(AlertOpenName, 0.3f)
        .At(0f, a => a.SetCanvas(true))
        .Track(new AnimTrack("", AnimProperty.Scale, (0f, 0.6f), (0.3f, 1f)) { Ease = Ease.OutBack })
        .Track("", AnimProperty.Alpha, (0f, 0f), (0.18f, 1f));

    /// <summary>"AlertClose": shrinks and fades the panel out, then switches its canvas off.</summary>
    public static AnimationClip AlertClose() => new AnimationClip(AlertCloseName, 0.2f)
        .Track(new AnimTrack("", AnimProperty.Scale, (0f, 1f), (0.2f, 0.7f)) { Ease = Ease.InQuad })
        .Track("", AnimProperty.Alpha, (0f, 1f), (0.2f, 0f))
        .At(0.2f, a => a.SetCanvas(false));
}

/*
 * Turns a time into a value by finding the pair of keys around it and easing between them. Times
 * outside the keys hold the first or last value. Keys must be given in ascending time, since they
 * are neither sorted nor checked.
 */
using System.Numerics;

namespace Rodaviv.Engine.UI;

/// <summary>One animated property of the object at <see cref="Path"/> ("" is the animated object itself).</summary>
public sealed class AnimTrack
{
    public AnimTrack(string path, AnimProperty property, params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        Path = path;
        Property = property;
        Keys = keys;
    }

    public string Path { get; }
    public AnimProperty Property { get; }
    public (float Time, float Value)[] Keys { get; }
    public Ease Ease { get; init; } = Ease.OutQuad;

    public float Evaluate(float t)
    {
        var k = Keys;
        if (t <= k[0].Time) return k[0].Value;
        for (int i = 1; i < k.Length; i++)
        {
            // When two keys share a time the value jumps: that exact time yields the earlier key,
            // anything later starts from the second.
            if (t > k[i].Time) continue;
            float span = k[i].Time - k[i - 1].Time;
            float u = span <= 0f ? 1f : (t - k[i - 1].Time) / span;
            // With keys (0, 0) and (1, 10) and OutQuad, t = 0.5 eases to 0.75 and returns 7.5.
            return k[i - 1].Value + (k[i].Value - k[i - 1].Value) * Apply(Ease, u);
        }
        return k[^1].Value;
    }

    /// <summary>
    /// OutBack overshoots before settling: u = 0.5 gives about 1.09.
    /// </summary>
    private static float Apply(Ease e, float u) => e switch
    {
        Ease.OutQuad => 1f - (1f - u) * (1f - u),
        Ease.InQuad => u * u,
        Ease.InOutQuad => u < 0.5f ? 2f * u * u : 1f - 2f * (1f - u) * (1f - u),
        Ease.OutBack => 1f + 2.70158f * MathF.Pow(u - 1f, 3) + 1.70158f * MathF.Pow(u - 1f, 2),
        _ => u,
    };
}

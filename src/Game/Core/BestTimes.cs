namespace Rodaviv.Game.Core;

/// <summary>The rule for a level's stored best time ("Mode_0_" n "_BestTime").</summary>
public static class BestTimes
{
    /// <summary>
    /// Whether a stored value is a real record. Only a finite time above zero counts: 0.0 means no finish
    /// yet, and a NaN, infinite or negative value (a damaged store) is treated the same, so the next finish
    /// replaces it rather than being compared against it forever.
    /// </summary>
    public static bool IsRecord(float stored) => stored > 0f && float.IsFinite(stored);

    /// <summary>Whether a finish in <paramref name="time"/> seconds replaces <paramref name="stored"/>.</summary>
    public static bool Beats(float time, float stored) => IsRecord(time) && (!IsRecord(stored) || time < stored);
}

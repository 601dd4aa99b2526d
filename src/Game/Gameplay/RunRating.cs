namespace Rodaviv.Game.Gameplay;

/// <summary>The stars of a finished run: one for finishing, one for the time, one for a run without a respawn.</summary>
/// <param name="TimeStar">Finished more than 5 s under the target time.</param>
/// <param name="CleanStar">No respawn was used.</param>
public readonly record struct RunRating(bool TimeStar, bool CleanStar)
{
    /// <summary>1 to 3.</summary>
    public int Stars => 1 + (TimeStar ? 1 : 0) + (CleanStar ? 1 : 0);
}

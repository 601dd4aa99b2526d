using Rodaviv.Game.Core;

namespace Rodaviv.Server.Verification;

/// <summary>
/// How much a re-drive may cost: the longest run in game seconds it will drive, and the wall-clock time the drive
/// may take on the server before it gives up (a busy machine, not the player's fault).
/// </summary>
public sealed record VerifyBudget(double MaxGameSeconds, TimeSpan WallTime)
{
    /// <summary>No run is driven for longer than this, whatever the level: 15 minutes of game time.</summary>
    public const double GameSecondsCap = 15 * 60;

    /// <summary>A level's run may last this many times the level's target time.</summary>
    public const double TargetFactor = 4;

    /// <summary>The wall time a drive may take by default (a level's run drives some 80 times faster than real time).</summary>
    public static readonly TimeSpan DefaultWallTime = TimeSpan.FromSeconds(60);

    /// <summary>The budget for a level's run: four times its target time, at most 15 minutes, and the default wall time.</summary>
    public static VerifyBudget ForLevel(int level)
    {
        int target = LevelCatalogue.BuiltIn.TargetTime(level);
        return new VerifyBudget(Math.Min(GameSecondsCap, TargetFactor * Math.Max(target, 1)), DefaultWallTime);
    }

    /// <summary>The budget for a run on a player track with the target <paramref name="targetSeconds"/>.</summary>
    public static VerifyBudget ForTarget(int targetSeconds) => new(Math.Min(GameSecondsCap, TargetFactor * Math.Max(targetSeconds, 1)), DefaultWallTime);
}

/*
 * Checks the win panel's star line by feeding RunMachine.Rate's result into
 * PlayArea.StarsExplained.
 */
using Rodaviv.Game.Gameplay;
using Xunit;

namespace Rodaviv.Game.Tests.Gameplay;

public class StarsExplainedTests
{
    /// <summary>
    /// With a target of 120 s the limit is 01:55: 100 passes and exactly 115 misses. Respawns used
    /// are 2 minus those left.
    /// </summary>
    [Theory]
    [InlineData(100f, 120, 2, "TIME STAR: UNDER 01:55     CLEAN STAR: NO RESPAWN")]
    [InlineData(115f, 120, 2, "NO TIME STAR: UNDER 01:55 NEEDED     CLEAN STAR: NO RESPAWN")]
    [InlineData(100f, 120, 1, "TIME STAR: UNDER 01:55     NO CLEAN STAR: 1 RESPAWN")]
    [InlineData(130f, 120, 0, "NO TIME STAR: UNDER 01:55 NEEDED     NO CLEAN STAR: 2 RESPAWNS")]
    public void TheWinPanelSaysWhichStarsTheRunEarnedAndWhyNot(float time, int target, int respawnsLeft, string expected)
        => Assert.Equal(expected, PlayArea.StarsExplained(RunMachine.Rate(time, target, respawnsLeft), target, respawnsLeft));
}

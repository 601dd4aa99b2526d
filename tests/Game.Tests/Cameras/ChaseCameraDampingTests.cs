/*
 * Checks that camera damping is the absolute speed divided by 8, capped at 5 from 40 km/h up: -20
 * gives 2.5.
 */
using Rodaviv.Game.Cameras;
using Xunit;

namespace Rodaviv.Game.Tests.Cameras;

public class ChaseCameraDampingTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(10f, 1.25f)]
    [InlineData(20f, 2.5f)]
    [InlineData(40f, 5f)]
    [InlineData(120f, 5f)]
    [InlineData(-20f, 2.5f)]
    public void DampingRisesWithSpeedUpToForty(float speedKmh, float damping)
        => Assert.Equal(damping, ChaseCameraDamping.DampingFor(speedKmh), 4);
}

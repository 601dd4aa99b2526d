/*
 * Checks that the kit's settings stay a single object across scene loads, and how the share of
 * steering lock asked for by a held key falls with speed.
 */
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Xunit;

namespace Rodaviv.VehicleKit.Tests;

public class KitSettingsTests
{
    [Fact]
    public void TheSettingsExistOnceAndSurviveSceneLoads()
    {
        using var h = new HeadlessHost(host =>
        {
            host.Scenes.Register("A", _ => new GameObject("a"));
            // A scene that brings its own copy: the copy removes itself.
            host.Scenes.Register("B", _ => new GameObject("Vehicle Kit Settings").AddComponent<KitSettings>());
        });
        h.Boot("A");
        var settings = KitSettings.Instance;
        settings.UseSteeringWheel = true;
        SceneManager.LoadScene("B");
        // The steps give the duplicate from scene B time to remove itself before the instances are
        // counted.
        h.Step(2);
        Assert.Same(settings, KitSettings.Instance);
        Assert.True(KitSettings.Instance.UseSteeringWheel);
        Assert.Single(EngineObject.FindObjectsOfType<KitSettings>());
    }

    /// <summary>
    /// The share falls in a straight line from 1 at rest to 0.35 at 100 km/h, so 50 km/h gives 1 -
    /// 0.65 × 0.5 = 0.675. Above 100 it stays at 0.35.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(50f, 0.675f)]
    [InlineData(100f, 0.35f)]
    [InlineData(160f, 0.35f)]
    public void A_held_steering_key_asks_for_less_lock_as_the_speed_rises(float kmh, float share)
        => Assert.Equal(share, DrivingControls.DigitalSteerShare(kmh, new KitSettings()), 3);
}

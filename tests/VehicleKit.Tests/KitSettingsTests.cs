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
        h.Step(2);
        Assert.Same(settings, KitSettings.Instance);
        Assert.True(KitSettings.Instance.UseSteeringWheel);
        Assert.Single(EngineObject.FindObjectsOfType<KitSettings>());
    }
}

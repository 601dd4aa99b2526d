using Rodaviv.AdNetwork;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Audio;
using Rodaviv.Game.Core;
using Rodaviv.Game.Services;
using Xunit;

namespace Rodaviv.Content.Tests.Flow;

public class LongLivedObjectsTests
{
    [Theory]
    [InlineData("Loading_Start")]
    [InlineData("Garage")]
    [InlineData("Loading")]
    [InlineData("PlayArea")]
    [InlineData("TestDrive")]
    public void Every_scene_a_game_can_start_in_brings_the_service_object_and_the_sound_player_once(string scene)
    {
        using var h = new HeadlessHost(GameContent.Register);
        h.Host.SetService(new GameLaunch { Scene = scene });
        h.SetInt(PrefKeys.Level, 1);
        LevelCatalogue.SetLevel(h.Host.Prefs);
        GameContent.Boot(h.Host);
        h.Step(2);
        Assert.Equal(scene, h.ActiveScene);
        Assert.NotNull(GoogleMobileAdsDemoScript.Live);
        Assert.NotNull(BGSound.Instance);
        Assert.Equal(FirstRun.Marker, h.GetInt(PrefKeys.FirstTimeRodavivTruck));
        Assert.True(LocalAdNetwork.For(h.Host).IsInitialised);
        Assert.Single(EngineObject.FindObjectsOfType<GoogleMobileAdsDemoScript>(true));
        Assert.Equal(22, LocalAdNetwork.For(h.Host).HandlerCount);
    }

    [Fact]
    public void The_scenes_after_the_first_bring_copies_that_destroy_themselves()
    {
        using var h = new HeadlessHost(GameContent.Register);
        GameContent.Boot(h.Host);
        var service = GoogleMobileAdsDemoScript.Live;
        Assert.True(h.RunUntil(() => h.ActiveScene == "Garage", 6f));
        h.Step(2);
        Assert.Same(service, GoogleMobileAdsDemoScript.Live);
        Assert.Single(EngineObject.FindObjectsOfType<GoogleMobileAdsDemoScript>(true));
        Assert.Single(EngineObject.FindObjectsOfType<BGSound>(true));
        Assert.Equal(22, LocalAdNetwork.For(h.Host).HandlerCount);
    }
}

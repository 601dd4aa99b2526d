/*
 * Checks that the ad service object and the sound player exist once whichever scene the game
 * begins in, that the first ones outlive a scene change, and that an open interstitial stops the
 * game clock. LongLivedObjectsTests starts through GameContent.Boot and counts both the objects
 * and the ad network's handlers. AdFreezeFlowTests boots Loading directly and calls Show_I on the
 * live service, once with UncappedAds applied and once without.
 */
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
        // Works from the stored preferences, so Level is written first. A run that begins in
        // PlayArea does not pass through the Loading scene, so this has to happen before the boot.
        LevelCatalogue.SetLevel(h.Host.Prefs);
        GameContent.Boot(h.Host);
        h.Step(2);
        Assert.Equal(scene, h.ActiveScene);
        Assert.NotNull(GoogleMobileAdsDemoScript.Live);
        Assert.NotNull(BGSound.Instance);
        Assert.Equal(FirstRun.Marker, h.GetInt(PrefKeys.FirstTimeRodavivTruck));
        Assert.True(LocalAdNetwork.For(h.Host).IsInitialised);
        Assert.Single(EngineObject.FindObjectsOfType<GoogleMobileAdsDemoScript>(true));
        // A second service object that stayed subscribed would raise this number. Adding or
        // removing a handler in the service means changing 22 here and in the next test.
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
        // The survivor must be the object from the first scene, which the counts below cannot
        // tell.
        Assert.Same(service, GoogleMobileAdsDemoScript.Live);
        Assert.Single(EngineObject.FindObjectsOfType<GoogleMobileAdsDemoScript>(true));
        Assert.Single(EngineObject.FindObjectsOfType<BGSound>(true));
        Assert.Equal(22, LocalAdNetwork.For(h.Host).HandlerCount);
    }
}

public class AdFreezeFlowTests
{
    [Fact]
    public void An_interstitial_over_the_loading_screen_holds_it_until_the_ad_closes()
    {
        using var h = new HeadlessHost(GameContent.Register);
        // Without this no interstitial is ready so early in a session, as the next test shows.
        UncappedAds.Apply(h.Host);
        h.SetInt(PrefKeys.Level, 1);
        h.SetInt(PrefKeys.Mode, 0);
        h.Boot("Loading");
        var net = LocalAdNetwork.For(h.Host);
        Assert.True(h.RunUntil(net.IsInterstitialReady, 2f));
        GoogleMobileAdsDemoScript.Live!.Show_I();
        // Longer than the five seconds in which other tests see Loading reach PlayArea, so the
        // scene is held by the ad and not by its own wait.
        h.RunSeconds(6f);
        Assert.Equal("Loading", h.ActiveScene);
        Assert.Equal(0f, Time.TimeScale);

        Assert.True(h.Click("AdInterstitialCloseButton"));
        Assert.True(h.RunUntil(() => h.ActiveScene == "PlayArea", 8f));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void In_the_first_minutes_of_a_session_the_loading_screen_s_interstitial_call_finds_none_and_play_starts()
    {
        using var h = new HeadlessHost(GameContent.Register);
        h.SetInt(PrefKeys.Level, 1);
        h.SetInt(PrefKeys.Mode, 0);
        h.Boot("Loading");
        // Three seconds is more than the two in which the uncapped test gets its ad, so a slow
        // load does not explain the missing one.
        h.RunSeconds(3f);
        Assert.False(LocalAdNetwork.For(h.Host).IsInterstitialReady());
        GoogleMobileAdsDemoScript.Live!.Show_I();
        h.Step(2);
        Assert.Null(h.FindAny("AdInterstitial"));
        Assert.True(h.RunUntil(() => h.ActiveScene == "PlayArea", 8f));
    }
}

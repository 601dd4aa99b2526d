/*
 * Runs the registered game content in a HeadlessHost to check the way from the loading scenes to
 * the garage and the play scene, and what a run started through a GameLaunch service sets up.
 * LoadingFlowTests boots a scene by name, while LaunchTests registers the launch and calls
 * GameContent.Boot. Preferences and services go in before the boot, because the assertions right
 * after it expect values worked out from them. Time.TimeScale and KitSettings.Instance are statics
 * outside the host, so the tests that change them write a value back.
 */
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Audio;
using Rodaviv.Game.Core;
using Xunit;

namespace Rodaviv.Content.Tests.Flow;

public class LoadingFlowTests
{
    private static HeadlessHost Game() => new(GameContent.Register);

    [Fact]
    public void CaptionCyclesOneTwoThreeDotsEveryHalfSecond()
    {
        using var h = Game();
        h.Boot("Loading_Start", 0);
        h.Step();
        var caption = h.Find("LoadingText")!.GetComponent<Text>()!;
        var seen = new List<string>();
        // Six readings half a second apart cover two rounds, so the step from three dots back to
        // one is checked too. The last reading comes at about 2.5 seconds, before the scene gives
        // way to the garage.
        for (int i = 0; i < 6; i++)
        {
            seen.Add(caption.text);
            h.RunSeconds(0.5f);
        }
        Assert.Equal(new[] { "LOADING.", "LOADING..", "LOADING...", "LOADING.", "LOADING..", "LOADING..." }, seen);
    }

    [Fact]
    public void LoadingStartLeadsToTheGarageAfterItsWait()
    {
        using var h = Game();
        h.Boot("Loading_Start");
        // Together with the next two assertions this brackets the wait: the scene must still be up
        // at 2.9 seconds and gone by about 3.9.
        h.RunSeconds(2.9f);
        Assert.Equal("Loading_Start", h.ActiveScene);
        Assert.True(h.RunUntil(() => h.ActiveScene == "Garage", 1f));
    }

    [Fact]
    public void FrozenTimeHoldsTheLoadingScreen()
    {
        using var h = Game();
        h.Boot("Loading_Start");
        Time.TimeScale = 0f;
        // Ten seconds is far beyond the wait measured above, so only the stopped clock can explain
        // the scene still being there.
        h.RunSeconds(10f);
        Assert.Equal("Loading_Start", h.ActiveScene);
        Time.TimeScale = 1f;
        Assert.True(h.RunUntil(() => h.ActiveScene == "Garage", 4f));
    }

    /// <summary>
    /// The map is not simply the level number: level 3 gives map 1, while level 45 gives map 45.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 230)]
    [InlineData(45, 45, 180)]
    public void LoadingDerivesMapAndTargetTimeThenLoadsThePlayScene(int level, int map, int target)
    {
        using var h = Game();
        h.SetInt(PrefKeys.Level, level);
        h.Boot("Loading");
        // Read before any further stepping, so both values must be stored by the time Boot
        // returns.
        Assert.Equal(map, h.GetInt(PrefKeys.MapLevel));
        Assert.Equal(target, h.GetInt(PrefKeys.TargetTime));
        Assert.True(h.RunUntil(() => h.ActiveScene == "PlayArea", 5f));
    }

    [Fact]
    public void TheSoundPlayerExistsOnceAndTheGarageMusicRestarts()
    {
        using var h = Game();
        h.Boot("Loading_Start");
        var first = BGSound.Instance;
        Assert.True(h.RunUntil(() => h.ActiveScene == "Garage", 5f));
        h.Step();
        SceneManager.LoadScene("Garage");
        h.Step(2);
        // Compares the instance as well as the count below, since a newcomer replacing the first
        // player would still leave exactly one.
        Assert.Same(first, BGSound.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<BGSound>());
        Assert.NotNull(h.Find("forSound"));
    }

    [Fact]
    public void FirstStartWritesTheFirstRunValuesAndPlayGoesThroughLoading()
    {
        using var h = Game();
        h.Boot("Loading_Start");
        // The marker must already be there while the loading scene is up, before the garage reads
        // any preference.
        Assert.Equal(FirstRun.Marker, h.GetInt(PrefKeys.FirstTimeRodavivTruck));
        Assert.True(h.RunUntil(() => h.ActiveScene == "Garage", 5f));
        h.Step();
        Assert.True(h.Click("PlayButton"));
        h.Step();
        Assert.True(h.Click("SelectButton"));
        h.Step();
        Assert.True(h.Click("LevelModeButton"));
        // The level map gets 0.6 seconds before its button is clicked, where the earlier screens
        // need only one step.
        h.RunSeconds(0.6f);
        Assert.True(h.Click("Level1Button"));
        h.Step();
        Assert.Equal("Loading", h.ActiveScene);
        h.Step();
        Assert.Equal(1, h.GetInt(PrefKeys.Level));
        // Level 1 is played on map 2, so this fails if the level number is copied across as the
        // map.
        Assert.Equal(2, h.GetInt(PrefKeys.MapLevel));
        Assert.True(h.RunUntil(() => h.ActiveScene == "PlayArea", 5f));
    }

    /// <summary>
    /// Two sizes are 16:9 and 1600 by 1200 is 4:3, so the layout is checked at two screen shapes.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1600, 1200)]
    public void TheTipStaysClearOfTheBannerTheGarageLeavesUp(int width, int height)
    {
        using var h = Game();
        var settings = global::Rodaviv.Game.Services.GameSettings.BuiltIn(_ => { });
        // A load time of 0.1 seconds lets the banner arrive well inside the one second allowed for
        // it below.
        settings.Ads = new global::Rodaviv.AdNetwork.AdSettings { LoadSeconds = 0.1f };
        h.Host.SetService(settings);
        h.SetInt(PrefKeys.Level, 1);
        h.Boot("Loading", 0);
        h.Host.ScreenWidth = width;
        h.Host.ScreenHeight = height;
        h.Step();
        global::Rodaviv.Game.Services.GoogleMobileAdsDemoScript.Instance!.ShowBanner();
        var net = global::Rodaviv.AdNetwork.LocalAdNetwork.For(h.Host);
        Assert.True(h.RunUntil(() => net.IsBannerShowing, 1f));
        h.Step();
        var tip = h.Find("Tip")!.GetComponent<Text>()!.ScreenRect;
        var banner = h.FindAny("AdBannerStrip")!.GetComponent<Image>()!.ScreenRect;
        // Y grows downwards, so the tip's lower edge may touch the banner's upper edge but not
        // pass it. The next assertion does the same for the tip's upper edge and the caption.
        Assert.True(tip.YMax <= banner.Y, $"the tip {tip} runs under the banner {banner}");
        Assert.True(tip.Y >= h.Find("LoadingText")!.GetComponent<Text>()!.ScreenRect.YMax, "the tip runs into the caption");
    }
}

public class LaunchTests
{
    [Theory]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    [InlineData(0, false, false)]
    public void ALaunchedRunSteersByTheStoredMethod(int stored, bool wheel, bool tilt)
    {
        using var h = new HeadlessHost(GameContent.Register);
        var kit = global::Rodaviv.VehicleKit.KitSettings.Instance;
        // Both flags start as the opposite of what the row expects, so a boot that leaves them
        // alone fails. With 1 stored, the wheel starts off and tilt on, and the boot must swap
        // them.
        kit.UseSteeringWheel = !wheel;
        kit.UseAccelerometer = !tilt;
        try
        {
            h.SetInt(PrefKeys.Controller, stored);
            h.Host.SetService(new GameLaunch { Level = 3 });
            GameContent.Boot(h.Host);
            Assert.Equal(wheel, global::Rodaviv.VehicleKit.KitSettings.Instance.UseSteeringWheel);
            Assert.Equal(tilt, global::Rodaviv.VehicleKit.KitSettings.Instance.UseAccelerometer);
        }
        finally
        {
            // Runs even when an assertion fails, so this row's flags do not stay in the shared
            // settings for the next test.
            kit.UseSteeringWheel = false;
            kit.UseAccelerometer = false;
        }
    }

    /// <summary>
    /// Level 12 is kept, 99 falls back to level 1, and a launch with no level but Endless set gives
    /// level 1 in mode 1.
    /// </summary>
    [Theory]
    [InlineData(12, false, 12, 0)]
    [InlineData(99, false, 1, 0)]
    [InlineData(null, true, 1, 1)]
    public void ALaunchedRunGoesThroughLoadingWithItsKeys(int? level, bool endless, int expectedLevel, int expectedMode)
    {
        using var h = new HeadlessHost(GameContent.Register);
        h.Host.SetService(new GameLaunch { Level = level, Endless = endless });
        GameContent.Boot(h.Host);
        h.Step();
        Assert.Equal("Loading", h.ActiveScene);
        Assert.Equal(expectedLevel, h.GetInt(PrefKeys.Level));
        Assert.Equal(expectedMode, h.GetInt(PrefKeys.Mode));
        Assert.Equal(FirstRun.Marker, h.GetInt(PrefKeys.FirstTimeRodavivTruck));
        Assert.NotNull(BGSound.Instance);
    }

    [Fact]
    public void ARunTheAutopilotIsWatchedDrivingWinsButKeepsNothing()
    {
        using var h = new HeadlessHost(GameContent.Register);
        h.Host.SetService(new GameLaunch { Level = 1, Autopilot = true });
        GameContent.Boot(h.Host);
        Assert.True(h.RunUntil(() => h.GetInt(PrefKeys.MapUnlock) >= 2, maxSeconds: 200f), "the autopilot did not win level 1");
        // The watched session saw the win and its payout; the saved progress is that of a fresh start.
        Assert.True(h.GetInt(PrefKeys.TotalCash) > 0);
        var saved = h.Host.BasePrefs;
        // The host's GetInt reads the session's values and BasePrefs the kept ones, so the same
        // key gives two answers: MapUnlock is at least 2 in the session and at most 1 here.
        Assert.Equal(0, saved.GetInt(PrefKeys.TotalCash));
        Assert.True(saved.GetInt(PrefKeys.MapUnlock) <= 1);
        Assert.Equal(0f, saved.GetFloat("Mode_0_1_BestTime"));
    }
}

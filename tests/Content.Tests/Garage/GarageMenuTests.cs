/*
 * Drives the real garage scene in a headless host and checks the showroom, the level map and the
 * dialogs by pointer, keyboard, gamepad and mouse wheel. Most tests start from Garage, which fills
 * a fresh store, applies the test's own preferences and boots the scene; OpenLevelMap then walks
 * from the title to the map. Input goes in through the host, and results are read from the shown
 * objects, the stored preferences and the live Splash instance. Screens and dialogs take time to
 * change, so a test has to let the host run between an action and its check.
 */
using Rodaviv.Content.Garage;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Core;
using Rodaviv.Game.Garage;
using Xunit;

namespace Rodaviv.Content.Tests.Garage;

/// <summary>The real garage: the level map as a player meets it, and every dialog of the menus opened and closed by pointer and by key.</summary>
public class GarageMenuTests
{
    /// <summary>
    /// The callback runs after FirstRun and before the boot, so a test's values replace the
    /// first-run ones and are already stored when the scene starts.
    /// </summary>
    private static HeadlessHost Garage(Action<HeadlessHost>? prefs = null)
    {
        var h = new HeadlessHost(GameContent.Register);
        FirstRun.Apply(h.Host.Prefs);
        prefs?.Invoke(h);
        h.Boot("Garage");
        return h;
    }

    /// <summary>
    /// Looked up at each use instead of being kept, so a test that loads the garage again gets the
    /// current instance.
    /// </summary>
    private static Splash Splash => Splash.instance ?? throw new InvalidOperationException("No garage.");

    /// <summary>
    /// Gives false both for an object that does not exist and for one that exists but is hidden.
    /// </summary>
    private static bool Shown(HeadlessHost h, string name) => h.FindAny(name) is { } go && HeadlessHost.IsShown(go.transform);

    /// <summary>Taps the middle of a button as the mouse would.</summary>
    private static void Tap(HeadlessHost h, string name)
    {
        // Fails with the button's name when it is not found or has no Graphic, since the tap point
        // comes from the graphic's screen rectangle.
        var g = h.Find(name)?.GetComponent<Graphic>() ?? throw new InvalidOperationException(name + " is not shown.");
        h.Tap(g.ScreenRect.Center);
    }

    /// <summary>
    /// Must start on the title screen. Each click needs a step before the next button can be used,
    /// and the last second lets the map finish opening.
    /// </summary>
    private static void OpenLevelMap(HeadlessHost h)
    {
        Assert.True(h.Click("PlayButton"));
        h.Step();
        Assert.True(h.Click("SelectButton"));
        h.Step();
        Assert.True(h.Click("LevelModeButton"));
        h.RunSeconds(1f);
    }

    /// <summary>
    /// Truck 1 is made owned through its lock preference, while truck 0 is the chosen one. Moving
    /// right therefore shows an owned truck that is not chosen, and selecting it must turn the
    /// label from select to continue.
    /// </summary>
    [Fact]
    public void The_chosen_truck_offers_to_continue_and_another_owned_one_to_be_selected()
    {
        using var h = Garage(x => x.SetInt(PrefKeys.TruckLock(1), 1));
        Assert.True(h.Click("PlayButton"));
        h.Step();
        // Finds the label anew on each call, because the same button changes its text as trucks
        // are browsed and chosen.
        string Label() => h.Find("SelectButton")!.transform.Find("Label")!.gameObject.GetComponent<Text>()!.text;
        Assert.Equal("SELECTED", h.Find("OwnedBadgeText")!.GetComponent<Text>()!.text);
        Assert.Equal(ShowroomDisplay.ContinueLabel, Label());
        Splash.CarRightClick();
        h.Step();
        Assert.Equal(ShowroomDisplay.SelectLabel, Label());

        // Chosen, then back from the mode choice: the showroom says so at once.
        Assert.True(h.Click("SelectButton"));
        h.RunSeconds(0.8f);
        Assert.Equal(GarageScreen.ModeChoice, Splash.Screen);
        Assert.True(h.Click("ModeBackButton"));
        h.RunSeconds(0.8f);
        Assert.Equal(GarageScreen.TruckChoice, Splash.Screen);
        Assert.Equal("SELECTED", h.Find("OwnedBadgeText")!.GetComponent<Text>()!.text);
        Assert.Equal(ShowroomDisplay.ContinueLabel, Label());
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_locked_trucks_price_stays_clear_of_the_buy_button_and_its_focus_rim(int width, int height)
    {
        using var h = Garage();
        h.Host.ScreenWidth = width;
        h.Host.ScreenHeight = height;
        Assert.True(h.Click("PlayButton"));
        h.Step();
        // In a fresh store the second truck is still locked, which is what brings up the price and
        // the buy button.
        Splash.CarRightClick();
        h.Step(2);
        // Y grows downwards: a price box at 500 with a height of 40 needs the buy button to start
        // at 543 or below.
        var price = h.Find("PriceText")!.GetComponent<Graphic>()!.ScreenRect;
        var buy = h.Find("BuyButton")!.GetComponent<Graphic>()!.ScreenRect;
        // The rim is drawn a few pixels outside the button; the price's box ends above it.
        Assert.True(price.Y + price.Height + 3f <= buy.Y, $"price {price} reaches the buy button {buy} at {width}x{height}");
    }

    /// <summary>
    /// Covers the map with nothing won: level 1 is open with a zero time and an empty note. Tapping
    /// locked level 2 must neither leave the garage nor store a level; it only fills in the note.
    /// </summary>
    [Fact]
    public void A_fresh_store_shows_level_one_open_and_the_rest_locked()
    {
        using var h = Garage();
        OpenLevelMap(h);
        Assert.True(Shown(h, "Level1Button"));
        Assert.False(Shown(h, "Level1Lock"));
        Assert.True(Shown(h, "Level2Lock"));
        Assert.Equal("00:00", h.Find("Level1Time")!.GetComponent<Text>()!.text);
        Assert.Equal("PLAY LEVEL 1", h.Find("ContinueLevelButton")!.transform.Find("Label")!.gameObject.GetComponent<Text>()!.text);
        Assert.Equal("", h.Find("LockedLevelNote")!.GetComponent<Text>()!.text);
        Tap(h, "Level2Button");
        Assert.Equal("Garage", h.ActiveScene);
        Assert.Equal(0, h.GetInt(PrefKeys.Level));
        Assert.Equal("COMPLETE LEVEL 1 FIRST", h.Find("LockedLevelNote")!.GetComponent<Text>()!.text);
    }

    /// <summary>
    /// The stored time of 98.4 seconds is 1 minute and 38 seconds, shown as 01:38 without the
    /// fraction. Three stars are counted out of 45 levels times 3, hence 3/135. The 02/45 follows
    /// the unlocked level, 2, and not the single level that has stars.
    /// </summary>
    [Fact]
    public void After_a_win_on_level_one_the_map_shows_its_stars_and_time_and_level_two_opens_through_loading()
    {
        using var h = Garage(p =>
        {
            p.SetInt(PrefKeys.MapUnlock, 2);
            p.SetInt(PrefKeys.Star(1), 3);
            p.SetFloat(PrefKeys.BestTime(1), 98.4f);
        });
        OpenLevelMap(h);
        Assert.Equal("01:38", h.Find("Level1Time")!.GetComponent<Text>()!.text);
        Assert.Equal("3/135", Splash.starText!.text);
        Assert.Equal("02/45", Splash.levelCompleteText!.text);
        Assert.False(Shown(h, "Level2Lock"));
        Assert.True(Shown(h, "Level3Lock"));
        Tap(h, "Level2Button");
        h.Step();
        Assert.Equal("Loading", h.ActiveScene);
        Assert.Equal(2, h.GetInt(PrefKeys.Level));
    }

    /// <summary>
    /// The reward does not depend on the link opening: the cash is paid and the note reports the
    /// failure. The host is built here by hand because Garage takes no platform.
    /// </summary>
    [Fact]
    public void A_page_that_cannot_open_still_pays_and_the_dialog_says_it_did_not_open()
    {
        var platform = new TestPlatform { OpensLinks = false };
        using var h = new HeadlessHost(GameContent.Register, platform: platform);
        FirstRun.Apply(h.Host.Prefs);
        h.Boot("Garage");
        Splash.FreeCashClick();
        h.RunSeconds(0.5f);
        Assert.Equal("", h.Find("SocialNote")!.GetComponent<Text>()!.text);
        Tap(h, "InstagramButton");
        Assert.Equal(Rodaviv.Game.Garage.Splash.PageNotOpened, h.Find("SocialNote")!.GetComponent<Text>()!.text);
        Assert.Equal(Rodaviv.Game.Garage.Splash.SocialReward, h.GetInt(PrefKeys.TotalCash));

        // A later page that does open must clear the note left by the earlier failure.
        platform.OpensLinks = true;
        Tap(h, "YoutubeButton");
        Assert.Equal("", h.Find("SocialNote")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_level_map_s_paging_arrows_are_greyed_on_the_first_and_the_last_page()
    {
        using var h = Garage();
        OpenLevelMap(h);
        bool Usable(string name) => h.Find(name)!.GetComponent<Button>()!.interactable;
        Assert.Equal(0, Splash.CurrentPage);
        Assert.False(Usable("LevelPageLeft"));
        Assert.True(Usable("LevelPageRight"));
        // From page 0 it takes PageCount - 1 calls to reach the last page, so the two extra ones
        // prove that paging stops there instead of running past or wrapping round.
        for (int i = 0; i < Rodaviv.Game.Garage.Splash.PageCount + 1; i++) Splash.Right_Level();
        Assert.Equal(Rodaviv.Game.Garage.Splash.PageCount - 1, Splash.CurrentPage);
        Assert.False(Usable("LevelPageRight"));
        Assert.True(Usable("LevelPageLeft"));
    }

    /// <summary>
    /// Each row opens the same dialog twice, closing it first with the pointer and then with the
    /// key, so it also shows that a closed dialog can be opened again. The 0.4 second waits cover
    /// the opening and closing.
    /// </summary>
    [Theory]
    [InlineData("SettingsButton", "SettingPanel", "SettingClose", KeyCode.Backspace)]
    [InlineData("SettingsButton", "SettingPanel", "SettingDoneButton", KeyCode.Return)]
    [InlineData("FreeCoinsButton", "FreeCashPanel", "FreeCashCloseButton", KeyCode.Backspace)]
    public void A_dialog_opens_by_pointer_and_closes_by_pointer_or_key(string opener, string panel, string closer, KeyCode key)
    {
        using var h = Garage();
        Tap(h, opener);
        h.RunSeconds(0.4f);
        Assert.True(Shown(h, panel));
        Tap(h, closer);
        h.RunSeconds(0.4f);
        Assert.False(Shown(h, panel));

        Tap(h, opener);
        h.RunSeconds(0.4f);
        Assert.True(Shown(h, panel));
        h.PressKey(key);
        h.RunSeconds(0.4f);
        Assert.False(Shown(h, panel));
    }

    /// <summary>
    /// RateClick is stored before the boot, which makes the prompt come up by itself once the
    /// garage has run for a moment. Dismissing it by key must not count as accepting, so RateYes
    /// stays 0.
    /// </summary>
    [Fact]
    public void The_rating_prompt_and_the_poster_close_by_key()
    {
        using var h = Garage(p => p.SetInt(PrefKeys.RateClick, 1));
        h.RunSeconds(0.9f);
        Assert.True(Shown(h, "RateUSPanel"));
        h.PressKey(KeyCode.Backspace);
        h.RunSeconds(0.4f);
        Assert.False(Shown(h, "RateUSPanel"));
        Assert.Equal(0, h.GetInt(PrefKeys.RateYes));

        // The poster is opened through its animation and not by a button, so only the closing is
        // under test.
        Splash.bg!.Play("Open");
        h.RunSeconds(0.4f);
        Assert.True(Shown(h, "PosterPanel"));
        h.PressKey(KeyCode.Backspace);
        h.RunSeconds(0.4f);
        Assert.False(Shown(h, "PosterPanel"));
    }

    [Fact]
    public void The_volume_buttons_step_the_slider_and_the_steering_pictures_choose_by_pointer()
    {
        using var h = Garage();
        Tap(h, "SettingsButton");
        h.RunSeconds(0.4f);
        Tap(h, "VolumeDownButton");
        Tap(h, "VolumeDownButton");
        // Starting from full volume, two presses of 0.1 give 1.0 - 0.2 = 0.8, and one press up
        // gives 0.9. The preference, the mixer and the slider's fill must agree, and four decimals
        // absorb the float rounding.
        Assert.Equal(0.8f, h.GetFloat(PrefKeys.VolumeSlider), 4);
        Assert.Equal(0.8f, h.Host.Audio.MasterVolume, 4);
        Assert.Equal(0.8f, Splash.imageVolume!.fillAmount, 4);
        Tap(h, "VolumeUpButton");
        Assert.Equal(0.9f, h.GetFloat(PrefKeys.VolumeSlider), 4);
        Tap(h, "TiltButton");
        // Choosing tilt has two effects that must go together: the preference becomes 2 and the
        // vehicle kit switches to the accelerometer.
        Assert.Equal(2, h.GetInt(PrefKeys.Controller));
        Assert.True(Rodaviv.VehicleKit.KitSettings.Instance.UseAccelerometer);
    }

    /// <summary>
    /// With levels unlocked up to 3, the quick start must launch level 3 and not level 1. The focus
    /// used in the settings has to survive closing the dialog, as the later Return relies on it.
    /// </summary>
    [Fact]
    public void The_keyboard_alone_chooses_a_steering_method_and_starts_the_newest_level()
    {
        using var h = Garage(p => p.SetInt(PrefKeys.MapUnlock, 3));
        Assert.True(h.Click("SettingsButton"));
        h.RunSeconds(0.5f);
        h.PressKey(KeyCode.UpArrow);   // shows the focus on the dialog's main button
        // The first arrow only made the focus visible; this one moves it up to the steering
        // pictures, and the next moves it across to tilt.
        h.PressKey(KeyCode.UpArrow);
        h.PressKey(KeyCode.RightArrow);
        Assert.Equal("TiltButton", h.Host.UI.Focused?.Name);
        h.PressKey(KeyCode.Return);
        Assert.Equal(2, h.GetInt(PrefKeys.Controller));
        h.PressKey(KeyCode.Backspace);
        h.RunSeconds(0.4f);
        Assert.False(Shown(h, "SettingPanel"));

        OpenLevelMap(h);
        // The focus is in use from the settings, so it lands on the map's quick start at once.
        Assert.Equal("ContinueLevelButton", h.Host.UI.Focused?.Name);
        h.PressKey(KeyCode.Return);
        h.Step();
        Assert.Equal(3, h.GetInt(PrefKeys.Level));
        Assert.Equal("Loading", h.ActiveScene);
    }

    /// <summary>
    /// Steps once with the button down and once with it up, so that two calls in a row with the
    /// same button count as two presses.
    /// </summary>
    private static void PressPad(HeadlessHost h, GamepadButton button)
    {
        h.Input.SetGamepadConnected(true);
        h.Input.SetGamepadButton(button, true);
        h.Step();
        h.Input.SetGamepadButton(button, false);
        h.Step();
    }

    [Fact]
    public void On_the_pad_B_closes_a_dialog_and_the_shoulders_turn_the_level_map_pages()
    {
        using var h = Garage();
        Assert.True(h.Click("SettingsButton"));
        h.RunSeconds(0.4f);
        PressPad(h, GamepadButton.East);
        h.RunSeconds(0.4f);
        Assert.False(Shown(h, "SettingPanel"));

        OpenLevelMap(h);
        PressPad(h, GamepadButton.RightShoulder);
        PressPad(h, GamepadButton.RightShoulder);
        // Pages count from 0, so two turns from the first page give 2. Level 31 opens that page,
        // which fits 15 levels a page: 2 x 15 + 1.
        Assert.Equal(2, Splash.CurrentPage);
        Assert.True(Shown(h, "Level31Button"));
        PressPad(h, GamepadButton.LeftShoulder);
        Assert.Equal(1, Splash.CurrentPage);
        // The same button that closed the dialog now leaves the map, one screen back to the mode
        // choice.
        PressPad(h, GamepadButton.East);
        h.RunSeconds(1f);
        Assert.Equal(GarageScreen.ModeChoice, Splash.Screen);
    }

    /// <summary>
    /// The pointer has to be over the map before the wheel moves. The wheel is set back to 0 after
    /// one step so that a single notch turns a single page: -1 goes forward and 1 goes back.
    /// </summary>
    [Fact]
    public void The_mouse_wheel_turns_the_level_map_pages_while_the_pointer_is_on_the_map()
    {
        using var h = Garage();
        OpenLevelMap(h);
        h.Input.SetMousePosition(h.Find("Level7Button")!.GetComponent<Graphic>()!.ScreenRect.Center);
        h.Input.SetMouseWheel(-1f);
        h.Step();
        h.Input.SetMouseWheel(0f);
        h.Step();
        Assert.Equal(1, Splash.CurrentPage);
        h.Input.SetMouseWheel(1f);
        h.Step();
        h.Input.SetMouseWheel(0f);
        h.Step();
        Assert.Equal(0, Splash.CurrentPage);
    }

    /// <summary>
    /// Walks from a run to the garage three times in one host, so the preferences carry over. Later
    /// leaves the question open and it returns on the next visit; accepting stores RateYes as 1 and
    /// the third visit stays quiet.
    /// </summary>
    [Fact]
    public void Each_Home_return_asks_for_a_rating_until_the_player_accepts()
    {
        using var h = new HeadlessHost(GameContent.Register);
        // No interstitials on the way home, so that the walk needs no ad closing.
        var settings = Rodaviv.Game.Services.GameSettings.BuiltIn(_ => { });
        // The settings and the launch request must be set as services before Boot, which here
        // leads straight into a run of level 1 and not to the garage.
        settings.Ads.InterstitialFillRate = 0f;
        h.Host.SetService(settings);
        h.Host.SetService(new GameLaunch { Level = 1 });
        GameContent.Boot(h.Host);

        void HomeToGarage()
        {
            // Waits for the instance as well as the scene name, because HomeClick is called on it
            // right after.
            Assert.True(h.RunUntil(() => h.ActiveScene == "PlayArea" && Rodaviv.Game.Gameplay.PlayArea.instance is not null, 10f));
            h.Step();
            Rodaviv.Game.Gameplay.PlayArea.instance!.HomeClick();
            Assert.True(h.RunUntil(() => h.ActiveScene == "Garage", 10f));
            h.RunSeconds(0.8f);
        }

        HomeToGarage();
        Assert.True(Shown(h, "RateUSPanel"));
        Tap(h, "RateUSLaterButton");
        h.RunSeconds(0.4f);
        Assert.False(Shown(h, "RateUSPanel"));

        // Straight back into a run and home again: asked again.
        SceneManager.LoadScene("Loading");
        HomeToGarage();
        Assert.True(Shown(h, "RateUSPanel"));
        Tap(h, "RateUSRateButton");
        Assert.Equal(1, h.GetInt(PrefKeys.RateYes));

        SceneManager.LoadScene("Loading");
        HomeToGarage();
        Assert.False(Shown(h, "RateUSPanel"));
    }

    /// <summary>
    /// Starts at the loading scene so that the stored value passes through the whole start-up. It
    /// must come out still as 3, with neither wheel nor accelerometer steering switched on.
    /// </summary>
    [Fact]
    public void A_stored_steering_method_3_changes_nothing_through_a_whole_start()
    {
        using var h = new HeadlessHost(GameContent.Register);
        FirstRun.Apply(h.Host.Prefs);
        h.SetInt(PrefKeys.Controller, 3);
        h.Boot("Loading_Start");
        Assert.True(h.RunUntil(() => h.ActiveScene == "Garage", 6f));
        h.Step();
        Assert.Equal(3, h.GetInt(PrefKeys.Controller));
        var kit = Rodaviv.VehicleKit.KitSettings.Instance;
        Assert.False(kit.UseSteeringWheel);
        Assert.False(kit.UseAccelerometer);
        // All three pictures carry the texture at index 1, so none of the steering methods is
        // marked differently from the others.
        Assert.Same(Splash.ArrowTexture[1], Splash.Arrow!.Texture);
        Assert.Same(Splash.SteerTexture[1], Splash.Steer!.Texture);
        Assert.Same(Splash.TiltTexture[1], Splash.Tilt!.Texture);
    }
}

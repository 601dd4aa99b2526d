using System.Globalization;
using Rodaviv.Engine;
using Rodaviv.Game.Audio;
using Rodaviv.Game.Cameras;
using Rodaviv.Game.Core;
using Rodaviv.Game.Services;

namespace Rodaviv.Game.Garage;

// The garage's screens and how the player moves between them; the start sequence, the exit dialog, the back
// key, the click sound and the analytics names.
public sealed partial class Splash
{
    /// <summary>The screen the player is on.</summary>
    public GarageScreen Screen { get; private set; } = GarageScreen.Title;

    private static GoogleMobileAdsDemoScript? Ads => GoogleMobileAdsDemoScript.Instance;

    protected override void Start()
    {
        // A player coming back from a paused run arrives with the clock stopped.
        Time.TimeScale = 1f;
        CurrentCar = PlayerPrefs.GetInt(PrefKeys.SelectedCar);
        ShowCar();
        Lock_Levels();
        ApplyStoredController();
        WriteCash();
        Invoke(nameof(CloseAllCanvas), 1f);
        Invoke("RateUSAlert", 0.5f);
        if (distanceText is not null)
            distanceText.text = PlayerPrefs.GetFloat(PrefKeys.TotalDistance).ToString("F2", CultureInfo.InvariantCulture) + " KM";
        Star_Levels();
        SocialBut();
        ApplyStoredVolume();
        VolumeONOFF();
    }

    protected override void Update()
    {
        // The back key offers to quit from anywhere; it never steps back a screen.
        if (Input.GetKey(KeyCode.Escape) && ExitGame is not null && !IsOpen(ExitGame)) Play(ExitGame, "AlertOpen");
    }

    /// <summary>Plays the button sound of the long-lived sound player, when there is one.</summary>
    public void ClickSound() => BGSound.Instance?.BTEffect();

    /// <summary>Title to the truck showroom.</summary>
    public void PlayClick()
    {
        ClickSound();
        Play(SplashAnim, "SplashClose");
        Play(ChooseCar, "ChooseCarOpen");
        Ads?.LogScreen("ChooseCar_Screen");
        SetOrbit(true);
        Screen = GarageScreen.TruckChoice;
    }

    /// <summary>Truck showroom back to the title.</summary>
    public void ChooseCarBackClick()
    {
        ClickSound();
        Play(SplashAnim, "SplashOpen");
        Play(ChooseCar, "ChooseCarClose");
        SetOrbit(false);
        Screen = GarageScreen.Title;
        KeepOwnedTruck();
    }

    /// <summary>Mode choice back to the truck showroom.</summary>
    public void CloseChooseModeClick()
    {
        ClickSound();
        Play(ChooseMode, "ChooseModeClose");
        Ads?.LogScreen("ChooseCar_Screen");
        Ads?.Show_I();
        ShowroomTopBar(true);
        Ads?.ShowBanner();
        SetOrbit(true);
        Screen = GarageScreen.TruckChoice;
    }

    /// <summary>Mode choice to the level map, which opens half a second later.</summary>
    public void Level_ModeClick()
    {
        ClickSound();
        PlayerPrefs.SetInt(PrefKeys.Mode, 0);
        Play(ChooseMode, "ChooseModeClose");
        // A quick back-and-forth must not leave both panels opening.
        CancelInvoke(nameof(OpenMode));
        Invoke(nameof(OpenLevel), 0.5f);
        Ads?.ShowBanner();
        Ads?.LogScreen("LevelMode_Screen");
        Screen = GarageScreen.LevelMap;
    }

    /// <summary>Mode choice to an endless run, once 45 stars have been earned.</summary>
    public void Endless_ModeClick()
    {
        ClickSound();
        if (!new LevelProgress(GameHost.Current.Prefs).IsEndlessOpen) return;
        PlayerPrefs.SetInt(PrefKeys.Mode, 1);
        Ads?.ShowBanner();
        Ads?.LogScreen("EndlessMode_Screen");
        Leave();
    }

    /// <summary>Stars needed to open endless mode.</summary>
    public const int EndlessStars = LevelProgress.EndlessStars;

    /// <summary>Level map back to the mode choice, which opens half a second later.</summary>
    public void CloseChooseLevelClick()
    {
        ClickSound();
        Ads?.HideBanner();
        Play(ChooseLevel, "LevelClose");
        Ads?.LogScreen("ChooseMode_Screen");
        CancelInvoke(nameof(OpenLevel));
        Invoke(nameof(OpenMode), 0.5f);
        Screen = GarageScreen.ModeChoice;
    }

    /// <summary>
    /// The back button of the top bar's mode-choice variant, shown over the mode choice and the level map:
    /// steps back from whichever of the two is open.
    /// </summary>
    public void ModeBarBackClick()
    {
        if (Screen == GarageScreen.LevelMap) CloseChooseLevelClick();
        else if (Screen == GarageScreen.ModeChoice) CloseChooseModeClick();
    }

    private void OpenLevel() => Play(ChooseLevel, "LevelOpen");

    private void OpenMode() => Play(ChooseMode, "ChooseModeOpen");

    public void ExitClick()
    {
        ClickSound();
        Play(ExitGame, "AlertOpen");
    }

    public void Exit_NoClick()
    {
        ClickSound();
        Play(ExitGame, "AlertClose");
    }

    /// <summary>Quits at once (with an owned truck stored for the next run, whatever was on display).</summary>
    public void Exit_YesClick()
    {
        KeepOwnedTruck();
        Application.Quit();
    }

    public void CloseFullVideoClick()
    {
        ClickSound();
        Play(FullVideo, "AlertClose");
    }

    private void CloseAllCanvas()
    {
        for (int i = 0; i < CloseCanvas.Length; i++)
            if (CloseCanvas[i] is { } c) c.enabled = false;
        CancelInvoke(nameof(CloseAllCanvas));
        Ads?.ShowBanner();
    }

    /// <summary>Asks for the loading scene in front of a run, with an owned truck on the way.</summary>
    private void Leave()
    {
        KeepOwnedTruck();
        Screen = GarageScreen.Leaving;
        SceneManager.LoadScene(SceneNames.Loading);
    }

    /// <summary>Shows the showroom variant of the top bar, or the mode-choice variant.</summary>
    private void ShowroomTopBar(bool showroom)
    {
        selectTruckBack?.SetActive(showroom);
        selectModeBack?.SetActive(!showroom);
        selectTruckTitle?.SetActive(showroom);
        selectModeTitle?.SetActive(!showroom);
    }

    private static void SetOrbit(bool on)
    {
        var orbit = RotateCamera.instance;
        if (orbit is not null) orbit.enabled = on;
    }

    private static void Play(Engine.UI.Animation? panel, string clip) => panel?.Play(clip);

    /// <summary>Whether a panel's canvas is switched on.</summary>
    public static bool IsOpen(Engine.UI.Animation? panel) => panel?.GetComponentInParent<Engine.UI.Canvas>()?.enabled == true;
}

using System.Globalization;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Game.Audio;
using Rodaviv.Game.Core;
using Rodaviv.Game.Services;

namespace Rodaviv.Game.Garage;

// The garage's screens and how the player moves between them; the start sequence, the exit dialog, the back
// key, the click sound and the analytics names.
public sealed partial class Splash
{
    /// <summary>The garage's rules: the screen, the delayed opens and the open dialogs.</summary>
    public GarageRules Rules { get; } = new();

    /// <summary>The screen the player is on.</summary>
    public GarageScreen Screen => Rules.Screen;

    private IGarageView? _view;

    /// <summary>How the garage's panels are shown; by default through the panels set on this controller's fields.</summary>
    public IGarageView View
    {
        get => _view ??= new SplashPanels(this);
        set => _view = value;
    }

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
        Invoke(nameof(RateUSAlert), GarageRules.RatingDelaySeconds);
        ShowDistance();
        Star_Levels();
        SocialBut();
        ApplyStoredVolume();
        VolumeONOFF();
    }

    protected override void Update()
    {
        // The back key offers to quit from anywhere; it never steps back a screen. The exit dialog's canvas
        // tells whether it is on screen, however it was opened.
        if (Input.GetKey(KeyCode.Escape) && ExitGame is not null && Rules.BackKey(View.IsShown(GarageDialog.Exit)))
            View.ShowDialog(GarageDialog.Exit, true);
    }

    /// <summary>The endless runs' total distance, "12.50 KM".</summary>
    private void ShowDistance()
    {
        if (distanceText is not null)
            distanceText.text = Texts.Upper(Texts.Format("garage.mode.distance", PlayerPrefs.GetFloat(PrefKeys.TotalDistance)));
    }

    /// <summary>Plays the button sound of the long-lived sound player, when there is one.</summary>
    public void ClickSound() => BGSound.Instance?.BTEffect();

    /// <summary>Title to the truck showroom.</summary>
    public void PlayClick()
    {
        ClickSound();
        View.ShowScreen(GarageScreen.Title, false);
        View.ShowScreen(GarageScreen.TruckChoice, true);
        Ads?.LogScreen("ChooseCar_Screen");
        View.SetOrbit(true);
        Rules.Play();
    }

    /// <summary>Truck showroom back to the title.</summary>
    public void ChooseCarBackClick()
    {
        ClickSound();
        View.ShowScreen(GarageScreen.Title, true);
        View.ShowScreen(GarageScreen.TruckChoice, false);
        View.SetOrbit(false);
        Rules.BackToTitle();
        KeepOwnedTruck();
    }

    /// <summary>Mode choice back to the truck showroom.</summary>
    public void CloseChooseModeClick()
    {
        ClickSound();
        View.ShowScreen(GarageScreen.ModeChoice, false);
        // Pressed while the mode choice was still waiting to open (back twice in quick succession), it must
        // not open over the showroom afterwards.
        CancelInvoke(nameof(OpenMode));
        Ads?.LogScreen("ChooseCar_Screen");
        Ads?.Show_I();
        View.ShowroomTopBar(true);
        Ads?.ShowBanner();
        View.SetOrbit(true);
        Rules.CloseMode();
    }

    /// <summary>Mode choice to the level map, which opens half a second later.</summary>
    public void Level_ModeClick()
    {
        ClickSound();
        PlayerPrefs.SetInt(PrefKeys.Mode, 0);
        View.ShowScreen(GarageScreen.ModeChoice, false);
        // A quick back-and-forth must not leave both panels opening.
        CancelInvoke(nameof(OpenMode));
        Invoke(nameof(OpenLevel), GarageRules.DelayedOpenSeconds);
        Ads?.ShowBanner();
        Ads?.LogScreen("LevelMode_Screen");
        Rules.ChooseLevelMode();
    }

    /// <summary>Mode choice to an endless run, once 45 stars have been earned.</summary>
    public void Endless_ModeClick()
    {
        ClickSound();
        if (!Rules.ChooseEndless(new LevelProgress(Host.Prefs).IsEndlessOpen)) return;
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
        View.ShowScreen(GarageScreen.LevelMap, false);
        Ads?.LogScreen("ChooseMode_Screen");
        CancelInvoke(nameof(OpenLevel));
        Invoke(nameof(OpenMode), GarageRules.DelayedOpenSeconds);
        Rules.CloseLevelMap();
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

    private void OpenLevel()
    {
        if (Rules.DelayedOpenDue(GarageScreen.LevelMap)) View.ShowScreen(GarageScreen.LevelMap, true);
    }

    private void OpenMode()
    {
        if (Rules.DelayedOpenDue(GarageScreen.ModeChoice)) View.ShowScreen(GarageScreen.ModeChoice, true);
    }

    public void ExitClick()
    {
        ClickSound();
        OpenDialog(GarageDialog.Exit);
    }

    public void Exit_NoClick()
    {
        ClickSound();
        CloseDialog(GarageDialog.Exit);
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
        CloseDialog(GarageDialog.FullVideo);
    }

    private void CloseAllCanvas()
    {
        for (int i = 0; i < CloseCanvas.Length; i++)
            if (CloseCanvas[i] is { } c)
            {
                c.enabled = false;
                ClosedByCanvas(c);
            }
        CancelInvoke(nameof(CloseAllCanvas));
        Ads?.ShowBanner();
    }

    /// <summary>A canvas switched off directly closes the dialogs whose panels sit on it.</summary>
    private void ClosedByCanvas(Engine.UI.Canvas canvas)
    {
        var panels = new SplashPanels(this);
        foreach (var dialog in Enum.GetValues<GarageDialog>())
            if (ReferenceEquals(panels.Panel(dialog)?.GetComponentInParent<Engine.UI.Canvas>(), canvas)) Rules.Close(dialog);
    }

    /// <summary>Opens a dialog over the others.</summary>
    private void OpenDialog(GarageDialog dialog)
    {
        Rules.Open(dialog);
        View.ShowDialog(dialog, true);
    }

    /// <summary>Closes a dialog (its close clip plays even if it was not open, as the close buttons always did).</summary>
    private void CloseDialog(GarageDialog dialog)
    {
        Rules.Close(dialog);
        View.ShowDialog(dialog, false);
    }

    /// <summary>Opens the promotion poster over whatever the garage shows.</summary>
    public void ShowPoster() => OpenDialog(GarageDialog.Poster);

    /// <summary>Asks for the loading scene in front of a run, with an owned truck on the way.</summary>
    private void Leave()
    {
        KeepOwnedTruck();
        SceneManager.LoadScene(SceneNames.Loading);
    }

    /// <summary>Whether a panel's canvas is switched on.</summary>
    public static bool IsOpen(Engine.UI.Animation? panel) => panel?.GetComponentInParent<Engine.UI.Canvas>()?.enabled == true;
}

using Rodaviv.Engine.UI;
using Rodaviv.Game.Cameras;

namespace Rodaviv.Game.Garage;

/// <summary>
/// The garage's view over the panels and objects set on <see cref="Splash"/>'s fields: a panel is shown by
/// playing its open or close clip, the orbit camera is the scene's <see cref="RotateCamera"/>. A panel or
/// object the scene does not have is skipped.
/// </summary>
public sealed class SplashPanels : IGarageView
{
    private readonly Splash _splash;

    public SplashPanels(Splash splash) => _splash = splash;

    public void ShowScreen(GarageScreen screen, bool open)
    {
        if (GarageClips.ForScreen(screen, open) is { } clip) Panel(screen)?.Play(clip);
    }

    public void ShowDialog(GarageDialog dialog, bool open) => Panel(dialog)?.Play(GarageClips.ForDialog(dialog, open));

    public bool IsShown(GarageDialog dialog) => Splash.IsOpen(Panel(dialog));

    public void SetOrbit(bool on)
    {
        var orbit = RotateCamera.instance;
        if (orbit is not null) orbit.enabled = on;
    }

    public void ShowroomTopBar(bool showroom)
    {
        _splash.selectTruckBack?.SetActive(showroom);
        _splash.selectModeBack?.SetActive(!showroom);
        _splash.selectTruckTitle?.SetActive(showroom);
        _splash.selectModeTitle?.SetActive(!showroom);
    }

    /// <summary>The panel that shows a screen; null for the moment of leaving, which has none.</summary>
    public Animation? Panel(GarageScreen screen) => screen switch
    {
        GarageScreen.Title => _splash.SplashAnim,
        GarageScreen.TruckChoice => _splash.ChooseCar,
        GarageScreen.ModeChoice => _splash.ChooseMode,
        GarageScreen.LevelMap => _splash.ChooseLevel,
        _ => null,
    };

    /// <summary>The panel of a dialog.</summary>
    public Animation? Panel(GarageDialog dialog) => dialog switch
    {
        GarageDialog.Exit => _splash.ExitGame,
        GarageDialog.Settings => _splash.Setting,
        GarageDialog.FreeCoins => _splash.FreeCash,
        GarageDialog.NeedCoins => _splash.NeedMoreCash,
        GarageDialog.CoinsReceived => _splash.Congrats,
        GarageDialog.NoInternet => _splash.NoInternet,
        GarageDialog.EndlessOpen => _splash.FreeModeUnlock,
        GarageDialog.Rating => _splash.RateUS,
        GarageDialog.FullVideo => _splash.FullVideo,
        GarageDialog.Poster => _splash.bg,
        _ => null,
    };
}

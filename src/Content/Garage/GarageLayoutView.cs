using Rodaviv.Game.Cameras;
using Rodaviv.Game.Garage;

namespace Rodaviv.Content.Garage;

/// <summary>
/// The garage's screen as its controller sees it: the panels and top bar that <see cref="GarageLayout"/>
/// built (shown through the controller's fields, which other parts of the game read too) and the scene's
/// own orbit camera on the showroom pivot.
/// </summary>
public sealed class GarageLayoutView : IGarageView
{
    private readonly SplashPanels _panels;
    private readonly RotateCamera _orbit;

    public GarageLayoutView(Splash splash, RotateCamera orbit)
    {
        ArgumentNullException.ThrowIfNull(splash);
        ArgumentNullException.ThrowIfNull(orbit);
        _panels = new SplashPanels(splash);
        _orbit = orbit;
    }

    public void ShowScreen(GarageScreen screen, bool open) => _panels.ShowScreen(screen, open);

    public void ShowDialog(GarageDialog dialog, bool open) => _panels.ShowDialog(dialog, open);

    public bool IsShown(GarageDialog dialog) => _panels.IsShown(dialog);

    public void SetOrbit(bool on) => _orbit.enabled = on;

    public void ShowroomTopBar(bool showroom) => _panels.ShowroomTopBar(showroom);
}

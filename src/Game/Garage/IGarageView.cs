namespace Rodaviv.Game.Garage;

/// <summary>
/// How the garage's panels are shown: what <see cref="Splash"/> asks of its layout when the rules move the
/// player to another screen or open or close a dialog.
/// </summary>
public interface IGarageView
{
    /// <summary>Opens or closes the panel of <paramref name="screen"/> (the title, the showroom, the mode choice, the level map).</summary>
    void ShowScreen(GarageScreen screen, bool open);

    /// <summary>Opens or closes a dialog's panel.</summary>
    void ShowDialog(GarageDialog dialog, bool open);

    /// <summary>Whether a dialog's panel is on screen: opened, or still playing its close.</summary>
    bool IsShown(GarageDialog dialog);

    /// <summary>Switches the showroom's orbit camera on or off.</summary>
    void SetOrbit(bool on);

    /// <summary>Shows the top bar's showroom variant (back to the title) or its mode-choice variant.</summary>
    void ShowroomTopBar(bool showroom);
}

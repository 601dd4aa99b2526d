using Rodaviv.Engine;
using Rodaviv.Game.Gameplay;
using Rodaviv.VehicleKit;

namespace Rodaviv.Content.Gameplay;

/// <summary>The vehicle kit's on-screen driving controls with the game's additions: distance meter, change view, steering switch.</summary>
public static class PlayControls
{
    /// <summary>Sort order of the driving controls: under the HUD and the panels.</summary>
    public const int SortOrder = 5;

    /// <param name="hud">The HUD's layout, told where the controls are so it keeps them clear of the speedometer when it moves it down.</param>
    public static DrivingControls Build(PlayHudLayout? hud = null)
    {
        var controls = DrivingControlsBuilder.Build(SortOrder);
        controls.gameObject.AddComponent<DrivingControlsExtension>();
        if (controls.GetComponent<ControlsLayout>() is { } layout)
        {
            layout.ReservedTopRight = PlayHud.RightColumnHeight;
            layout.ReservedTopLeft = PlayHud.LeftColumnHeight;
            // The scene being built is not searchable yet: the HUD comes from the builder.
            hud ??= EngineObject.FindObjectOfType<PlayHudLayout>();
            if (hud is not null) hud.Controls = layout;
        }
        controls.ChangeViewButton?.onClick.AddListener(DrivingControlsExtension.ChangeView);
        controls.SteeringSwitchButton?.onClick.AddListener(DrivingControlsExtension.SwitchSteering);
        return controls;
    }
}

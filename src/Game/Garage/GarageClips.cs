using Rodaviv.Engine.UI;

namespace Rodaviv.Game.Garage;

/// <summary>
/// The clips the garage's panels play to show and hide themselves. A dialog plays the alert clips
/// (<see cref="AnimationClip.AlertOpenName"/>, <see cref="AnimationClip.AlertCloseName"/>), the poster its own pair.
/// </summary>
public static class GarageClips
{
    public const string TitleOpen = "SplashOpen", TitleClose = "SplashClose";
    public const string ShowroomOpen = "ChooseCarOpen", ShowroomClose = "ChooseCarClose";
    public const string ModeOpen = "ChooseModeOpen", ModeClose = "ChooseModeClose";
    public const string LevelMapOpen = "LevelOpen", LevelMapClose = "LevelClose";
    public const string PosterOpen = "Open", PosterClose = "Close";

    /// <summary>The clip that opens or closes a screen's panel; null for a screen without one.</summary>
    public static string? ForScreen(GarageScreen screen, bool open) => screen switch
    {
        GarageScreen.Title => open ? TitleOpen : TitleClose,
        GarageScreen.TruckChoice => open ? ShowroomOpen : ShowroomClose,
        GarageScreen.ModeChoice => open ? ModeOpen : ModeClose,
        GarageScreen.LevelMap => open ? LevelMapOpen : LevelMapClose,
        _ => null,
    };

    /// <summary>The clip that opens or closes a dialog.</summary>
    public static string ForDialog(GarageDialog dialog, bool open) => dialog == GarageDialog.Poster
        ? open ? PosterOpen : PosterClose
        : open ? AnimationClip.AlertOpenName : AnimationClip.AlertCloseName;
}

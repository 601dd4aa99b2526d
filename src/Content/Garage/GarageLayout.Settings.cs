using System.Numerics;
using Rodaviv.Content.UI;
using Rodaviv.Engine;
using Rodaviv.Game.Garage;

namespace Rodaviv.Content.Garage;

// The settings dialog: steering method and volume.
public static partial class GarageLayout
{
    private static void Settings(Splash splash)
    {
        var (anim, card) = Dialog("Setting", "SETTINGS", Theme.Accent, new Vector2(1000f, 700f));
        splash.Setting = anim;
        splash.sliderVolume = Ui.Slider(card, "VolumeSlider", Anchor.Center, new Vector2(0f, 0f), new Vector2(700f, 40f), 1f, _ => splash.VolumeUp_Down());
        var close = Ui.Button(card, "SettingCloseButton", "DONE", Anchor.Center, new Vector2(0f, 230f), new Vector2(320f, 110f), splash.CloseSettingClick, Theme.Accent, "check");
        close.Shortcut = KeyCode.Return;
    }
}

using System.Numerics;
using Rodaviv.Content.UI;
using Rodaviv.Engine;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Garage;

namespace Rodaviv.Content.Garage;

// The settings dialog: the three steering pictures (each a button), the volume slider with its bar, and the
// links to rate the game and to the studio's other games.
public static partial class GarageLayout
{
    private static void Settings(Splash splash)
    {
        var (anim, card) = Dialog("Setting", "garage.settings.title", Theme.Accent, new Vector2(1180f, 800f));
        splash.Setting = anim;
        BackOut(CornerClose(card, "SettingClose", splash.CloseSettingClick));
        // The desktop's own settings (window, camera, keys) sit one step further, in their own dialog.
        var options = Options();
        Ui.RoundButton(card, "MoreSettingsButton", "gear", Anchor.TopLeft, new Vector2(-30f, -30f), 96f, options.OpenClick, Theme.AccentDark);

        Words.Label(card, "SteeringCaption", "garage.settings.steering", Anchor.Center, new Vector2(0f, -250f), new Vector2(600f, 56f), 42f, Theme.TextDim);
        splash.Arrow = SteeringTile(card, "ArrowButton", "garage.settings.buttons", -330f, SteeringPictures.ArrowTextures, splash.ArrowClick);
        splash.Steer = SteeringTile(card, "SteerButton", "garage.settings.wheel", 0f, SteeringPictures.SteerTextures, splash.SteerClick);
        splash.Tilt = SteeringTile(card, "TiltButton", "garage.settings.tilt", 330f, SteeringPictures.TiltTextures, splash.TiltClick);
        // On a desktop there is nothing to tilt: the pointer's place left or right of the middle stands in for it.
        Words.Label(card, "TiltHint", "garage.settings.tiltHint", Anchor.Center, new Vector2(330f, 86f), new Vector2(280f, 26f), 21f, Theme.TextDim);
        splash.ArrowTexture = SteeringPictures.ArrowTextures;
        splash.SteerTexture = SteeringPictures.SteerTextures;
        splash.TiltTexture = SteeringPictures.TiltTextures;

        Words.Label(card, "VolumeCaption", "garage.settings.volume", Anchor.Center, new Vector2(0f, 128f), new Vector2(600f, 56f), 42f, Theme.TextDim);
        VolumeRow(splash, card, new Vector2(0f, 196f));

        // The store links go through the service object; without it they could not open, so they are left out.
        bool links = StoreLinks;
        var rate = Words.Button(card, "RateButton", "garage.settings.rate", Anchor.Center, new Vector2(-330f, 310f), new Vector2(300f, 104f), splash.Rate, Theme.Gold, "star", 36f);
        rate.gameObject.SetActive(links);
        var more = Words.Button(card, "MoreGamesButton", "garage.settings.moreGames", Anchor.Center, new Vector2(0f, 310f), new Vector2(300f, 104f), splash.MoreGames, Theme.AccentDark, "trophy", 34f);
        more.gameObject.SetActive(links);
        var done = Words.Button(card, "SettingDoneButton", "common.done", Anchor.Center, new Vector2(links ? 330f : 0f, 310f), new Vector2(300f, 104f), splash.CloseSettingClick, Theme.Good, "check", 38f);
        done.Shortcut = KeyCode.Return;
    }

    /// <summary>Whether the store links can open: only through the service object.</summary>
    private static bool StoreLinks => Rodaviv.Game.Services.GoogleMobileAdsDemoScript.Instance is not null;

    /// <summary>A steering picture as a button, with its caption under it.</summary>
    private static Image SteeringTile(Transform card, string name, string captionKey, float x, Engine.Rendering.Texture2D[] looks, Action onClick)
    {
        var b = Ui.Button(card, name, "", Anchor.Center, new Vector2(x, -100f), new Vector2(250f, 250f), onClick, Color.White);
        var img = b.GetComponent<Image>()!;
        img.Texture = looks[1];
        img.GradientBottom = null;
        img.BorderColor = Color.Clear;
        b.HoverTint = new Color(1.12f, 1.12f, 1.12f);
        Words.Label(card, name + "Caption", captionKey, Anchor.Center, new Vector2(x, 50f), new Vector2(260f, 50f), 36f, Theme.Text);
        return img;
    }

    /// <summary>
    /// The slider and its bar: the bar is the visible fill of the track (it mirrors the slider), the knob
    /// follows the value, a quieter button (a muted speaker) sits at
    /// the quiet end and a louder one at the other, for players without a pointer.
    /// </summary>
    private static void VolumeRow(Splash splash, Transform card, Vector2 pos)
    {
        var size = new Vector2(720f, 40f);
        Ui.RoundButton(card, "VolumeDownButton", "mute", Anchor.Center, pos + new Vector2(-450f, 0f), 96f, splash.VolumeDownClick);
        Ui.RoundButton(card, "VolumeUpButton", "sound", Anchor.Center, pos + new Vector2(450f, 0f), 96f, splash.VolumeUpClick);

        var go = new GameObject("sliderVolume", card);
        go.AddComponent<RectTransform>().Set(Anchor.Center, pos, size);
        var track = go.AddComponent<Image>();
        track.Sprite = "rounded";
        track.CornerRadius = size.Y * 0.5f;
        track.Color = Theme.Chip;
        track.BorderColor = Theme.PanelBorder;

        var bar = Ui.Card(go.transform, "imageVolume", Anchor.Center, Vector2.Zero, size, Theme.Accent, Theme.AccentDark, size.Y * 0.5f);
        bar.BorderColor = Color.Clear;
        bar.RaycastTarget = false;
        bar.FillMethod = FillMethod.Horizontal;
        splash.imageVolume = bar;

        var knobGo = new GameObject("Handle", go.transform);
        var knobRect = knobGo.AddComponent<RectTransform>();
        knobRect.AnchorMin = knobRect.AnchorMax = new Vector2(0f, 0.5f);
        knobRect.SizeDelta = new Vector2(70f, 70f);
        var knob = knobGo.AddComponent<Image>();
        knob.Sprite = "circle";
        knob.Color = Color.White;
        knob.GradientBottom = Color.FromHex("#D5DCEC");
        knob.BorderColor = Theme.AccentDark;
        knob.BorderWidth = 4f;
        knob.RaycastTarget = false;

        var slider = go.AddComponent<Slider>();
        slider.HandleRect = knobRect;
        slider.SetValueWithoutNotify(1f);
        slider.onValueChanged.AddListener(_ => splash.VolumeUp_Down());
        splash.sliderVolume = slider;
    }
}

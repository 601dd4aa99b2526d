using System.Numerics;
using Rodaviv.Content.UI;
using Rodaviv.Engine;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Garage;

namespace Rodaviv.Content.Garage;

// The title screen, the top bar of the showroom and mode screens, and the coin bar shown on every screen.
public static partial class GarageLayout
{
    private static void Title(Splash splash)
    {
        var (anim, root) = Screen("TitleCanvas", TitleOrder, GarageClips.TitleOpen, GarageClips.TitleClose, shown: true, slide: -40f);
        splash.SplashAnim = anim;

        var title = Words.Label(root, "GameTitle", "common.gameName", Anchor.Top, new Vector2(0f, 100f), new Vector2(1700f, 220f), 176f, Theme.Primary);
        title.OutlineColor = Color.FromHex("#3A1A05");
        title.ShadowColor = new Color(0f, 0f, 0f, 0.7f);
        var tag = Ui.Card(root, "TaglineRibbon", Anchor.Top, new Vector2(0f, 305f), new Vector2(980f, 74f), Theme.Chip, Theme.Chip, 37f);
        tag.RaycastTarget = false;
        Words.Label(tag.transform, "Tagline", "common.tagline", Anchor.Center, Vector2.Zero, new Vector2(920f, 64f), 40f, Theme.Text);

        var play = Words.Button(root, "PlayButton", "garage.title.play", Anchor.Bottom, new Vector2(0f, -160f), new Vector2(560f, 150f), splash.PlayClick, Theme.Primary, "play", 76f);
        play.Shortcut = KeyCode.Return;
        Words.Button(root, "SettingsButton", "garage.settings.title", Anchor.BottomLeft, new Vector2(40f, -40f), new Vector2(330f, 100f), splash.SettingClick, Theme.Chip, "gear", 38f);
        Words.Button(root, "EditorButton", "garage.title.editor", Anchor.BottomRight, new Vector2(-40f, -160f), new Vector2(400f, 100f),
            () => { splash.ClickSound(); SceneManager.LoadScene(Editor.EditorScene.Name); }, Theme.Accent, "flag", 34f);
        Words.Button(root, "QuitButton", "garage.exit.quit", Anchor.BottomRight, new Vector2(-40f, -40f), new Vector2(240f, 100f), splash.ExitClick, Theme.Chip, "close", 38f);
        Ui.Label(root, "Version", "v0.2", Anchor.BottomLeft, new Vector2(50f, -150f), new Vector2(200f, 40f), 28f, Theme.TextDim, TextAnchor.LowerLeft);
    }

    /// <summary>The back button and heading over the showroom, in its showroom and its mode-choice variants.</summary>
    private static Canvas TopBar(Splash splash)
    {
        var go = Ui.Canvas("TopBarCanvas", TopBarOrder, enabled: false);
        go.GetComponent<Canvas>()!.KeyboardNavigation = true;
        // Its heading spans the window between the back button and the coins: it keeps its size as the interface grows.
        go.GetComponent<Canvas>()!.GrowsWithInterface = false;
        var bar = go.transform;
        var back = Words.Button(bar, "ShowroomBackButton", "common.back", Anchor.TopLeft, new Vector2(40f, 36f), new Vector2(240f, 96f), splash.ChooseCarBackClick, Theme.Chip, "chevron-left", 38f);
        back.Shortcut = KeyCode.Backspace;
        back.PadShortcut = GamepadButton.East;
        splash.selectTruckBack = back.gameObject;
        var modeBack = Words.Button(bar, "ModeBackButton", "common.back", Anchor.TopLeft, new Vector2(40f, 36f), new Vector2(240f, 96f), splash.ModeBarBackClick, Theme.Chip, "chevron-left", 38f);
        modeBack.Shortcut = KeyCode.Backspace;
        modeBack.PadShortcut = GamepadButton.East;
        splash.selectModeBack = modeBack.gameObject;
        modeBack.gameObject.SetActive(false);

        splash.selectTruckTitle = Heading(bar, "ShowroomTitle", "garage.showroom.heading").gameObject;
        var modeTitle = Heading(bar, "ModeTitle", "garage.mode.heading");
        modeTitle.gameObject.SetActive(false);
        splash.selectModeTitle = modeTitle.gameObject;
        return go.GetComponent<Canvas>()!;
    }

    private static Text Heading(Transform parent, string name, string key)
    {
        var t = Words.Label(parent, name, key, Anchor.Top, new Vector2(0f, 40f), new Vector2(1000f, 90f), 70f, Theme.Text);
        t.OutlineColor = Color.FromHex("#0B1020");
        return t;
    }

    /// <summary>The coin total and the free-coins button, at the top right of every screen.</summary>
    private static void CoinBar(Splash splash)
    {
        var go = Ui.Canvas("CoinBarCanvas", CoinBarOrder);
        go.GetComponent<Canvas>()!.KeyboardNavigation = true;
        // The coins share the top row with each screen's heading: they keep their size as the interface grows.
        go.GetComponent<Canvas>()!.GrowsWithInterface = false;
        var bar = go.transform;
        var (_, cash) = Ui.Chip(bar, "CoinChip", "coin", "0", Anchor.TopRight, new Vector2(-150f, 40f), new Vector2(330f, 90f));
        splash.Cash = cash;
        var free = Ui.RoundButton(bar, "FreeCoinsButton", "plus", Anchor.TopRight, new Vector2(-40f, 40f), 90f, splash.FreeCashClick, Theme.Good);
        OfferBadge(splash, free.transform);
    }
}

using System.Numerics;
using Rodaviv.Content.UI;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Garage;

namespace Rodaviv.Content.Garage;

// The mode choice: level mode, and endless mode with its lock until enough stars are earned.
public static partial class GarageLayout
{
    private static void Mode(Splash splash)
    {
        var (anim, root) = Screen("ModeCanvas", ModeOrder, GarageClips.ModeOpen, GarageClips.ModeClose, shown: false, slide: 50f, backdrop: true);
        splash.ChooseMode = anim;

        var level = ModeCard(root, "LevelMode", "garage.mode.level", () => Texts.Upper(Texts.Format("garage.mode.levelText", Splash.LevelCount, Splash.StarsPerLevel)), "flag", Theme.Primary,
            new Vector2(-330f, 40f), splash.Level_ModeClick);
        level.Shortcut = KeyCode.Alpha1;
        level.PreferredFocus = true;
        var endless = ModeCard(root, "EndlessMode", "garage.mode.endless", () => Words.Up("garage.mode.endlessText"), "fuel", Theme.Accent,
            new Vector2(330f, 40f), splash.Endless_ModeClick);
        endless.Shortcut = KeyCode.Alpha2;

        var distance = Ui.Card(endless.transform, "DistanceChip", Anchor.Bottom, new Vector2(0f, -40f), new Vector2(420f, 70f), Theme.Chip, Theme.Chip, 35f);
        distance.RaycastTarget = false;
        Ui.Icon(distance.transform, "DistanceIcon", "speed", Anchor.Left, new Vector2(30f, 0f), new Vector2(44f, 44f), Theme.Gold);
        splash.distanceText = Ui.Label(distance.transform, "distanceText", "", Anchor.Center, new Vector2(24f, 0f), new Vector2(320f, 60f), 38f);

        // The lock over endless mode: an opaque veil (the card's own words must not show through it) with a padlock and the stars it takes. The level map's start
        // switches the padlock off once the stars are there; the veil and its line follow the padlock.
        var veil = Ui.Card(endless.transform, "EndlessVeil", Anchor.Center, Vector2.Zero, new Vector2(600f, 560f), new Color(0.03f, 0.04f, 0.08f, 1f), new Color(0.02f, 0.03f, 0.06f, 1f), 40f);
        veil.RaycastTarget = false;
        var padlock = Ui.Icon(root, "EndlessLock", "lock", Anchor.Center, new Vector2(330f, -20f), new Vector2(150f, 150f), Theme.Gold);
        splash.endlessObj = padlock;
        var need = Words.Keep(Ui.Label(endless.transform, "EndlessNeed", "", Anchor.Center, new Vector2(0f, 90f), new Vector2(520f, 60f), 40f, Theme.Gold),
            () => Texts.Upper(Texts.Format("garage.mode.endlessNeed", Splash.EndlessStars)));
        var progress = Ui.Label(endless.transform, "EndlessStars", "", Anchor.Center, new Vector2(0f, 160f), new Vector2(400f, 60f), 44f, Theme.Text);
        progress.gameObject.AddComponent<StarCountLabel>().Needed = Splash.EndlessStars;
        var follow = root.gameObject.AddComponent<FollowEnabled>();
        follow.Source = padlock;
        follow.Targets = [veil, need, progress];
    }

    /// <summary>A mode card: a big button with an icon, a name and a line of text.</summary>
    private static Button ModeCard(Transform root, string name, string titleKey, Func<string> text, string icon, Color color, Vector2 pos, Action click)
    {
        var b = Ui.Button(root, name + "Button", "", Anchor.Center, pos, new Vector2(600f, 560f), click, Theme.PanelTop);
        var img = b.GetComponent<Image>()!;
        img.GradientBottom = Theme.PanelBottom;
        img.BorderColor = color;
        img.BorderWidth = 5f;
        img.CornerRadius = 40f;
        // The plain button's icon child is not wanted: the card draws its own.
        var badge = Ui.Card(b.transform, name + "IconDisc", Anchor.Top, new Vector2(0f, 40f), new Vector2(170f, 170f), color, Theme.DarkOf(color), 85f);
        badge.RaycastTarget = false;
        Ui.Icon(badge.transform, name + "Icon", icon, Anchor.Center, Vector2.Zero, new Vector2(100f, 100f));
        var t = Words.Label(b.transform, name + "Title", titleKey, Anchor.Top, new Vector2(0f, 240f), new Vector2(540f, 80f), 62f, Theme.Text);
        t.OutlineColor = Color.FromHex("#0B1020");
        Words.Keep(Ui.Label(b.transform, name + "Text", text(), Anchor.Top, new Vector2(0f, 330f), new Vector2(520f, 100f), 30f, Theme.TextDim), text);
        return b;
    }
}

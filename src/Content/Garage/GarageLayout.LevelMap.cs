using System.Globalization;
using System.Numerics;
using Rodaviv.Content.UI;
using Rodaviv.Engine;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Garage;

namespace Rodaviv.Content.Garage;

// The level map: a card over the showroom with the 45 level buttons, their locks and best times, and the
// star and level counts.
public static partial class GarageLayout
{
    private static void LevelMap(Splash splash)
    {
        var (anim, root) = Screen("LevelCanvas", LevelOrder, "LevelOpen", "LevelClose", shown: false, slide: 50f, backdrop: true);
        splash.ChooseLevel = anim;
        var card = Ui.Card(root, "LevelMapCard", Anchor.Center, new Vector2(0f, 60f), new Vector2(1640f, 860f));

        var stars = Ui.Card(card.transform, "StarChip", Anchor.TopLeft, new Vector2(40f, 30f), new Vector2(300f, 80f), Theme.Chip, Theme.Chip, 40f);
        stars.RaycastTarget = false;
        Ui.Icon(stars.transform, "StarChipIcon", "star", Anchor.Left, new Vector2(30f, 0f), new Vector2(52f, 52f), Theme.Gold);
        splash.starText = Ui.Label(stars.transform, "starText", "0/135", Anchor.Center, new Vector2(30f, 0f), new Vector2(200f, 70f), 44f);

        var progress = Ui.Card(card.transform, "LevelProgress", Anchor.TopRight, new Vector2(-40f, 30f), new Vector2(420f, 80f), Theme.Chip, Theme.Chip, 40f);
        progress.RaycastTarget = false;
        var fill = Ui.Card(progress.transform, "levelImg", Anchor.Center, Vector2.Zero, new Vector2(420f, 80f), Theme.Good, Theme.GoodDark, 40f);
        fill.BorderWidth = 0f;
        fill.RaycastTarget = false;
        fill.FillMethod = FillMethod.Horizontal;
        splash.levelImg = fill;
        splash.levelCompleteText = Ui.Label(progress.transform, "levelCompleteText", "01/45", Anchor.Center, Vector2.Zero, new Vector2(380f, 70f), 44f);

        var grid = Ui.Group(card.transform, "LevelGrid", Anchor.Top, new Vector2(0f, 140f), new Vector2(1560f, 690f));
        splash.rectTransform = grid;
        const int columns = 9;
        for (int n = 1; n <= Splash.LevelCount; n++)
        {
            int level = n;
            int col = (n - 1) % columns, row = (n - 1) / columns;
            string num = n.ToString(CultureInfo.InvariantCulture);
            var b = Ui.Button(grid.transform, "Level" + num + "Button", "", Anchor.TopLeft, new Vector2(col * 174f, row * 138f), new Vector2(160f, 126f),
                () => splash.Level_Click(level), Theme.AccentDark);
            Ui.Label(b.transform, "Level" + num + "Number", num, Anchor.Top, new Vector2(0f, 8f), new Vector2(140f, 64f), 54f);
            splash.levelTimerText[n - 1] = Ui.Label(b.transform, "Level" + num + "Time", "00:00", Anchor.Bottom, new Vector2(0f, -10f), new Vector2(140f, 40f), 28f, Theme.TextDim);
            var veil = Ui.Card(b.transform, "Level" + num + "Lock", Anchor.Center, Vector2.Zero, new Vector2(160f, 126f), new Color(0.02f, 0.03f, 0.07f, 0.75f), new Color(0.02f, 0.03f, 0.07f, 0.85f), 30f);
            veil.RaycastTarget = false;
            splash.Locks[n - 1] = veil;
        }
    }
}

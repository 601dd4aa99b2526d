using System.Globalization;
using System.Numerics;
using Rodaviv.Content.UI;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Garage;

namespace Rodaviv.Content.Garage;

// The level map: a card over the showroom with the star total and the unlocked count, three pages of fifteen
// level cards (number, stars, best time, a lock over the levels not yet open), paging arrows and page dots.
// Every level card is a button bound to Splash.Level_Click with its number.
public static partial class GarageLayout
{
    private const int LevelColumns = 5;
    private const int LevelRows = 3;
    private static readonly Vector2 LevelCardSize = new(236f, 160f);

    /// <summary>The world record's colour on a card: the world ghost's magenta.</summary>
    private static readonly Color WorldInk = new(1f, 0.55f, 0.95f, 1f);

    /// <summary>The level map's world times while its cards are built.</summary>
    [ThreadStatic] private static Game.Online.WorldTimes? _worldTimes;
    private const float LevelGap = 20f;

    private static readonly Color LevelCardTop = Color.FromHex("#3A4B80");
    private static readonly Color LevelCardBottom = Color.FromHex("#1F2947");
    private static readonly Color LockTop = Color.FromHex("#1A2138");
    private static readonly Color LockBottom = Color.FromHex("#10142A");
    private static Color LockInk => Game.Core.SignalPalette.Current.Locked;

    private static void LevelMap(Splash splash)
    {
        var (anim, root) = Screen("LevelCanvas", LevelOrder, GarageClips.LevelMapOpen, GarageClips.LevelMapClose, shown: false, slide: 50f, backdrop: true);
        splash.ChooseLevel = anim;
        var heading = anim.gameObject.AddComponent<CanvasHeading>();
        heading.Heading = splash.selectModeTitle?.GetComponent<Text>();
        heading.Key = "garage.map.heading";
        anim.gameObject.AddComponent<WheelPaging>().Map = splash;
        // The world record and the player's world place on each card, while online play is on.
        var world = anim.gameObject.AddComponent<Game.Online.WorldTimes>();
        world.Records = new Text?[Game.Core.LevelCatalogue.LevelCount];
        world.Places = new Text?[Game.Core.LevelCatalogue.LevelCount];
        _worldTimes = world;

        var card = Ui.Card(root, "LevelMapCard", Anchor.Center, new Vector2(0f, 0f), new Vector2(1720f, 780f));
        // The card sits between the top bar and the banner the level map shows at the bottom of the screen.
        LevelMapHeader(splash, card.transform);

        var grid = Ui.Group(card.transform, "LevelGrid", Anchor.Top, new Vector2(0f, 140f),
            new Vector2(LevelColumns * LevelCardSize.X + (LevelColumns - 1) * LevelGap, LevelRows * LevelCardSize.Y + (LevelRows - 1) * LevelGap + 60f));
        splash.rectTransform = grid;
        // Stars in the chosen palette; an empty one is an outline, bright enough to read as a shape.
        splash.StarOn = Game.Core.SignalPalette.Current.StarEarned;
        splash.StarOff = new Color(1f, 1f, 1f, 0.45f);
        for (int page = 0; page < Splash.PageCount; page++) LevelPage(splash, grid.transform, page);

        var left = Ui.RoundButton(card.transform, "LevelPageLeft", "chevron-left", Anchor.Center, new Vector2(-770f, 70f), 110f, splash.Left_Level, Theme.AccentDark);
        left.Shortcut = KeyCode.PageUp;
        left.PadShortcut = GamepadButton.LeftShoulder;
        var right = Ui.RoundButton(card.transform, "LevelPageRight", "chevron-right", Anchor.Center, new Vector2(770f, 70f), 110f, splash.Right_Level, Theme.AccentDark);
        right.Shortcut = KeyCode.PageDown;
        right.PadShortcut = GamepadButton.RightShoulder;
        (splash.pageLeft, splash.pageRight) = (left, right);

        for (int i = 0; i < Splash.PageCount; i++)
        {
            var dot = Ui.Icon(card.transform, "PageDot" + (i + 1).ToString(CultureInfo.InvariantCulture), "circle", Anchor.Bottom,
                new Vector2((i - 1) * 48f, -26f), new Vector2(24f, 24f), splash.PageDotOff);
            splash.pageDots[i] = dot;
        }
        splash.lockedNote = Ui.Label(card.transform, "LockedLevelNote", "", Anchor.BottomRight, new Vector2(-40f, -26f), new Vector2(620f, 40f), 28f, Theme.Gold, TextAnchor.MiddleRight);
    }

    private static void LevelMapHeader(Splash splash, Transform card)
    {
        // The quick start: the newest unlocked level, one press away.
        var play = Ui.Button(card, "ContinueLevelButton", Texts.Upper(Texts.Format("garage.map.playLevel", 1)), Anchor.TopLeft, new Vector2(40f, 36f), new Vector2(520f, 102f), null, Theme.Good, "play", 44f);
        play.PreferredFocus = true;
        var quick = play.gameObject.AddComponent<SelectLevel>();
        quick.LevelNo = 1;
        play.onClick.AddListener(quick.Select);
        // The keyboard's and pad's first stop on the map: Enter plays the newest level.
        play.PreferredFocus = true;
        play.Shortcut = KeyCode.Return;
        splash.continueLevel = quick;
        splash.continueText = play.transform.Find("Label")?.gameObject.GetComponent<Text>();

        var (_, stars) = Ui.Chip(card, "StarTotal", "star", "0/135", Anchor.TopRight, new Vector2(-620f, 44f), new Vector2(290f, 86f), Theme.Gold);
        splash.starText = stars;

        var count = Ui.Card(card, "UnlockedCount", Anchor.TopRight, new Vector2(-40f, 36f), new Vector2(540f, 102f), Theme.Chip, Theme.Chip, 30f);
        count.RaycastTarget = false;
        Ui.Icon(count.transform, "UnlockedIcon", "flag", Anchor.Left, new Vector2(24f, -6f), new Vector2(56f, 56f), Theme.Good);
        Words.Label(count.transform, "UnlockedCaption", "garage.map.levelsOpen", Anchor.Left, new Vector2(96f, -22f), new Vector2(260f, 44f), 30f, Theme.TextDim, TextAnchor.MiddleLeft);
        splash.levelCompleteText = Ui.Label(count.transform, "levelCompleteText", "01/45", Anchor.Right, new Vector2(-24f, -22f), new Vector2(160f, 50f), 40f, Theme.Text, TextAnchor.MiddleRight);
        var track = Ui.Card(count.transform, "UnlockedBarTrack", Anchor.Bottom, new Vector2(38f, -18f), new Vector2(420f, 22f), Color.FromHex("#FFFFFF1A"), Color.FromHex("#FFFFFF1A"), 11f);
        track.BorderColor = Color.Clear;
        var bar = Ui.Card(track.transform, "levelImg", Anchor.Left, Vector2.Zero, new Vector2(420f, 22f), Theme.Good, Theme.GoodDark, 11f);
        bar.BorderColor = Color.Clear;
        bar.FillMethod = FillMethod.Horizontal;
        bar.fillAmount = 1f / Splash.LevelCount;
        splash.levelImg = bar;
    }

    private static void LevelPage(Splash splash, Transform grid, int page)
    {
        var group = Ui.Fill(grid, "LevelPage" + (page + 1).ToString(CultureInfo.InvariantCulture));
        var slide = group.gameObject.AddComponent<Animation>();
        slide.AddClip(new AnimationClip("PageIn", 0.28f)
            .Track("", AnimProperty.Alpha, (0f, 0f), (0.2f, 1f))
            .Track("", AnimProperty.Scale, (0f, 0.94f), (0.28f, 1f)));
        group.gameObject.SetActive(page == 0);

        int first = page * Splash.LevelsPerPage + 1;
        Words.Keep(Ui.Label(group.transform, "PageCaption", "", Anchor.Top, new Vector2(0f, 10f), new Vector2(600f, 50f), 34f, Theme.TextDim),
            () => Texts.Upper(Texts.Format("garage.map.page", first, first + Splash.LevelsPerPage - 1)));

        for (int i = 0; i < Splash.LevelsPerPage; i++)
        {
            int col = i % LevelColumns, row = i / LevelColumns;
            var pos = new Vector2(col * (LevelCardSize.X + LevelGap), 60f + row * (LevelCardSize.Y + LevelGap));
            LevelCard(splash, group.transform, first + i, pos);
        }
    }

    private static void LevelCard(Splash splash, Transform page, int level, Vector2 pos)
    {
        string n = level.ToString(CultureInfo.InvariantCulture);
        int index = level - 1;
        var button = Ui.Button(page, "Level" + n + "Button", "", Anchor.TopLeft, pos, LevelCardSize, () => splash.Level_Click(level), LevelCardTop);
        var img = button.GetComponent<Image>()!;
        img.CornerRadius = 28f;
        img.GradientBottom = LevelCardBottom;
        img.BorderColor = new Color(1f, 1f, 1f, 0.22f);
        img.BorderWidth = 3f;
        // A pointer resting on a card lifts it a little brighter.
        button.HoverTint = new Color(1.25f, 1.25f, 1.3f);
        splash.levelCards[index] = img;
        var t = button.transform;

        var number = Ui.Label(t, "LevelNumber", n, Anchor.Top, new Vector2(0f, 4f), new Vector2(200f, 72f), 62f, Theme.Text);
        number.OutlineColor = Color.FromHex("#0B1020");
        if (_worldTimes is { } world && index < world.Records.Length)
        {
            // Empty until the level's world board comes back: the record's time at the left corner, the player's place at
            // the right, both clear of the level's number between them.
            world.Records[index] = Ui.Label(t, "Level" + n + "WorldRecord", "", Anchor.TopLeft, new Vector2(16f, 12f), new Vector2(76f, 26f), 20f, WorldInk, TextAnchor.MiddleLeft);
            world.Places[index] = Ui.Label(t, "Level" + n + "WorldPlace", "", Anchor.TopRight, new Vector2(-16f, 12f), new Vector2(54f, 26f), 20f, Theme.Gold, TextAnchor.MiddleRight);
        }

        for (int s = 0; s < Splash.StarsPerLevel; s++)
        {
            float lift = s == 1 ? -4f : 0f;
            splash.levelStars[index * Splash.StarsPerLevel + s] = Ui.Icon(t, "LevelStar" + (s + 1).ToString(CultureInfo.InvariantCulture), Splash.StarOffIcon, Anchor.Center,
                new Vector2((s - 1) * 44f, 10f + lift), new Vector2(s == 1 ? 42f : 36f, s == 1 ? 42f : 36f), splash.StarOff);
        }

        var timeChip = Ui.Card(t, "LevelTimeChip", Anchor.Bottom, new Vector2(0f, -10f), new Vector2(170f, 42f), Theme.Chip, Theme.Chip, 21f);
        timeChip.RaycastTarget = false;
        timeChip.BorderColor = Color.Clear;
        Ui.Icon(timeChip.transform, "LevelTimeIcon", "clock", Anchor.Left, new Vector2(12f, 0f), new Vector2(28f, 28f), Theme.Accent);
        splash.levelTimerText[index] = Ui.Label(timeChip.transform, "Level" + n + "Time", "00:00", Anchor.Center, new Vector2(16f, 0f), new Vector2(110f, 40f), 30f, Theme.Text);

        // The lock covers the whole card: a shade that hides what is under it, the padlock and the level's number.
        var shade = Ui.Card(t, "Level" + n + "Lock", Anchor.Center, Vector2.Zero, LevelCardSize, LockTop, LockBottom, 28f);
        shade.BorderColor = new Color(1f, 1f, 1f, 0.1f);
        shade.RaycastTarget = false;
        Ui.Icon(shade.transform, "LockIcon", "lock", Anchor.Center, new Vector2(0f, -16f), new Vector2(72f, 72f), LockInk);
        Words.Keep(Ui.Label(shade.transform, "LockedNumber", "", Anchor.Bottom, new Vector2(0f, -12f), new Vector2(200f, 40f), 28f, LockInk),
            () => Texts.Upper(Texts.Format("garage.map.lockedLevel", level)));
        splash.Locks[index] = shade;
    }
}

using System.Globalization;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Core;
using Rodaviv.Game.Gameplay;

namespace Rodaviv.Game.Garage;

// The level map: lock images, stars, best times, the star and level totals, the endless lock, paging.
public sealed partial class Splash
{
    /// <summary>Stars a level can earn.</summary>
    public const int StarsPerLevel = StoredProgress.MaxStars;

    /// <summary>Stars over all levels (135).</summary>
    public const int TotalStars = LevelCount * StarsPerLevel;

    /// <summary>How far one page moves the page offset <see cref="rtPos"/>.</summary>
    public const float PageStep = 813f;

    /// <summary>Number of pages of the level grid.</summary>
    public const int PageCount = 3;

    /// <summary>Level buttons on one page.</summary>
    public const int LevelsPerPage = LevelCount / PageCount;

    /// <summary>
    /// The stars of each level button, <see cref="StarsPerLevel"/> per level in level order (index =
    /// (level - 1) * 3 + star); a star shows filled once earned. Optional: a map without them works the same.
    /// </summary>
    public Image?[] levelStars = new Image?[LevelCount * StarsPerLevel];

    /// <summary>The card of each level button; the newest unlocked level's card wears a green border (the focus rim is gold).</summary>
    public Image?[] levelCards = new Image?[LevelCount];

    /// <summary>The map's quick-start button, which plays the newest unlocked level, and its label.</summary>
    public SelectLevel? continueLevel;
    public Text? continueText;

    /// <summary>Border colour of the newest unlocked level's card.</summary>
    public Color CurrentLevelBorder = Color.FromHex("#47D16C");

    /// <summary>The current-page indicator, one dot per page; the current page's dot is lit.</summary>
    public Image?[] pageDots = new Image?[PageCount];

    /// <summary>The line on the map that answers a click on a locked level.</summary>
    public Text? lockedNote;

    /// <summary>What a click on a locked level says: the level to win next.</summary>
    public static string LockedLevelNote(int unlocked) => Texts.Upper(Texts.Format("garage.map.lockedNote", unlocked));

    /// <summary>The paging arrows, greyed on the first and the last page.</summary>
    public Button? pageLeft, pageRight;

    /// <summary>Colours of a lit and an unlit page dot and of an earned and a missing level star.</summary>
    /// <summary>An earned star is a full one, a star still to earn only its outline.</summary>
    public const string StarOnIcon = "star", StarOffIcon = "star-outline";

    public Color PageDotOn = Color.White, PageDotOff = new(1f, 1f, 1f, 0.3f), StarOn = Color.FromHex("#FFD23F"), StarOff = new(1f, 1f, 1f, 0.18f);

    private static readonly string[] LevelCounts = BuildLevelCounts();

    /// <summary>How many levels are open, at most 45.</summary>
    public static int UnlockedLevels => new LevelProgress(GameHost.Current.Prefs).UnlockedCount;

    /// <summary>The stored progress through the levels, as the current store holds it.</summary>
    private LevelProgress Progress => new(Host.Prefs);

    /// <summary>The page the offset shows, 0 to 2.</summary>
    public int CurrentPage => Math.Clamp((int)MathF.Round(rtPos / PageStep), 0, PageCount - 1);

    /// <summary>Shows the lock image of every level above the highest unlocked one and hides the others.</summary>
    private void Lock_Levels()
    {
        var progress = Progress;
        for (int n = 1; n <= LevelCount; n++)
        {
            var lockImage = n - 1 < Locks.Length ? Locks[n - 1] : null;
            if (lockImage is not null) lockImage.gameObject.SetActive(!progress.IsUnlocked(n));
        }
    }

    /// <summary>Best times and stars of the unlocked levels, the two totals, the endless lock; stores "TotalStar".</summary>
    private void Star_Levels()
    {
        var progress = Progress;
        int unlocked = progress.UnlockedCount;
        int newestLevel = progress.Newest;
        int total = 0;
        for (int n = 1; n <= LevelCount; n++)
        {
            if (!progress.IsUnlocked(n)) continue;
            int stars = PlayerPrefs.GetInt(PrefKeys.Star(n));
            total += stars;
            if (n - 1 < levelTimerText.Length && levelTimerText[n - 1] is { } time)
                time.text = BestTimeText(PlayerPrefs.GetFloat(PrefKeys.BestTime(n)));
            ShowLevelStars(n, stars);
        }

        if (starText is not null) starText.text = total.ToString(CultureInfo.InvariantCulture) + "/" + TotalStars.ToString(CultureInfo.InvariantCulture);
        PlayerPrefs.SetInt(PrefKeys.TotalStar, total);
        if (total >= EndlessStars && endlessObj is not null) endlessObj.enabled = false;
        if (levelCompleteText is not null) levelCompleteText.text = LevelCounts[unlocked];
        if (levelImg is not null) levelImg.fillAmount = unlocked / (float)LevelCount;
        if (progress.IsUnlocked(newestLevel) && newestLevel - 1 < levelCards.Length && levelCards[newestLevel - 1] is { } newest)
        {
            newest.BorderColor = CurrentLevelBorder;
            newest.BorderWidth = 6f;
        }
        if (continueLevel is not null) continueLevel.LevelNo = newestLevel;
        ShowContinue(newestLevel);
        // The map opens on the page of the newest unlocked level.
        rtPos = Math.Clamp((newestLevel - 1) / LevelsPerPage, 0, PageCount - 1) * PageStep;
        ShowPage();
    }

    /// <summary>The quick-start button's words: play the newest unlocked level.</summary>
    private void ShowContinue(int newestLevel)
    {
        if (continueText is not null) continueText.text = Texts.Upper(Texts.Format("garage.map.playLevel", newestLevel));
    }

    /// <summary>
    /// A stored best time as "mm:ss". A time that is not a finite number above zero (never won, or a damaged
    /// value) reads "00:00" rather than a negative or meaningless clock.
    /// </summary>
    public static string BestTimeText(float seconds) =>
        float.IsFinite(seconds) && seconds > 0f ? PlayFormat.Clock(seconds) : PlayFormat.Clock(0, 0);

    private void ShowLevelStars(int level, int stars)
    {
        int first = (level - 1) * StarsPerLevel;
        for (int s = 0; s < StarsPerLevel && first + s < levelStars.Length; s++)
            if (levelStars[first + s] is { } star)
            {
                star.Color = s < stars ? StarOn : StarOff;
                star.Sprite = s < stars ? StarOnIcon : StarOffIcon;
            }
    }

    /// <summary>Starts level <paramref name="levelNo"/> when it is unlocked; a locked level only clicks.</summary>
    public void Level_Click(int levelNo)
    {
        ClickSound();
        StartLevel(levelNo, report: true);
    }

    /// <summary>
    /// The one way from the level map into a level, for the map's own buttons and for a
    /// <see cref="SelectLevel"/> (which clicks by itself and reports nothing): an unlocked level is stored
    /// under "Level" and the loading scene is asked for; a locked one changes nothing.
    /// </summary>
    internal void StartLevel(int levelNo, bool report)
    {
        if (!Rules.ChooseLevel(Progress.IsUnlocked(levelNo)))
        {
            // A locked card says what opens it, rather than nothing at all.
            if (lockedNote is not null) lockedNote.text = LockedLevelNote(Progress.UnlockedCount);
            return;
        }
        PlayerPrefs.SetInt(PrefKeys.Level, levelNo);
        if (report) Ads?.LogEvent("Level", levelNo.ToString(CultureInfo.InvariantCulture) + "_Clicked", "Most_Level_Selected", 1);
        Leave();
    }

    /// <summary>The previous page of the level grid.</summary>
    public void Left_Level()
    {
        ClickSound();
        if (rtPos > 0f) rtPos -= PageStep;
        ShowPage();
    }

    /// <summary>The next page of the level grid.</summary>
    public void Right_Level()
    {
        ClickSound();
        if (rtPos < PageStep * (PageCount - 1)) rtPos += PageStep;
        ShowPage();
    }

    /// <summary>Shows the page the offset points at, with its slide-in clip when it changed, and lights its dot.</summary>
    private void ShowPage()
    {
        int page = CurrentPage;
        if (rectTransform is not null)
        {
            var grid = rectTransform.transform;
            for (int i = 0; i < grid.ChildCount; i++)
            {
                var child = grid.GetChild(i).gameObject;
                bool show = i == page;
                if (show == child.activeSelf) continue;
                child.SetActive(show);
                if (show) child.GetComponent<Animation>()?.Play();
            }
        }
        for (int i = 0; i < pageDots.Length; i++)
            if (pageDots[i] is { } dot) dot.Color = i == page ? PageDotOn : PageDotOff;
        if (pageLeft is not null) pageLeft.interactable = page > 0;
        if (pageRight is not null) pageRight.interactable = page < PageCount - 1;
    }

    private static string[] BuildLevelCounts()
    {
        var counts = new string[LevelCount + 1];
        for (int i = 0; i < counts.Length; i++)
            counts[i] = i.ToString("00", CultureInfo.InvariantCulture) + "/" + LevelCount.ToString(CultureInfo.InvariantCulture);
        return counts;
    }
}

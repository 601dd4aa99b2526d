using System.Numerics;
using Rodaviv.Content.UI;
using Rodaviv.Engine;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Core;

namespace Rodaviv.Content.Scenes;

/// <summary>Builds the long-lived <see cref="SaveNotice"/>: a small banner at the top of the screen over every other canvas.</summary>
public static class SaveNoticeView
{
    /// <summary>Above every panel of the garage and the play scene.</summary>
    private const int SortOrder = 900;

    // In the language shown when the banner is built (the first scene, after the settings are applied).
    public static string Title => Words.Up("common.save.title");
    public static string Detail => Words.Up("common.save.detail");
    public static string StartedFreshTitle => Words.Up("common.save.freshTitle");
    public static string StartedFreshDetail => Words.Up("common.save.freshDetail");
    public static string ForeignLogTitle => Words.Up("common.save.foreignTitle");
    public static string ForeignLogDetail => Words.Up("common.save.foreignDetail");

    public static GameObject Create()
    {
        var go = Ui.Canvas("SaveNotice", SortOrder, enabled: false);
        var card = Ui.Card(go.transform, "SaveNoticeBanner", Anchor.Top, new Vector2(0f, 24f), new Vector2(1100f, 128f),
            Theme.BadDark, Theme.DarkOf(Theme.BadDark), 28f);
        // A notice, not a dialog: clicks go through to the screen below.
        card.RaycastTarget = false;
        Ui.Icon(card.transform, "SaveNoticeIcon", "info", Anchor.Left, new Vector2(70f, 0f), new Vector2(64f, 64f), Theme.Text);
        var title = Ui.Label(card.transform, "SaveNoticeTitle", Title, Anchor.Center, new Vector2(50f, -24f), new Vector2(960f, 56f), 46f, Theme.Text);
        var detail = Ui.Label(card.transform, "SaveNoticeText", Detail, Anchor.Center, new Vector2(50f, 30f), new Vector2(960f, 44f), 28f, Theme.TextDim);
        var notice = go.AddComponent<SaveNotice>();
        notice.title = title;
        notice.detail = detail;
        (notice.problemTitle, notice.problemDetail) = (Title, Detail);
        (notice.startedFreshTitle, notice.startedFreshDetail) = (StartedFreshTitle, StartedFreshDetail);
        (notice.foreignLogTitle, notice.foreignLogDetail) = (ForeignLogTitle, ForeignLogDetail);
        notice.canvas = go.GetComponent<Canvas>();
        notice.banner = card.GetComponent<RectTransform>();
        // Awake ran before the fields were set.
        notice.canvas!.enabled = false;
        return go;
    }
}

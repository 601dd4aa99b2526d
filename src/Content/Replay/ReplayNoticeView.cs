using System.Numerics;
using Rodaviv.Content.UI;
using Rodaviv.Engine;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Replay;

namespace Rodaviv.Content.Replay;

/// <summary>Builds the long-lived <see cref="ReplayNotice"/>: a banner at the top, over everything.</summary>
public static class ReplayNoticeView
{
    private const int SortOrder = 910;

    /// <summary>The live notice, made when first needed.</summary>
    public static ReplayNotice Get()
    {
        if (ReplayNotice.Instance is { IsDestroyed: false } live) return live;
        var go = Ui.Canvas("ReplayNotice", SortOrder, enabled: false);
        EngineObject.DontDestroyOnLoad(go);
        var card = Ui.Card(go.transform, "ReplayNoticeBanner", Anchor.Top, new Vector2(0f, 24f), new Vector2(1500f, 110f), Theme.BadDark, Theme.DarkOf(Theme.BadDark), 28f);
        card.RaycastTarget = false;
        Ui.Icon(card.transform, "ReplayNoticeIcon", "info", Anchor.Left, new Vector2(60f, 0f), new Vector2(60f, 60f), Theme.Text);
        var text = Ui.Label(card.transform, "ReplayNoticeText", "", Anchor.Center, new Vector2(40f, 0f), new Vector2(1360f, 90f), 34f, Theme.Text);
        // A long reason wraps onto a second line rather than shrinking out of reading size.
        text.BestFit = false;
        var notice = go.AddComponent<ReplayNotice>();
        notice.canvas = go.GetComponent<Canvas>();
        notice.line = text;
        return notice;
    }
}

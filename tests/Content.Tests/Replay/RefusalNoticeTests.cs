/*
 * Shows three long refusal reasons in the replay notice, once per language, and checks that the
 * text fits at 800 by 600. Each reason goes through RefusalText.Shown, is upper-cased and put into
 * the translated sentence first, so the finished text is measured, not the raw reason.
 */
using Rodaviv.Content.Replay;
using Rodaviv.Content.Tests.TextFit;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Replay;
using Xunit;

namespace Rodaviv.Content.Tests.Replay;

/// <summary>The notice of a refused replay reads in every language and its longest reasons stay inside the banner.</summary>
public sealed class RefusalNoticeTests
{
    public static TheoryData<string> Codes()
    {
        var d = new TheoryData<string>();
        foreach (var l in Languages.All) d.Add(l.Code);
        return d;
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void The_longest_reasons_fit_the_notice(string code)
    {
        // Held to the end of the test, so the notices below are formatted in this language.
        using var scope = Texts.Use(Languages.Find(code)!);
        using var h = new HeadlessHost(GameContent.Register);
        h.Host.ScreenWidth = 800;
        h.Host.ScreenHeight = 600;
        h.Boot("Loading_Start");
        h.Step(2);
        var misfits = new List<Misfit>();
        foreach (var reason in (string[])[
            "the recording was made by another version of the game (simulation 3, this game plays 4)",
            "the recording is damaged or cut short (its check sum does not match)",
            "the recording names truck 12, which does not exist"])
        {
            ReplayNoticeView.Get().Show(Texts.Format("run.replay.refused", Texts.Upper(RefusalText.Shown(reason))));
            // Misfits of other elements are filtered out by name. Collecting them before the
            // assertion lets one failure list every reason that does not fit.
            misfits.AddRange(TextBoxes.Judge(h.Host, "notice", code, 800, 600, out int _).FindAll(m => m.Element.Contains("ReplayNotice", StringComparison.Ordinal)));
        }
        Assert.True(misfits.Count == 0, string.Join("\n", misfits));
    }
}

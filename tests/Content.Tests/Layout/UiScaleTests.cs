/*
 * Runs every screen in Screens at an unusual interface size and again at 100 %, and accepts only
 * the layout faults that the usual size has too. Judge boots a fresh host through Host, lets the
 * screen's script walk its states, and collects the LayoutCheck faults under each state's name. A
 * second test measures a few buttons through Sizes, to prove that the setting really changes what
 * is drawn. The scripts reach the garage through the static Splash.instance, which is usable only
 * once the garage has loaded.
 */
using Rodaviv.Content.Tests.Replay;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Core;
using Rodaviv.Game.Garage;
using Xunit;

namespace Rodaviv.Content.Tests.Layout;

/// <summary>
/// The interface size at its ends on the windows that test it hardest: 150 % in an 800x600 window and 75 % in a
/// 1920x1080 one. On every screen and dialog nothing leaves the window and no two buttons or labels lie over each
/// other that did not already at the usual size (a badge on its button's corner, a title's box over its tagline's),
/// and the interface did grow or shrink.
/// </summary>
public sealed class UiScaleTests
{
    /// <summary>
    /// Everything is set before any scene boots, so the first layout already has the window and
    /// scale under test. Ads are kept from filling, because an interstitial would freeze the run.
    /// </summary>
    private static HeadlessHost Host(int width, int height, int percent)
    {
        var h = new HeadlessHost(GameContent.Register);
        NoAds.Apply(h.Host);
        h.Host.ScreenWidth = width;
        h.Host.ScreenHeight = height;
        PlayerSettings.Of(h.Host).SetUiScale(percent);
        return h;
    }

    /// <summary>
    /// Goes through the loading scene and allows 8 s for the garage to appear, then 1.5 s more
    /// before anything is judged.
    /// </summary>
    private static void Garage(HeadlessHost h)
    {
        h.Boot("Loading_Start");
        Assert.True(h.RunUntil(() => h.ActiveScene == "Garage", 8f), "the garage never came");
        h.RunSeconds(1.5f);
    }

    /// <summary>Each screen or dialog brought up in a fresh game; the judge is called on every state worth judging.</summary>
    private static readonly Dictionary<string, Action<HeadlessHost, Action<string>>> Screens = new()
    {
        ["garage"] = (h, judge) =>
        {
            // Each click leads on from the state before it, so the order matters; the 0.8 s waits
            // let a panel settle, or it would be measured in mid-move.
            Garage(h);
            judge("title");
            Splash.instance!.PlayClick();
            h.RunSeconds(0.8f);
            judge("showroom");
            Splash.instance.CarSelectClick();
            h.RunSeconds(0.8f);
            judge("modes");
            Splash.instance.Level_ModeClick();
            h.RunSeconds(0.8f);
            judge("level map");
        },
        ["dialogs"] = (h, judge) =>
        {
            Garage(h);
            Splash.instance!.SettingClick();
            h.RunSeconds(0.6f);
            judge("settings");
            Assert.True(h.Click("MoreSettingsButton"));
            h.RunSeconds(0.6f);
            for (int page = 0; page < 3; page++)
            {
                judge("more settings, page " + (page + 1));
                h.PressKey(KeyCode.PageDown);
                h.Step();
            }
            // The third Page Down has wrapped to the first page. Both dialogs must be closed
            // before the quit dialog is opened, or its state would be judged with them still up.
            h.PressKey(KeyCode.Return);
            h.RunSeconds(0.6f);
            Splash.instance.CloseSettingClick();
            h.RunSeconds(0.6f);
            Splash.instance.ExitClick();
            h.RunSeconds(0.6f);
            judge("quit");
        },
        ["run"] = (h, judge) =>
        {
            ReplayFixture.StartLevel(h, 1);
            h.RunSeconds(2f);
            judge("driving");
            Assert.True(h.Click("PauseButton"));
            h.RunSeconds(0.6f);
            judge("pause");
        },
        ["win"] = (h, judge) =>
        {
            var play = ReplayFixture.StartLevel(h, 1);
            Rodaviv.Game.Gameplay.Autopilot.Engage(play.truckController!);
            // The autopilot has up to 150 s to win; the win counts only once its canvas is
            // enabled, not when the line is crossed.
            Assert.True(h.RunUntil(() => play.Parent is not null && play.Congratulations!.GetComponent<Canvas>()!.enabled, 150f), "no win");
            h.RunSeconds(2f);
            judge("win");
        },
        ["editor"] = (h, judge) =>
        {
            Rodaviv.Game.Editor.EditorSession.Of(h.Host).Open(Rodaviv.Content.Tests.Editor.EditorTrackFileTests.StuntTrack(), null);
            h.Boot(Rodaviv.Content.Editor.EditorScene.Name, 3);
            h.Step(30);
            judge("editor");
        },
        ["loading"] = (h, judge) =>
        {
            h.Boot("Loading", 0);
            h.Step(3);
            judge("loading");
        },
    };

    /// <summary>
    /// Three windows for each of the six screens, 18 cases; only the screen's name is passed, and
    /// Judge looks up the script by it.
    /// </summary>
    public static TheoryData<string, int, int, int> Cases()
    {
        var data = new TheoryData<string, int, int, int>();
        foreach (var screen in Screens.Keys)
        {
            data.Add(screen, 800, 600, 150);
            data.Add(screen, 1920, 1080, 75);
            data.Add(screen, 1280, 720, 150);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Nothing_leaves_the_window_or_overlaps(string screen, int width, int height, int percent)
    {
        var usual = Judge(screen, width, height, 100);
        var scaled = Judge(screen, width, height, percent);
        // Both runs must have visited the same states, which also makes the lookup usual[state]
        // below valid.
        Assert.Equal(usual.Keys, scaled.Keys);
        var news = new List<LayoutCheck.Fault>();
        // Faults are matched on What, which holds only names, because the rectangles in Detail
        // differ with the scale. "A overlaps B" at 100 % is therefore tolerated at 150 %, while "A
        // overlaps C" is news.
        foreach (var (state, faults) in scaled)
            foreach (var f in faults)
                if (!usual[state].Exists(u => u.What == f.What)) news.Add(f);
        Assert.True(news.Count == 0, string.Join("\n", news));
    }

    private static Dictionary<string, List<LayoutCheck.Fault>> Judge(string screen, int width, int height, int percent)
    {
        using var h = Host(width, height, percent);
        var found = new Dictionary<string, List<LayoutCheck.Fault>>();
        // The script calls back once per state. A state name used twice in one script would
        // overwrite the earlier faults, so names must differ.
        Screens[screen](h, state => found[state] = LayoutCheck.Faults(h, $"{state} at {width}x{height}, {percent} %"));
        // A script that judged nothing would otherwise pass with two empty results.
        Assert.NotEmpty(found);
        return found;
    }

    /// <summary>The height of a few things a player reads or presses, at an interface size, in pixels.</summary>
    private static Dictionary<string, float> Sizes(int width, int height, int percent)
    {
        var sizes = new Dictionary<string, float>();
        float Height(HeadlessHost h, string name) => h.Find(name)!.GetComponent<Graphic>()!.ScreenRect.Height;
        // The quit dialog and the run each get their own host, and the first is disposed before
        // the second starts.
        using (var h = Host(width, height, percent))
        {
            Garage(h);
            Splash.instance!.ExitClick();
            h.RunSeconds(0.6f);
            sizes["quit dialog"] = Height(h, "ExitYesButton");
        }
        using (var h = Host(width, height, percent))
        {
            ReplayFixture.StartLevel(h, 1);
            h.RunSeconds(1f);
            sizes["pause button"] = Height(h, "PauseButton");
            Assert.True(h.Click("PauseButton"));
            h.RunSeconds(0.6f);
            sizes["pause panel"] = Height(h, "PauseHomeButton");
        }
        return sizes;
    }

    /// <summary>
    /// The last number is the least ratio to the usual height. When growing there is no upper
    /// limit: at 1.2, a 50 pixel button must reach 60. When shrinking to 75 %, the ratio must lie
    /// between 0.7 and 0.8.
    /// </summary>
    [Theory]
    [InlineData(800, 600, 150, 1.2f)]
    [InlineData(1280, 720, 150, 1.4f)]
    [InlineData(1920, 1080, 75, 0.7f)]
    public void The_interface_grows_and_shrinks_with_the_setting(int width, int height, int percent, float least)
    {
        var usual = Sizes(width, height, 100);
        var scaled = Sizes(width, height, percent);
        foreach (var (what, size) in usual)
        {
            float ratio = scaled[what] / size;
            if (percent > 100) Assert.True(ratio >= least, $"{what}: {ratio:F2} of its usual size at {percent} %");
            else Assert.InRange(ratio, least, 0.8f);
        }
    }
}

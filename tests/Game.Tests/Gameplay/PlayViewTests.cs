/*
 * Checks that the run reaches the screen only through IPlayView. Run boots a level fixture and
 * swaps in a view that writes down each request, then the tests send clicks and triggers and
 * compare the list, where order counts.
 */
using Rodaviv.Game.Gameplay;
using Xunit;

namespace Rodaviv.Game.Tests.Gameplay;

public sealed class PlayViewTests
{
    /// <summary>A screen that only writes down what the run asked of it.</summary>
    private sealed class RecordingView : IPlayView
    {
        public List<string> Asked { get; } = new();
        public PlayShows Applied { get; private set; } = PlayShows.All;

        public void Open(PlayPanel panel) => Asked.Add("open " + panel);
        public void Close(PlayPanel panel) => Asked.Add("close " + panel);
        public void Notice(PlayNotice notice) => Asked.Add("notice " + notice);
        public void Star(int slot) => Asked.Add("star " + slot);
        public void Apply(PlayShows shows) => Applied = shows;
    }

    /// <summary>
    /// The fixture passes to the caller, who must dispose it. View and Shows are set after the
    /// boot, so the list holds nothing from the start of the scene.
    /// </summary>
    private static (PlayFixture F, RecordingView View) Run(PlayShows shows = PlayShows.All)
    {
        var f = PlayFixture.Level();
        var view = new RecordingView();
        f.Play.View = view;
        f.Play.Shows = shows;
        return (f, view);
    }

    [Fact]
    public void The_rules_ask_the_view_for_each_panel_in_turn()
    {
        var (f, view) = Run();
        using (f)
        {
            f.Play.PauseClick();
            f.Play.ResumeClick();
            f.Enter(f.H.Find("Hazard")!);
            // The crash panel is asked for by the time the next frame has run, so the list is read
            // after one step.
            f.H.Step();
            Assert.Equal(["open Pause", "close Pause", "open Crashed"], view.Asked);
            // The panels the fixture built by hand are left alone: the view is the only way to the screen.
            Assert.False(PlayFixture.IsOpen(f.Play.Crashed));
        }
    }

    [Fact]
    public void A_win_opens_the_win_panel_with_its_stars()
    {
        var (f, view) = Run();
        using (f)
        {
            // 100 s beats the limit of 115 s, the target of 120 less five, and no respawn was
            // used, so all three stars are due.
            f.Play.timerCounter = 100f;
            f.Enter(f.H.Find("FinishLine")!);
            // Stars and panel come one after another over simulated time; a shorter run could read
            // the list before the panel opens.
            f.H.RunSeconds(4.5f);
            Assert.Equal(["star 0", "star 1", "star 2", "open Congratulations"], view.Asked);
        }
    }

    [Theory]
    // what is shown -> what the run asks for at a checkpoint and at the run-ending crash
    [InlineData(PlayShows.All, "notice SavePoint|open Crashed")]
    [InlineData(PlayShows.Hud | PlayShows.Notices, "notice SavePoint")]
    [InlineData(PlayShows.None, "")]
    public void A_replay_or_the_demo_leaves_out_what_its_setting_leaves_out(PlayShows shows, string asked)
    {
        var (f, view) = Run(shows);
        using (f)
        {
            Assert.Equal(shows, view.Applied);
            f.Enter(f.H.Find("Checkpoint_2_1")!);
            // With no respawns left the crash ends the run; otherwise it would only send the truck
            // back and no Crashed panel would be asked for.
            f.Play.crashed = 0;
            f.Enter(f.H.Find("CrashZone")!);
            f.H.Step();
            Assert.Equal(asked, string.Join("|", view.Asked));
            // The run ends in the same state in each row: the setting changes what is shown, not
            // the rules.
            Assert.True(f.Play.Run.State == RunState.Crashed);
        }
    }
}

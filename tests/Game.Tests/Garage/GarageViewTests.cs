/*
 * Runs the garage controller against a view that only records what it is asked to show, so order
 * and timing can be checked without panels. Start loads a scene holding just the controller, swaps
 * in the RecordingView and steps the first frame. Tests then call click handlers, run game time
 * and compare the recorded list.
 */
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Core;
using Rodaviv.Game.Garage;
using Xunit;

namespace Rodaviv.Game.Tests.Garage;

/// <summary>The garage driven through its view alone: no panels, texts or buttons are built.</summary>
public class GarageViewTests
{
    /// <summary>
    /// Logs "+" for open and "-" for close, followed by the screen or dialog name.
    /// </summary>
    private sealed class RecordingView : IGarageView
    {
        public List<string> Shown { get; } = new();
        public void ShowScreen(GarageScreen screen, bool open) => Shown.Add((open ? "+" : "-") + screen);
        public void ShowDialog(GarageDialog dialog, bool open) => Shown.Add((open ? "+" : "-") + dialog);
        /// <summary>
        /// The later entry wins. A dialog never mentioned gives -1 &gt; -1, so it counts as not
        /// shown.
        /// </summary>
        public bool IsShown(GarageDialog dialog) => Shown.LastIndexOf("+" + dialog) > Shown.LastIndexOf("-" + dialog);
        public void SetOrbit(bool on) => Shown.Add(on ? "orbit on" : "orbit off");
        public void ShowroomTopBar(bool showroom) => Shown.Add(showroom ? "showroom bar" : "mode bar");
    }

    private static (HeadlessHost H, Splash Garage, RecordingView View) Start(Action<HeadlessHost>? prefs = null)
    {
        var h = new HeadlessHost(host => host.Scenes.Register("Garage", _ => new GameObject("Splash").AddComponent<Splash>()));
        h.SetInt(PrefKeys.TruckLock(0), 1);
        h.SetInt(PrefKeys.MapUnlock, 1);
        prefs?.Invoke(h);
        h.Host.MakeCurrent();
        h.Host.Scenes.LoadImmediately("Garage");
        // The view and the truck arrays are put in place before the first frame, since no scene
        // object supplies them.
        var view = new RecordingView();
        var garage = Splash.instance!;
        garage.View = view;
        garage.Car = [new GameObject("Truck0")];
        garage.CarCoins = [0];
        h.Step();
        return (h, garage, view);
    }

    [Fact]
    public void TheWayToTheLevelMapAndBackIsWhatTheViewIsAskedToShow()
    {
        var (h, g, view) = Start();
        using var _ = h;
        g.PlayClick();
        g.CarSelectClick();
        g.Level_ModeClick();
        h.RunSeconds(0.6f);
        g.ModeBarBackClick();
        h.RunSeconds(0.6f);
        // The whole list is compared, so an extra or reordered call fails too. "+LevelMap" follows
        // "-ModeChoice" only once the delay has run.
        Assert.Equal(
            ["-Title", "+TruckChoice", "orbit on", "+ModeChoice", "mode bar", "orbit off", "-ModeChoice", "+LevelMap", "-LevelMap", "+ModeChoice"],
            view.Shown);
    }

    [Fact]
    public void AfterAHomeReturnTheRatingPromptOpensHalfASecondIn()
    {
        var (h, g, view) = Start(h => h.SetInt(PrefKeys.RateClick, 1));
        using var _ = h;
        // Checks at about 0.3 s and 0.6 s bracket the half-second delay from both sides.
        h.RunSeconds(0.3f);
        Assert.DoesNotContain("+Rating", view.Shown);
        h.RunSeconds(0.3f);
        Assert.Contains("+Rating", view.Shown);
        Assert.Equal(GarageDialog.Rating, g.Rules.Up);
        g.CloseRateClick();
        Assert.Equal("-Rating", view.Shown[^1]);
        Assert.Null(g.Rules.Up);
    }
}

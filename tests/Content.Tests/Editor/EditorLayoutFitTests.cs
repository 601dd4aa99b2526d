using Rodaviv.Content.Editor;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Editor;
using Xunit;

namespace Rodaviv.Content.Tests.Editor;

/// <summary>Every button, text and panel of the editor stays inside the window and clear of the others, at every size offered.</summary>
public sealed class EditorLayoutFitTests
{
    public static TheoryData<int, int, bool> Windows()
    {
        var data = new TheoryData<int, int, bool>();
        foreach (var (w, hh) in new[] { (800, 600), (1024, 768), (1280, 720), (1920, 1080) })
        {
            data.Add(w, hh, false);
            data.Add(w, hh, true);
        }
        return data;
    }

    /// <param name="myTracks">Whether the my-tracks page is open over the editor (then only its own elements are judged).</param>
    [Theory]
    [MemberData(nameof(Windows))]
    public void Nothing_leaves_the_window_or_overlaps(int width, int height, bool myTracks)
    {
        using var h = new HeadlessHost(GameContent.Register);
        EditorSession.Of(h.Host).Open(EditorTrackFileTests.StuntTrack(), null);
        h.Boot(EditorScene.Name, 3);
        h.Host.ScreenWidth = width;
        h.Host.ScreenHeight = height;
        var d = EngineObject.FindObjectOfType<EditorDirector>()!;
        d.StatusText!.text = "SAVED AS A VERY LONG TRACK NAME THAT RUNS ON AND ON";
        if (myTracks) d.OpenMyTracks();
        h.Step(90);

        var root = myTracks ? d.MyTracksPanel!.transform : h.FindAny("EditorCanvas")!.transform;
        Check(root, width, height, "");
        if (myTracks) return;
        // Every kind of piece in the inspector: the longest list of values must clear the typing hint and the buttons below it.
        foreach (var piece in PieceCatalog.All)
        {
            Assert.True(h.Click("Palette_" + piece.Type));
            h.Step(3);
            Check(root, width, height, " with a " + piece.Type + " selected");
        }
    }

    private static void Check(Transform root, int width, int height, string when)
    {
        var items = new List<Graphic>();
        Collect(root, items);
        Assert.NotEmpty(items);
        foreach (var g in items)
        {
            var r = g.ScreenRect;
            Assert.True(r.X >= -0.5f && r.XMax <= width + 0.5f && r.Y >= -0.5f && r.YMax <= height + 0.5f,
                $"{g.gameObject.Name} {r} leaves the {width}x{height} window{when}");
        }
        for (int i = 0; i < items.Count; i++)
            for (int j = i + 1; j < items.Count; j++)
            {
                var (a, b) = (items[i], items[j]);
                if (IsAncestor(a.transform, b.transform) || IsAncestor(b.transform, a.transform)) continue;
                var (ra, rb) = (a.ScreenRect, b.ScreenRect);
                bool overlap = ra.X < rb.XMax - 0.5f && rb.X < ra.XMax - 0.5f && ra.Y < rb.YMax - 0.5f && rb.Y < ra.YMax - 0.5f;
                Assert.False(overlap, $"{a.gameObject.Name} {ra} overlaps {b.gameObject.Name} {rb} at {width}x{height}{when}");
            }
    }

    // Buttons count as one box with their label and icon; a full-window backdrop is no element of the layout.
    private static void Collect(Transform t, List<Graphic> into)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.gameObject.activeSelf || c.gameObject.Name.EndsWith("Backdrop", StringComparison.Ordinal)) continue;
            var g = c.GetComponent<Graphic>();
            if (g is not null && g.enabled && !(g is Text tx && tx.text.Length == 0)) into.Add(g);
            if (c.GetComponent<Button>() is null) Collect(c, into);
        }
    }

    private static bool IsAncestor(Transform a, Transform b)
    {
        for (var p = b.Parent; p is not null; p = p.Parent)
            if (p == a) return true;
        return false;
    }
}

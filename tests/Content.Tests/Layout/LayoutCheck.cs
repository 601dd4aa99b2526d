using Rodaviv.Engine.Testing;
using Rodaviv.Engine.UI;

namespace Rodaviv.Content.Tests.Layout;

/// <summary>
/// What a player would call a broken screen, read from the last laid-out frame: a button or a label that
/// leaves the window, or two of them lying over each other on the same layer (a button's own label and icon
/// belong to it and are not counted apart; a canvas that dims the window behind it, a dialog, starts a layer).
/// </summary>
public static class LayoutCheck
{
    /// <summary>One fault: what is wrong by the elements' names (<see cref="What"/>) and where they were drawn.</summary>
    public sealed record Fault(string What, string Detail)
    {
        public override string ToString() => Detail;
    }

    private static bool Overlaps(Rect a, Rect b, float slack) =>
        a.X + slack < b.XMax && b.X + slack < a.XMax && a.Y + slack < b.YMax && b.Y + slack < a.YMax;

    /// <summary>Every fault of the frame shown, one line each; empty when the screen is sound.</summary>
    /// <param name="under">Only canvases whose object's name starts with one of these are looked at (null: every canvas).</param>
    public static List<Fault> Faults(HeadlessHost h, string where, params string[]? under)
    {
        float w = h.Host.ScreenWidth, hh = h.Host.ScreenHeight;
        var boxes = new List<(int Layer, string Name, Rect R)>();
        var list = h.Host.UI.DrawList;
        int layer = 0;
        Canvas? current = null;
            for (int i = 0; i < list.Count; i++)
        {
            var g = list[i];
            if (g.WorldAlpha < 0.05f || g.ScreenRect.Width < 1f || g.ScreenRect.Height < 1f) continue;
            var canvas = g.GetComponentInParent<Canvas>();
            if (canvas is null) continue;
            if (!ReferenceEquals(canvas, current))
            {
                current = canvas;
                if (Dims(list, i, canvas, w, hh)) layer++;
            }
            if (!Wanted(canvas.gameObject.Name, under)) continue;
            // A button, or anything else a pointer presses (the driving controls' pedals and arrows).
            bool button = g.gameObject.GetComponent<Button>() is not null || g.gameObject.GetComponent<IPointerDownHandler>() is not null;
            bool label = g is Text t && !string.IsNullOrWhiteSpace(t.text) && g.transform.Parent?.gameObject.GetComponent<Button>() is null;
            if (!button && !label) continue;
            boxes.Add((layer, g.Name, g.ScreenRect));
        }
        var faults = new List<Fault>();
        foreach (var (_, name, r) in boxes)
            if (r.X < -0.5f || r.Y < -0.5f || r.XMax > w + 0.5f || r.YMax > hh + 0.5f)
                faults.Add(new Fault(name + " leaves", $"{where}: {name} {r} leaves the {w}x{hh} window"));
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                if (boxes[i].Layer == boxes[j].Layer && Overlaps(boxes[i].R, boxes[j].R, 2f))
                    faults.Add(new Fault(boxes[i].Name + " overlaps " + boxes[j].Name, $"{where}: {boxes[i].Name} {boxes[i].R} overlaps {boxes[j].Name} {boxes[j].R}"));
        return faults;
    }

    /// <summary>Whether the canvas whose graphics start at <paramref name="from"/> draws something over the whole window first (a dimmed backdrop).</summary>
    private static bool Dims(IReadOnlyList<Graphic> list, int from, Canvas canvas, float w, float h)
    {
        for (int i = from; i < list.Count; i++)
        {
            var g = list[i];
            if (!ReferenceEquals(g.GetComponentInParent<Canvas>(), canvas)) return false;
            var r = g.ScreenRect;
            if (r.X <= 0.5f && r.Y <= 0.5f && r.XMax >= w - 0.5f && r.YMax >= h - 0.5f) return true;
        }
        return false;
    }

    private static bool Wanted(string name, string[]? under)
    {
        if (under is null || under.Length == 0) return true;
        foreach (var u in under) if (name.StartsWith(u, StringComparison.Ordinal)) return true;
        return false;
    }
}

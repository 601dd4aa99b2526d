using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.UI;

namespace Rodaviv.Content.Tests.TextFit;

/// <summary>
/// Every text of the loaded scenes' canvases measured against its box, as the renderer would draw it on a window
/// of a given size: hidden panels and closed dialogs too, each laid out as if it were open, so one pass over a
/// screen judges every dialog built with it.
/// </summary>
public static class TextBoxes
{
    /// <summary>Below this share of its set size a text shrunk to its width no longer reads.</summary>
    public const float ReadableShare = 0.6f;

    // The renderer's line step, as a share of the font size (src/Engine.Raylib/Ui/UiRenderer.Text.cs).
    private const float LineStep = 1.12f;
    private const float Slack = 0.5f;

    [ThreadStatic] private static int _measured;

    /// <summary>The texts of every canvas in the loaded scenes that do not fit at <paramref name="width"/>×<paramref name="height"/>.</summary>
    public static List<Misfit> Judge(GameHost host, string screen, string language, int width, int height, out int measured)
    {
        var found = new List<Misfit>();
        _measured = 0;
        foreach (var scene in new[] { host.Scenes.Active, host.Scenes.PersistentScene })
            for (int i = 0; i < scene.RootCount; i++)
                Walk(scene.GetRoot(i).transform, screen, language, width, height, found);
        measured = _measured;
        return found;
    }

    /// <summary>The texts the live layout shows this frame that do not fit (the interface size and its limits applied).</summary>
    public static List<Misfit> JudgeShown(GameHost host, string screen, string language)
    {
        var found = new List<Misfit>();
        var list = host.UI.DrawList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Text t && t.text.Length > 0 && Fault(t, t.ScreenRect, t.WorldScale) is { } why)
                found.Add(new Misfit(screen, PathOf(t.transform), language, t.text, why));
        return found;
    }

    private static void Walk(Transform t, string screen, string language, int width, int height, List<Misfit> into)
    {
        var canvas = t.gameObject.GetComponent<Canvas>();
        if (canvas is not null)
        {
            float k = canvas.ScaleFactor(width, height);
            Lay(t, new Rect(0f, 0f, width, height), k, screen, language, width, height, into, true);
            return;
        }
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), screen, language, width, height, into);
    }

    private static void Lay(Transform t, Rect parent, float k, string screen, string language, int width, int height, List<Misfit> into, bool canvasRoot)
    {
        var go = t.gameObject;
        if (!canvasRoot && go.GetComponent<Canvas>() is not null)
        {
            Walk(t, screen, language, width, height, into); // laid out as its own canvas, over the whole window
            return;
        }
        Rect r = parent;
        float kk = k;
        var rt = go.GetComponent<RectTransform>();
        if (rt is not null)
        {
            float ax0 = parent.X + rt.AnchorMin.X * parent.Width, ay0 = parent.Y + rt.AnchorMin.Y * parent.Height;
            float ax1 = parent.X + rt.AnchorMax.X * parent.Width, ay1 = parent.Y + rt.AnchorMax.Y * parent.Height;
            float w = ax1 - ax0 + rt.SizeDelta.X * k, h = ay1 - ay0 + rt.SizeDelta.Y * k;
            float px = ax0 + (ax1 - ax0) * rt.Pivot.X + rt.AnchoredPosition.X * k;
            float py = ay0 + (ay1 - ay0) * rt.Pivot.Y + rt.AnchoredPosition.Y * k;
            // A panel that opens by growing from nothing is judged at its open size.
            var sc = Settled(t.LocalScale);
            w *= sc.X;
            h *= sc.Y;
            r = new Rect(px - w * rt.Pivot.X, py - h * rt.Pivot.Y, w, h);
            kk = k * sc.X;
        }
        var text = go.GetComponent<Text>();
        if (text is not null && text.text.Length > 0)
        {
            _measured++;
            string? why = Fault(text, r, kk);
            if (why is not null) into.Add(new Misfit(screen, PathOf(t), language, text.text, why));
        }
        for (int i = 0; i < t.ChildCount; i++) Lay(t.GetChild(i), r, kk, screen, language, width, height, into, false);
    }

    private static Vector3 Settled(Vector3 s) => s.X < 0.5f || s.Y < 0.5f ? Vector3.One : s;

    /// <summary>Why the text does not fit its box, or null when it does.</summary>
    public static string? Fault(Text t, Rect r, float scale)
    {
        if (r.Width <= 0f) return null; // drawn nowhere
        var font = FontMetrics.Ui;
        float px = MathF.Max(1f, t.FontSize * scale);
        string s = t.text;
        for (int i = 0; i < s.Length; i++)
        {
            int cp = char.IsHighSurrogate(s[i]) && i + 1 < s.Length ? char.ConvertToUtf32(s[i], s[++i]) : s[i];
            if (cp != '\n' && !FontCharacters.Contains(cp)) return $"U+{cp:X4} is not among the UI font's characters (it draws as nothing)";
        }
        if (t.BestFit)
        {
            int lines = 1;
            float widest = 0f;
            int start = 0;
            while (true)
            {
                int nl = s.IndexOf('\n', start);
                int end = nl < 0 ? s.Length : nl;
                widest = MathF.Max(widest, font.Width(s.AsSpan(start, end - start).TrimEnd(' '), px));
                if (nl < 0) break;
                lines++;
                start = nl + 1;
            }
            float tall = px + (lines - 1) * px * LineStep;
            float shrink = MathF.Min(1f, MathF.Min(widest > 0f ? r.Width / widest : 1f, r.Height > 0f ? r.Height / tall : 1f));
            return shrink < ReadableShare
                ? $"shrinks to {shrink * 100f:0} % of its size to fit {r.Width:0}x{r.Height:0} px (needs {widest:0}x{tall:0})"
                : null;
        }
        var (count, wide) = Wrap(s, px, r.Width, font);
        if (wide > r.Width + Slack) return $"a word {wide:0} px wide runs out of its {r.Width:0} px box";
        float height = px + (count - 1) * px * LineStep;
        return height > r.Height + Slack ? $"{count} lines, {height:0} px tall, leave its {r.Height:0} px box" : null;
    }

    /// <summary>Lines of <paramref name="s"/> wrapped at spaces to <paramref name="maxWidth"/>, and the widest of them.</summary>
    private static (int Lines, float Widest) Wrap(string s, float px, float maxWidth, FontMetrics font)
    {
        int lines = 0;
        float widest = 0f;
        foreach (var paragraph in s.Split('\n'))
        {
            float line = 0f;
            bool any = false;
            foreach (var word in paragraph.Split(' '))
            {
                float w = font.Width(word, px);
                float withSpace = any ? line + font.Width(" ", px) + w : w;
                if (any && withSpace > maxWidth)
                {
                    widest = MathF.Max(widest, line);
                    lines++;
                    line = w;
                }
                else line = withSpace;
                any = true;
            }
            widest = MathF.Max(widest, line);
            lines++;
        }
        return (lines, widest);
    }

    private static string PathOf(Transform t)
    {
        var names = new List<string>();
        for (var p = t; p is not null; p = p.Parent)
        {
            names.Add(p.gameObject.Name);
            if (p.gameObject.GetComponent<Canvas>() is not null) break;
        }
        names.Reverse();
        return string.Join('/', names);
    }
}

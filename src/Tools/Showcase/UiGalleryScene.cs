/*
 * Builds a static showcase scene in code: one canvas root, onto which Build lays a grid of
 * captioned icons, a block of partly filled shapes, a text panel, a generated texture and two
 * rotated images. Register hands Build to the host's scene registry as a callback that receives
 * the scene to set up. Child makes a positioned object, and Fill and TextAt wrap the repeated
 * image and text set-ups. Positions are constants, not worked out from neighbours, so resizing one
 * block means checking those beside it.
 */
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;
using Rodaviv.Engine.UI;
using EngineColor = Rodaviv.Engine.Color;

namespace Rodaviv.Tools.Showcase;

/// <summary>Every built-in icon, fill method, text style and a rotation on one screen (--scene UiGallery), to check the UI renderer by eye.</summary>
public static class UiGalleryScene
{
    public const string Name = "UiGallery";

    /// <summary>
    /// Each string is both the sprite key and the caption of its cell. Its index sets the grid
    /// place and the hue, so inserting a name moves the later cells and shifts the hues.
    /// </summary>
    private static readonly string[] IconNames =
    {
        "circle", "star", "coin", "lock", "arrow-left", "arrow-right", "arrow-up", "arrow-down", "chevron-left", "chevron-right",
        "pause", "play", "home", "restart", "gear", "wheel", "pedal", "camera", "trophy", "check", "close", "plus", "minus",
        "flag", "clock", "sound", "mute", "info", "heart", "cart", "video", "music", "fuel", "speed", "truck", "distance", "recover",
    };

    public static void Register(GameHost host) => host.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        scene.Render.SkyTop = EngineColor.FromHex("#1B2845");
        scene.Render.SkyHorizon = EngineColor.FromHex("#4B6A9B");
        new GameObject("Main Camera").AddComponent<Camera>();
        var root = new GameObject("Gallery");
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>().Stretch();

        for (int i = 0; i < IconNames.Length; i++)
        {
            // Twelve cells to a row: index 13 gives column 1, row 1, so its cell sits at (195,
            // 200). Steps of 155 and 170 leave gaps of 15 and 20 around a 140 by 150 cell.
            int col = i % 12, row = i / 12;
            var cell = Child(root, "Cell" + i, new Vector2(0f, 0f), new Vector2(40 + col * 155, 30 + row * 170), new Vector2(140, 150));
            var bg = cell.AddComponent<Image>();
            bg.Color = new EngineColor(1f, 1f, 1f, 0.08f);
            bg.CornerRadius = 16f;
            var ic = Child(cell, "Icon", new Vector2(0.5f, 0f), new Vector2(0, 12), new Vector2(90, 90));
            var im = ic.AddComponent<Image>();
            im.Sprite = IconNames[i];
            // The cast keeps the division from truncating to 0. The last of the 37 names gets
            // 36/37, just under a full turn, so its hue does not come back round to the first
            // one's.
            im.Color = EngineColor.FromHsv(i / (float)IconNames.Length, 0.35f, 1f);
            // Anchored to the edge opposite the icon's, so the negative offset pulls the caption
            // back into the cell.
            var lab = Child(cell, "Label", new Vector2(0.5f, 1f), new Vector2(0, -6), new Vector2(136, 36));
            var t = lab.AddComponent<Text>();
            t.text = IconNames[i];
            t.FontSize = 24f;
        }

        // Fills: horizontal, vertical and radial, at three amounts, on rounded panels, circles and stars.
        float[] amounts = { 0.25f, 0.6f, 0.9f };
        for (int k = 0; k < amounts.Length; k++)
        {
            // Each amount has a band of 150 units for its two horizontal bars: the second starts
            // at 75 and ends at 125, leaving 25 before the next band.
            float y = 560 + k * 150;
            Fill(root, $"H{k}", new Vector2(40, y), new Vector2(300, 60), "rounded", FillMethod.Horizontal, amounts[k], 0);
            Fill(root, $"HR{k}", new Vector2(40, y + 75), new Vector2(300, 50), "rounded", FillMethod.Horizontal, amounts[k], 1);
            // The vertical bars stand side by side, so k moves x instead of y. The last one alone
            // takes origin 1, which puts both origins on screen.
            Fill(root, $"V{k}", new Vector2(380 + k * 90, 560), new Vector2(70, 250), "rounded", FillMethod.Vertical, amounts[k], k == 2 ? 1 : 0);
            // The radial shapes form one column per amount, at x 680, 830 and 980, with 20 units
            // between shapes 130 wide.
            Fill(root, $"R{k}", new Vector2(680 + k * 150, 560), new Vector2(130, 130), "circle", FillMethod.Radial360, amounts[k], 0);
            Fill(root, $"RS{k}", new Vector2(680 + k * 150, 720), new Vector2(130, 130), "star", FillMethod.Radial360, amounts[k], 0);
            Fill(root, $"RR{k}", new Vector2(680 + k * 150, 880), new Vector2(130, 130), "rounded", FillMethod.Radial360, amounts[k], 0);
        }

        // Text: alignments, outline, best fit and wrapping.
        var box = Child(root, "TextBox", new Vector2(0f, 0f), new Vector2(1160, 560), new Vector2(720, 470));
        var boxImg = box.AddComponent<Image>();
        boxImg.Color = new EngineColor(0f, 0f, 0f, 0.35f);
        boxImg.BorderColor = new EngineColor(1f, 1f, 1f, 0.5f);
        boxImg.BorderWidth = 3f;
        TextAt(box, "TL", "Upper left", TextAnchor.UpperLeft, 36f);
        TextAt(box, "MC", "CENTRED, OUTLINED", TextAnchor.MiddleCenter, 56f, EngineColor.FromHex("#FFD23F"), EngineColor.FromHex("#5A2000"));
        TextAt(box, "LR", "lower right 12,345 $", TextAnchor.LowerRight, 36f);
        var fit = Child(box, "Fit", new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(400, 60));
        // This faint panel is exactly as large as the text box inside it, so any overflow of the
        // fitted line can be seen.
        fit.AddComponent<Image>().Color = new EngineColor(1f, 1f, 1f, 0.1f);
        var ft = Child(fit, "FitText", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 60)).AddComponent<Text>();
        ft.text = "Best fit shrinks this long line to the width";
        ft.FontSize = 48f;
        var wrap = Child(box, "Wrap", new Vector2(0.5f, 0.75f), Vector2.Zero, new Vector2(640, 110)).AddComponent<Text>();
        wrap.BestFit = false;
        wrap.FontSize = 30f;
        wrap.text = "Without best fit, a long message wraps at spaces to the width of its box: no internet, try again later.";

        // A texture made at run time, as a downloaded poster would be.
        var px = new byte[64 * 64 * 4];
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                // Four bytes a pixel, row after row: x 9, y 1 starts at (64 + 9) * 4 = 292.
                int i = (y * 64 + x) * 4;
                // Coordinates stop at 63, so the two ramps peak at 252 and the byte casts do not
                // wrap. The third byte alternates between 55 and 255 in 8-pixel squares: x 9, y 1
                // gives (1 + 0) % 2 = 1, hence 255.
                px[i] = (byte)(x * 4); px[i + 1] = (byte)(y * 4); px[i + 2] = (byte)(((x / 8 + y / 8) % 2) * 200 + 55); px[i + 3] = 255;
            }
        var raw = Child(root, "Poster", new Vector2(1f, 0f), new Vector2(-90, 370), new Vector2(150, 150)).AddComponent<RawImage>();
        raw.Texture = new Texture2D(64, 64, px);

        var rot = Child(root, "Rotated", new Vector2(1f, 1f), new Vector2(-80, -60), new Vector2(160, 160));
        var ri = rot.AddComponent<Image>();
        ri.Sprite = "wheel";
        // Child has already added the RectTransform, so the lookup finds one.
        rot.GetComponent<RectTransform>()!.RotationDegrees = 30f;
        var rb = Child(root, "RotatedPanel", new Vector2(1f, 1f), new Vector2(-280, -90), new Vector2(160, 70));
        var rbi = rb.AddComponent<Image>();
        rbi.Color = EngineColor.FromHex("#E53935");
        rbi.CornerRadius = 20f;
        rb.GetComponent<RectTransform>()!.RotationDegrees = -15f;
    }

    /// <summary>
    /// Layers two images of the same sprite, size and corner radius: a faint whole one, and a green
    /// one centred on it as its child and cut to amount. The back stays visible where the fill
    /// stops, so a wrong amount or origin stands out.
    /// </summary>
    private static void Fill(GameObject root, string name, Vector2 pos, Vector2 size, string sprite, FillMethod method, float amount, int origin)
    {
        var back = Child(root, name + "Back", Vector2.Zero, pos, size);
        var b = back.AddComponent<Image>();
        b.Sprite = sprite;
        b.Color = new EngineColor(1f, 1f, 1f, 0.15f);
        b.CornerRadius = 24f;
        var f = Child(back, name, new Vector2(0.5f, 0.5f), Vector2.Zero, size).AddComponent<Image>();
        f.Sprite = sprite;
        f.CornerRadius = 24f;
        f.Color = EngineColor.FromHex("#66BB6A");
        f.GradientBottom = EngineColor.FromHex("#1B5E20");
        f.FillMethod = method;
        f.FillOrigin = origin;
        f.fillAmount = amount;
    }

    /// <summary>
    /// The rectangle stretches over the parent less its margins, so anchor alone decides where the
    /// text sits. A null color or outline leaves the component's own value untouched.
    /// </summary>
    private static void TextAt(GameObject parent, string name, string text, TextAnchor anchor, float size, EngineColor? color = null, EngineColor? outline = null)
    {
        var go = new GameObject(name, parent.transform);
        go.AddComponent<RectTransform>().Stretch(16, 12, 16, 12);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.Alignment = anchor;
        t.FontSize = size;
        if (color is EngineColor c) t.Color = c;
        if (outline is EngineColor o) t.OutlineColor = o;
    }

    /// <summary>
    /// Adds the RectTransform before returning, so callers can attach an Image or Text straight
    /// away and look the transform up later.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, parent.transform);
        go.AddComponent<RectTransform>().Set(anchor, pos, size);
        return go;
    }
}

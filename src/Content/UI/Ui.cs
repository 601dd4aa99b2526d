using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.UI;

namespace Rodaviv.Content.UI;

/// <summary>Builds UI: canvases, alert panels, cards, buttons, labels, icons and sliders in the game's style.</summary>
public static class Ui
{
    /// <summary>A full-screen canvas.</summary>
    public static GameObject Canvas(string name, int sortOrder, bool enabled = true)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        c.enabled = enabled;
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>
    /// An alert panel: its own canvas (hidden unless <paramref name="shown"/>), a dimmed backdrop that
    /// swallows clicks, and an animation with "AlertOpen" and "AlertClose". Children go under the returned object.
    /// </summary>
    public static GameObject AlertPanel(string name, int sortOrder, bool shown = false, bool backdrop = true)
    {
        var go = Canvas(name, sortOrder, shown);
        go.GetComponent<Canvas>()!.KeyboardNavigation = true;
        if (backdrop)
        {
            var dim = new GameObject(name + "Backdrop", go.transform);
            dim.AddComponent<RectTransform>().Stretch();
            var img = dim.AddComponent<Image>();
            img.Sprite = null;
            img.Color = Theme.Backdrop;
        }
        var anim = go.AddComponent<Animation>();
        anim.AddClip(AnimationClip.AlertOpen());
        anim.AddClip(AnimationClip.AlertClose());
        anim.DefaultClip = AnimationClip.AlertOpenName;
        return go;
    }

    /// <summary>A rounded card with the panel gradient and a thin border.</summary>
    public static Image Card(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color? top = null, Color? bottom = null, float radius = 36f)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Set(anchor, pos, size);
        var img = go.AddComponent<Image>();
        img.Sprite = "rounded";
        img.CornerRadius = radius;
        img.Color = top ?? Theme.PanelTop;
        img.GradientBottom = bottom ?? Theme.PanelBottom;
        img.BorderColor = Theme.PanelBorder;
        img.BorderWidth = 3f;
        return img;
    }

    /// <summary>A plain element with a rectangle and no graphic (a group to place children in).</summary>
    public static RectTransform Group(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>().Set(anchor, pos, size);
    }

    /// <summary>A full-size group stretched over its parent.</summary>
    public static RectTransform Fill(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>().Stretch();
    }

    public static Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size,
        float fontSize = 44f, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Set(anchor, pos, size);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.FontSize = fontSize;
        t.Color = color ?? Theme.Text;
        t.Alignment = align;
        return t;
    }

    public static Image Icon(Transform parent, string name, string sprite, Vector2 anchor, Vector2 pos, Vector2 size, Color? color = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Set(anchor, pos, size);
        var img = go.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color ?? Theme.Text;
        img.RaycastTarget = false;
        img.PreserveAspect = true;
        return img;
    }

    /// <summary>
    /// A rounded, gradient button with a label and an optional icon. The object carries the name given, so
    /// tests and the game find it by name; the label is the child "Label".
    /// </summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 pos, Vector2 size,
        Action? onClick = null, Color? color = null, string? icon = null, float fontSize = 0f)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Set(anchor, pos, size);
        var img = go.AddComponent<Image>();
        var c = color ?? Theme.Primary;
        img.Sprite = "rounded";
        img.CornerRadius = MathF.Min(size.Y * 0.5f, 34f);
        img.Color = c;
        img.GradientBottom = Theme.DarkOf(c);
        img.BorderColor = new Color(1f, 1f, 1f, 0.35f);
        img.BorderWidth = 3f;
        var b = go.AddComponent<Button>();
        if (onClick is not null) b.onClick.AddListener(onClick);

        float fs = fontSize > 0f ? fontSize : MathF.Min(size.Y * 0.42f, 52f);
        if (icon is not null && label.Length == 0)
        {
            float s = MathF.Min(size.X, size.Y) * 0.56f;
            Icon(go.transform, "Icon", icon, Anchor.Center, Vector2.Zero, new Vector2(s, s));
        }
        else if (icon is not null)
        {
            // Icon at the left, the label centred in the space that is left, so neither covers the other.
            float s = size.Y * 0.5f;
            float pad = size.Y * 0.24f;
            float labelLeft = pad + s + pad * 0.5f;
            Icon(go.transform, "Icon", icon, Anchor.Left, new Vector2(pad, 0f), new Vector2(s, s));
            Label(go.transform, "Label", label, Anchor.Left, new Vector2(labelLeft, 0f), new Vector2(size.X - labelLeft - pad, size.Y), fs);
        }
        else Label(go.transform, "Label", label, Anchor.Center, Vector2.Zero, new Vector2(size.X - 24f, size.Y), fs);
        return b;
    }

    /// <summary>A round icon button (pause, home, camera...).</summary>
    public static Button RoundButton(Transform parent, string name, string icon, Vector2 anchor, Vector2 pos, float diameter,
        Action? onClick = null, Color? color = null)
    {
        var b = Button(parent, name, "", anchor, pos, new Vector2(diameter, diameter), onClick, color ?? Theme.Chip, icon);
        var img = b.GetComponent<Image>()!;
        img.Sprite = "circle";
        if (color is null) img.GradientBottom = null;
        return b;
    }

    /// <summary>A horizontal slider with a track, a fill and a knob.</summary>
    public static Slider Slider(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, float value, Action<float>? onChanged = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Set(anchor, pos, size);
        var track = go.AddComponent<Image>();
        track.Sprite = "rounded";
        track.CornerRadius = size.Y * 0.5f;
        track.Color = Theme.Chip;
        track.BorderColor = Theme.PanelBorder;

        var fillGo = new GameObject("Fill", go.transform);
        var fillRect = fillGo.AddComponent<RectTransform>();
        fillRect.AnchorMin = new Vector2(0f, 0f);
        fillRect.AnchorMax = new Vector2(1f, 1f);
        fillRect.Pivot = new Vector2(0f, 0.5f);
        fillRect.SizeDelta = Vector2.Zero;
        var fill = fillGo.AddComponent<Image>();
        fill.Sprite = "rounded";
        fill.CornerRadius = size.Y * 0.5f;
        fill.Color = Theme.Accent;
        fill.GradientBottom = Theme.AccentDark;
        fill.RaycastTarget = false;

        var knobGo = new GameObject("Handle", go.transform);
        var knobRect = knobGo.AddComponent<RectTransform>();
        knobRect.AnchorMin = knobRect.AnchorMax = new Vector2(0f, 0.5f);
        knobRect.Pivot = new Vector2(0.5f, 0.5f);
        knobRect.SizeDelta = new Vector2(size.Y * 1.6f, size.Y * 1.6f);
        var knob = knobGo.AddComponent<Image>();
        knob.Sprite = "circle";
        knob.Color = Color.White;
        knob.BorderColor = Theme.AccentDark;
        knob.RaycastTarget = false;

        var s = go.AddComponent<Slider>();
        s.FillRect = fillRect;
        s.HandleRect = knobRect;
        s.SetValueWithoutNotify(value);
        if (onChanged is not null) s.onValueChanged.AddListener(onChanged);
        return s;
    }

    /// <summary>A translucent rounded chip behind a HUD value (clock, coins, distance).</summary>
    public static (Image chip, Text value) Chip(Transform parent, string name, string icon, string text, Vector2 anchor, Vector2 pos, Vector2 size, Color? iconColor = null)
    {
        var chip = Card(parent, name, anchor, pos, size, Theme.Chip, Theme.Chip, size.Y * 0.5f);
        chip.RaycastTarget = false;
        float s = size.Y * 0.62f;
        Icon(chip.transform, name + "Icon", icon, Anchor.Left, new Vector2(size.Y * 0.5f, 0f), new Vector2(s, s), iconColor ?? Theme.Gold);
        var t = Label(chip.transform, name + "Text", text, Anchor.Center, new Vector2(s * 0.5f, 0f), new Vector2(size.X - s * 1.7f, size.Y), size.Y * 0.5f);
        return (chip, t);
    }
}

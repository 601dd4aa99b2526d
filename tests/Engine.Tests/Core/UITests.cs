/*
 * Exercises canvas layout, pointer taps, shortcut keys and the alert animations through a headless
 * host. Each test builds panels in code, a Canvas with a stretched RectTransform and an Image
 * below it, then sends input by tap, key or object name and checks listener counts or canvas
 * state. UITests shares one centred button under an animated panel, while ShortcutTests builds
 * overlapping canvases to see which buttons may react to a key.
 */
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.UI;
using Xunit;

namespace Rodaviv.Engine.Tests.Core;

public class UITests
{
    /// <summary>
    /// Returns a booted host that the caller must dispose, with the button as a child of the panel
    /// so that the panel's canvas governs it.
    /// </summary>
    private static (HeadlessHost h, Canvas canvas, Button button) Make()
    {
        var h = new HeadlessHost(host => host.Scenes.Register("S", _ => { }));
        h.Boot("S");
        var panel = new GameObject("Panel");
        var canvas = panel.AddComponent<Canvas>();
        panel.AddComponent<RectTransform>().Stretch();
        var anim = panel.AddComponent<Animation>();
        anim.AddClip(AnimationClip.AlertOpen());
        anim.AddClip(AnimationClip.AlertClose());
        var go = new GameObject("OkButton", panel.transform);
        // Anchored at the middle with no offset, so in a 1920 by 1080 layout it covers x 760 to
        // 1160 and y 440 to 640.
        go.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        return (h, canvas, button);
    }

    [Fact]
    public void TappingAButtonClicksItOnce()
    {
        var (h, _, button) = Make();
        using var _h = h;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        h.Step();
        // The middle of a 1920 by 1080 screen, inside the button; the later tap at (10, 10) falls
        // outside it.
        h.Tap(new Vector2(960, 540));
        Assert.Equal(1, clicks);
        h.Tap(new Vector2(10, 10));
        Assert.Equal(1, clicks);
        button.interactable = false;
        h.Tap(new Vector2(960, 540));
        // A disabled button must refuse both routes, the tap by position and the click by name, so
        // the count stays at 1.
        Assert.False(h.Click("OkButton"));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AlertClipsSwitchTheCanvas()
    {
        var (h, canvas, _) = Make();
        using var _h = h;
        var anim = canvas.GetComponent<Animation>()!;
        anim.Play("AlertClose");
        h.RunSeconds(0.5f);
        Assert.False(canvas.enabled);
        Assert.False(h.Click("OkButton"));
        Time.TimeScale = 0f; // panels still animate while the game is frozen
        anim.Play("AlertOpen");
        // Checked before any time passes: Play itself has to switch the canvas on, not a later
        // frame of the clip.
        Assert.True(canvas.enabled);
        h.RunSeconds(0.5f);
        Assert.False(anim.isPlaying);
        Assert.Equal(1f, canvas.transform.LocalScale.X, 3);
        Assert.True(h.Click("OkButton"));
    }

    [Fact]
    public void LayoutScalesTheReferenceResolutionToTheScreen()
    {
        var (h, _, button) = Make();
        using var _h = h;
        h.Host.ScreenWidth = 1280;
        h.Host.ScreenHeight = 720;
        h.Step();
        var r = button.GetComponent<Image>()!.ScreenRect;
        // The width scales by 1280 / 1920, so 400 becomes about 266.67, and the centre lands at
        // half of 1280, which is 640.
        Assert.Equal(400f * 1280f / 1920f, r.Width, 2);
        Assert.Equal(640f, r.Center.X, 2);
    }
}

public class ShortcutTests
{
    [Fact]
    public void AShortcutKeyClicksTheVisibleButtonOnly()
    {
        using var h = new HeadlessHost(host => host.Scenes.Register("S", _ => { }));
        h.Boot("S");
        int shown = 0, hidden = 0;
        // Both buttons get the same key, size and place, so the enabled state of the canvas is the
        // only thing that can decide which one is clicked.
        Button Make(string name, bool canvasOn, Action onClick)
        {
            var panel = new GameObject(name + "Panel");
            panel.AddComponent<Canvas>().enabled = canvasOn;
            panel.AddComponent<RectTransform>().Stretch();
            var go = new GameObject(name, panel.transform);
            go.AddComponent<RectTransform>().Set(new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(100, 100));
            go.AddComponent<Image>();
            var b = go.AddComponent<Button>();
            b.Shortcut = KeyCode.Return;
            b.onClick.AddListener(onClick);
            return b;
        }
        Make("Shown", true, () => shown++);
        Make("Hidden", false, () => hidden++);
        h.Step();
        h.PressKey(KeyCode.Return);
        Assert.Equal(1, shown);
        Assert.Equal(0, hidden);
    }

    [Fact]
    public void A_button_under_a_panel_backdrop_ignores_its_keys_and_a_second_key_works_like_the_first()
    {
        using var h = new HeadlessHost(host => host.Scenes.Register("S", _ => { }));
        h.Boot("S");
        int under = 0;
        var hud = new GameObject("Hud");
        hud.AddComponent<Canvas>().SortOrder = 1;
        hud.AddComponent<RectTransform>().Stretch();
        var go = new GameObject("Pause", hud.transform);
        go.AddComponent<RectTransform>().Set(new System.Numerics.Vector2(1f, 0f), new System.Numerics.Vector2(-80f, 80f), new System.Numerics.Vector2(100, 100));
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.Shortcut = KeyCode.Escape;
        b.AltShortcut = KeyCode.P;
        b.onClick.AddListener(() => under++);

        var panel = new GameObject("Panel");
        var panelCanvas = panel.AddComponent<Canvas>();
        // Sorts above the HUD's 1, so the stretched backdrop lies over the Pause button. The
        // backdrop has an Image but no Button: covering alone must block the keys.
        panelCanvas.SortOrder = 2;
        panel.AddComponent<RectTransform>().Stretch();
        var dim = new GameObject("Backdrop", panel.transform);
        dim.AddComponent<RectTransform>().Stretch();
        dim.AddComponent<Image>();
        h.Step();

        h.PressKey(KeyCode.Escape);
        h.PressKey(KeyCode.P);
        Assert.Equal(0, under);

        panelCanvas.enabled = false;
        h.Step();
        h.PressKey(KeyCode.Escape);
        h.PressKey(KeyCode.P);
        // Escape and P each click once when the panel is gone, so the total is 2; the presses made
        // under the backdrop must not be delivered late.
        Assert.Equal(2, under);
    }
}

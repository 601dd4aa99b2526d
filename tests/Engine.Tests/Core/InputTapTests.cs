/*
 * Checks that a tap, a press and release with no frame between them, still reaches the game as one
 * full press. Both tests boot a headless host with an empty scene, inject a tap through its test
 * input and step three frames. One records the key's state as a behaviour sees it in Update, the
 * other counts a button's clicks.
 */
using System.Numerics;
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.UI;
using Xunit;

namespace Rodaviv.Engine.Tests.Core;

/// <summary>A key or click that went down and up between two frames counts once, like a slower press.</summary>
public class InputTapTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<(bool Held, bool Down, bool Up)> Frames = new();
        protected override void Update() => Frames.Add((Input.GetKey(KeyCode.P), Input.GetKeyDown(KeyCode.P), Input.GetKeyUp(KeyCode.P)));
    }

    [Fact]
    public void A_tapped_key_is_held_for_one_frame_with_its_down_edge_then_its_up_edge()
    {
        using var h = new HeadlessHost(host => host.Scenes.Register("S", _ => { }));
        h.Boot("S");
        var rec = new GameObject("Rec").AddComponent<Recorder>();
        // One frame runs before the tap and its record is cleared, so the list holds just the
        // three frames that follow.
        h.Step();
        rec.Frames.Clear();
        h.Input.TapKey(KeyCode.P);
        h.Step(3);
        Assert.Equal(new[] { (true, true, false), (false, false, true), (false, false, false) }, rec.Frames);
    }

    [Fact]
    public void A_click_within_one_frame_presses_a_button_once()
    {
        using var h = new HeadlessHost(host => host.Scenes.Register("S", _ => { }));
        h.Boot("S");
        int clicks = 0;
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        var go = new GameObject("Button", canvas.transform);
        go.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        go.AddComponent<Image>();
        go.AddComponent<Button>().onClick.AddListener(() => clicks++);
        // A frame runs before the rectangle is read, and the tap is then aimed at the centre of
        // the button's image.
        h.Step();
        var centre = go.GetComponent<Image>()!.ScreenRect.Center;
        h.Input.SetMousePosition(centre);
        h.Input.TapMouseButton(0);
        // The extra frames would expose a second click or a mouse button that stays held.
        h.Step(3);
        Assert.Equal(1, clicks);
        Assert.False(h.Input.GetMouseButton(0));
    }
}

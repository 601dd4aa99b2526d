/*
 * Drives keyboard, gamepad and mouse focus through a headless host and checks which button ends up
 * focused or clicked. Most tests build the same four-button menu with Menu, while two lay out a
 * panel of their own through Add. Keys go in through PressKey, which needs no further step before
 * the result is read; pad and mouse state set on h.Input takes effect with a Step, and a button is
 * released again so that the next press counts as new. FocusName then reads the result, and the
 * click counters show which button was pressed.
 */
using System.Numerics;
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.UI;
using Xunit;

namespace Rodaviv.Engine.Tests.UI;

public class FocusNavigationTests
{
    /// <summary>A navigable canvas with a row of three buttons (Left, Middle with the Return shortcut, Right) and one below the middle.</summary>
    private static (HeadlessHost H, Dictionary<string, int> Clicks) Menu(bool navigable = true)
    {
        var h = new HeadlessHost(host => host.Scenes.Register("S", _ => { }));
        h.Boot("S");
        var clicks = new Dictionary<string, int>();
        var canvas = new GameObject("Menu");
        canvas.AddComponent<Canvas>().KeyboardNavigation = navigable;
        canvas.AddComponent<RectTransform>().Stretch();
        Add(canvas, "Left", new Vector2(-500f, 0f), clicks);
        // The first navigation key puts the focus on this button because it has the Return
        // shortcut, though Left comes first in reading order.
        Add(canvas, "Middle", Vector2.Zero, clicks).Shortcut = KeyCode.Return;
        Add(canvas, "Right", new Vector2(500f, 0f), clicks);
        // Positive y is lower on the screen, so the Down arrow leads from the row to this button.
        Add(canvas, "Below", new Vector2(60f, 300f), clicks);
        // One frame runs with the finished canvas before a test sends its first input.
        h.Step();
        return (h, clicks);
    }

    /// <summary>
    /// Builds a 300 by 150 button placed relative to the canvas centre and returns it, so that the
    /// caller can add a shortcut or change its rectangle. Names must differ within a test, since
    /// they are the keys of the click counters.
    /// </summary>
    private static Button Add(GameObject canvas, string name, Vector2 pos, Dictionary<string, int> clicks)
    {
        var go = new GameObject(name, canvas.transform);
        go.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), pos, new Vector2(300f, 150f));
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        // The entry must exist before the first click: the listener's increment reads it, and
        // tests also read buttons that were never pressed.
        clicks[name] = 0;
        b.onClick.AddListener(() => clicks[name]++);
        return b;
    }

    /// <summary>
    /// Null means either that nothing is focused or that the focus is hidden; a test that must tell
    /// the two apart reads Focused itself.
    /// </summary>
    private static string? FocusName(HeadlessHost h) => h.Host.UI.FocusVisible ? h.Host.UI.Focused?.Name : null;

    [Fact]
    public void TheFirstArrowShowsTheFocusOnTheReturnButtonThenArrowsMoveIt()
    {
        var (h, _) = Menu();
        // The host comes out of a tuple, so a second variable is needed to have it disposed when
        // the test ends.
        using var _h = h;
        Assert.Null(FocusName(h));
        h.PressKey(KeyCode.RightArrow);
        Assert.Equal("Middle", FocusName(h));
        h.PressKey(KeyCode.RightArrow);
        Assert.Equal("Right", FocusName(h));
        h.PressKey(KeyCode.RightArrow); // nothing further right
        Assert.Equal("Right", FocusName(h));
        // Two presses, as the way from Right to Left passes Middle.
        h.PressKey(KeyCode.LeftArrow);
        h.PressKey(KeyCode.LeftArrow);
        Assert.Equal("Left", FocusName(h));
        h.PressKey(KeyCode.DownArrow);
        Assert.Equal("Below", FocusName(h));
        Assert.True(h.Host.UI.Focused!.IsFocused);
    }

    [Fact]
    public void ARowOfSmallButtonsUnderAWideOneIsReachedByTabAndTheShoulders()
    {
        // As the pause panel: a wide button, two small ones under it within its width, a small one below them;
        // no arrow leads from the wide one or the lowest one to the row.
        var h = new HeadlessHost(host => host.Scenes.Register("S", _ => { }));
        using var _h = h;
        h.Boot("S");
        var clicks = new Dictionary<string, int>();
        var canvas = new GameObject("Panel");
        canvas.AddComponent<Canvas>().KeyboardNavigation = true;
        canvas.AddComponent<RectTransform>().Stretch();
        // Add gives each button its standard size first; the second Set replaces that with the
        // size wanted here.
        void Put(string name, Vector2 pos, Vector2 size) => Add(canvas, name, pos, clicks).GetComponent<RectTransform>()!.Set(new Vector2(0.5f, 0.5f), pos, size);
        Put("Wide", new Vector2(0f, -30f), new Vector2(520f, 130f));
        Put("RowLeft", new Vector2(-160f, 140f), new Vector2(290f, 110f));
        Put("RowRight", new Vector2(160f, 140f), new Vector2(290f, 110f));
        Put("Under", new Vector2(0f, 250f), new Vector2(400f, 80f));
        h.Step();
        // No button here has the Return shortcut, so the first Tab shows the focus on the first
        // one in reading order.
        h.PressKey(KeyCode.Tab);
        Assert.Equal("Wide", FocusName(h));
        h.PressKey(KeyCode.Tab);
        Assert.Equal("RowLeft", FocusName(h));
        h.PressKey(KeyCode.Tab);
        Assert.Equal("RowRight", FocusName(h));
        h.Input.SetGamepadConnected(true);
        // The shoulders walk the same ring as Tab: right goes from RowRight to Under and wraps
        // round to Wide, left wraps back to Under.
        foreach (var (b, want) in new[] { (GamepadButton.RightShoulder, "Under"), (GamepadButton.RightShoulder, "Wide"), (GamepadButton.LeftShoulder, "Under") })
        {
            h.Input.SetGamepadButton(b, true);
            h.Step();
            h.Input.SetGamepadButton(b, false);
            h.Step();
            Assert.Equal(want, FocusName(h));
        }
    }

    [Fact]
    public void TheArrowsReachARowOfSmallButtonsUnderAWideOneBeforeACentredOneFartherOn()
    {
        var h = new HeadlessHost(host => host.Scenes.Register("S", _ => { }));
        using var _h = h;
        h.Boot("S");
        var clicks = new Dictionary<string, int>();
        var canvas = new GameObject("Panel");
        canvas.AddComponent<Canvas>().KeyboardNavigation = true;
        canvas.AddComponent<RectTransform>().Stretch();
        void Put(string name, Vector2 pos, Vector2 size) => Add(canvas, name, pos, clicks).GetComponent<RectTransform>()!.Set(new Vector2(0.5f, 0.5f), pos, size);
        // Under is straight below Wide but 280 away; the row buttons are 160 to the side and only
        // 170 down. Down has to prefer the nearer row over the better aligned button.
        Put("Wide", new Vector2(0f, -30f), new Vector2(520f, 130f));
        Put("RowLeft", new Vector2(-160f, 140f), new Vector2(290f, 110f));
        Put("RowRight", new Vector2(160f, 140f), new Vector2(290f, 110f));
        Put("Under", new Vector2(0f, 250f), new Vector2(400f, 80f));
        h.Step();
        h.PressKey(KeyCode.Tab);
        Assert.Equal("Wide", FocusName(h));
        h.PressKey(KeyCode.DownArrow);
        // Both row buttons are equally far to the side, so either may be chosen. The Right arrow
        // then ends on RowRight from either one, as nothing lies beyond it.
        Assert.StartsWith("Row", FocusName(h));
        h.PressKey(KeyCode.RightArrow);
        Assert.Equal("RowRight", FocusName(h));
        h.PressKey(KeyCode.DownArrow);
        Assert.Equal("Under", FocusName(h));
        h.PressKey(KeyCode.UpArrow);
        Assert.StartsWith("Row", FocusName(h));
        h.PressKey(KeyCode.UpArrow);
        Assert.Equal("Wide", FocusName(h));
    }

    [Fact]
    public void LeftAndRightOnAButtonWithAValueStepItRepeatedWhileHeldAndUpAndDownStillMoveOn()
    {
        var (h, clicks) = Menu();
        using var _h = h;
        var middle = h.Find("Middle")!.GetComponent<Button>()!;
        int value = 0, ended = 0;
        // The step is signed, so the sum shows direction as well as count.
        middle.Adjust = s => value += s;
        middle.AdjustEnded = () => ended++;
        h.PressKey(KeyCode.RightArrow); // shows the focus on Middle
        Assert.Equal("Middle", FocusName(h));
        h.PressKey(KeyCode.RightArrow);
        h.PressKey(KeyCode.LeftArrow);
        h.PressKey(KeyCode.LeftArrow);
        // One step right and two left give 1 - 2 = -1. The press that only showed the focus did
        // not step the value, or this would be 0.
        Assert.Equal(-1, value);
        Assert.Equal("Middle", FocusName(h));
        // Each of the three presses ends its own adjustment.
        Assert.Equal(3, ended);

        // Held for a second: once, then again after 0.4 s ten times a second.
        h.Input.SetGamepadConnected(true);
        h.Input.SetGamepadButton(GamepadButton.DPadRight, true);
        h.RunSeconds(1f);
        h.Input.SetGamepadButton(GamepadButton.DPadRight, false);
        h.Step();
        // One step at once and about six in the 0.6 s after the delay make seven; one either way
        // is allowed for frame timing.
        Assert.InRange(value, -1 + 6, -1 + 8);
        // The whole hold counts as one adjustment, however many steps it made.
        Assert.Equal(4, ended);

        h.PressKey(KeyCode.DownArrow);
        Assert.Equal("Below", FocusName(h));
        h.PressKey(KeyCode.RightArrow); // a plain button: the arrows move the focus again
        Assert.NotEqual("Below", FocusName(h));
        Assert.Equal(0, clicks["Middle"]);
    }

    [Fact]
    public void TabMovesTheFocusInReadingOrderRoundTheEndAndShiftTabBack()
    {
        var (h, _) = Menu();
        using var _h = h;
        // The order is Left, Middle, Right, Below. Starting from Middle, the fourth Tab wraps from
        // Below to Left, and Shift+Tab crosses the same seam backwards.
        h.PressKey(KeyCode.Tab); // shows it
        Assert.Equal("Middle", FocusName(h));
        h.PressKey(KeyCode.Tab);
        Assert.Equal("Right", FocusName(h));
        h.PressKey(KeyCode.Tab);
        Assert.Equal("Below", FocusName(h));
        h.PressKey(KeyCode.Tab);
        Assert.Equal("Left", FocusName(h));
        h.HoldKey(KeyCode.LeftShift, true);
        h.PressKey(KeyCode.Tab);
        h.HoldKey(KeyCode.LeftShift, false);
        Assert.Equal("Below", FocusName(h));
    }

    [Fact]
    public void OnACanvasWhoseArrowsDoSomethingElseOnlyTabAndThePadMoveTheFocus()
    {
        var (h, _) = Menu();
        using var _h = h;
        h.FindComponent<Canvas>()!.ArrowKeysMoveFocus = false;
        h.PressKey(KeyCode.RightArrow);
        Assert.Null(FocusName(h));
        // Tab shows the focus on Middle, and the arrow after it must leave it there; the D-pad
        // further down still moves it.
        h.PressKey(KeyCode.Tab);
        h.PressKey(KeyCode.RightArrow);
        Assert.Equal("Middle", FocusName(h));
        h.Input.SetGamepadConnected(true);
        h.Input.SetGamepadButton(GamepadButton.DPadRight, true);
        h.Step();
        h.Input.SetGamepadButton(GamepadButton.DPadRight, false);
        h.Step();
        Assert.Equal("Right", FocusName(h));
    }

    [Fact]
    public void ReturnPressesTheFocusedButtonInsteadOfTheShortcut()
    {
        var (h, clicks) = Menu();
        using var _h = h;
        h.PressKey(KeyCode.Return); // no focus shown: the shortcut
        Assert.Equal(1, clicks["Middle"]);
        // The first arrow only shows the focus on Middle; the second moves it to Left.
        h.PressKey(KeyCode.LeftArrow);
        h.PressKey(KeyCode.LeftArrow);
        h.PressKey(KeyCode.Return);
        Assert.Equal(1, clicks["Left"]);
        Assert.Equal(1, clicks["Middle"]);
    }

    [Fact]
    public void TheGamepadMovesAndPressesToo()
    {
        var (h, clicks) = Menu();
        using var _h = h;
        h.Input.SetGamepadConnected(true);
        h.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.9f);
        // The stick stays tilted for two frames, yet the focus is only shown on Middle and does
        // not run on to Right.
        h.Step();
        h.Step();
        Assert.Equal("Middle", FocusName(h));
        // The stick is centred first, so that the move to Right comes from the D-pad alone.
        h.Input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        h.Step();
        h.Input.SetGamepadButton(GamepadButton.DPadRight, true);
        h.Step();
        h.Input.SetGamepadButton(GamepadButton.DPadRight, false);
        h.Step();
        Assert.Equal("Right", FocusName(h));
        h.Input.SetGamepadButton(GamepadButton.South, true);
        h.Step();
        h.Input.SetGamepadButton(GamepadButton.South, false);
        h.Step();
        Assert.Equal(1, clicks["Right"]);
    }

    [Fact]
    public void MovingTheMouseHidesTheFocus()
    {
        var (h, _) = Menu();
        using var _h = h;
        h.PressKey(KeyCode.RightArrow);
        Assert.NotNull(FocusName(h));
        h.Input.SetMousePosition(new Vector2(10f, 10f));
        h.Step();
        Assert.Null(FocusName(h));
        // Hiding keeps the focused button remembered, but the button itself no longer reports
        // being focused.
        Assert.False(h.Host.UI.Focused!.IsFocused);
    }

    [Fact]
    public void APanelOverTheMenuTakesTheFocusAndItsButtonsAloneCanHaveIt()
    {
        var (h, clicks) = Menu();
        using var _h = h;
        h.PressKey(KeyCode.RightArrow);
        var panel = new GameObject("Panel");
        var c = panel.AddComponent<Canvas>();
        c.KeyboardNavigation = true;
        // The higher order puts the panel above the menu.
        c.SortOrder = 5;
        panel.AddComponent<RectTransform>().Stretch();
        panel.AddComponent<Image>().Sprite = null; // a backdrop that catches the pointer
        Add(panel, "Ok", new Vector2(0f, 400f), clicks);
        h.Step(2);
        // No key was pressed since the panel appeared: the visible focus moved over by itself.
        Assert.Equal("Ok", FocusName(h));
        // The menu's buttons lie above Ok, so Up would leave the panel if they could still be
        // reached.
        h.PressKey(KeyCode.UpArrow);
        Assert.Equal("Ok", FocusName(h));
        h.PressKey(KeyCode.Return);
        Assert.Equal(1, clicks["Ok"]);
        // Return is also Middle's shortcut; the covered menu must not react to it.
        Assert.Equal(0, clicks["Middle"]);
    }

    [Fact]
    public void ACanvasThatDoesNotAskForNavigationGetsNoFocus()
    {
        var (h, clicks) = Menu(navigable: false);
        using var _h = h;
        h.PressKey(KeyCode.RightArrow);
        // Reads Focused directly, since FocusName would also be null for a focus that is merely
        // hidden.
        Assert.Null(h.Host.UI.Focused);
        h.Input.SetGamepadConnected(true);
        h.Input.SetGamepadButton(GamepadButton.South, true);
        h.Step();
        h.Input.SetGamepadButton(GamepadButton.South, false);
        h.Step();
        Assert.Null(h.Host.UI.Focused);
        Assert.Equal(0, clicks["Middle"] + clicks["Left"] + clicks["Right"]);
    }
}

/*
 * Creates the whole tree of driving controls in one call to Build, which stores each control in
 * the DrivingControls on the root for its per-frame reading. The steer buttons, the wheel and the
 * tilt gauge sit in separate groups, so that DrivingControls can show just the one for the current
 * method. Offsets run from the anchor with y downwards, so a negative y leads up from the bottom
 * edge. ControlsLayout, added last, later moves the two small buttons and rescales the pedals and
 * wheel from the sizes given here.
 */
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.Rendering;
using Rodaviv.Engine.UI;

namespace Rodaviv.VehicleKit;

/// <summary>Builds the kit's on-screen driving controls: translucent rounded buttons with icons on their own canvas.</summary>
public static class DrivingControlsBuilder
{
    /// <summary>Scale the pedals are drawn at when released; a press animation squashes them from there.</summary>
    public static readonly Vector3 PedalScale = new(1.5f, 1.5f, 1.5f);

    /// <summary>
    /// Glass and its slightly denser bottom colour fill the round buttons and the tilt gauge; the
    /// pedals take their own tints but share the rim and icon colours.
    /// </summary>
    private static readonly Color Glass = new(0.06f, 0.08f, 0.12f, 0.42f);
    private static readonly Color GlassBottom = new(0.02f, 0.03f, 0.05f, 0.55f);
    private static readonly Color Rim = new(1f, 1f, 1f, 0.55f);
    private static readonly Color Icon = new(1f, 1f, 1f, 0.92f);
    private static readonly Color GasTint = new(0.16f, 0.62f, 0.28f, 0.62f);
    private static readonly Color BrakeTint = new(0.72f, 0.16f, 0.16f, 0.62f);

    /// <summary>Builds the controls under a new canvas named "Driving Controls" and returns its <see cref="DrivingControls"/>.</summary>
    public static DrivingControls Build(int sortOrder = 5)
    {
        var root = new GameObject("Driving Controls");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        root.AddComponent<RectTransform>().Stretch();
        // Has to sit above every control: for mouse tilt it walks up from the element under the
        // pointer to its own transform, and hovering a control outside this root would still
        // steer.
        var controls = root.AddComponent<DrivingControls>();

        // Steering by buttons, bottom left.
        var buttons = Group(root, "Steer Buttons");
        // Two buttons 200 wide, placed 300 - 60 = 240 apart, leave a gap of 40.
        controls.Left = RoundButton(buttons, "Left Button", new Vector2(0f, 1f), new Vector2(60f, -60f), 200f, "arrow-left").AddComponent<ControlButton>();
        controls.Right = RoundButton(buttons, "Right Button", new Vector2(0f, 1f), new Vector2(300f, -60f), 200f, "arrow-right").AddComponent<ControlButton>();
        controls.ButtonsGroup = buttons;

        // Steering by the wheel, bottom left.
        var wheelGroup = Group(root, "Steer Wheel");
        var wheel = new GameObject("Steering Wheel", wheelGroup.transform);
        // Bottom left like the buttons, but pivoted on its centre: the wheel turns about its hub.
        var wheelRect = wheel.AddComponent<RectTransform>().Set(new Vector2(0f, 1f), new Vector2(50f + 210f, -40f - 210f), new Vector2(420f, 420f));
        // FitWheel in ControlsLayout takes the anchored position for the hub: 250 above the bottom
        // plus half of 420 puts the wheel's top at 460. Another pivot would falsify that sum and
        // make the wheel shrink off centre.
        wheelRect.Pivot = new Vector2(0.5f, 0.5f);
        var wheelImage = wheel.AddComponent<Image>();
        wheelImage.Sprite = "wheel";
        wheelImage.Color = new Color(1f, 1f, 1f, 0.85f);
        wheelImage.PreserveAspect = true;
        controls.Wheel = wheel.AddComponent<SteeringWheel>();
        controls.WheelGroup = wheelGroup;

        // Steering by tilt: a gauge that shows the tilt, bottom left.
        var tiltGroup = Group(root, "Steer Tilt");
        // A corner radius of 42 is half the height of 84, so the ends are fully round.
        var gauge = Panel(tiltGroup, "Tilt Gauge", new Vector2(0f, 1f), new Vector2(60f, -90f), new Vector2(340f, 84f), 42f);
        var label = new GameObject("Tilt Label", gauge.transform);
        label.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0f), new Vector2(0f, -44f), new Vector2(300f, 40f));
        var text = label.AddComponent<Text>();
        text.text = Texts.Get("controls.tilt");
        text.FontSize = 28f;
        text.Color = Icon;
        var knob = new GameObject("Tilt Knob", gauge.transform);
        // TiltSteer moves the knob up to 130 units either way and keeps its y. With its half width
        // of 32 it reaches 162 of the gauge's 170, staying 8 units inside.
        controls.TiltKnob = knob.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
        var knobImage = knob.AddComponent<Image>();
        knobImage.Sprite = "circle";
        knobImage.Color = new Color(1f, 1f, 1f, 0.9f);
        knobImage.RaycastTarget = false;
        controls.TiltGroup = tiltGroup;

        // Pedals, bottom right; drawn at PedalScale around their bottom edge.
        controls.Gas = Pedal(root, "Gas Pedal", new Vector2(-175f, -50f), new Vector2(120f, 180f), GasTint);
        controls.Gas.DragSteers = true;
        // Drawn 120 * 1.5 = 180 wide, the gas covers 85 to 265 units from the right edge and the
        // brake 315 to 495, which leaves 50 between them.
        controls.BrakePedal = Pedal(root, "Brake Pedal", new Vector2(-405f, -50f), new Vector2(120f, 135f), BrakeTint);

        // View and steering-method buttons, right edge.
        controls.ChangeViewButton = RoundButton(root, "Change View Button", new Vector2(1f, 0.5f), new Vector2(-40f, -70f), 120f, "camera").AddComponent<Button>();
        // Both positions hold only until ControlsLayout first arranges the buttons. The size of
        // 120 stays and steers its choice: stacking needs 2 * 120 + 24 + 48 = 312 free units above
        // the gas pedal.
        controls.SteeringSwitchButton = RoundButton(root, "Steering Switch Button", new Vector2(1f, 0.5f), new Vector2(-40f, 70f), 120f, "wheel").AddComponent<Button>();
        var layout = root.AddComponent<ControlsLayout>();
        if (root.GetComponent<Canvas>() is { } controlsCanvas) controlsCanvas.ArrangesItself = true;
        // Arrange returns at once while any of the next four is null, which would leave the pedals
        // and wheel unfitted too; only the wheel may be missing.
        layout.ChangeView = controls.ChangeViewButton.GetComponent<RectTransform>();
        layout.SteeringSwitch = controls.SteeringSwitchButton.GetComponent<RectTransform>();
        layout.Gas = controls.Gas.GetComponent<RectTransform>();
        layout.Brake = controls.BrakePedal.GetComponent<RectTransform>();
        layout.Wheel = wheelRect;
        return controls;
    }

    /// <summary>
    /// Stretched over its parent, so that children anchored to a corner are measured from the
    /// canvas corner, and one SetActive switches the whole group.
    /// </summary>
    private static GameObject Group(GameObject parent, string name)
    {
        var go = new GameObject(name, parent.transform);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    private static GameObject Panel(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float radius)
    {
        var go = new GameObject(name, parent.transform);
        go.AddComponent<RectTransform>().Set(anchor, position, size);
        var img = go.AddComponent<Image>();
        img.Sprite = "rounded";
        img.CornerRadius = radius;
        img.Color = Glass;
        img.GradientBottom = GlassBottom;
        img.BorderColor = Rim;
        img.BorderWidth = 3f;
        return go;
    }

    /// <summary>
    /// The icon takes 0.56 of the diameter: 112 units on a steer button of 200, 67.2 on a small one
    /// of 120.
    /// </summary>
    private static GameObject RoundButton(GameObject parent, string name, Vector2 anchor, Vector2 position, float size, string icon)
    {
        var go = new GameObject(name, parent.transform);
        go.AddComponent<RectTransform>().Set(anchor, position, new Vector2(size, size));
        var img = go.AddComponent<Image>();
        img.Sprite = "circle";
        img.Color = Glass;
        img.GradientBottom = GlassBottom;
        img.BorderColor = Rim;
        img.BorderWidth = 4f;
        AddIcon(go, icon, size * 0.56f);
        return go;
    }

    private static ControlButton Pedal(GameObject parent, string name, Vector2 position, Vector2 size, Color tint)
    {
        var go = new GameObject(name, parent.transform);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(1f, 1f);
        // Pivoted on the middle of the bottom edge, so any change of scale keeps the pedal's foot
        // 50 units above the screen's bottom.
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        // A starting scale: FitPedals replaces it with one between 0.5 and 1.5, depending on the
        // canvas height.
        go.transform.LocalScale = PedalScale;
        var img = go.AddComponent<Image>();
        img.Sprite = "rounded";
        img.CornerRadius = 22f;
        img.Color = tint;
        img.GradientBottom = new Color(tint.R * 0.5f, tint.G * 0.5f, tint.B * 0.5f, tint.A);
        img.BorderColor = Rim;
        img.BorderWidth = 3f;
        // The shorter side decides, so both pedals get an icon of 120 * 0.7 = 84 units despite
        // their different heights.
        AddIcon(go, "pedal", MathF.Min(size.X, size.Y) * 0.7f);
        return go.AddComponent<ControlButton>();
    }

    private static void AddIcon(GameObject parent, string sprite, float size)
    {
        var icon = new GameObject("Icon", parent.transform);
        icon.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        var img = icon.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = Icon;
        img.PreserveAspect = true;
        // Lets the pointer reach the button or pedal behind the icon, which holds the component
        // that reacts.
        img.RaycastTarget = false;
    }
}

using System.Globalization;
using System.Numerics;
using Rodaviv.Content.Trucks;
using Rodaviv.Content.UI;
using Rodaviv.Engine;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Garage;

namespace Rodaviv.Content.Garage;

// The truck showroom: the truck card with its name and four rating bars, the arrows, the price, buy and
// select buttons and the row of dots that says which truck of how many is on display.
public static partial class GarageLayout
{
    /// <summary>
    /// Indexed by the row number passed to StatRow, so the order must match the four calls in
    /// Showroom; swapping two entries would put a caption over another rating.
    /// </summary>
    private static readonly (string Label, string Icon)[] StatRows =
    {
        ("SPEED", "speed"), ("ACCELERATION", "fuel"), ("STABILITY", "wheel"), ("HANDLING", "flag"),
    };

    private static readonly string[] StatKeys =
    {
        "garage.showroom.speed", "garage.showroom.acceleration", "garage.showroom.stability", "garage.showroom.handling",
    };

    private static void Showroom(Splash splash, TruckCatalog catalog, Canvas topBar)
    {
        var (anim, root) = Screen("ShowroomCanvas", ShowroomOrder, GarageClips.ShowroomOpen, GarageClips.ShowroomClose, shown: false, slide: 60f, also: topBar);
        // The truck's card and the deal's stand at the window's sides round the truck: they keep their size as the interface grows.
        anim.GetComponent<Canvas>()!.GrowsWithInterface = false;
        splash.ChooseCar = anim;
        var display = root.gameObject.AddComponent<ShowroomDisplay>();
        display.Bind(splash);
        display.Catalog = catalog;

        // The truck card: name, owned state and ratings.
        var card = Ui.Card(root, "TruckCard", Anchor.Left, new Vector2(50f, 50f), new Vector2(600f, 640f));
        display.NameText = Ui.Label(card.transform, "TruckName", Words.Up("garage.showroom.truck"), Anchor.Top, new Vector2(0f, 34f), new Vector2(540f, 80f), 62f, Theme.Text);
        display.NameText.OutlineColor = Color.FromHex("#0B1020");
        display.IndexText = Ui.Label(card.transform, "TruckIndex", "1 / 1", Anchor.Top, new Vector2(-150f, 120f), new Vector2(220f, 46f), 32f, Theme.TextDim);
        var badge = Ui.Card(card.transform, "OwnedBadge", Anchor.Top, new Vector2(130f, 118f), new Vector2(250f, 52f), Theme.Good, Theme.GoodDark, 26f);
        badge.RaycastTarget = false;
        display.Badge = badge;
        display.BadgeIcon = Ui.Icon(badge.transform, "OwnedBadgeIcon", "check", Anchor.Left, new Vector2(26f, 0f), new Vector2(34f, 34f));
        display.BadgeText = Ui.Label(badge.transform, "OwnedBadgeText", Words.Up("garage.showroom.owned"), Anchor.Center, new Vector2(18f, 0f), new Vector2(180f, 46f), 30f);

        var bars = new StatBar[4];
        bars[0] = splash.speed = StatRow<Speed>(card.transform, 0, catalog.RatingsOf(r => r.Speed), catalog.RatingSegments);
        bars[1] = splash.acceleration = StatRow<Acceleration>(card.transform, 1, catalog.RatingsOf(r => r.Acceleration), catalog.RatingSegments);
        bars[2] = splash.stability = StatRow<Stability>(card.transform, 2, catalog.RatingsOf(r => r.Stability), catalog.RatingSegments);
        bars[3] = splash.handling = StatRow<Handling>(card.transform, 3, catalog.RatingsOf(r => r.Handling), catalog.RatingSegments);

        // Browsing.
        var left = Ui.RoundButton(root, "CarLeftButton", "chevron-left", Anchor.Center, new Vector2(-290f, 40f), 120f, splash.CarLeftClick, Theme.Chip);
        left.Shortcut = KeyCode.LeftArrow;
        left.AltShortcut = KeyCode.Q;
        left.Focusable = false;
        // The focus never rests on the arrows: on the pad the shoulders browse, as on the level map.
        left.PadShortcut = GamepadButton.LeftShoulder;
        var right = Ui.RoundButton(root, "CarRightButton", "chevron-right", Anchor.Center, new Vector2(330f, 40f), 120f, splash.CarRightClick, Theme.Chip);
        right.Shortcut = KeyCode.RightArrow;
        right.AltShortcut = KeyCode.E;
        right.Focusable = false;
        right.PadShortcut = GamepadButton.RightShoulder;

        // Price, buy and select.
        var deal = Ui.Card(root, "DealCard", Anchor.BottomRight, new Vector2(-50f, -150f), new Vector2(560f, 300f));
        // Caption and price stay above the button with room for its focus rim (the button's top is 144 down the card).
        display.PriceCaption = Ui.Label(deal.transform, "PriceCaption", Words.Up("garage.showroom.price"), Anchor.Top, new Vector2(0f, 20f), new Vector2(480f, 40f), 30f, Theme.TextDim);
        var priceRow = Ui.Group(deal.transform, "PriceRow", Anchor.Top, new Vector2(0f, 60f), new Vector2(480f, 72f));
        display.PriceIcon = Ui.Icon(priceRow.transform, "PriceIcon", "coin", Anchor.Left, new Vector2(70f, 0f), new Vector2(60f, 60f), Theme.Gold);
        display.PriceText = Ui.Label(priceRow.transform, "PriceText", "0", Anchor.Center, new Vector2(40f, 0f), new Vector2(340f, 72f), 60f, Theme.Gold);

        var buy = Words.Button(deal.transform, "BuyButton", "garage.showroom.buy", Anchor.Bottom, new Vector2(0f, -36f), new Vector2(480f, 120f), splash.CarBuyClick, Theme.Good, "cart", 52f);
        buy.Shortcut = KeyCode.B;
        buy.PreferredFocus = true;
        splash.Buy = buy.gameObject;
        splash.BuyCash = display.PriceText;
        var select = Ui.Button(deal.transform, "SelectButton", ShowroomDisplay.SelectLabel, Anchor.Bottom, new Vector2(0f, -36f), new Vector2(480f, 120f), splash.CarSelectClick, Theme.Primary, "check", 52f);
        select.Shortcut = KeyCode.Return;
        // Only one of buy and select is shown: whichever it is is the main button.
        select.PreferredFocus = true;
        display.Select = select;

        // Which truck of how many.
        var dots = Ui.Group(root, "TruckDots", Anchor.Bottom, new Vector2(20f, -160f), new Vector2(40f * catalog.Count, 30f));
        display.Dots = new Image[catalog.Count];
        for (int i = 0; i < catalog.Count; i++)
        {
            var dot = Ui.Icon(dots.transform, "TruckDot" + i.ToString(CultureInfo.InvariantCulture), "circle", Anchor.Left, new Vector2(40f * i + 5f, 0f), new Vector2(22f, 22f), Theme.TextDim);
            display.Dots[i] = dot;
        }
        Words.Label(root, "DragHint", "garage.showroom.dragHint", Anchor.Bottom, new Vector2(20f, -205f), new Vector2(640f, 40f), 28f, Theme.TextDim);
    }

    /// <summary>One rating row: icon, name and a bar of segments, dark ones under the lit ones the bar switches.</summary>
    private static T StatRow<T>(Transform card, int row, int[] ratings, int segments) where T : StatBar, new()
    {
        var (label, icon) = StatRows[row];
        var group = Ui.Group(card, "Stat" + label, Anchor.Top, new Vector2(0f, 210f + row * 104f), new Vector2(540f, 96f));
        Ui.Icon(group.transform, label + "Icon", icon, Anchor.TopLeft, new Vector2(0f, 4f), new Vector2(40f, 40f), Theme.Accent);
        Words.Label(group.transform, label + "Label", StatKeys[row], Anchor.TopLeft, new Vector2(54f, 2f), new Vector2(400f, 44f), 32f, Theme.TextDim, TextAnchor.MiddleLeft);
        var segs = Ui.Group(group.transform, label + "Segments", Anchor.BottomLeft, new Vector2(0f, -4f), new Vector2(540f, 36f));
        var bar = segs.gameObject.AddComponent<T>();
        bar.amount = ratings;
        bar.blueimages = new Graphic?[segments];
        float w = 540f / segments;
        for (int i = 0; i < segments; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            var slot = Ui.Card(segs.transform, label + "Slot" + n, Anchor.Left, new Vector2(i * w, 0f), new Vector2(w - 8f, 30f), new Color(1f, 1f, 1f, 0.1f), new Color(1f, 1f, 1f, 0.06f), 8f);
            slot.BorderWidth = 0f;
            slot.RaycastTarget = false;
            // Warmer towards the top of the scale.
            var lit = Color.Lerp(Theme.Accent, Theme.Primary, i / (float)Math.Max(1, segments - 1));
            var seg = Ui.Card(slot.transform, label + "Segment" + n, Anchor.Center, Vector2.Zero, new Vector2(w - 8f, 30f), lit, Theme.DarkOf(lit), 8f);
            seg.BorderWidth = 0f;
            seg.RaycastTarget = false;
            seg.enabled = false;
            bar.blueimages[i] = seg;
        }
        return bar;
    }
}

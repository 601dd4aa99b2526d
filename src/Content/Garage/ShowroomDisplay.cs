using System.Globalization;
using Rodaviv.Content.Trucks;
using Rodaviv.Content.UI;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Core;
using Rodaviv.Game.Garage;

namespace Rodaviv.Content.Garage;

/// <summary>
/// The showroom's own displays around what the garage controller sets: the truck's name, which of how many
/// it is, whether it is owned, selected or locked, the price or the select button, and the row of dots.
/// Refreshed whenever the controller shows a truck or one is bought.
/// </summary>
public sealed class ShowroomDisplay : Behaviour
{
    public Splash? Splash { get; private set; }
    public TruckCatalog? Catalog { get; set; }
    public Text? NameText, IndexText, BadgeText, PriceText, PriceCaption;
    public Image? Badge, BadgeIcon, PriceIcon;
    public Button? Select;
    public Image[] Dots = [];

    /// <summary>Follows <paramref name="splash"/>'s showroom from now on.</summary>
    public void Bind(Splash splash)
    {
        Splash = splash;
        splash.ShowroomChanged += Refresh;
    }

    protected override void OnDestroy()
    {
        if (Splash is not null) Splash.ShowroomChanged -= Refresh;
    }

    /// <summary>The select button's words: for a truck not yet chosen, and for the one already chosen.</summary>
    public static string SelectLabel => Words.Up("garage.showroom.select");

    /// <inheritdoc cref="SelectLabel"/>
    public static string ContinueLabel => Words.Up("garage.showroom.continue");

    private Text? _selectLabel;

    /// <summary>Shows the state of the truck on display.</summary>
    public void Refresh()
    {
        if (Splash is null) return;
        int truck = Splash.CurrentCar;
        int count = Splash.TruckCount;
        if (NameText is not null && Catalog is not null && (uint)truck < (uint)Catalog.Count)
            NameText.text = Texts.Upper(Catalog.Trucks[truck].Name);
        if (IndexText is not null)
            IndexText.text = Texts.Upper(Texts.Format("garage.showroom.index", truck + 1, count));

        bool owned = Splash.IsOwned(truck);
        bool selected = Splash.IsSelected(truck);
        if (Badge is not null)
        {
            var c = selected ? Theme.Gold : owned ? Theme.Good : Theme.Bad;
            Badge.Color = c;
            Badge.GradientBottom = Theme.DarkOf(c);
        }
        if (BadgeText is not null) BadgeText.text = Words.Up(selected ? "garage.showroom.selected" : owned ? "garage.showroom.owned" : "garage.showroom.locked");
        if (BadgeIcon is not null) BadgeIcon.Sprite = selected ? "star" : owned ? "check" : "lock";

        Select?.gameObject.SetActive(owned);
        // The truck already chosen is driven on, not chosen again: "SELECT" beside "SELECTED" read as a contradiction.
        _selectLabel ??= Select?.transform.Find("Label")?.gameObject.GetComponent<Text>();
        if (_selectLabel is not null) _selectLabel.text = selected ? ContinueLabel : SelectLabel;
        if (PriceCaption is not null) PriceCaption.text = Words.Up(owned ? "garage.showroom.inGarage" : "garage.showroom.price");
        PriceText?.gameObject.SetActive(!owned);
        PriceIcon?.gameObject.SetActive(!owned);
        for (int i = 0; i < Dots.Length; i++)
        {
            Dots[i].Color = i == truck ? Theme.Primary : Theme.TextDim with { A = 0.5f };
            Dots[i].transform.LocalScale = i == truck ? new System.Numerics.Vector3(1.35f, 1.35f, 1f) : System.Numerics.Vector3.One;
        }
    }
}

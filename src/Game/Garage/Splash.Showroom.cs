using System.Globalization;
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Game.Core;
using Rodaviv.Game.Services;

namespace Rodaviv.Game.Garage;

// The truck showroom and the garage's coins: browsing, buying and selecting trucks, the coin dialogs and the
// coin videos.
public sealed partial class Splash
{
    /// <summary>Coins one rewarded video pays.</summary>
    public const int VideoCoins = 50;

    /// <summary>Value of "FreemodeUnlock" once the endless-mode notice has been shown.</summary>
    public const int FreemodeNoticeShown = 1234;

    /// <summary>Seconds of game time the coin-video buttons stay locked after a request.</summary>
    public const float VideoLockSeconds = 7f;

    /// <summary>Number of trucks in the showroom.</summary>
    public int TruckCount => Car.Length;

    /// <summary>Whether the truck is owned.</summary>
    public static bool IsOwned(int truck) => PlayerPrefs.GetInt(PrefKeys.TruckLock(truck)) == 1;

    /// <summary>Whether the truck is the one the player selected to drive (an owned truck stored under "SelectedCar").</summary>
    public static bool IsSelected(int truck) => IsOwned(truck) && PlayerPrefs.GetInt(PrefKeys.SelectedCar) == truck;

    /// <summary>Price of a truck, 0 when the price list does not reach it.</summary>
    public int PriceOf(int truck) => (uint)truck < (uint)CarCoins.Length ? CarCoins[truck] : 0;

    /// <summary>Shows the truck <see cref="CurrentCar"/> (wrapped into range), its price or owned state and its ratings.</summary>
    public void ShowCar()
    {
        int n = Car.Length;
        if (CurrentCar >= n) CurrentCar = 0;
        else if (CurrentCar < 0) CurrentCar = n - 1;
        for (int i = 0; i < n; i++)
        {
            var model = Car[i];
            if (model is null) continue;
            model.SetActive(false);
            model.transform.LocalPosition = Vector3.Zero;
        }
        Buy?.SetActive(!IsOwned(CurrentCar));
        RestartBar(speed);
        RestartBar(acceleration);
        RestartBar(stability);
        RestartBar(handling);
        PlayerPrefs.SetInt(PrefKeys.UserCar, CurrentCar);
        if ((uint)CurrentCar < (uint)n) Car[CurrentCar]?.SetActive(true);
        if (BuyCash is not null) BuyCash.text = Grouped(PriceOf(CurrentCar));
        ShowroomChanged?.Invoke();
    }

    /// <summary>Raised after every <see cref="ShowCar"/>, for the showroom's own displays (name, price card).</summary>
    public event Action? ShowroomChanged;

    private void RestartBar(StatBar? bar)
    {
        if (bar is null) return;
        bar.currentTruck = CurrentCar;
        bar.StartCoroutine(StatBar.RoutineName);
    }

    public void CarLeftClick()
    {
        ClickSound();
        CurrentCar--;
        ShowCar();
    }

    public void CarRightClick()
    {
        ClickSound();
        CurrentCar++;
        ShowCar();
    }

    /// <summary>Buys the truck on display, or opens the not-enough-coins dialog with the shortfall.</summary>
    public void CarBuyClick()
    {
        ClickSound();
        int price = PriceOf(CurrentCar);
        int cash = PlayerPrefs.GetInt(PrefKeys.TotalCash);
        if (cash < price)
        {
            if (NeedCash is not null) NeedCash.text = Grouped(price - cash);
            if (HaveCash is not null) HaveCash.text = CoinText(cash);
            OpenDialog(GarageDialog.NeedCoins);
            return;
        }
        PlayerPrefs.SetInt(PrefKeys.TotalCash, cash - price);
        PlayerPrefs.SetInt(PrefKeys.TruckLock(CurrentCar), 1);
        Buy?.SetActive(false);
        WriteCash();
        Ads?.LogEvent("UnLocked", "Car_" + CurrentCar.ToString(CultureInfo.InvariantCulture) + " Buyed with " + price.ToString(CultureInfo.InvariantCulture), "Buyed", 1);
        ShowroomChanged?.Invoke();
    }

    /// <summary>Refreshes the not-enough-coins dialog, or closes it once the truck is affordable.</summary>
    public void NeedCoinsUpdate()
    {
        int cash = PlayerPrefs.GetInt(PrefKeys.TotalCash);
        int shortfall = PriceOf(CurrentCar) - cash;
        if (shortfall <= 0)
        {
            CloseDialog(GarageDialog.NeedCoins);
            return;
        }
        if (NeedCash is not null) NeedCash.text = Grouped(shortfall);
        if (HaveCash is not null) HaveCash.text = CoinText(cash);
    }

    /// <summary>Selects the truck on display, if owned, and moves on to the mode choice.</summary>
    public void CarSelectClick()
    {
        ClickSound();
        if (!IsOwned(CurrentCar)) return;
        View.ShowScreen(GarageScreen.ModeChoice, true);
        Ads?.LogScreen("ChooseMode_Screen");
        Ads?.LogEvent("Truck_Selected", "Truck_" + CurrentCar.ToString(CultureInfo.InvariantCulture), "MostTruck_Selected", 1);
        PlayerPrefs.SetInt(PrefKeys.SelectedCar, CurrentCar);
        // The showroom comes back with this truck as the chosen one (SELECTED, CONTINUE), not as it was.
        ShowroomChanged?.Invoke();
        View.ShowroomTopBar(false);
        Ads?.HideBanner();
        View.SetOrbit(false);
        Rules.SelectTruck(owned: true);
        if (PlayerPrefs.GetInt(PrefKeys.FreemodeUnlock) == 0 && new LevelProgress(Host.Prefs).IsEndlessOpen)
        {
            OpenDialog(GarageDialog.EndlessOpen);
            PlayerPrefs.SetInt(PrefKeys.FreemodeUnlock, FreemodeNoticeShown);
        }
    }

    public void FreeCashClick()
    {
        ClickSound();
        OpenDialog(GarageDialog.FreeCoins);
    }

    public void CloseFreeCashClick()
    {
        ClickSound();
        CloseDialog(GarageDialog.FreeCoins);
    }

    public void CloseNeedClick()
    {
        ClickSound();
        CloseDialog(GarageDialog.NeedCoins);
    }

    public void CloseNoInternetClick()
    {
        ClickSound();
        CloseDialog(GarageDialog.NoInternet);
    }

    public void CloseFreeModeUnlockClick()
    {
        ClickSound();
        CloseDialog(GarageDialog.EndlessOpen);
    }

    /// <summary>Closes the coins-received dialog; the coin total on screen catches up now.</summary>
    public void CloseCongratsClick()
    {
        ClickSound();
        CloseDialog(GarageDialog.CoinsReceived);
        if (Cash is not null) Cash.text = Grouped(PlayerPrefs.GetInt(PrefKeys.TotalCash));
    }

    /// <summary>Asks for a coin video from the free-coins dialog.</summary>
    public void WatchVideoCoins() => RequestCoinVideo(false);

    /// <summary>Asks for a coin video from the not-enough-coins dialog.</summary>
    public void WatchVideoNeedCoins() => RequestCoinVideo(true);

    private void RequestCoinVideo(bool fromNeedDialog)
    {
        ClickSound();
        if (Application.internetReachability == NetworkReachability.NotReachable)
        {
            OpenDialog(GarageDialog.NoInternet);
            return;
        }
        var ads = Ads;
        if (ads is null) return;
        GoogleMobileAdsDemoScript.EarnCash = true;
        GoogleMobileAdsDemoScript.ResumeTime = false;
        need = fromNeedDialog;
        SetVideoButtons(false);
        Invoke(nameof(EnableVideo), VideoLockSeconds);
        ads.Show_R();
        ads.LogEvent("Clicked", "Reward_Coins", "Clicked to get Reward Coins", 1);
    }

    private void EnableVideo()
    {
        SetVideoButtons(true);
        CancelInvoke(nameof(EnableVideo));
    }

    private void SetVideoButtons(bool on)
    {
        for (int i = 0; i < WatchVideoCoin.Length; i++)
            if (WatchVideoCoin[i] is { } b) b.interactable = on;
    }

    /// <summary>
    /// The garage's side of a paid coin video, called by the reward dispatch after it has added the coins:
    /// closes the free-coins dialog if it asked, shows what was received and refreshes the shortfall.
    /// </summary>
    public void CoinVideoRewarded()
    {
        if (!need) CloseDialog(GarageDialog.FreeCoins);
        if (EarnText is not null) EarnText.text = Grouped(VideoCoins);
        OpenDialog(GarageDialog.CoinsReceived);
        NeedCoinsUpdate();
    }

    /// <summary>
    /// Makes sure the truck stored for the next run is one the player owns. Browsing writes every truck
    /// shown to "UserCar", so a truck looked at but never bought could otherwise reach the play scene (by the
    /// garage, or by a run started from the command line after the player went back or quit on it); the
    /// selected truck (or the first one) drives instead. Every way into a run or out of the showroom goes
    /// through here, the level buttons that carry their own <see cref="SelectLevel"/> included.
    /// </summary>
    internal void KeepOwnedTruck()
    {
        int truck = PlayerPrefs.GetInt(PrefKeys.UserCar);
        if (IsOwned(truck) && (uint)truck < (uint)Car.Length) return;
        int selected = PlayerPrefs.GetInt(PrefKeys.SelectedCar);
        truck = IsOwned(selected) && (uint)selected < (uint)Car.Length ? selected : 0;
        PlayerPrefs.SetInt(PrefKeys.UserCar, truck);
    }

    private void WriteCash()
    {
        if (Cash is not null) Cash.text = CoinText(PlayerPrefs.GetInt(PrefKeys.TotalCash));
    }

    /// <summary>A coin total: grouped digits from 1 up, a plain integer otherwise (so 0 reads "0").</summary>
    public static string CoinText(int coins) =>
        coins >= 1 ? Grouped(coins) : coins.ToString(Texts.Language.Numbers);

    /// <summary>Grouped digits, "#,#" with the language's separator ("1,025", "1.025", "1 025"; 0 gives an empty text, as that format does).</summary>
    public static string Grouped(int coins) => coins.ToString("#,#", Texts.Language.Numbers);
}

using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;
using Rodaviv.Engine.UI;
using Rodaviv.VehicleKit;

namespace Rodaviv.Game.Garage;

/// <summary>
/// The controller of the garage scene "Garage": the title, the truck showroom, the mode choice, the level
/// map, the settings and the garage's dialogs. One class, split by concern over several files: this one
/// holds its lifetime and the references the scene builder sets; Splash.Screens.cs the screens and how the
/// player moves between them; Splash.Showroom.cs the trucks and coins; Splash.LevelMap.cs, Splash.Settings.cs
/// and Splash.Social.cs the level map, the settings dialog and the social rewards, rating and poster.
/// </summary>
public sealed partial class Splash : Behaviour
{
    /// <summary>The live garage controller, or null when the garage is not on screen.</summary>
    public static Splash? instance;

    // Screens: panels with an open and a close clip.

    /// <summary>Title screen, clips "SplashOpen" and "SplashClose".</summary>
    public Animation? SplashAnim;

    /// <summary>Truck showroom, clips "ChooseCarOpen" and "ChooseCarClose".</summary>
    public Animation? ChooseCar;

    /// <summary>Mode choice, clips "ChooseModeOpen" and "ChooseModeClose".</summary>
    public Animation? ChooseMode;

    /// <summary>Level map, clips "LevelOpen" and "LevelClose".</summary>
    public Animation? ChooseLevel;

    // Dialogs: alert panels with "AlertOpen" and "AlertClose".

    public Animation? ExitGame;
    public Animation? Setting;
    public Animation? FreeCash;
    public Animation? NeedMoreCash;

    /// <summary>Coins received.</summary>
    public Animation? Congrats;
    public Animation? NoInternet;

    /// <summary>Endless mode is now open.</summary>
    public Animation? FreeModeUnlock;
    public Animation? RateUS;
    public Animation? FullVideo;

    /// <summary>The promotion poster, clips "Open" and "Close".</summary>
    public Animation? bg;

    /// <summary>Canvases switched off 1 s after the garage starts.</summary>
    public Canvas[] CloseCanvas = [];

    /// <summary>The top bar's back button and heading in their showroom variant.</summary>
    public GameObject? selectTruckBack, selectTruckTitle;

    /// <summary>The top bar's back button and heading in their mode-choice variant.</summary>
    public GameObject? selectModeBack, selectModeTitle;

    /// <summary>Total endless distance, "12.50 KM".</summary>
    public Text? distanceText;

    /// <summary>The coin total.</summary>
    public Text? Cash;

    // Showroom and coins.

    /// <summary>The showroom models by truck index.</summary>
    public GameObject?[] Car = [];

    /// <summary>Index of the truck on display.</summary>
    public int CurrentCar;

    /// <summary>Price of each truck in coins, by truck index.</summary>
    public int[] CarCoins = [];

    /// <summary>The buy button's object, active only while the truck on display is not owned.</summary>
    public GameObject? Buy;

    /// <summary>The price on the buy button.</summary>
    public Text? BuyCash;

    /// <summary>Coins missing, in the not-enough-coins dialog.</summary>
    public Text? NeedCash;

    /// <summary>Coins the player has, in the not-enough-coins dialog.</summary>
    public Text? HaveCash;

    /// <summary>Coins just received, in the coins-received dialog.</summary>
    public Text? EarnText;

    /// <summary>Every button of the garage that asks for a coin video.</summary>
    public Button?[] WatchVideoCoin = [];

    /// <summary>Which dialog asked for the pending coin video: false the free-coins dialog, true the not-enough-coins dialog.</summary>
    public bool need;

    public Speed? speed;
    public Acceleration? acceleration;
    public Stability? stability;
    public Handling? handling;

    // Level map.

    /// <summary>Number of levels on the map (index = level number - 1 in its arrays).</summary>
    public const int LevelCount = Core.LevelCatalogue.LevelCount;

    /// <summary>Lock image of each level button.</summary>
    public Graphic?[] Locks = new Graphic?[LevelCount];

    /// <summary>Best-time text of each level button.</summary>
    public Text?[] levelTimerText = new Text?[LevelCount];

    /// <summary>Star total, "17/135".</summary>
    public Text? starText;

    /// <summary>Unlocked-level count, "07/45".</summary>
    public Text? levelCompleteText;

    /// <summary>Progress bar of the unlocked-level count.</summary>
    public Image? levelImg;

    /// <summary>Lock image on the endless-mode button, shown while endless mode is closed.</summary>
    public Graphic? endlessObj;

    /// <summary>The level grid's layout rectangle.</summary>
    public RectTransform? rectTransform;

    /// <summary>Page offset of the level grid: 0, 813 or 1626.</summary>
    public float rtPos;

    // Settings.

    /// <summary>Pictures of the three steering-method buttons: on-screen buttons, steering wheel, tilt.</summary>
    public Image? Arrow, Steer, Tilt;

    /// <summary>Looks of each steering method's picture: index 0 chosen, index 1 not chosen.</summary>
    public Texture2D?[] ArrowTexture = new Texture2D?[2], SteerTexture = new Texture2D?[2], TiltTexture = new Texture2D?[2];

    public Slider? sliderVolume;

    /// <summary>A bar that mirrors the volume slider.</summary>
    public Image? imageVolume;

    // Social rewards, rating and poster.

    /// <summary>Facebook, Instagram and YouTube reward buttons.</summary>
    public Button?[] socialButton = new Button?[3];

    /// <summary>How many free offers are left.</summary>
    public Text? freeNotificationText;

    /// <summary>The rating prompt's canvas.</summary>
    public Canvas? RateCanvas;

    /// <summary>The poster's picture, filled from the promotion feed.</summary>
    public RawImage? posterImage;

    private KitSettings? _kitSettings;

    /// <summary>The vehicle kit's global settings, fetched on first use and again if the cached one was destroyed.</summary>
    private KitSettings kitSettings
    {
        get
        {
            if (_kitSettings == null) _kitSettings = KitSettings.Instance;
            return _kitSettings;
        }
    }

    protected override void Awake() => instance = this;

    /// <summary>
    /// Writes the garage's own values (coins, price, the truck card, distance, the map's quick start) again in the
    /// language shown now; the labels bound to the catalogues follow a new language by themselves.
    /// </summary>
    public void ShowTexts()
    {
        WriteCash();
        if (BuyCash is not null) BuyCash.text = Grouped(PriceOf(CurrentCar));
        ShowroomChanged?.Invoke();
        ShowDistance();
        ShowContinue(Progress.Newest);
        if (lockedNote is not null && lockedNote.text.Length > 0) lockedNote.text = LockedLevelNote(Progress.UnlockedCount);
        if (socialNote is not null && socialNote.text.Length > 0) socialNote.text = PageNotOpened;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        // However the garage is left, the truck stored for the next run is one the player owns.
        KeepOwnedTruck();
    }
}

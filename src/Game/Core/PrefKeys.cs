using System.Globalization;

namespace Rodaviv.Game.Core;

/// <summary>
/// Every preference key of the game, character for character. Scenes hand their parameters to each other
/// through these keys, so a typo here is a silent bug elsewhere: use the constants, never a literal.
/// </summary>
public static class PrefKeys
{
    /// <summary>int: non-zero once the first-run values are written (<see cref="FirstRun.Marker"/>).</summary>
    public const string FirstTimeRodavivTruck = "FirstTimeRodavivTruck";

    /// <summary>int: highest playable level number, 1 to 45.</summary>
    public const string MapUnlock = "Map_Unlock";

    /// <summary>int: level number the next run plays, 1 to 45; 0 before a level is chosen.</summary>
    public const string Level = "Level";

    /// <summary>int: map index of the level in <see cref="Level"/>, written by the loading screen.</summary>
    public const string MapLevel = "MapLevel";

    /// <summary>int: target time in whole seconds of the level in <see cref="Level"/>, written by the loading screen.</summary>
    public const string TargetTime = "TargetTime";

    /// <summary>int: mode of the next run, 0 level mode, 1 endless mode.</summary>
    public const string Mode = "Mode";

    /// <summary>int: sum of the best stars over the unlocked levels, 0 to 135.</summary>
    public const string TotalStar = "TotalStar";

    /// <summary>int: 1234 once the notice that endless mode is open has been shown.</summary>
    public const string FreemodeUnlock = "FreemodeUnlock";

    /// <summary>int: the coin balance.</summary>
    public const string TotalCash = "Rodaviv_Truck_Total_Cash";

    /// <summary>int: index of the truck the play scene spawns.</summary>
    public const string UserCar = "UserCar";

    /// <summary>int: index of the owned truck last selected; the showroom opens on it.</summary>
    public const string SelectedCar = "SelectedCar";

    /// <summary>float: master volume, 0.0 to 1.0.</summary>
    public const string VolumeSlider = "VolumeSlider";

    /// <summary>int: steering method, 0 arrow buttons, 1 steering wheel, 2 tilt.</summary>
    public const string Controller = "Controller";

    /// <summary>int: width of the window in pixels when it is not full screen (desktop settings, <see cref="PlayerSettings"/>).</summary>
    public const string WindowWidth = "WindowWidth";

    /// <summary>int: height of the window in pixels when it is not full screen.</summary>
    public const string WindowHeight = "WindowHeight";

    /// <summary>int: 1 full screen, 0 a window.</summary>
    public const string Fullscreen = "Fullscreen";

    /// <summary>int: 1 waits for the monitor's refresh, 0 does not.</summary>
    public const string VSync = "VSync";

    /// <summary>float: the driving camera's vertical field of view in degrees.</summary>
    public const string FieldOfView = "FieldOfView";

    /// <summary>int: 1 lets hard landings and crashes shake the camera, 0 keeps it steady.</summary>
    public const string CameraShake = "CameraShake";

    /// <summary>int: the graphics preset, 0 low, 1 medium, 2 high (the engine's <c>GraphicsQuality</c>); written by the player or by the renderer's drop to a preset that holds the frame rate.</summary>
    public const string GraphicsQuality = "GraphicsQuality";

    /// <summary>int: 1 when the player chose the graphics preset (the renderer then keeps it), 0 or absent while the renderer may lower it.</summary>
    public const string GraphicsChosen = "GraphicsChosen";

    /// <summary>int: the language the player chose, its place in the engine's <c>Languages.All</c> plus one (1 English, 2 German, ... 8 Russian); absent while the game follows the system's.</summary>
    public const string Language = "Language";

    /// <summary>int: the interface's size in percent of its usual size, 75 to 150 (<see cref="PlayerSettings.UiScale"/>).</summary>
    public const string UiScale = "UiScale";

    /// <summary>int: 1 lets the steering assist keep the truck on the road's line while the player drives, 0 leaves the steering to the player.</summary>
    public const string SteeringAssist = "SteeringAssist";

    /// <summary>int: 1 makes the gas and brake keys and pad buttons toggles (press once to hold, again to let go), 0 held.</summary>
    public const string PedalToggle = "PedalToggle";

    /// <summary>int: how strongly the steering keys steer, percent, 50 to 150.</summary>
    public const string KeySteering = "KeySteering";

    /// <summary>int: how strongly the pad's stick steers off its middle, percent, 50 to 150.</summary>
    public const string StickSteering = "StickSteering";

    /// <summary>int: the colours that carry meaning, 0 the game's own, 1 protanopia, 2 deuteranopia, 3 tritanopia (<c>ColourPalette</c>).</summary>
    public const string ColourPalette = "ColourPalette";

    /// <summary>int: 1 draws a bright line along the edges of the road and the beams, 0 (or absent) does not.</summary>
    public const string HighContrastEdge = "HighContrastEdge";

    /// <summary>int: 1 calms what moves on its own (fireworks, flashes, the win camera's swing, pulsing lamps), 0 (or absent) does not.</summary>
    public const string ReducedMotion = "ReducedMotion";

    /// <summary>int: 1 hides the ghost of the best run in level runs; 0 (never written) shows it.</summary>
    public const string GhostsOff = "GhostsOff";

    /// <summary>int: a driving key (a <c>KeyCode</c> number), "Key_" action, with "_2" for the action's second key.</summary>
    public static string DrivingKey(string action, bool second) => KeyPrefix + action + (second ? SecondKeySuffix : "");

    private const string KeyPrefix = "Key_";
    private const string SecondKeySuffix = "_2";

    /// <summary>int: wins counted towards the next rating prompt of the play scene.</summary>
    public const string LevelRate = "LevelRate";

    /// <summary>int: 1 once the player has accepted a rating prompt.</summary>
    public const string RateYes = "RateYes";

    /// <summary>int: 1 asks the garage to show its rating prompt at its next start.</summary>
    public const string RateClick = "RateClick";

    /// <summary>int: 1 once the Facebook page reward has been paid.</summary>
    public const string FacebookLike = "FacebookLike";

    /// <summary>int: 1 once the Instagram page reward has been paid.</summary>
    public const string InstagramFollow = "InstagramFollow";

    /// <summary>int: 1 once the YouTube page reward has been paid.</summary>
    public const string YoutubeSubscribe = "YoutubeSubscribe";

    /// <summary>float: distance driven in endless mode over the game's whole life.</summary>
    public const string TotalDistance = "Quorvane_Total_Distance";

    /// <summary>int: <see cref="TotalDistance"/> truncated to a whole number; written, never read.</summary>
    public const string Distance = "Quorvane_Distance";

    /// <summary>int: where the player last went from the play scene, 0 garage, 1 a new run; written, never read.</summary>
    public const string Scene = "Scene";

    /// <summary>int: 3 when a run was resumed through a video; written, never read.</summary>
    public const string ShowAdd = "ShowAdd";

    /// <summary>Pieces of the composed per-level and per-truck keys.</summary>
    public const string LevelKeyPrefix = "Mode_0_";
    public const string StarSuffix = "_Star";
    public const string BestTimeSuffix = "_BestTime";
    public const string TruckKeyPrefix = "RodavivTruck_";
    public const string TruckLockSuffix = "Lock";

    // Composed keys are read every time a screen is built and by the win sequence; built once so that
    // looking one up never allocates. Levels 0..45 cover every level number (0 is what a fresh install holds).
    private const int CachedLevels = 46;
    private const int CachedTrucks = 64;
    private static readonly string[] StarKeys = BuildLevelKeys(StarSuffix);
    private static readonly string[] BestTimeKeys = BuildLevelKeys(BestTimeSuffix);
    private static readonly string?[] TruckLockKeys = new string?[CachedTrucks];

    /// <summary>int: best stars earned on a level, "Mode_0_" n "_Star".</summary>
    public static string Star(int level) =>
        (uint)level < CachedLevels ? StarKeys[level] : ComposeLevelKey(level, StarSuffix);

    /// <summary>float: best finishing time on a level in seconds, "Mode_0_" n "_BestTime"; 0.0 means no finish yet.</summary>
    public static string BestTime(int level) =>
        (uint)level < CachedLevels ? BestTimeKeys[level] : ComposeLevelKey(level, BestTimeSuffix);

    /// <summary>int: 1 when a truck is owned, "RodavivTruck_" i "Lock".</summary>
    public static string TruckLock(int truck)
    {
        if ((uint)truck >= CachedTrucks) return ComposeTruckKey(truck);
        return TruckLockKeys[truck] ??= ComposeTruckKey(truck);
    }

    private static string[] BuildLevelKeys(string suffix)
    {
        var keys = new string[CachedLevels];
        for (int level = 0; level < keys.Length; level++)
            keys[level] = ComposeLevelKey(level, suffix);
        return keys;
    }

    private static string ComposeLevelKey(int level, string suffix) =>
        LevelKeyPrefix + level.ToString(CultureInfo.InvariantCulture) + suffix;

    private static string ComposeTruckKey(int truck) =>
        TruckKeyPrefix + truck.ToString(CultureInfo.InvariantCulture) + TruckLockSuffix;
}

namespace Rodaviv.Game.Garage;

/// <summary>Where the player is in the garage. Dialogs open over any screen and do not change it.</summary>
public enum GarageScreen
{
    /// <summary>The title screen, where every garage visit begins.</summary>
    Title,

    /// <summary>The truck showroom.</summary>
    TruckChoice,

    /// <summary>Level mode or endless mode, over the showroom.</summary>
    ModeChoice,

    /// <summary>The level map, over the showroom (its panel opens 0.5 s after level mode was chosen).</summary>
    LevelMap,

    /// <summary>The loading scene in front of a run has been asked for.</summary>
    Leaving,
}

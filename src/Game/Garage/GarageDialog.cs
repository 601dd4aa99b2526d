namespace Rodaviv.Game.Garage;

/// <summary>The garage's dialogs: each opens over any screen and leaves the screen as it was.</summary>
public enum GarageDialog
{
    /// <summary>Quit the game? Always shown above every other dialog.</summary>
    Exit,

    /// <summary>Steering method and volume.</summary>
    Settings,

    /// <summary>The coin video and the social pages.</summary>
    FreeCoins,

    /// <summary>Not enough coins for the truck on display.</summary>
    NeedCoins,

    /// <summary>Coins received from a video.</summary>
    CoinsReceived,

    /// <summary>No connection for a video.</summary>
    NoInternet,

    /// <summary>Endless mode is now open (once in the game's life).</summary>
    EndlessOpen,

    /// <summary>The rating prompt.</summary>
    Rating,

    /// <summary>The full-video notice, which nothing in the garage opens.</summary>
    FullVideo,

    /// <summary>The promotion poster from the remote feed.</summary>
    Poster,
}

namespace Rodaviv.Game.Gameplay;

/// <summary>The short notices over the driving.</summary>
public enum PlayNotice
{
    /// <summary>A checkpoint was taken.</summary>
    SavePoint,

    /// <summary>Endless distance paid its coins.</summary>
    Coins,
}

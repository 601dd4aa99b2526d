namespace Rodaviv.Game.Services;

/// <summary>What a house ad promotes in the game itself.</summary>
public enum PromotionKind
{
    /// <summary>A truck the player does not own yet; the value is its index.</summary>
    Truck,

    /// <summary>Endless mode while it is locked; the value is the stars still missing.</summary>
    EndlessMode,

    /// <summary>The newest open level; the value is its number.</summary>
    Level,
}

namespace Rodaviv.Game.Editor;

/// <summary>
/// Caps on every track file the game reads (its own and a player's), on top of the format's own ranges: a file
/// past any of them is refused before it is traced or built, so a hostile file costs neither memory nor time.
/// </summary>
public static class TrackLimits
{
    /// <summary>Largest track file read, bytes.</summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>Most pieces (markers included) in one track.</summary>
    public const int MaxPieces = 400;

    /// <summary>Longest road, metres along the centre line (curves counted by their arc).</summary>
    public const float MaxLength = 12_000f;

    /// <summary>Longest track name, letters.</summary>
    public const int MaxNameLength = 64;

    /// <summary>Most parameters one prop may carry.</summary>
    public const int MaxPropParameters = 16;

    /// <summary>Largest size of a prop parameter, either sign.</summary>
    public const float MaxPropParameter = 10_000f;

    /// <summary>Most files listed from one folder.</summary>
    public const int MaxListed = 200;
}

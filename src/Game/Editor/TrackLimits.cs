namespace Rodaviv.Game.Editor;

/// <summary>
/// Caps on a player's track file, on top of the format's own ranges: an imported file past any of them is
/// refused before it is traced or built, so a hostile file costs neither memory nor time.
/// </summary>
public static class TrackLimits
{
    /// <summary>Largest track file read, bytes.</summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>Most pieces (markers included) in one track.</summary>
    public const int MaxPieces = 400;

    /// <summary>Longest road, metres along the centre line (curves counted by their arc).</summary>
    public const float MaxLength = 12_000f;

    /// <summary>Most files listed from one folder.</summary>
    public const int MaxListed = 200;
}

using Rodaviv.Engine;

namespace Rodaviv.Game.Core;

/// <summary>
/// The colours that carry meaning, in the palette the player chose: a hazard against a checkpoint, the ghost's
/// split ahead against behind, an earned star against an empty one, an open card against a locked one. The game's
/// own set pairs red with green; the red-green sets (protanopia, deuteranopia) pair orange with blue and the
/// blue-yellow set (tritanopia) red with cyan, the pairs each kind of colour blindness still tells apart. Each
/// meaning carries a shape as well (a warning sign, a tick, an outlined star, a padlock, a sign before the
/// split), so the colour only ever adds to it. Tracks and screens read it when they are built.
/// </summary>
public sealed class SignalPalette
{
    /// <summary>A hazard that ends the run: blocks, laser heads and beams.</summary>
    public Color Hazard { get; private init; }

    /// <summary>A checkpoint's arch and its notice.</summary>
    public Color Checkpoint { get; private init; }

    /// <summary>The ghost's split when the player is ahead (and good news on the HUD).</summary>
    public Color Ahead { get; private init; }

    /// <summary>The ghost's split when the player is behind (and a warning on the HUD).</summary>
    public Color Behind { get; private init; }

    /// <summary>An earned star.</summary>
    public Color StarEarned { get; private init; }

    /// <summary>An open level, mode or truck.</summary>
    public Color Open { get; private init; }

    /// <summary>The ink of a locked card's padlock.</summary>
    public Color Locked { get; private init; }

    /// <summary>Which palette this is.</summary>
    public ColourPalette Kind { get; private init; }

    private static readonly SignalPalette[] All =
    [
        new()
        {
            Kind = ColourPalette.Default,
            Hazard = Color.FromHex("#FF2448"), Checkpoint = Color.FromHex("#37F5A0"),
            Ahead = Color.FromHex("#47D16C"), Behind = Color.FromHex("#F2464B"),
            StarEarned = Color.FromHex("#FFD23F"), Open = Color.FromHex("#47D16C"), Locked = Color.FromHex("#66708E"),
        },
        new()
        {
            Kind = ColourPalette.Protanopia,
            Hazard = Color.FromHex("#FF7A00"), Checkpoint = Color.FromHex("#2F8BFF"),
            Ahead = Color.FromHex("#3D9BFF"), Behind = Color.FromHex("#FF8C1A"),
            StarEarned = Color.FromHex("#FFD23F"), Open = Color.FromHex("#3D9BFF"), Locked = Color.FromHex("#5C6170"),
        },
        new()
        {
            Kind = ColourPalette.Deuteranopia,
            Hazard = Color.FromHex("#FF6A00"), Checkpoint = Color.FromHex("#3A9BFF"),
            Ahead = Color.FromHex("#3D9BFF"), Behind = Color.FromHex("#FF8C1A"),
            StarEarned = Color.FromHex("#FFD23F"), Open = Color.FromHex("#3D9BFF"), Locked = Color.FromHex("#5C6170"),
        },
        new()
        {
            Kind = ColourPalette.Tritanopia,
            Hazard = Color.FromHex("#FF2A3A"), Checkpoint = Color.FromHex("#2FE6E6"),
            Ahead = Color.FromHex("#2FE6E6"), Behind = Color.FromHex("#FF2A3A"),
            StarEarned = Color.FromHex("#FFE9A8"), Open = Color.FromHex("#2FE6E6"), Locked = Color.FromHex("#5C6170"),
        },
    ];

    private SignalPalette() { }

    /// <summary>The palette of <paramref name="kind"/> (the game's own for a value outside the set).</summary>
    public static SignalPalette Of(ColourPalette kind) => (uint)kind < (uint)All.Length ? All[(int)kind] : All[0];

    /// <summary>The palette the current host's player chose; the game's own when no host is running.</summary>
    public static SignalPalette Current => GameHost.CurrentOrNull is { } host ? Of(PlayerSettings.Of(host).Palette) : All[0];
}

namespace Rodaviv.Game.Core;

/// <summary>Which colours carry meaning on screen: the game's own, or a set each kind of colour blindness tells apart.</summary>
public enum ColourPalette
{
    Default = 0,
    Protanopia = 1,
    Deuteranopia = 2,
    Tritanopia = 3,
}

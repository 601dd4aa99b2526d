namespace Rodaviv.Engine.Rendering;

/// <summary>The three kinds of dichromatic colour vision a simulation can show.</summary>
public enum ColourDeficiency
{
    Protanopia,
    Deuteranopia,
    Tritanopia,
}

namespace Rodaviv.Engine.Localization;

/// <summary>The plural categories the game's languages use; a catalogue key for a count ends in ".one", ".few", ".many" or ".other".</summary>
public enum PluralForm
{
    One,
    Few,
    Many,
    Other,
}

using Rodaviv.Engine;

namespace Rodaviv.Content.Props;

/// <summary>The colours a prop is painted in; a track's theme may hand its own.</summary>
public sealed record PropColors(Color Metal, Color Accent, Color Trim, Color Deck)
{
    /// <summary>Steel grey, signal orange, white trim and a dark deck.</summary>
    public static readonly PropColors Default = new(Color.FromHex("#8C939C"), Color.FromHex("#FF8A1E"), Color.FromHex("#F2F2EE"), Color.FromHex("#3C4148"));
}

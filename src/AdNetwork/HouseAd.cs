using Rodaviv.Engine;

namespace Rodaviv.AdNetwork;

/// <summary>What a house ad says: a headline, a line under it, an icon from the UI set and an accent colour.</summary>
public sealed record HouseAd(string Headline, string Line, string Icon, Color Accent)
{
    /// <summary>The ad shown when the game gives none of its own.</summary>
    public static readonly HouseAd Default = new("MORE MONSTER STUNTS", "New tracks are waiting in the garage", "trophy", new Color(1f, 0.54f, 0.12f));
}

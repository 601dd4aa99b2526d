using Rodaviv.Engine;

namespace Rodaviv.AdNetwork;

/// <summary>What a house ad says: a headline, a line under it, an icon from the UI set and an accent colour.</summary>
public sealed record HouseAd(string Headline, string Line, string Icon, Color Accent)
{
    /// <summary>The network's own ad, shown when the game has set neither a source nor a fallback of its own.</summary>
    public static readonly HouseAd Default = new("MORE TO PLAY", "Something new is waiting", "star", new Color(1f, 0.54f, 0.12f));
}

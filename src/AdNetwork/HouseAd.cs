using Rodaviv.Engine;
using Rodaviv.Engine.Localization;

namespace Rodaviv.AdNetwork;

/// <summary>What a house ad says: a headline, a line under it, an icon from the UI set and an accent colour.</summary>
public sealed record HouseAd(string Headline, string Line, string Icon, Color Accent)
{
    /// <summary>The network's own ad, shown when the game has set neither a source nor a fallback of its own.</summary>
    public static HouseAd Default => new(Texts.Upper(Texts.Get("ads.default.headline")), Texts.Get("ads.default.line"), "star", new Color(1f, 0.54f, 0.12f));
}

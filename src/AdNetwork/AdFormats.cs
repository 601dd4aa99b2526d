namespace Rodaviv.AdNetwork;

/// <summary>The ad formats an initialisation asks for.</summary>
[Flags]
public enum AdFormats
{
    None = 0,
    Banner = 1,
    Interstitial = 2,
    RewardedVideo = 4,
    All = Banner | Interstitial | RewardedVideo,
}

namespace Rodaviv.AdNetwork;

/// <summary>A rewarded-video placement as the network configures it: the reward's name and amount.</summary>
public sealed record AdPlacement(string PlacementName, string RewardName, int RewardAmount);

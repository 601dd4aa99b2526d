namespace Rodaviv.AdNetwork;

/// <summary>Gives the network the house ad to show next; the game knows what the player does not have yet.</summary>
public interface IHouseAdSource
{
    HouseAd Next(AdFormats format);
}

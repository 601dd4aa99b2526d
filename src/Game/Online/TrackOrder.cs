namespace Rodaviv.Game.Online;

/// <summary>The orders the exchange is browsed in: newest, best rated, most driven.</summary>
public enum TrackOrder
{
    New,
    Top,
    Driven,
}

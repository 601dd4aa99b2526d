namespace Rodaviv.Server.Storage;

/// <summary>The orders the track exchange can be browsed in.</summary>
public enum TrackSort
{
    New,
    Top,
    Driven,
}

namespace Rodaviv.Content.Tracks;

/// <summary>What kind of thing is wrong with a track file, so a player can be told what to do about it.</summary>
public enum TrackFault
{
    /// <summary>A part every track needs is missing or wrong (its name, theme, start or road as a whole).</summary>
    Damaged,

    /// <summary>The text is not a track file at all (not JSON, or not one object), or it was cut short.</summary>
    NotATrack,

    /// <summary>The file or its track is over one of the game's caps (bytes, pieces, length of road).</summary>
    TooBig,

    /// <summary>One piece cannot be built as it stands; <see cref="TrackFormatException.Piece"/> says which.</summary>
    Piece,
}

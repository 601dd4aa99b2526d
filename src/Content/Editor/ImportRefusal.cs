using Rodaviv.Content.Tracks;
using Rodaviv.Engine.Localization;
using Rodaviv.Game.Editor;

namespace Rodaviv.Content.Editor;

/// <summary>
/// Why a file of the import folder was not imported, told to the player in two lines: what was wrong with which
/// file, and what to do about it. The reader's own words (a JSON position, a field's range) go to the log only.
/// </summary>
public static class ImportRefusal
{
    private const string Key = "editor.import.refused.";

    /// <summary>A file whose text was read but whose track the game refuses.</summary>
    public static string Of(string file, TrackFormatException e) => e.Fault switch
    {
        TrackFault.NotATrack => Lines("notTrack", "exportAgain", file),
        TrackFault.TooBig => Lines("tooBig", "tooBig.todo", file, TrackLimits.MaxPieces, TrackLimits.MaxLength),
        TrackFault.Piece => Lines("piece", "piece.todo", file, e.Piece),
        _ => Lines("damaged", "exportAgain", file),
    };

    /// <summary>A file that is not a track once read (its text did not become a document).</summary>
    public static string NotATrack(string file) => Lines("notTrack", "exportAgain", file);

    /// <summary>A file that could not be read at all; <paramref name="reason"/> is the store's.</summary>
    public static string Unreadable(string file, string reason) => Lines("unreadable", "unreadable.todo", file, reason);

    /// <summary>A good track that could not be written among the player's tracks; <paramref name="reason"/> is the store's.</summary>
    public static string NotSaved(string file, string reason) => Lines("notSaved", "notSaved.todo", file, reason);

    private static string Lines(string what, string todo, params object?[] args)
        => Texts.Format(Key + what, args) + "\n" + Texts.Format(Key + todo, args);
}

namespace Rodaviv.Content.Tracks;

/// <summary>A track file that cannot be used; the message names the file and, where there is one, the piece.</summary>
public sealed class TrackFormatException : Exception
{
    public TrackFormatException(string file, string message, Exception? inner = null, TrackFault fault = TrackFault.Damaged, int piece = 0)
        : base($"{file}: {message}", inner)
    {
        File = file;
        Reason = message;
        Fault = piece > 0 ? TrackFault.Piece : fault;
        Piece = piece;
    }

    /// <summary>What is wrong, without the file's name (where the file is the one on screen).</summary>
    public string Reason { get; }

    /// <summary>The file's name as the game knows it (for example "maps/Level_7.json").</summary>
    public string File { get; }

    /// <summary>What kind of fault it is.</summary>
    public TrackFault Fault { get; }

    /// <summary>The piece at fault, counted from 1; 0 when the fault is not one piece's.</summary>
    public int Piece { get; }

    /// <summary>The same fault laid at a piece's door (the piece's reading found it).</summary>
    public TrackFormatException AtPiece(int piece) => Piece > 0 || Fault == TrackFault.TooBig ? this : new(File, Reason, InnerException, Fault, piece);
}

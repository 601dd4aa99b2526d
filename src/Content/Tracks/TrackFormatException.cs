namespace Rodaviv.Content.Tracks;

/// <summary>A track file that cannot be used; the message names the file and, where there is one, the piece.</summary>
public sealed class TrackFormatException : Exception
{
    public TrackFormatException(string file, string message, Exception? inner = null) : base($"{file}: {message}", inner)
    {
        File = file;
        Reason = message;
    }

    /// <summary>What is wrong, without the file's name (where the file is the one on screen).</summary>
    public string Reason { get; }

    /// <summary>The file's name as the game knows it (for example "maps/Level_7.json").</summary>
    public string File { get; }
}

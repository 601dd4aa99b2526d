using System.Diagnostics;
using System.Text;
using Rodaviv.Content;
using Rodaviv.Content.Editor;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Editor;

namespace Rodaviv.Server.Verification;

/// <summary>
/// Checks a published track as the game checks one it imports (the file's size cap, the reader's format rules and
/// <see cref="TrackLimits"/>, the document rewritten and read again), then has the autopilot prove it by the
/// editor's own validation drive (the "EditorDrive" scene in its validate mode, the free truck): accepted with the
/// target time that drive gives, or refused naming the piece it fell from, stalled on or was stopped by.
/// </summary>
public static class TrackVerifier
{
    /// <summary>The name the track's text is read under (the reader names a file in its faults).</summary>
    public const string FileName = "published.json";

    /// <summary>The wall time a proof may take: the validation drive runs at most 600 game seconds at four times real time.</summary>
    public static readonly TimeSpan DefaultWallTime = TimeSpan.FromSeconds(120);

    private static readonly Lock Gate = new();

    public static TrackVerdict Verify(string? trackJson, TimeSpan? wallTime = null)
    {
        if (string.IsNullOrEmpty(trackJson)) return TrackVerdict.Refuse(Refusal.Damaged, "the track is empty");
        // The length first: a UTF-8 count of a huge string is not free, and no char takes less than a byte.
        if (trackJson.Length > TrackLimits.MaxFileBytes || Encoding.UTF8.GetByteCount(trackJson) > TrackLimits.MaxFileBytes)
            return TrackVerdict.Refuse(Refusal.TooLarge, $"the track file is larger than {TrackLimits.MaxFileBytes / 1024} KB");
        lock (Gate) return Prove(trackJson, wallTime ?? DefaultWallTime);
    }

    private static TrackVerdict Prove(string text, TimeSpan wallTime)
    {
        var clock = Stopwatch.StartNew();
        GameContent.UseSilentSounds();
        using var h = new HeadlessHost(GameContent.Register);
        h.Host.MakeCurrent();
        var doc = EditorTracks.Import(FileName, text, out string error);
        if (doc is null) return TrackVerdict.Refuse(Refusal.TrackRefused, "the track is refused: " + error);
        var session = EditorSession.Of(h.Host);
        session.Open(doc, null);
        session.Mode = DriveMode.Validate;
        session.DriveFrom = 0;
        h.Boot(EditorDriveScene.Name);
        while (session.Validation is null)
        {
            if (clock.Elapsed > wallTime) return TrackVerdict.Refuse(Refusal.ServerBusy, "the server ran out of time proving the track; it will be tried again");
            // A drive that could not be built goes straight back to the editor, naming why.
            if (h.ActiveScene != EditorDriveScene.Name)
                return TrackVerdict.Refuse(Refusal.TrackRefused, session.Notice.Length > 0 ? session.Notice.ToLowerInvariant() : "the track cannot be built");
            h.Step();
        }
        var result = session.Validation;
        if (result.Passed) return TrackVerdict.Accept(result.Target, result.Time);
        return TrackVerdict.Refuse(Refusal.TrackRefused, result.Message.ToLowerInvariant(), result.FailedPiece);
    }
}

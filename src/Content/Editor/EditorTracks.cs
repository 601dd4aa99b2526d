using Rodaviv.Content.Tracks;
using Rodaviv.Engine;
using Rodaviv.Game.Editor;

namespace Rodaviv.Content.Editor;

/// <summary>
/// Player tracks through the game's own track code: a document's file text is read by <see cref="TrackReader"/>
/// (every rule of the format and <see cref="TrackLimits"/>), traced and built by <see cref="TrackBuilder"/>,
/// exactly as a level's map is.
/// </summary>
public static class EditorTracks
{
    /// <summary>Reads and traces a track file's text; throws <see cref="TrackFormatException"/> on any problem or cap.</summary>
    public static TrackLayout Trace(string file, string text)
    {
        return TrackTracer.Trace(TrackReader.Read(file, text, TrackFileKind.Map));
    }

    /// <summary>The layout of a document, or null with the reason in the player's language (it is the track on screen, so its file goes unnamed).</summary>
    public static TrackLayout? TryTrace(TrackDocument doc, out string error)
    {
        error = "";
        try
        {
            return Trace(PlayerTrackStore.FileNameFor(doc.Name), doc.ToJson());
        }
        catch (TrackFormatException e)
        {
            error = TrackFaultText.Shown(e);
            return null;
        }
    }

    /// <summary>
    /// Reads a shared or saved file's text into a document: the format's rules and the caps first, then the
    /// document rewritten from it (its start pose is the editor's). Null with a message naming the fault.
    /// </summary>
    public static TrackDocument? Import(string file, string text, out string error) => Import(file, text, out error, out _);

    /// <summary>As <see cref="Import(string, string, out string)"/>, with the refusal told as the player reads it (<see cref="ImportRefusal"/>).</summary>
    public static TrackDocument? Import(string file, string text, out string error, out string refusal)
    {
        error = "";
        refusal = "";
        try
        {
            Trace(file, text);
            var doc = TrackDocument.FromJson(text);
            // The rewritten document must stand on its own too (a start straight may have been put first).
            Trace(file, doc.ToJson());
            return doc;
        }
        catch (TrackFormatException e)
        {
            error = e.Message;
            refusal = ImportRefusal.Of(file, e);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or ArgumentException or InvalidOperationException or FormatException)
        {
            error = file + ": " + e.Message;
            refusal = ImportRefusal.NotATrack(file);
        }
        Debug.LogError("Track refused: " + error);
        return null;
    }

    /// <summary>Builds a traced track with its checkpoints and the finish gate under one root.</summary>
    public static GameObject Build(TrackLayout layout, string name = "PlayerTrack")
    {
        var root = TrackBuilder.Build(layout, name, finish: true);
        TrackBuilder.Checkpoints(root.transform, layout);
        return root;
    }
}

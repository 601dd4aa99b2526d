using Rodaviv.Engine;
using Rodaviv.Engine.Localization;

namespace Rodaviv.Game.Editor;

/// <summary>
/// The editor's state while the game runs, kept on the host across scenes: the document and its history, the
/// selected piece, the view, the file it came from, and what a drive should do and what it found. Scenes hand it
/// on; it writes no preference key.
/// </summary>
public sealed class EditorSession
{
    public EditHistory History { get; private set; } = new(TrackDocument.New(Texts.Get("editor.track.new_name")));

    /// <summary>Index of the selected piece.</summary>
    public int Selected { get; set; } = 1;

    /// <summary>The file in the tracks folder the document was last saved to or opened from, or null.</summary>
    public string? FileName { get; set; }

    /// <summary>The editor's view: yaw, pitch, distance and the point it looks at.</summary>
    public float ViewYaw = 35f, ViewPitch = 35f, ViewDistance = 140f;
    public System.Numerics.Vector3 ViewTarget;
    public bool ViewSet;

    /// <summary>The drive the next drive scene runs.</summary>
    public DriveMode Mode { get; set; }

    /// <summary>The piece a test drive starts at (0: the start).</summary>
    public int DriveFrom { get; set; }

    /// <summary>The scene a drive returns to: the editor, or the my-tracks page of the editor scene.</summary>
    public bool ReturnToList { get; set; }

    /// <summary>The track a play run is on (its file), and its target time.</summary>
    public string? PlayFile { get; set; }
    public TrackDocument? PlayDocument { get; set; }
    public int PlayTarget { get; set; }

    /// <summary>The autopilot's last word on the document on <see cref="ValidatedDocument"/>.</summary>
    public ValidationResult? Validation { get; set; }
    public TrackDocument? ValidatedDocument { get; set; }

    /// <summary>The poses of the autopilot's last finished validation run: the track's par ghost once it is saved.</summary>
    public Replay.RunPose[]? ValidationGhost { get; set; }

    /// <summary>A run by the level rules to drive again from its recording instead of from the player's controls, or null.</summary>
    public Replay.RunRecording? Replay { get; set; }

    /// <summary>The recording of the last run by the level rules that reached the finish (to submit or keep), or null.</summary>
    public byte[]? LastRun { get; set; }

    /// <summary>A line for the editor to show when it opens (the outcome of a drive), or "".</summary>
    public string Notice { get; set; } = "";

    /// <summary>Whether <see cref="Notice"/> tells of a fault (shown in the fault's colour).</summary>
    public bool NoticeBad { get; set; }

    /// <summary>Whether the autopilot finished exactly the current document.</summary>
    public bool CurrentValidated => Validation is { Passed: true } && ValidatedDocument is not null && ValidatedDocument.SameRoadAs(History.Current);

    /// <summary>Starts over on a document (a new track, one opened from the list).</summary>
    public void Open(TrackDocument doc, string? fileName)
    {
        History = new EditHistory(doc);
        FileName = fileName;
        Selected = Math.Min(1, doc.Pieces.Count - 1);
        Validation = null;
        ValidatedDocument = null;
        ViewSet = false;
    }

    /// <summary>The host's session, made on first use.</summary>
    public static EditorSession Of(GameHost host)
    {
        var s = host.GetService<EditorSession>();
        if (s is not null) return s;
        s = new EditorSession();
        host.SetService(s);
        return s;
    }
}

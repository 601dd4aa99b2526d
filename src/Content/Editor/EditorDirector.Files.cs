using System.Globalization;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Core;
using Rodaviv.Game.Editor;

namespace Rodaviv.Content.Editor;

// Saving, the my-tracks page (play, edit, export, delete, import) and the drives (test drive, validation, play).
public sealed partial class EditorDirector
{
    /// <summary>
    /// Rows on one page, and the length of each array below; the layout has to fill the texts for
    /// each row that can be shown.
    /// </summary>
    public const int TrackRows = 7;

    public readonly Text?[] TrackNames = new Text?[TrackRows];
    public readonly Text?[] TrackInfos = new Text?[TrackRows];
    public readonly GameObject?[] TrackRowRoots = new GameObject?[TrackRows];
    public readonly Text?[] TrackPlayLabels = new Text?[TrackRows];
    public Text? TracksStatus, TracksPage;

    /// <summary>
    /// The file names as of the last RefreshTracks. Row numbers have a meaning only against this
    /// list and _page, which counts from zero.
    /// </summary>
    private readonly List<string> _files = new();
    private int _page;

    private PlayerTrackStore Store => PlayerTrackStore.Of(Host);

    /// <summary>Saves the document in the tracks folder; playable when the autopilot finished exactly this track.</summary>
    public void Save()
    {
        EndTyping(commit: true);
        if (EditorTracks.TryTrace(Doc, out string error) is null) { SetStatus(Texts.Format("editor.status.cannot_save", error), bad: true); return; }
        var store = Store;
        string? file = store.Write(PlayerTrackStore.TracksFolder, Doc, out error);
        if (file is null) { SetStatus(Texts.Format("editor.status.cannot_save", error), bad: true); return; }
        Session.FileName = file;
        if (Session.CurrentValidated)
        {
            store.MarkValidated(file, Doc, Session.Validation!);
            if (Session.ValidationGhost is { } par) store.SaveGhost(file, par, par: true);
            SetStatus(Texts.Format("editor.status.saved_playable", Doc.Name), bad: false);
        }
        else SetStatus(Texts.Format("editor.status.saved_draft", Doc.Name), bad: false);
    }

    /// <summary>A fresh track.</summary>
    public void NewTrack()
    {
        if (KeepOpenWork() is not { } kept) { SetStatus(Unbuildable, bad: true); return; }
        Session.Open(TrackDocument.New(Texts.Get("editor.track.new_name")), null);
        _builtVersion = -1;
        _status = "";
        Rebuild();
        FrameAll();
        if (kept.Length > 0) SetStatus(KeptNotice(kept), bad: false);
    }

    /// <summary>
    /// Before another track takes the editor's place: edits not yet saved are kept as a draft under a free name (never
    /// over a saved track), so opening, validating or starting a track never loses them. The draft's name, "" when
    /// nothing needed keeping, or null when the edits cannot be built (a draft must read back as a track): then the
    /// open track stays, and the player fixes, undoes or saves it first.
    /// </summary>
    private string? KeepOpenWork()
    {
        if (!Session.History.CanUndo) return "";
        var doc = Doc;
        if (Session.FileName is { } file && LoadDoc(file, out _) is { } saved && saved.SameAs(doc)) return "";
        if (EditorTracks.TryTrace(doc, out _) is null) return null;
        var store = Store;
        var draft = store.WithFreeName(PlayerTrackStore.TracksFolder, doc);
        if (store.Write(PlayerTrackStore.TracksFolder, draft, out string error) is null)
        {
            Debug.LogError($"Editor: the open track's unsaved edits could not be kept as a draft ({error}).");
            return "";
        }
        Debug.Log($"Editor: the open track had unsaved edits; they are kept as the draft '{draft.Name}'.");
        return draft.Name;
    }

    private static string KeptNotice(string name) => Texts.Format("editor.status.kept", name);

    private static string Unbuildable => Texts.Get("editor.status.unbuildable");

    public void OpenMyTracks()
    {
        EndTyping(commit: true);
        if (MyTracksPanel is null) return;
        MyTracksPanel.GetComponent<Canvas>()!.enabled = true;
        MyTracksPanel.GetComponent<Animation>()?.Play(AnimationClip.AlertOpenName);
        RefreshTracks();
    }

    public void CloseMyTracks()
    {
        if (MyTracksPanel is not null) MyTracksPanel.GetComponent<Canvas>()!.enabled = false;
    }

    public void TracksPageStep(int d)
    {
        if (_exchange) { ExchangePageStep(d); return; }
        int pages = Math.Max(1, (_files.Count + TrackRows - 1) / TrackRows);
        _page = Math.Clamp(_page + d, 0, pages - 1);
        RefreshTracks();
    }

    private void RefreshTracks(string? status = null)
    {
        ShowOwnTracks();
        _files.Clear();
        _files.AddRange(Store.List(PlayerTrackStore.TracksFolder));
        int pages = Math.Max(1, (_files.Count + TrackRows - 1) / TrackRows);
        _page = Math.Clamp(_page, 0, pages - 1);
        if (TracksPage is not null) TracksPage.text = Texts.Format("editor.tracks.page", _page + 1, pages);
        if (TracksStatus is not null && status is not null) TracksStatus.text = status;
        else if (TracksStatus is not null)
            TracksStatus.text = _files.Count == 0 ? Texts.Get("editor.tracks.none") : Texts.Format("editor.tracks.import_help", Store.Folder(PlayerTrackStore.ImportFolder));
        var store = Store;
        for (int r = 0; r < TrackRows; r++)
        {
            int i = _page * TrackRows + r;
            TrackRowRoots[r]?.SetActive(i < _files.Count);
            if (i >= _files.Count) continue;
            string file = _files[i];
            var doc = LoadDoc(file, out string error);
            int? target = doc is null ? null : store.TargetOf(file, doc);
            var best = store.BestOf(file);
            TrackNames[r]!.text = doc?.Name ?? file;
            TrackInfos[r]!.text = doc is null ? Texts.Format("editor.tracks.unreadable", error)
                : target is null ? Texts.Get("editor.tracks.not_validated")
                : Texts.Format("editor.tracks.info", ValidationResult.TargetText(target.Value),
                    best is { } b ? Texts.Format("editor.tracks.best", Rodaviv.Game.Gameplay.PlayFormat.Clock(b.Time), b.Stars) : "--");
            TrackPlayLabels[r]!.text = Texts.Get(target is null ? "editor.validate" : "editor.tracks.play");
            // A track downloaded from the exchange is its author's to publish, not the player's.
            TrackPublishButtons[r]?.SetActive(target is not null && Online is { IsActive: true } && store.SharedIdOf(file, doc!) is null);
        }
    }

    /// <summary>
    /// Null means that either the reading or the format check failed, and error then holds the
    /// reason from that step.
    /// </summary>
    private TrackDocument? LoadDoc(string file, out string error)
    {
        string? text = Store.ReadText(PlayerTrackStore.TracksFolder, file, out error);
        return text is null ? null : EditorTracks.Import(file, text, out error);
    }

    private string? RowFile(int row)
    {
        // On page 1, row 2 is file 1 * 7 + 2 = 9. A row past the end of the list gives null, and
        // the row buttons then do nothing.
        int i = _page * TrackRows + row;
        return i >= 0 && i < _files.Count ? _files[i] : null;
    }

    /// <summary>Plays a validated track of the list by the level rules; an unproved one is opened and validated.</summary>
    public void PlayRow(int row)
    {
        if (_exchange) { DownloadRow(row); return; }
        if (RowFile(row) is not { } file) return;
        var doc = LoadDoc(file, out string error);
        if (doc is null) { RefreshTracks(Texts.Format("editor.tracks.cannot_open", error)); return; }
        int? target = Store.TargetOf(file, doc);
        if (target is null)
        {
            if (KeepOpenWork() is not { } kept) { RefreshTracks(Unbuildable); return; }
            Session.Open(doc, file);
            if (kept.Length > 0) SetStatus(KeptNotice(kept), bad: false);
            Validate();
            return;
        }
        Session.PlayFile = file;
        Session.PlayDocument = doc;
        Session.PlayTarget = target.Value;
        Session.Mode = DriveMode.Play;
        Session.DriveFrom = 0;
        Session.ReturnToList = true;
        SceneManager.LoadScene(EditorDriveScene.Name);
    }

    public void EditRow(int row)
    {
        if (RowFile(row) is not { } file) return;
        var doc = LoadDoc(file, out string error);
        if (doc is null) { RefreshTracks(Texts.Format("editor.tracks.cannot_open", error)); return; }
        if (KeepOpenWork() is not { } kept) { RefreshTracks(Unbuildable); return; }
        Session.Open(doc, file);
        int? target = Store.TargetOf(file, doc);
        if (target is not null)
        {
            Session.Validation = new ValidationResult(true, 0f, target.Value, -1, "");
            Session.ValidatedDocument = doc;
        }
        CloseMyTracks();
        _builtVersion = -1;
        _status = "";
        Rebuild();
        FrameAll();
        if (kept.Length > 0) SetStatus(KeptNotice(kept), bad: false);
    }

    /// <summary>Writes a copy of a track into the export folder to share.</summary>
    public void ExportRow(int row)
    {
        if (RowFile(row) is not { } file) return;
        var doc = LoadDoc(file, out string error);
        string? written = doc is null ? null : Store.Write(PlayerTrackStore.ExportFolder, doc, out error);
        RefreshTracks(written is null ? Texts.Format("editor.tracks.export_failed", error)
            : Texts.Format("editor.tracks.exported", System.IO.Path.Combine(Store.Folder(PlayerTrackStore.ExportFolder), written)));
    }

    public void DeleteRow(int row)
    {
        if (RowFile(row) is not { } file) return;
        bool ok = Store.Delete(file);
        if (ok && Session.FileName == file) Session.FileName = null;
        RefreshTracks(ok ? Texts.Format("editor.tracks.deleted", file) : Texts.Get("editor.tracks.delete_failed"));
    }

    /// <summary>
    /// Reads every file of the import folder through the format's rules and the caps. A good one joins the
    /// tracks (to be validated before it is played) under a free name, never over a track already saved, and
    /// its file moves to import/done so it is not imported again; a bad one is named with its fault, logged,
    /// and left where it is.
    /// </summary>
    public void ImportAll()
    {
        var store = Store;
        var files = store.List(PlayerTrackStore.ImportFolder);
        int ok = 0;
        string refusal = "", renamed = "";
        foreach (var f in files)
        {
            string? text = store.ReadText(PlayerTrackStore.ImportFolder, f, out string error);
            string why = "";
            var read = text is null ? null : EditorTracks.Import(f, text, out error, out why);
            // The first refusal is told in full (the others are in the log, each with its fault).
            if (read is null)
            {
                if (refusal.Length == 0) refusal = text is null ? ImportRefusal.Unreadable(f, error) : why;
                continue;
            }
            var doc = store.WithFreeName(PlayerTrackStore.TracksFolder, read);
            if (store.Write(PlayerTrackStore.TracksFolder, doc, out error) is null)
            {
                if (refusal.Length == 0) refusal = ImportRefusal.NotSaved(f, error);
                continue;
            }
            ok++;
            if (doc.Name != read.Name)
            {
                renamed = Texts.Format("editor.import.renamed", read.Name, doc.Name);
                Debug.Log($"Import: '{f}' holds the track '{read.Name}'; a track of that name is already saved, so it was imported as '{doc.Name}'.");
            }
            else Debug.Log($"Import: '{f}' imported as '{doc.Name}'.");
            store.MoveImported(f);
        }
        string summary = Texts.Format(ok > 0 ? "editor.import.done_moved" : "editor.import.done", ok, files.Count)
              + (renamed.Length > 0 ? "; " + renamed : "");
        // A lone file refused needs no count before its sentence.
        string msg = files.Count == 0 ? Texts.Format("editor.import.nothing", store.Folder(PlayerTrackStore.ImportFolder))
            : refusal.Length == 0 ? summary
            : files.Count == 1 ? refusal
            : summary + ". " + refusal;
        RefreshTracks(msg);
    }

    /// <summary>Drives the track: from the start, or from the selected piece.</summary>
    public void TestDrive(bool fromSelected)
    {
        EndTyping(commit: true);
        if (_layout is null || EditorTracks.TryTrace(Doc, out _) is null) { SetStatus(Texts.Format("editor.status.fix_first", _status), bad: true); return; }
        Session.Mode = DriveMode.TestDrive;
        Session.DriveFrom = fromSelected ? Session.Selected : 0;
        SceneManager.LoadScene(EditorDriveScene.Name);
    }

    /// <summary>The autopilot drives the track from the start with the free truck.</summary>
    public void Validate()
    {
        EndTyping(commit: true);
        if (EditorTracks.TryTrace(Doc, out string error) is null) { SetStatus(Texts.Format("editor.status.fix_first", error), bad: true); return; }
        Session.Mode = DriveMode.Validate;
        Session.DriveFrom = 0;
        SceneManager.LoadScene(EditorDriveScene.Name);
    }

    public void BackToGarage()
    {
        EndTyping(commit: false);
        SceneManager.LoadScene(SceneNames.LoadingStart);
    }
}

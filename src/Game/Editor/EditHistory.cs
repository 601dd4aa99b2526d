namespace Rodaviv.Game.Editor;

/// <summary>
/// The editor's document with undo and redo. Every change is a new document; undo goes back to the one before.
/// A run of changes to the same thing (dragging one number) can share a merge key, so that it undoes in one step.
/// </summary>
public sealed class EditHistory
{
    /// <summary>How many steps back undo reaches.</summary>
    public const int Depth = 200;

    private readonly List<TrackDocument> _undo = new();
    private readonly List<TrackDocument> _redo = new();
    private string? _mergeKey;

    public EditHistory(TrackDocument document) => Current = document;

    public TrackDocument Current { get; private set; }

    /// <summary>Counts each change, undo and redo: the editor rebuilds the track when it moves.</summary>
    public int Version { get; private set; }

    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;

    /// <summary>Makes <paramref name="next"/> the document. With the same non-null merge key as the last change, both undo as one.</summary>
    public void Apply(TrackDocument next, string? mergeKey = null)
    {
        if (next.SameAs(Current)) return;
        bool merge = mergeKey is not null && mergeKey == _mergeKey && _undo.Count > 0;
        if (!merge)
        {
            _undo.Add(Current);
            if (_undo.Count > Depth) _undo.RemoveAt(0);
        }
        _redo.Clear();
        _mergeKey = mergeKey;
        Current = next;
        Version++;
    }

    /// <summary>Ends a merge run: the next change undoes on its own.</summary>
    public void Seal() => _mergeKey = null;

    public bool Undo()
    {
        if (_undo.Count == 0) return false;
        _redo.Add(Current);
        Current = _undo[^1];
        _undo.RemoveAt(_undo.Count - 1);
        _mergeKey = null;
        Version++;
        return true;
    }

    public bool Redo()
    {
        if (_redo.Count == 0) return false;
        _undo.Add(Current);
        Current = _redo[^1];
        _redo.RemoveAt(_redo.Count - 1);
        _mergeKey = null;
        Version++;
        return true;
    }
}

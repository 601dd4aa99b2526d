/*
 * Plays one clip at a time by writing its track values onto the target elements and running its
 * timed events. Play makes a clip current, records resting positions and applies time zero;
 * Advance then moves the clock, and Finish clears the current clip at its end. Enabling registers
 * the component in the host's UI list of animations. Event actions may call back into Play, Stop
 * or Complete, so code that runs after them must not assume the same clip is still current.
 */
using System.Numerics;

namespace Rodaviv.Engine.UI;

/// <summary>A property of a UI element that a clip animates.</summary>
public enum AnimProperty { Scale, Alpha, OffsetX, OffsetY, Rotation, FillAmount, Active }

/// <summary>Easing between two keyframes.</summary>
public enum Ease { Linear, OutQuad, InQuad, InOutQuad, OutBack }

/// <summary>Something that happens at a moment of a clip.</summary>
public sealed record AnimEvent(float Time, Action<Animation> Action);

/// <summary>
/// Plays named clips on a UI element (a panel) and its children. Clips run in unscaled time, so panels
/// still open and close while the game is frozen.
/// </summary>
public sealed class Animation : Behaviour
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private AnimationClip? _current;
    private float _t;
    /// <summary>
    /// Index of the first event not yet fired. FireEvents stops at the first event that lies ahead,
    /// so it relies on the clip's events being in ascending time.
    /// </summary>
    private int _nextEvent;
    /// <summary>
    /// Anchored positions by track path, taken when a clip starts. Offset tracks add to these, not
    /// to the last frame's result, so offsets don't pile up from frame to frame.
    /// </summary>
    private readonly Dictionary<string, Vector2> _baseOffsets = new(StringComparer.Ordinal);

    /// <summary>The clip <see cref="Play()"/> plays.</summary>
    public string? DefaultClip { get; set; }

    /// <summary>Plays the default clip when the object becomes active.</summary>
    public bool PlayAutomatically { get; set; }

    public bool UseUnscaledTime { get; set; } = true;

    public AnimationClip? Current => _current;
    public bool isPlaying => _current is not null;
    public bool IsPlaying(string clip) => _current is not null && _current.Name == clip;

    public Animation AddClip(AnimationClip clip)
    {
        _clips[clip.Name] = clip;
        // The first clip added becomes the default unless one was already set.
        DefaultClip ??= clip.Name;
        return this;
    }

    public bool HasClip(string name) => _clips.ContainsKey(name);

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play() => DefaultClip is not null && Play(DefaultClip);

    /// <summary>Plays the named clip from its start, replacing the one playing. Unknown names are logged and ignored.</summary>
    public bool Play(string clip)
    {
        if (!_clips.TryGetValue(clip, out var c))
        {
            Debug.LogWarning($"Animation on '{Name}' has no clip '{clip}'.");
            return false;
        }
        // Undoes the interrupted clip's offsets first; otherwise CaptureOffsets would record a
        // half-moved panel as its resting position.
        if (_current is not null && !ReferenceEquals(_current, c)) RestoreOffsets();
        _current = c;
        _t = 0f;
        _nextEvent = 0;
        // Has to come before Apply, which already moves elements to their offsets at time zero.
        CaptureOffsets(c);
        Apply(0f);
        FireEvents(0f);
        // A clip without length ends within this call, so isPlaying can be false although Play
        // returned true.
        if (c.Length <= 0f) Finish(c);
        return true;
    }

    public void Stop()
    {
        // Elements stay at the values last applied, and events not yet reached don't fire.
        _current = null;
    }

    /// <summary>Jumps the playing clip to its end (applies final values and events).</summary>
    public void Complete()
    {
        if (_current is null) return;
        // Held locally because an event may start another clip; Finish then sees the mismatch and
        // leaves the new one playing.
        var c = _current;
        _t = c.Length;
        Apply(_t);
        FireEvents(_t);
        Finish(c);
    }

    /// <summary>Switches the canvas of this panel (on this object or the nearest ancestor) on or off.</summary>
    public void SetCanvas(bool on)
    {
        var canvas = GetComponentInParent<Canvas>();
        if (canvas is not null) canvas.enabled = on;
    }

    protected override void OnEnable()
    {
        GameHost.Current.UI.Animations.Add(this);
        if (PlayAutomatically) Play();
    }

    /// <summary>
    /// The current clip and its time are kept, so isPlaying stays true while the object is
    /// disabled.
    /// </summary>
    protected override void OnDisable() => GameHost.Current.UI.Animations.Remove(this);

    internal void Advance(float scaledDt, float unscaledDt)
    {
        var c = _current;
        if (c is null) return;
        _t += UseUnscaledTime ? unscaledDt : scaledDt;
        if (_t >= c.Length)
        {
            if (c.Loop && c.Length > 0f)
            {
                // Fires what remains of this pass before wrapping. With length 1 and _t = 1.25,
                // the events up to 1 run, the clock becomes 0.25, and events up to 0.25 run again
                // for the new pass.
                FireEvents(c.Length);
                _t %= c.Length;
                _nextEvent = 0;
                Apply(_t);
                FireEvents(_t);
                return;
            }
            // Uses the clip's length, not the overshot clock, so the final pose doesn't depend on
            // frame timing.
            Apply(c.Length);
            FireEvents(c.Length);
            Finish(c);
            return;
        }
        Apply(_t);
        FireEvents(_t);
    }

    private void Finish(AnimationClip? clip)
    {
        if (ReferenceEquals(_current, clip)) _current = null;
    }

    private void FireEvents(float upTo)
    {
        var c = _current;
        if (c is null) return;
        while (_nextEvent < c.Events.Count)
        {
            var e = c.Events[_nextEvent];
            if (e.Time > upTo) break;
            // Advanced before the action runs, so an event that calls Complete is not fired a
            // second time by the nested call.
            _nextEvent++;
            // A throwing action is logged and the later events still run.
            try { e.Action(this); }
            catch (Exception ex) { Debug.LogException(ex, this); }
            if (!ReferenceEquals(_current, c)) return; // an event started another clip
        }
    }

    /// <summary>
    /// Null when no child matches the path; callers then skip that track.
    /// </summary>
    private Transform? Target(string path) => path.Length == 0 ? transform : transform.Find(path);

    private void CaptureOffsets(AnimationClip c)
    {
        _baseOffsets.Clear();
        for (int i = 0; i < c.Tracks.Count; i++)
        {
            var tr = c.Tracks[i];
            // One entry per path is enough, as the stored position holds both axes.
            if (tr.Property is not (AnimProperty.OffsetX or AnimProperty.OffsetY) || _baseOffsets.ContainsKey(tr.Path)) continue;
            var rt = Target(tr.Path)?.gameObject.GetComponent<RectTransform>();
            if (rt is not null) _baseOffsets[tr.Path] = rt.AnchoredPosition;
        }
    }

    private void RestoreOffsets()
    {
        foreach (var (path, pos) in _baseOffsets)
        {
            var rt = Target(path)?.gameObject.GetComponent<RectTransform>();
            if (rt is not null) rt.AnchoredPosition = pos;
        }
        _baseOffsets.Clear();
    }

    private void Apply(float t)
    {
        var c = _current;
        if (c is null) return;
        // Tracks apply in list order, so when two drive the same property of one element the later
        // one wins.
        for (int i = 0; i < c.Tracks.Count; i++)
        {
            var tr = c.Tracks[i];
            var target = Target(tr.Path);
            if (target is null) continue;
            float v = tr.Evaluate(t);
            switch (tr.Property)
            {
                case AnimProperty.Scale: target.LocalScale = new Vector3(v, v, 1f); break;
                case AnimProperty.Alpha:
                    var rt = target.gameObject.GetComponent<RectTransform>();
                    if (rt is not null) rt.Alpha = v;
                    break;
                case AnimProperty.OffsetX:
                case AnimProperty.OffsetY:
                    var r2 = target.gameObject.GetComponent<RectTransform>();
                    if (r2 is null) break;
                    var b = _baseOffsets.TryGetValue(tr.Path, out var bp) ? bp : r2.AnchoredPosition;
                    // Each track replaces only its own axis and keeps the other as it is now, so X
                    // and Y tracks on one element combine. A resting X of 100 with a value of -20
                    // gives 80.
                    r2.AnchoredPosition = tr.Property == AnimProperty.OffsetX ? new Vector2(b.X + v, r2.AnchoredPosition.Y) : new Vector2(r2.AnchoredPosition.X, b.Y + v);
                    break;
                case AnimProperty.Rotation:
                    var r3 = target.gameObject.GetComponent<RectTransform>();
                    if (r3 is not null) r3.RotationDegrees = v;
                    break;
                case AnimProperty.FillAmount:
                    var img = target.gameObject.GetComponent<Image>();
                    if (img is not null) img.fillAmount = v;
                    break;
                case AnimProperty.Active:
                    // The eased number becomes a switch at 0.5. Keys from 0 to 1 with OutQuad
                    // therefore turn the object on about 29% of the way through, not halfway.
                    target.gameObject.SetActive(v >= 0.5f);
                    break;
            }
        }
    }
}

namespace Rodaviv.Engine.Raylib;

/// <summary>
/// Finds the clicks that the window's once-a-frame button state never showed: a press and release that fell
/// between two frames leave the button up on both. A second source that counts every press (the X server's
/// raw button events) is matched against the press edges the window did show; a counted press that no edge
/// matched within a frame was lost and is handed back as a one-frame tap. Waiting that frame keeps a press
/// that one source reads a little before the other from counting twice.
/// </summary>
public sealed class LostClickFinder
{
    private readonly int[] _waiting;
    private readonly int[] _credit;

    public LostClickFinder(int buttons)
    {
        _waiting = new int[buttons];
        _credit = new int[buttons];
    }

    /// <summary>
    /// One frame of <paramref name="button"/>: the presses the raw source counted since the last frame and
    /// whether the window showed a press edge this frame. True when a lost click should be tapped now.
    /// </summary>
    public bool Frame(int button, int rawPresses, bool windowEdge)
    {
        int edges = windowEdge ? 1 : 0;
        int m = Math.Min(edges, _waiting[button]);
        _waiting[button] -= m;
        edges -= m;
        m = Math.Min(edges, rawPresses);
        rawPresses -= m;
        edges -= m;
        // The window saw a press that the raw source has not delivered yet; it will, and must not count again.
        _credit[button] = Math.Min(2, _credit[button] + edges);
        m = Math.Min(_credit[button], rawPresses);
        _credit[button] -= m;
        rawPresses -= m;

        bool lost = _waiting[button] > 0;
        _waiting[button] = rawPresses;
        return lost;
    }
}

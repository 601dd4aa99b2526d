namespace Rodaviv.Engine;

/// <summary>
/// Decides the length of each frame in place of the real time that passed (a replay feeds the frame times it
/// recorded). Asked at the very start of <see cref="GameHost.Frame"/>, before the clock moves; it may also set
/// the time scale for the frame.
/// </summary>
public interface IFrameDeltaSource
{
    /// <summary>The unscaled seconds this frame is to last, given the <paramref name="realDelta"/> that passed.</summary>
    float NextDelta(GameHost host, float realDelta);

    /// <summary>Called after the frame's input and UI events and before its physics steps (where a button's press acts).</summary>
    void BeforeFixedSteps(GameHost host);
}

using Rodaviv.Engine.Localization;

namespace Rodaviv.Game.Editor;

/// <summary>
/// What the autopilot's drive of a player track found: a finish and its time (which sets the track's target), or
/// the piece it fell from or stalled on.
/// </summary>
public sealed record ValidationResult(bool Passed, float Time, int Target, int FailedPiece, string Message)
{
    /// <summary>
    /// The target time of a track the autopilot finished in <paramref name="autopilotTime"/> seconds, as the game's
    /// levels are tuned: the autopilot's clean run takes about 0.8 of the target less 5 s.
    /// </summary>
    public static int TargetFor(float autopilotTime) => (int)MathF.Ceiling(autopilotTime / 0.8f + 5f);

    public static ValidationResult Finished(float time)
    {
        int target = TargetFor(time);
        return new(true, time, target, -1, Texts.Format("editor.verdict.finished", time, TargetText(target)));
    }

    /// <summary>
    /// How a player track's target is shown, the same on its list row, in the editor, on the run's screen and at its
    /// finish: the time a run must beat for the time star (the target less the margin, as the levels rate runs).
    /// </summary>
    public static string TargetText(int target)
        => Texts.Format("editor.target", target - Gameplay.RunMachine.TimeStarMargin);

    /// <summary>The ways the autopilot fails a drive, each the key of its verdict.</summary>
    public const string Stalled = "editor.verdict.stalled", HitHazard = "editor.verdict.hazard", FellOff = "editor.verdict.fell";

    /// <summary>A failure (<see cref="Stalled"/>, <see cref="HitHazard"/>, <see cref="FellOff"/>) on piece <paramref name="piece"/> (its index in the document).</summary>
    public static ValidationResult Failed(int piece, string pieceName, string how)
        => new(false, 0f, 0, piece, Texts.Format(how, piece + 1, Texts.Upper(pieceName)));
}

using Rodaviv.Engine.Prefs;

namespace Rodaviv.Game.Core;

/// <summary>
/// When the game asks the player for a rating, in one place. Two moments ask: the garage, a moment after it
/// has been entered through the play scene's Home button, and the play scene itself before the win
/// sequence of a win. Neither asks again once the player has accepted a prompt. The counts live in the
/// store ("RateClick" for Home returns, "LevelRate" for wins) so that they carry across scenes and runs.
/// </summary>
public sealed class RatingPolicy
{
    /// <summary>Home returns to the garage that make it ask: 1 asks after every Home.</summary>
    public const int HomesPerPrompt = 1;

    /// <summary>Wins that make the play scene ask before the win sequence: 2 asks on every second win.</summary>
    public const int WinsPerPrompt = 2;

    private readonly IPreferenceStore _prefs;

    public RatingPolicy(IPreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        _prefs = prefs;
    }

    /// <summary>Whether the player has accepted a prompt (then none is shown again).</summary>
    public bool Accepted => _prefs.GetInt(PrefKeys.RateYes) != 0;

    /// <summary>The play scene's Home button: one more return counted towards the garage's prompt.</summary>
    public void HomeReturn() =>
        // Clamped so that a stray stored count (hand-edited, or from an older rule) still leads to a prompt.
        _prefs.SetInt(PrefKeys.RateClick, Math.Clamp(_prefs.GetInt(PrefKeys.RateClick) + 1, 1, HomesPerPrompt));

    /// <summary>
    /// The garage's start: whether its prompt is due now. A due prompt starts the Home count again, so the
    /// next prompt waits for the next return.
    /// </summary>
    public bool GarageAsks()
    {
        if (_prefs.GetInt(PrefKeys.RateClick) != HomesPerPrompt || _prefs.GetInt(PrefKeys.RateYes) != 0) return false;
        _prefs.SetInt(PrefKeys.RateClick, 0);
        return true;
    }

    /// <summary>A win, counted as soon as the finish line is crossed.</summary>
    public void WinCounted() => _prefs.SetInt(PrefKeys.LevelRate, _prefs.GetInt(PrefKeys.LevelRate) + 1);

    /// <summary>
    /// After a counted win: whether the play scene asks before its win sequence. A due prompt starts the win
    /// count again.
    /// </summary>
    public bool WinAsks()
    {
        if (_prefs.GetInt(PrefKeys.RateYes) != 0 || _prefs.GetInt(PrefKeys.LevelRate) != WinsPerPrompt) return false;
        _prefs.SetInt(PrefKeys.LevelRate, 0);
        return true;
    }

    /// <summary>The player accepted a prompt, in the garage or in the play scene: no prompt is shown again.</summary>
    public void Accept() => _prefs.SetInt(PrefKeys.RateYes, 1);
}

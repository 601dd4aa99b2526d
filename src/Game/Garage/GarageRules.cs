namespace Rodaviv.Game.Garage;

/// <summary>
/// The garage's rules as a plain object: which screen the player is on, which screen's panel waits for its
/// delayed open, and which dialogs are open with the one on top. <see cref="Splash"/> feeds it the player's
/// presses and the timers, and shows what it decides; nothing here knows of panels, clips or the clock.
/// </summary>
/// <remarks>
/// Each screen's buttons are shown only on that screen, but a press that reaches a handler from elsewhere (a
/// script, a test) does what the button does: the screen events below are taken in every state.
/// </remarks>
public sealed class GarageRules
{
    /// <summary>Seconds of game time between closing one of the mode choice and the level map and opening the other.</summary>
    public const float DelayedOpenSeconds = 0.5f;

    /// <summary>Seconds of game time after the start before the rating prompt may open.</summary>
    public const float RatingDelaySeconds = 0.5f;

    // In order of opening; the last one is on top, except that the exit dialog is always above the others.
    private readonly List<GarageDialog> _open = new(4);

    /// <summary>The screen the player is on.</summary>
    public GarageScreen Screen { get; private set; } = GarageScreen.Title;

    /// <summary>The screen whose panel opens when its delayed open comes due, or null when none waits.</summary>
    public GarageScreen? DelayedOpen { get; private set; }

    /// <summary>The dialog on top, which the player's keys reach; null when none is open.</summary>
    public GarageDialog? Up => IsOpen(GarageDialog.Exit) ? GarageDialog.Exit : _open.Count > 0 ? _open[^1] : null;

    /// <summary>How many dialogs are open.</summary>
    public int OpenDialogs => _open.Count;

    public bool IsOpen(GarageDialog dialog) => _open.Contains(dialog);

    /// <summary>Title to the truck showroom.</summary>
    public void Play() => MoveTo(GarageScreen.TruckChoice);

    /// <summary>Truck showroom back to the title.</summary>
    public void BackToTitle() => MoveTo(GarageScreen.Title);

    /// <summary>The showroom's select: an owned truck moves on to the mode choice; another stays.</summary>
    public bool SelectTruck(bool owned)
    {
        if (!owned) return false;
        MoveTo(GarageScreen.ModeChoice);
        return true;
    }

    /// <summary>Mode choice back to the showroom; a mode choice still waiting to open no longer will.</summary>
    public void CloseMode() => MoveTo(GarageScreen.TruckChoice);

    /// <summary>Level mode: the mode choice closes now and the level map opens after the delay.</summary>
    public void ChooseLevelMode() => MoveTo(GarageScreen.LevelMap, delayedOpen: true);

    /// <summary>Endless mode: the run starts when endless mode is open; otherwise nothing changes.</summary>
    public bool ChooseEndless(bool open)
    {
        if (!open) return false;
        MoveTo(GarageScreen.Leaving);
        return true;
    }

    /// <summary>Level map back to the mode choice, which opens after the delay.</summary>
    public void CloseLevelMap() => MoveTo(GarageScreen.ModeChoice, delayedOpen: true);

    /// <summary>A level button: an unlocked level starts; a locked one changes nothing.</summary>
    public bool ChooseLevel(bool unlocked)
    {
        if (!unlocked) return false;
        MoveTo(GarageScreen.Leaving);
        return true;
    }

    /// <summary>
    /// The delay of <paramref name="screen"/>'s open has run out: true when its panel is to open now (the
    /// player is still on it and it was waiting); then nothing waits any more.
    /// </summary>
    public bool DelayedOpenDue(GarageScreen screen)
    {
        if (DelayedOpen != screen || Screen != screen) return false;
        DelayedOpen = null;
        return true;
    }

    /// <summary>
    /// A dialog is asked for: it opens over the others (or comes back on top if it was open). A dialog asked
    /// while another is up opens above it; closing it brings the one beneath back on top.
    /// </summary>
    public void Open(GarageDialog dialog)
    {
        _open.Remove(dialog);
        _open.Add(dialog);
    }

    /// <summary>A dialog closes; false when it was not open.</summary>
    public bool Close(GarageDialog dialog) => _open.Remove(dialog);

    /// <summary>
    /// The back key offers to quit from every screen and over every dialog, and never steps back a screen:
    /// true when the exit dialog opens now; false while it is on screen (<paramref name="exitShown"/>, its
    /// canvas is on: also while it is still closing) or open.
    /// </summary>
    public bool BackKey(bool exitShown)
    {
        if (exitShown || IsOpen(GarageDialog.Exit)) return false;
        Open(GarageDialog.Exit);
        return true;
    }

    private void MoveTo(GarageScreen screen, bool delayedOpen = false)
    {
        Screen = screen;
        DelayedOpen = delayedOpen ? screen : null;
    }
}

using Rodaviv.Engine;

namespace Rodaviv.Game.Gameplay;

// What a run's recording needs from the controller: the player's requests that change the run (the recover, a
// video's continue) with the frame they came in, and the switches a replay of the run sets.
public sealed partial class PlayArea
{
    /// <summary>
    /// True while the run is nobody's own: a replay of a recording, or the title screen's demo. The keys do not
    /// drive, pause or recover it, and it shows no ad, logs no event and asks for no rating.
    /// </summary>
    public bool Replaying { get; set; }

    /// <summary>Set by a replay for one frame: that frame's Update recovers as the pad's button did.</summary>
    public bool ReplayPadRecover { get; set; }

    /// <summary>Frame of the player's last recover, or -1.</summary>
    public long RecoveredInFrame { get; private set; } = -1;

    /// <summary>True when the last recover came in Update (the pad) rather than before the physics steps (the button, the key).</summary>
    public bool RecoveredInUpdate { get; private set; }

    /// <summary>Frame of the last continue granted by a video (resume after the last crash, or refuel), or -1.</summary>
    public long ContinuedInFrame { get; private set; } = -1;

    /// <summary>The win panel's "watch replay": the run just driven, played again with the store isolated.</summary>
    public void WatchReplayClick()
    {
        LeaveScene();
        Replay.ReplayLauncher.WatchCurrentRun();
    }

    /// <summary>What leaving the scene from a replay or the demo does first: time running, sound on, the listener back to the sound player.</summary>
    public void PrepareToLeave() => LeaveScene();

    /// <summary>A replay's recover at the point of the frame where the player's button did it.</summary>
    public void ReplayRecover() => RecoverNow(inUpdate: false);

    /// <summary>A replay's continue: what the video's reward did (resume after the last crash, or refuel).</summary>
    public void ReplayContinue()
    {
        if (_run.State == RunState.TimedOut) RefuelGame();
        else if (_run.State == RunState.Crashed) ResumeGame();
    }
}

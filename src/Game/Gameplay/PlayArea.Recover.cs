using Rodaviv.Engine;

namespace Rodaviv.Game.Gameplay;

// Getting a stuck truck going again without the pause menu: the recover button (R, the pad's left shoulder)
// and a truck that has lain on its roof or side for a while both put it back at the last save point the way a
// fall does. Each counts as a crash, so a run that needed one cannot earn the no-crash star.
public sealed partial class PlayArea
{
    /// <summary>Seconds after a crash before the truck is put back at its save point.</summary>
    public const float RespawnDelay = RunMachine.RespawnDelay;

    /// <summary>Seconds a truck lies on its roof or side, nearly still, before it is put back by itself.</summary>
    public const float LyingSeconds = 3f;

    /// <summary>The truck's up axis has less than this much of the world's up: on its side or roof.</summary>
    public const float LyingUpY = 0.45f;

    /// <summary>Below this speed a truck on its side is lying there, not rolling over on its way somewhere.</summary>
    public const float LyingMaxKmh = 6f;

    /// <summary>Game time at which the pending automatic respawn puts the truck back, or -1 when none is pending.</summary>
    public float RespawnAt => _run.RespawnAt;

    /// <summary>Seconds the truck has lain on its roof or side so far.</summary>
    public float LyingFor { get; private set; }

    /// <summary>
    /// The player's recover: the truck goes back to its last save point as after a fall, through the same
    /// crash rule (a respawn used, or the end of the run when none is left). Nothing while the run is stopped.
    /// </summary>
    public void RecoverTruck()
    {
        // A replay takes its recovers from the recording, never from the viewer's keys.
        if (Replaying) return;
        RecoverNow(inUpdate: false);
    }

    private void RecoverNow(bool inUpdate)
    {
        if (GameOver || Car is null) return;
        RecoveredInFrame = Time.FrameCount;
        RecoveredInUpdate = inUpdate;
        LyingFor = 0f;
        GameCrashed();
    }

    private void WatchTruck()
    {
        // The pause panel covers the recover button, and its shoulder walks the panel's buttons there.
        bool pad = Replaying ? ReplayPadRecover : Input.GetButtonDown(GamepadButton.LeftShoulder) && _run.Pause == RunPause.None;
        ReplayPadRecover = false;
        if (pad)
        {
            RecoverNow(inUpdate: true);
            return;
        }
        if (Car is null) return;
        float speed = truckController?.SpeedKmh ?? 0f;
        if (Car.transform.Up.Y < LyingUpY && speed < LyingMaxKmh) LyingFor += Time.DeltaTime;
        else LyingFor = 0f;
        if (LyingFor >= LyingSeconds)
        {
            // Not the player's request: a replay comes to the same moment by itself.
            LyingFor = 0f;
            GameCrashed();
        }
    }
}

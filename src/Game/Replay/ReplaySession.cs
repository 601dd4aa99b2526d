using Rodaviv.Engine;
using Rodaviv.Game.Core;

namespace Rodaviv.Game.Replay;

/// <summary>
/// A replay being watched: which recording, where the viewer seeks to, and the isolation that keeps it from
/// changing progress. Starting one lays a memory overlay over the store (the run's keys are written there, and
/// so is everything the replayed run writes: coins, stars, best times, "LevelRate"), then builds the play
/// scene, which then replays instead of recording. Stopping it drops the overlay.
/// </summary>
public sealed class ReplaySession
{
    private ReplaySession(RunRecording recording) => Recording = recording;

    public RunRecording Recording { get; }

    /// <summary>True until <see cref="Stop"/>.</summary>
    public bool Active { get; private set; } = true;

    /// <summary>The frame a rebuilt replay fast-forwards to, or -1.</summary>
    public int SeekFrame { get; set; } = -1;

    /// <summary>Whether the view had the replay paused when it was rebuilt for a seek.</summary>
    public bool Paused { get; set; }

    /// <summary>The camera the view used (kept across rebuilds).</summary>
    public int CameraMode { get; set; }

    /// <summary>The replay the host is showing, or null.</summary>
    public static ReplaySession? Of(GameHost host) => host.GetService<ReplaySession>() is { Active: true } s ? s : null;

    /// <summary>
    /// Why a recording cannot be played on this host (a level, map or truck that does not exist), or null when it can.
    /// </summary>
    public static string? Check(GameHost host, RunRecording recording)
    {
        var info = recording.Info;
        if (!info.Endless)
        {
            if (info.Level is < 1 or > LevelCatalogue.LevelCount) return $"the recording names level {info.Level}, which does not exist";
            if (info.Map is < 1 or > LevelCatalogue.LevelCount) return $"the recording names map {info.Map}, which does not exist";
        }
        if (info.Truck < 0 || !host.Resources.Contains(ResourceNames.Truck(info.Truck))) return $"the recording names truck {info.Truck}, which does not exist";
        return null;
    }

    /// <summary>
    /// A session for a drive whose scene the caller builds itself (a run on a player track, played into an
    /// <see cref="IReplayTarget"/>): no store overlay, as those drives write no preference key.
    /// </summary>
    public static ReplaySession Detached(RunRecording recording) => new(recording);

    /// <summary>Starts watching <paramref name="recording"/>; false with the reason logged when it cannot be played.</summary>
    public static bool Start(GameHost host, RunRecording recording, out string error) => Start(host, recording, true, out error);

    /// <summary>
    /// Starts watching <paramref name="recording"/>; with <paramref name="load"/> false the caller loads the play
    /// scene itself (the first scene of the game).
    /// </summary>
    public static bool Start(GameHost host, RunRecording recording, bool load, out string error)
    {
        error = Check(host, recording) ?? "";
        if (error.Length > 0)
        {
            Debug.LogWarning($"Replay refused: {error}.");
            return false;
        }
        var session = new ReplaySession(recording);
        host.SetService(session);
        session.Isolate(host);
        if (load) host.Scenes.LoadScene(SceneNames.PlayArea);
        return true;
    }

    /// <summary>A fresh overlay over the store with the keys the run was built from.</summary>
    private void Isolate(GameHost host)
    {
        var prefs = host.IsolatePrefs();
        var info = Recording.Info;
        prefs.SetInt(PrefKeys.Mode, info.Endless ? 1 : 0);
        if (!info.Endless)
        {
            prefs.SetInt(PrefKeys.Level, info.Level);
            prefs.SetInt(PrefKeys.MapLevel, info.Map);
        }
        prefs.SetInt(PrefKeys.TargetTime, info.TargetTime);
        prefs.SetInt(PrefKeys.UserCar, info.Truck);
        prefs.SetInt(PrefKeys.SelectedCar, info.Truck);
    }

    /// <summary>Builds the replay anew and fast-forwards it to <paramref name="frame"/> (seeking back).</summary>
    public void Rebuild(GameHost host, int frame, bool paused)
    {
        SeekFrame = frame;
        Paused = paused;
        // A fresh overlay: what the replayed run wrote so far goes with the old scene.
        Isolate(host);
        host.Scenes.LoadScene(SceneNames.PlayArea);
    }

    /// <summary>
    /// Ends the replay: frames run in real time at once, and the real store is the store again once the replay's
    /// scene is gone (until then its objects still run, and what they write must not reach the store).
    /// </summary>
    public void Stop(GameHost host)
    {
        Active = false;
        host.FrameDeltaSource = null;
        Time.TimeScale = 1f;
        IsolationEnd.AtNextScene(host);
    }
}

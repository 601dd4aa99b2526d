using Rodaviv.Engine;
using Rodaviv.Engine.Localization;

namespace Rodaviv.Game.Replay;

/// <summary>Where replays are started from: the win panel (the run just driven) and a file named on the command line.</summary>
public static class ReplayLauncher
{
    /// <summary>Raised with the reason a replay could not start, for the screen to show it.</summary>
    public static Action<string>? Refused;

    /// <summary>Watches the run of the current play scene; false (with the reason shown) when there is none to watch.</summary>
    public static bool WatchCurrentRun()
    {
        var bytes = RunRecorder.instance?.WaitKept();
        if (bytes is null) return Refuse("this run was not recorded");
        var rec = RunRecording.Decode(bytes, out string error);
        if (rec is null) return Refuse(error);
        return ReplaySession.Start(GameHost.Current, rec, out error) || Refuse(error);
    }

    /// <summary>Reads and checks a recording file; null (with the reason logged and shown) when it cannot be played.</summary>
    public static RunRecording? Open(GameHost host, string path)
    {
        var rec = ReplayExport.Read(path, out string error);
        if (rec is not null)
        {
            string? why = ReplaySession.Check(host, rec);
            if (why is null) return rec;
            error = why;
        }
        Refuse(error);
        return null;
    }

    private static bool Refuse(string error)
    {
        Debug.LogWarning($"Replay refused: {error}.");
        Refused?.Invoke(Texts.Format("run.replay.refused", Texts.Upper(RefusalText.Shown(error))));
        return false;
    }
}

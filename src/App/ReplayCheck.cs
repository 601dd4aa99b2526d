using Rodaviv.Content.Replay;
using Rodaviv.Content;
using Rodaviv.Content.Gameplay;
using Rodaviv.Game.Replay;

namespace Rodaviv.App;

/// <summary>
/// "--verify-replay FILE": plays a recording headless and prints one line with its finish time and the truck's
/// last pose, bits and all, so runs in two processes (or on two machines) can be compared. Fails on a recording
/// that is refused or that stops following its run.
/// </summary>
public static class ReplayCheck
{
    public static int Run(string path, TextWriter output, TextWriter errors)
    {
        var rec = ReplayExport.Read(path, out string error);
        if (rec is null)
        {
            errors.WriteLine($"{AppIdentity.CommandName}: the recording cannot be played: {error}.");
            return Program.ExitFailure;
        }
        GameContent.Prepare();
        var result = ReplayRun.Play(rec);
        output.WriteLine(result.ToString());
        return result.Played && !result.Desynced ? Program.ExitOk : Program.ExitFailure;
    }
}

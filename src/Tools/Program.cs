using Rodaviv.Engine;
using Rodaviv.Tools.Showcase;
using Player = Rodaviv.App.Program;

namespace Rodaviv.Tools;

/// <summary>The tools' entry: a gate when one is asked for, else the game with the check scenes added.</summary>
public static class Program
{
    public const int ExitOk = Player.ExitOk;
    public const int ExitFailure = Player.ExitFailure;
    public const int ExitUsage = Player.ExitUsage;

    public static int Main(string[] args)
    {
        var parsed = ToolCommandLine.Parse(args);
        if (parsed.HelpRequested)
        {
            Console.WriteLine(ToolCommandLine.Usage);
            return ExitOk;
        }
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"{ToolCommandLine.CommandName}: {parsed.Error}");
            Console.Error.WriteLine(ToolCommandLine.Usage);
            return ExitUsage;
        }
        var options = parsed.Options!;
        if (options.MonkeySeconds > 0) return Monkey.Run(options);
        if (options.SoakMinutes > 0) return EndlessSoak.Run(options);
        if (options.FuzzCount > 0) return InputFuzz.Run(options);
        return Player.Start(options.Launch, RegisterCheckScenes);
    }

    /// <summary>The renderer's and the props' check scenes, opened with --scene NAME.</summary>
    public static void RegisterCheckScenes(GameHost host)
    {
        ShowcaseScene.Register(host);
        UiGalleryScene.Register(host);
        PropsGalleryScene.Register(host);
        SignalsGalleryScene.Register(host);
    }
}

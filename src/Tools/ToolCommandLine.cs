/*
 * Joins two option sets into one command-line table and parses the tools' arguments with it. Gate
 * options change ToolOptions directly, while PlayerOptions adapts the player's options to act on
 * its Launch part. Parsing starts from default options, and FinishPlayer runs the player's own
 * finishing step on Launch.
 */
using Rodaviv.App;

namespace Rodaviv.Tools;

/// <summary>The tools' command line: the gates' options, then every option of the player's program.</summary>
public static class ToolCommandLine
{
    public const string CommandName = "RodavivTools";

    /// <summary>The gates' own options, in the order the help lists them.</summary>
    public static readonly IReadOnlyList<CommandOption<ToolOptions>> GateOptions =
    [
        CommandOption<ToolOptions>.Number("--monkey", "SECONDS", 1, 86_400, "play the game headless with random input for SECONDS, checking its rules " +
            "after every frame (--seed N picks the input); fails if any rule was broken", (o, v) => o with { MonkeySeconds = v }),
        CommandOption<ToolOptions>.Number("--soak-endless", "MIN", 1, 24 * 60, "drive endless mode headless with the autopilot for MIN minutes of game " +
            "time, refuelling at every time-out; fails if memory grows, a segment lands off its place, the physics goes NaN or the last stretch " +
            "does not end on the time-out panel", (o, v) => o with { SoakMinutes = v }),
        CommandOption<ToolOptions>.Number("--fuzz-inputs", "N", 1, 10_000_000, "feed N generated hostile track files, level tables and images (and N/50 " +
            "store files) to the game's readers; fails on any crash, hang or unnamed refusal", (o, v) => o with { FuzzCount = v }),
        CommandOption<ToolOptions>.Number("--seed", "N", 0, int.MaxValue, "the seed of --monkey's and --fuzz-inputs' random input (default 1)",
            (o, v) => o with { MonkeySeed = v }),
    ];

    /// <summary>
    /// Static initialisers run in the order they are written, so this must stay below GateOptions:
    /// above it, the spread would meet null and the type would fail to initialise.
    /// </summary>
    public static readonly CommandTable<ToolOptions> Table = new(CommandName, [.. GateOptions, .. PlayerOptions()], FinishPlayer);

    public static string Usage => Table.Usage;

    public static ParseResult<ToolOptions> Parse(IReadOnlyList<string> args) => Table.Parse(args, new ToolOptions());

    private static IEnumerable<CommandOption<ToolOptions>> PlayerOptions()
    {
        // The first lambda reads Launch and the second puts the changed value into a copy, so gate
        // values set earlier survive.
        foreach (var option in CommandLine.Options)
            yield return option.Within<ToolOptions>(o => o.Launch, (o, launch) => o with { Launch = launch });
    }

    private static (ToolOptions, string?) FinishPlayer(ToolOptions o, IReadOnlySet<string> seen)
    {
        var (launch, error) = CommandLine.Finish(o.Launch, seen);
        // The error is passed on as it came, next to the updated options.
        return (o with { Launch = launch }, error);
    }
}

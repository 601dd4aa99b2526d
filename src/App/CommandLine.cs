/*
 * Turns the program's arguments into one LaunchOptions value by folding: each option's reader
 * receives the options so far and returns a changed copy, or an error that ends the parse. Plain
 * values use the Switch, Text and Number factories, while values that need their own check go to
 * the private Read methods. Parse hands the arguments to Table, which runs the readers in
 * command-line order and then calls Finish for rules that span several options. Table must stay
 * declared after Options: static fields initialise in textual order, and the table builds its help
 * text from that list at once.
 */
using System.Globalization;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.Rendering;
using Rodaviv.Game.Core;

namespace Rodaviv.App;

/// <summary>The player's command line: what a player or a track maker runs, as one table read into <see cref="LaunchOptions"/>.</summary>
public static class CommandLine
{
    /// <summary>Every option the player's program takes, in the order its help lists them.</summary>
    public static readonly IReadOnlyList<CommandOption<LaunchOptions>> Options =
    [
        CommandOption<LaunchOptions>.Text("--data-dir", "DIR", "folder for the saved progress and the log", (o, v) => o with { DataDir = v }),
        CommandOption<LaunchOptions>.Number("--width", "W", 320, 16384, "window width in pixels (default 1280; with --height)", (o, v) => o with { Width = v }),
        CommandOption<LaunchOptions>.Number("--height", "H", 200, 16384, "window height in pixels (default 720; with --width)", (o, v) => o with { Height = v }),
        CommandOption<LaunchOptions>.Switch("--fullscreen", "start in full screen", o => o with { Fullscreen = true }),
        new("--graphics", "PRESET", "draw this run at low, medium or high (default: the stored preset); it is neither stored nor lowered when " +
            "frames run long", ReadGraphics),
        new("--lang", "CODE", "show this run in the language CODE (" + LanguageCodes + "; default: the one chosen in the settings, " +
            "else the system's); it is not stored", ReadLanguage),
        CommandOption<LaunchOptions>.Text("--screenshot", "FILE", "render --frames frames, save the last one as a PNG to FILE and exit", (o, v) => o with { Screenshot = v }),
        CommandOption<LaunchOptions>.Number("--frames", "N", 1, 1_000_000, "frames to render before the screenshot (default 240)", (o, v) => o with { Frames = v }),
        // The start-up and loading measurements': a screenshot run without the picture, so its frames are the player's.
        CommandOption<LaunchOptions>.Number("--measure-frames", "N", 1, 1_000_000, "render N frames as a screenshot run does, log the start-up " +
            "and the frame times, and exit", (o, v) => o with { MeasureFrames = v }) with { Hidden = true },
        CommandOption<LaunchOptions>.Text("--scene", "NAME", "open this scene first", (o, v) => o with { Game = o.Game with { Scene = v } }),
        CommandOption<LaunchOptions>.Number("--truck", "N", 0, 99, "drive truck N (0-based)", (o, v) => o with { Game = o.Game with { Truck = v } }),
        CommandOption<LaunchOptions>.Number("--level", "N", 1, LevelCatalogue.LevelCount,
            string.Create(CultureInfo.InvariantCulture, $"play level N (1-{LevelCatalogue.LevelCount})"), (o, v) => o with { Game = o.Game with { Level = v } }),
        CommandOption<LaunchOptions>.Switch("--endless", "start an endless run", o => o with { Game = o.Game with { Endless = true } }),
        CommandOption<LaunchOptions>.Text("--export-sounds", "DIR", "write every synthesized sound as a WAV file into DIR and exit", (o, v) => o with { ExportSounds = v }),
        new("--set", "NAME=VALUE", "override one build setting of content/settings.json, for example --set feedUrl=http://127.0.0.1:8080/feed " +
            "--set ads.videoSeconds=3 (appKey, feedUrl, storePage, developerPage, facebookPage, facebookPageId, instagramPage, youtubePage, " +
            "analytics, web.*, ads.*); may be repeated", ReadSetting),
        CommandOption<LaunchOptions>.Switch("--autopilot", "the autopilot drives (with --level N: watch it drive level N)", o => o with { Game = o.Game with { Autopilot = true } }),
        CommandOption<LaunchOptions>.Switch("--prove-levels", "drive every level headless with the autopilot (--truck T picks the truck, 0 by default) and " +
            "print one line per level; fails unless all win with three stars", o => o with { ProveLevels = true }),
        // The levels a worker process of --prove-levels drives.
        new("--prove-only", "LEVELS", "drive only these levels (a worker of --prove-levels)", ReadProveOnly) { Hidden = true },
        CommandOption<LaunchOptions>.Text("--replay", "FILE", "watch a recording saved from a replay (a .rtr file in <data folder>/replays)", (o, v) => o with { Game = o.Game with { ReplayFile = v } }),
        CommandOption<LaunchOptions>.Text("--verify-replay", "FILE", "play a recording headless and print its finish time and the truck's last pose", (o, v) => o with { VerifyReplay = v }),
        // The packaging script's: the desktop icon, painted by the game.
        CommandOption<LaunchOptions>.Text("--export-icon", "FILE", "write the game's icon as a PNG to FILE and exit", (o, v) => o with { ExportIcon = v }) with { Hidden = true },
        CommandOption<LaunchOptions>.Text("--record-replay", "FILE", "let the autopilot drive --level N (1 by default) headless and write its recording to FILE, " +
            "printing the finish time and last pose as --verify-replay does", (o, v) => o with { RecordReplay = v }),
    ];

    /// <summary>The player's command line as a table, with the checks that need the whole line.</summary>
    public static readonly CommandTable<LaunchOptions> Table = new(AppIdentity.CommandName, Options, Finish);

    /// <summary>The player's help text.</summary>
    public static string Usage => Table.Usage;

    /// <summary>
    /// Starts from a fresh LaunchOptions, so an option that is not given keeps that type's default.
    /// The first error stops the reading and the result then carries no options; --help does the
    /// same without an error, so "--level 3 --help" asks for help, while an unknown option placed
    /// before --help is reported instead.
    /// </summary>
    public static ParseResult<LaunchOptions> Parse(IReadOnlyList<string> args) => Table.Parse(args, new LaunchOptions());

    /// <summary>The window's size comes as a pair; a size or full screen on the command line wins over the stored window.</summary>
    public static (LaunchOptions Options, string? Error) Finish(LaunchOptions o, IReadOnlySet<string> seen)
    {
        // The table records an option's name without its value, so "--width=800" and "--width 800"
        // both appear here as "--width".
        bool width = seen.Contains("--width"), height = seen.Contains("--height");
        // One without the other is refused: "--width 800" alone gives true and false, and the
        // parse fails.
        if (width != height) return (o, "--width and --height go together.");
        // Testing width is enough, since height is equal to it by now. With neither a size nor
        // full screen, the options pass through unchanged.
        return (width || o.Fullscreen ? o with { WindowGiven = true } : o, null);
    }

    /// <summary>
    /// Appends to the settings already collected instead of replacing them, so a repeated --set
    /// keeps every pair in command-line order. Names are not checked against the known settings
    /// here.
    /// </summary>
    private static (LaunchOptions, string?) ReadSetting(LaunchOptions o, string v)
    {
        int split = v.IndexOf('=', StringComparison.Ordinal);
        // Covers both a missing equals sign (-1) and one with no name before it (0, as in "=x").
        if (split <= 0) return (o, $"--set needs NAME=VALUE, not '{v}'.");
        // The name is trimmed but the value is kept exactly as typed; "NAME=" gives an empty
        // value.
        return (o with { Settings = [.. o.Settings, new KeyValuePair<string, string>(v[..split].Trim(), v[(split + 1)..])] }, null);
    }

    /// <summary>
    /// Worked out on each use from the language list, so the help text and the error of --lang name
    /// the same codes. As a property it can be read while the static Options list is still being
    /// built.
    /// </summary>
    private static string LanguageCodes => string.Join(", ", Languages.All.Select(l => l.Code));

    /// <summary>
    /// Stores the language that the lookup found, not the text typed, so later code need not look
    /// it up again.
    /// </summary>
    private static (LaunchOptions, string?) ReadLanguage(LaunchOptions o, string v)
    {
        var language = Languages.Find(v);
        return language is null
            ? (o, $"--lang needs one of {LanguageCodes}, not '{CommandTable<LaunchOptions>.Shown(v)}'.")
            : (o with { Game = o.Game with { Language = language } }, null);
    }

    /// <summary>
    /// The match is exact and case-sensitive: "high" is accepted, "High" is an error.
    /// </summary>
    private static (LaunchOptions, string?) ReadGraphics(LaunchOptions o, string v)
    {
        // The nullable type lets the unmatched case yield null, which keeps an unknown word apart
        // from every real preset.
        GraphicsQuality? q = v switch { "low" => GraphicsQuality.Low, "medium" => GraphicsQuality.Medium, "high" => GraphicsQuality.High, _ => null };
        return q is null ? (o, $"--graphics needs low, medium or high, not '{CommandTable<LaunchOptions>.Shown(v)}'.") : (o with { Graphics = q }, null);
    }

    /// <summary>
    /// Reads a comma-separated list such as "3,7,12". One bad entry rejects the whole list, and a
    /// second --prove-only replaces the first list instead of adding to it.
    /// </summary>
    private static (LaunchOptions, string?) ReadProveOnly(LaunchOptions o, string v)
    {
        var levels = new List<int>();
        // Empty entries are dropped, so "3,,5" and "3,5," both give 3 and 5.
        foreach (var part in v.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // The integer style allows spaces around a number, so a quoted "3, 5" is read too.
            // Text that is no number, or is too large for an int, fails the parse; 0 and numbers
            // above the level count fail the range.
            if (!int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1 || n > LevelCatalogue.LevelCount)
                return (o, string.Create(CultureInfo.InvariantCulture, $"--prove-only needs level numbers from 1 to {LevelCatalogue.LevelCount}, not '{part}'."));
            // Order and duplicates are kept as typed: "5,3,5" stays three entries.
            levels.Add(n);
        }
        // Turns ProveLevels on as well, so this option selects the proving run without
        // --prove-levels beside it.
        return (o with { ProveOnly = levels, ProveLevels = true }, null);
    }
}

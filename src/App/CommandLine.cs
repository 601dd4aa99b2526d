using System.Globalization;
using Rodaviv.Engine.Rendering;
using Rodaviv.Game.Core;

namespace Rodaviv.App;

/// <summary>The outcome of reading the command line: options, or an error to print with the usage.</summary>
public sealed record ParseResult(LaunchOptions? Options, string? Error, bool HelpRequested = false)
{
    public bool Ok => Options is not null && Error is null;
}

/// <summary>Reads the app's command line into <see cref="LaunchOptions"/>.</summary>
public static class CommandLine
{
    public const string Usage = """
        Usage: RodavivTruck [options]
          --data-dir DIR         folder for the saved progress and the log
          --width W --height H   window size in pixels (default 1280x720)
          --fullscreen           start in full screen
          --graphics PRESET      draw this run at low, medium or high (default: the stored preset); it is
                                 neither stored nor lowered when frames run long
          --screenshot FILE      render --frames frames, save the last one as a PNG to FILE and exit
          --frames N             frames to render before the screenshot (default 240)
          --scene NAME           open this scene first
          --truck N              drive truck N (0-based)
          --level N              play level N (1-45)
          --endless              start an endless run
          --export-sounds DIR    write every synthesized sound as a WAV file into DIR and exit
          --set NAME=VALUE       override one build setting of content/settings.json, for example
                                 --set feedUrl=http://127.0.0.1:8080/feed --set ads.videoSeconds=3
                                 (appKey, feedUrl, storePage, developerPage, facebookPage, facebookPageId,
                                 instagramPage, youtubePage, analytics, web.*, ads.*); may be repeated
          --autopilot            the autopilot drives (with --level N: watch it drive level N)
          --prove-levels         drive every level headless with the autopilot (--truck T picks the truck, 0 by
                                 default) and print one line per level; fails unless all win with three stars
          --monkey SECONDS       play the game headless with random input for SECONDS, checking its rules after
                                 every frame (--seed N picks the input); fails if any rule was broken
          --soak-endless MIN     drive endless mode headless with the autopilot for MIN minutes of game time,
                                 refuelling at every time-out; fails if memory grows, a segment lands off its
                                 place, the physics goes NaN or the last stretch does not end on the time-out panel
          --fuzz-inputs N        feed N generated hostile track files, level tables and images (and N/50 store
                                 files) to the game's readers; fails on any crash, hang or unnamed refusal
          --replay FILE          watch a recording saved from a replay (a .rtr file in <data folder>/replays)
          --verify-replay FILE   play a recording headless and print its finish time and the truck's last pose
          --help                 show this text
        """;

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        bool widthSet = false, heightSet = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? inline = null;
            int eq = a.IndexOf('=', StringComparison.Ordinal);
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = a[(eq + 1)..];
                a = a[..eq];
            }

            switch (a)
            {
                case "--help" or "-h":
                    return new ParseResult(null, null, HelpRequested: true);
                case "--fullscreen":
                    if (inline is not null) return Fail($"{a} takes no value.");
                    o = o with { Fullscreen = true };
                    break;
                case "--endless":
                    if (inline is not null) return Fail($"{a} takes no value.");
                    o = o with { Game = o.Game with { Endless = true } };
                    break;
                case "--set":
                {
                    if (!TakeValue(args, ref i, inline, a, out var v, out var err)) return Fail(err);
                    int split = v.IndexOf('=', StringComparison.Ordinal);
                    if (split <= 0) return Fail($"--set needs NAME=VALUE, not '{v}'.");
                    o = o with { Settings = [.. o.Settings, new KeyValuePair<string, string>(v[..split].Trim(), v[(split + 1)..])] };
                    break;
                }
                case "--autopilot":
                    if (inline is not null) return Fail($"{a} takes no value.");
                    o = o with { Game = o.Game with { Autopilot = true } };
                    break;
                case "--prove-levels":
                    if (inline is not null) return Fail($"{a} takes no value.");
                    o = o with { ProveLevels = true };
                    break;
                case "--prove-only":
                {
                    // Internal: the levels a worker process of --prove-levels drives.
                    if (!TakeValue(args, ref i, inline, a, out var v, out var err)) return Fail(err);
                    var levels = new List<int>();
                    foreach (var part in v.Split(',', StringSplitOptions.RemoveEmptyEntries))
                    {
                        if (!int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1 || n > 45)
                            return Fail($"{a} needs level numbers from 1 to 45, not '{part}'.");
                        levels.Add(n);
                    }
                    o = o with { ProveOnly = levels, ProveLevels = true };
                    break;
                }
                case "--monkey":
                {
                    if (!TakeInt(args, ref i, inline, a, 1, 86_400, out int v, out var err)) return Fail(err);
                    o = o with { MonkeySeconds = v };
                    break;
                }
                case "--soak-endless":
                {
                    if (!TakeInt(args, ref i, inline, a, 1, 24 * 60, out int v, out var err)) return Fail(err);
                    o = o with { SoakMinutes = v };
                    break;
                }
                case "--fuzz-inputs":
                {
                    if (!TakeInt(args, ref i, inline, a, 1, 10_000_000, out int v, out var err)) return Fail(err);
                    o = o with { FuzzCount = v };
                    break;
                }
                case "--seed":
                {
                    if (!TakeInt(args, ref i, inline, a, 0, int.MaxValue, out int v, out var err)) return Fail(err);
                    o = o with { MonkeySeed = v };
                    break;
                }
                case "--replay":
                {
                    if (!TakeValue(args, ref i, inline, a, out var v, out var err)) return Fail(err);
                    o = o with { Game = o.Game with { ReplayFile = v } };
                    break;
                }
                case "--verify-replay":
                {
                    if (!TakeValue(args, ref i, inline, a, out var v, out var err)) return Fail(err);
                    o = o with { VerifyReplay = v };
                    break;
                }
                case "--data-dir":
                {
                    if (!TakeValue(args, ref i, inline, a, out var v, out var err)) return Fail(err);
                    o = o with { DataDir = v };
                    break;
                }
                case "--screenshot":
                {
                    if (!TakeValue(args, ref i, inline, a, out var v, out var err)) return Fail(err);
                    o = o with { Screenshot = v };
                    break;
                }
                case "--export-sounds":
                {
                    if (!TakeValue(args, ref i, inline, a, out var v, out var err)) return Fail(err);
                    o = o with { ExportSounds = v };
                    break;
                }
                case "--scene":
                {
                    if (!TakeValue(args, ref i, inline, a, out var v, out var err)) return Fail(err);
                    o = o with { Game = o.Game with { Scene = v } };
                    break;
                }
                case "--width":
                {
                    if (!TakeInt(args, ref i, inline, a, 320, 16384, out int v, out var err)) return Fail(err);
                    o = o with { Width = v };
                    widthSet = true;
                    break;
                }
                case "--height":
                {
                    if (!TakeInt(args, ref i, inline, a, 200, 16384, out int v, out var err)) return Fail(err);
                    o = o with { Height = v };
                    heightSet = true;
                    break;
                }
                case "--graphics":
                {
                    if (!TakeValue(args, ref i, inline, a, out var v, out var err)) return Fail(err);
                    GraphicsQuality? q = v switch { "low" => GraphicsQuality.Low, "medium" => GraphicsQuality.Medium, "high" => GraphicsQuality.High, _ => null };
                    if (q is null) return Fail($"--graphics needs low, medium or high, not '{Shown(v)}'.");
                    o = o with { Graphics = q };
                    break;
                }
                case "--frames":
                {
                    if (!TakeInt(args, ref i, inline, a, 1, 1_000_000, out int v, out var err)) return Fail(err);
                    o = o with { Frames = v };
                    break;
                }
                case "--truck":
                {
                    if (!TakeInt(args, ref i, inline, a, 0, 99, out int v, out var err)) return Fail(err);
                    o = o with { Game = o.Game with { Truck = v } };
                    break;
                }
                case "--level":
                {
                    if (!TakeInt(args, ref i, inline, a, 1, LevelCatalogue.LevelCount, out int v, out var err)) return Fail(err);
                    o = o with { Game = o.Game with { Level = v } };
                    break;
                }
                default:
                    return Fail($"Unknown option '{Shown(args[i])}'.");
            }
        }
        if (widthSet != heightSet) return Fail("--width and --height go together.");
        if (widthSet || o.Fullscreen) o = o with { WindowGiven = true };
        return new ParseResult(o, null);
    }

    private static ParseResult Fail(string message) => new(null, message);

    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string? inline, string name, out string value, out string error)
    {
        error = "";
        if (inline is not null) value = inline;
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
        else value = "";
        if (string.IsNullOrWhiteSpace(value))
        {
            error = $"{name} needs a value.";
            return false;
        }
        // Longer than any path the system takes; a value that size is an accident or an attack, not a name.
        if (value.Length > MaxValueLength)
        {
            error = string.Create(CultureInfo.InvariantCulture, $"{name} takes at most {MaxValueLength} characters, not {value.Length:N0}.");
            return false;
        }
        if (value.Contains('\0', StringComparison.Ordinal))
        {
            error = $"{name} cannot hold a NUL character.";
            return false;
        }
        return true;
    }

    private const int MaxValueLength = 4096;

    /// <summary>A piece of the command line as an error message repeats it: cut short when it is long.</summary>
    private static string Shown(string text) => text.Length <= 80 ? text : string.Create(CultureInfo.InvariantCulture, $"{text.AsSpan(0, 80)}… ({text.Length:N0} characters)");

    private static bool TakeInt(IReadOnlyList<string> args, ref int i, string? inline, string name, int min, int max, out int value, out string error)
    {
        value = 0;
        if (!TakeValue(args, ref i, inline, name, out var text, out error)) return false;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) || value < min || value > max)
        {
            error = $"{name} needs a whole number from {min} to {max}, not '{Shown(text)}'.";
            return false;
        }
        return true;
    }
}

using System.Globalization;
using Rodaviv.CrashHarness;

// crash-harness [--kills N] [--lanes N] [--max-frames N] [--seed N] [--keep DIR]
//   Starts the game N times, kills each one with SIGKILL at a random moment and checks the store after each.
// crash-harness child DATA_DIR SEED [commit|checkpoint FRAMES]
//   The game itself, as the harness starts it; with the last two, it kills itself inside a commit or a
//   checkpoint once it has played that many frames.
// crash-harness --files [--kills N] [--seed N] [--keep DIR]
//   The same with the game's file work instead of play: track saves, imports, recordings kept, purchases.
if (args.Length == 3 && args[0] == "files-child")
    return FileOpsChild.Run(args[1], int.Parse(args[2], CultureInfo.InvariantCulture));
if (args.Length >= 1 && args[0] == "child")
{
    if (args.Length is not (3 or 5) || !int.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int childSeed))
    {
        Console.Error.WriteLine("usage: CrashHarness child DATA_DIR SEED [commit|checkpoint FRAMES]");
        return 2;
    }
    if (args.Length == 5)
        return ChildGame.Run(args[1], childSeed, args[3], long.Parse(args[4], CultureInfo.InvariantCulture));
    return ChildGame.Run(args[1], childSeed);
}

var options = new KillOptions();
bool files = false;
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--kills": options = options with { Kills = int.Parse(Next(), CultureInfo.InvariantCulture) }; break;
        case "--lanes": options = options with { Lanes = int.Parse(Next(), CultureInfo.InvariantCulture) }; break;
        case "--max-frames": options = options with { MaxFrames = int.Parse(Next(), CultureInfo.InvariantCulture) }; break;
        case "--seed": options = options with { Seed = int.Parse(Next(), CultureInfo.InvariantCulture) }; break;
        case "--keep": options = options with { Folder = Next() }; break;
        case "--files": files = true; break;
        default:
            Console.Error.WriteLine($"unknown option '{args[i]}'");
            return 2;
    }
}

if (files)
{
    FileKillReport fileReport = FileKillRunner.Run(options.Kills, options.Seed, options.Folder, Console.Out);
    Console.WriteLine(fileReport.Summary());
    return fileReport.Failures.Count == 0 ? 0 : 1;
}

KillReport report = KillRunner.Run(options, Console.Out);
Console.WriteLine(report.Summary());
return report.Failures.Count == 0 ? 0 : 1;

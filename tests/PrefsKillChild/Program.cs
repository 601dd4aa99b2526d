using System.Globalization;
using Rodaviv.Engine.Prefs;

// Runs a little script against the store in the data folder given first, then waits to be killed:
//   set-int KEY VALUE | set-float KEY VALUE | commit | lock | say TEXT
// "say" writes TEXT on a line of its own, which is how the test knows how far the script got.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: PrefsKillChild DATA_DIR [set-int K V | set-float K V | commit | lock | say TEXT]...");
    return 2;
}

IPreferenceStore store = SqlitePreferenceStore.Open(args[0], Console.Error.WriteLine);
if (store is not SqlitePreferenceStore)
{
    Console.WriteLine("no file store");
    return 3;
}

for (int i = 1; i < args.Length; i++)
{
    switch (args[i])
    {
        case "set-int":
            store.SetInt(args[i + 1], int.Parse(args[i + 2], CultureInfo.InvariantCulture));
            i += 2;
            break;
        case "set-float":
            store.SetFloat(args[i + 1], float.Parse(args[i + 2], CultureInfo.InvariantCulture));
            i += 2;
            break;
        case "commit":
            store.CommitFrame();
            break;
        case "lock":
            // Held until the kill, as the game holds its folder.
            if (DataFolderLock.TryAcquire(args[0], out string? refusal) is null)
            {
                Console.WriteLine("not locked: " + refusal);
                return 4;
            }
            break;
        case "say":
            Console.WriteLine(args[++i]);
            Console.Out.Flush();
            break;
        default:
            Console.Error.WriteLine($"unknown step '{args[i]}'");
            return 2;
    }
}

// Never disposed on purpose: the process ends only by being killed, like a game shot down mid-frame.
Thread.Sleep(Timeout.Infinite);
return 0;

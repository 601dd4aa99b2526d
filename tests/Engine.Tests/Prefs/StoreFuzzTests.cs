using Rodaviv.Engine.Prefs;
using Xunit;

namespace Rodaviv.Engine.Tests.Prefs;

/// <summary>
/// Store files mangled at random (bytes flipped, cut short, pages overwritten, garbage beside them): opening
/// never throws, every log line stays short, a file that cannot be used is kept byte for byte beside the fresh
/// one, and the store that opens can be written and read back.
/// </summary>
public sealed class StoreFuzzTests : IDisposable
{
    private readonly TestFolder _folder = new();
    private readonly LogLines _log = new();

    public void Dispose() => _folder.Dispose();

    private string StorePath => _folder.File(SqlitePreferenceStore.FileName);

    public static TheoryData<int> Seeds()
    {
        var seeds = new TheoryData<int>();
        for (int seed = 1; seed <= 48; seed++) seeds.Add(seed);
        return seeds;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_mangled_store_opens_without_a_crash_and_loses_no_readable_bytes(int seed)
    {
        var random = new Random(seed);
        using (IPreferenceStore store = SqlitePreferenceStore.Open(_folder.Path, _log.Write))
        {
            for (int i = 0; i < 300; i++)
            {
                if (i % 3 == 0) store.SetFloat("Mode_0_" + i + "_BestTime", i * 1.5f);
                else store.SetInt("Mode_0_" + i + "_Star", i % 4);
            }
            store.CommitFrame();
        }
        string mangled = Mangle(random, seed % 6);
        byte[] before = File.ReadAllBytes(mangled);
        Assert.Empty(_log.Lines);

        IPreferenceStore opened = SqlitePreferenceStore.Open(_folder.Path, _log.Write);

        foreach (string line in _log.Lines) Assert.True(line.Length < 600, $"a log line of {line.Length} characters");
        string[] aside = Directory.GetFiles(_folder.Path, SqlitePreferenceStore.FileName + ".corrupt-*");
        if (aside.Length > 0)
        {
            // The file that could not be used is kept whole, for the player or a tool to recover from.
            if (mangled == StorePath) Assert.Equal(before, File.ReadAllBytes(aside.Single(a => !a.EndsWith("-wal", StringComparison.Ordinal))));
            Assert.Contains(_log.Lines, l => l.Contains("is unreadable", StringComparison.Ordinal));
        }
        using (opened)
        {
            opened.SetInt("AfterTheDamage", seed);
            opened.CommitFrame();
        }
        if (opened is not SqlitePreferenceStore) return;
        using IPreferenceStore reopened = SqlitePreferenceStore.Open(_folder.Path, _log.Write);
        Assert.Equal(seed, reopened.GetInt("AfterTheDamage"));
    }

    /// <summary>Damages the store (or puts garbage beside it) in one of six ways; returns the file it changed.</summary>
    private string Mangle(Random random, int how)
    {
        byte[] bytes = File.ReadAllBytes(StorePath);
        switch (how)
        {
            case 0: // a few bytes flipped anywhere
                for (int n = random.Next(1, 12); n > 0; n--) bytes[random.Next(bytes.Length)] ^= (byte)random.Next(1, 256);
                break;
            case 1: // cut short
                Array.Resize(ref bytes, random.Next(1, bytes.Length));
                break;
            case 2: // one page overwritten with noise
                int page = 4096 * random.Next(bytes.Length / 4096);
                random.NextBytes(bytes.AsSpan(page, Math.Min(4096, bytes.Length - page)));
                break;
            case 3: // noise of any length in place of the file
                bytes = new byte[random.Next(1, 20_000)];
                random.NextBytes(bytes);
                break;
            case 4: // a WAL of noise beside a good file
                byte[] wal = new byte[random.Next(1, 40_000)];
                random.NextBytes(wal);
                File.WriteAllBytes(StorePath + "-wal", wal);
                return StorePath + "-wal";
            case 5: // an index of noise beside a good file
                byte[] shm = new byte[32768];
                random.NextBytes(shm);
                File.WriteAllBytes(StorePath + "-shm", shm);
                return StorePath + "-shm";
        }
        File.WriteAllBytes(StorePath, bytes);
        return StorePath;
    }
}

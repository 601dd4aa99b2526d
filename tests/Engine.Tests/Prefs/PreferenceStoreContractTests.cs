/*
 * Runs the same tests against the memory store and the SQLite store, so that code using
 * IPreferenceStore can swap one for the other. Kinds supplies the names, and Create turns each
 * into a store, the SQLite one living in a temporary folder. LogLines collects what the SQLite
 * store reports.
 */
using Rodaviv.Engine.Prefs;
using Xunit;

namespace Rodaviv.Engine.Tests.Prefs;

/// <summary>The rules every store keeps, checked on the file store and on the memory store alike.</summary>
public sealed class PreferenceStoreContractTests : IDisposable
{
    private readonly TestFolder _folder = new();
    private readonly LogLines _log = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Kinds => ["memory", "sqlite"];

    private IPreferenceStore Create(string kind) => kind == "memory"
        ? new MemoryPreferenceStore()
        : SqlitePreferenceStore.Open(_folder.Path, _log.Write);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_key_never_written_reads_zero(string kind)
    {
        using IPreferenceStore store = Create(kind);

        Assert.Equal(0, store.GetInt("Rodaviv_Truck_Total_Cash"));
        Assert.Equal(0f, store.GetFloat("VolumeSlider"));
        Assert.False(store.HasKey("Level"));
        Assert.Empty(store.Keys);
        // Committing a frame without writes must be accepted quietly.
        store.CommitFrame();
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_value_read_as_the_other_type_reads_zero(string kind)
    {
        using IPreferenceStore store = Create(kind);

        store.SetInt("Level", 7);
        store.SetFloat("VolumeSlider", 0.5f);

        Assert.Equal(7, store.GetInt("Level"));
        // The key exists, yet a read as the other type gives zero instead of converting 7 to 7f.
        // HasKey ignores the type.
        Assert.Equal(0f, store.GetFloat("Level"));
        Assert.Equal(0.5f, store.GetFloat("VolumeSlider"));
        Assert.Equal(0, store.GetInt("VolumeSlider"));
        Assert.True(store.HasKey("Level"));
        Assert.True(store.HasKey("VolumeSlider"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_last_write_decides_value_and_type(string kind)
    {
        using IPreferenceStore store = Create(kind);

        store.SetInt("k", 3);
        store.CommitFrame();
        store.SetFloat("k", 2.25f);
        // Two writes in one frame: the later one, 4.5, wins over 2.25 and over the int committed
        // before.
        store.SetFloat("k", 4.5f);
        store.CommitFrame();

        Assert.Equal(4.5f, store.GetFloat("k"));
        Assert.Equal(0, store.GetInt("k"));
        // Changing the type replaces the entry, so the key is listed once.
        Assert.Equal(["k"], store.Keys);
    }
}

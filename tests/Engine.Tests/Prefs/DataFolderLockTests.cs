using Rodaviv.Engine.Prefs;
using Xunit;

namespace Rodaviv.Engine.Tests.Prefs;

/// <summary>One running game per data folder, also across processes; a lock left by a killed game blocks nothing.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_second_lock_on_a_folder_is_refused_until_the_first_is_let_go()
    {
        using (DataFolderLock? first = DataFolderLock.TryAcquire(_folder.Path, out string? none))
        {
            Assert.NotNull(first);
            Assert.True(first.Held);
            Assert.Null(none);
            Assert.Null(DataFolderLock.TryAcquire(_folder.Path, out string? refusal));
            Assert.Contains("in use by a game that is running", refusal, StringComparison.Ordinal);
        }
        using DataFolderLock? again = DataFolderLock.TryAcquire(_folder.Path, out _);
        Assert.True(again?.Held);
    }

    [Fact]
    public void A_game_in_another_process_holds_the_folder_and_a_kill_lets_it_go()
    {
        // The child takes the lock, says so and is killed; while it lived, this process would have been refused.
        KillChild.Run(_folder.Path, "lock", "say", "committed");
        Assert.True(File.Exists(_folder.File(DataFolderLock.FileName)));
        using DataFolderLock? after = DataFolderLock.TryAcquire(_folder.Path, out string? refusal);
        Assert.True(after?.Held, refusal);
    }

    [Fact]
    public void A_folder_held_by_another_process_is_refused()
    {
        using DataFolderLock? mine = DataFolderLock.TryAcquire(_folder.Path, out _);
        Assert.True(mine?.Held);
        var outcome = KillChild.RunToEnd(_folder.Path, "lock", "say", "committed");
        Assert.StartsWith("not locked: the data folder", outcome, StringComparison.Ordinal);
    }
}

using Rodaviv.Engine.Prefs;
using Xunit;

namespace Rodaviv.Engine.Tests.Prefs;

/// <summary>
/// Kills a real process (SIGKILL on Unix) right after it committed a frame, then reopens its store:
/// every committed frame must be there, the frame in progress may not.
/// </summary>
public sealed class CrashSurvivalTests : IDisposable
{
    private readonly TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_process_killed_right_after_a_frame_keeps_every_committed_frame()
    {
        // Three lives in a row: each one also opens a file whose last writer was killed.
        for (int round = 1; round <= 3; round++)
        {
            string r = round.ToString(System.Globalization.CultureInfo.InvariantCulture);
            RunAndKill(
                "set-int", "Round", r, "set-float", "Volume_" + r, "0.75", "commit",
                "set-int", "Rodaviv_Truck_Total_Cash", r + "00", "set-int", "Level_" + r, r, "commit",
                "set-int", "Uncommitted_" + r, "1",
                "say", "committed");

            var log = new LogLines();
            using IPreferenceStore store = SqlitePreferenceStore.Open(_folder.Path, log.Write);
            Assert.IsType<SqlitePreferenceStore>(store);
            Assert.Empty(log.Lines);
            Assert.Equal(round, store.GetInt("Round"));
            Assert.Equal(round * 100, store.GetInt("Rodaviv_Truck_Total_Cash"));
            for (int earlier = 1; earlier <= round; earlier++)
            {
                Assert.Equal(0.75f, store.GetFloat("Volume_" + earlier));
                Assert.Equal(earlier, store.GetInt("Level_" + earlier));
                Assert.False(store.HasKey("Uncommitted_" + earlier));
            }
        }
    }

    private void RunAndKill(params string[] script) => KillChild.Run(_folder.Path, script);
}

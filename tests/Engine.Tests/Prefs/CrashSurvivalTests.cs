using System.Diagnostics;
using Rodaviv.Engine.Prefs;
using Xunit;

namespace Rodaviv.Engine.Tests.Prefs;

/// <summary>
/// Kills a real process (SIGKILL on Unix) right after it committed a frame, then reopens its store:
/// every committed frame must be there, the frame in progress may not.
/// </summary>
public sealed class CrashSurvivalTests : IDisposable
{
    private static readonly TimeSpan ChildTimeout = TimeSpan.FromSeconds(60);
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

    private void RunAndKill(params string[] script)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PrefsKillChild.dll"));
        start.ArgumentList.Add(_folder.Path);
        foreach (string step in script) start.ArgumentList.Add(step);

        using Process child = Process.Start(start) ?? throw new InvalidOperationException("the child process did not start");
        Task<string> stderr = child.StandardError.ReadToEndAsync();
        try
        {
            Task<string?> line = child.StandardOutput.ReadLineAsync();
            Assert.True(line.Wait(ChildTimeout), "the child did not report within " + ChildTimeout);
            Assert.True(line.Result == "committed",
                $"the child said '{line.Result}' instead of 'committed'; its errors: {(child.HasExited ? stderr.Result : "")}");
        }
        finally
        {
            if (!child.HasExited) child.Kill();
            child.WaitForExit();
        }
    }

    /// <summary>The dotnet host running these tests, so the child runs on the same runtime.</summary>
    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}

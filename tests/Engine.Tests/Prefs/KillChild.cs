using System.Diagnostics;
using Xunit;

namespace Rodaviv.Engine.Tests.Prefs;

/// <summary>Runs a PrefsKillChild script against a data folder and kills the child once it has said "committed".</summary>
internal static class KillChild
{
    private static readonly TimeSpan ChildTimeout = TimeSpan.FromSeconds(60);

    public static void Run(string dataDir, params string[] script)
    {
        string? line = RunToEnd(dataDir, script);
        Assert.True(line == "committed", $"the child said '{line}' instead of 'committed'");
    }

    /// <summary>Runs the script, kills the child once it has said its first line, and returns that line.</summary>
    public static string? RunToEnd(string dataDir, params string[] script)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PrefsKillChild.dll"));
        start.ArgumentList.Add(dataDir);
        foreach (string step in script) start.ArgumentList.Add(step);

        using Process child = Process.Start(start) ?? throw new InvalidOperationException("the child process did not start");
        Task<string> stderr = child.StandardError.ReadToEndAsync();
        try
        {
            Task<string?> line = child.StandardOutput.ReadLineAsync();
            Assert.True(line.Wait(ChildTimeout), "the child did not report within " + ChildTimeout);
            return line.Result ?? "(nothing; its errors: " + (child.HasExited ? stderr.Result : "") + ")";
        }
        finally
        {
            // SIGKILL on Unix: no handler runs, no file is closed by the store.
            if (!child.HasExited) child.Kill();
            child.WaitForExit();
        }
    }

    /// <summary>The dotnet host running these tests, so the child runs on the same runtime.</summary>
    public static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}

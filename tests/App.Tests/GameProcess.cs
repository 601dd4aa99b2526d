using System.Diagnostics;
using Xunit;

namespace Rodaviv.App.Tests;

/// <summary>Runs the built game as a child process and collects how it ended.</summary>
internal static class GameProcess
{
    public sealed record Outcome(int ExitCode, string Output);

    /// <summary>
    /// Runs the game with <paramref name="args"/>; under a fresh virtual display when <paramref name="xvfb"/>,
    /// else with the environment given. Sound goes to a null device so machines without a sound card behave alike.
    /// </summary>
    public static Outcome Run(string dir, bool xvfb, IReadOnlyDictionary<string, string?> env, params string[] args)
    {
        string alsa = Path.Combine(dir, "asound.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\nctl.!default { type null }\n");
        string app = Path.Combine(AppContext.BaseDirectory, "RodavivTruck.dll");
        Assert.True(File.Exists(app), $"The game was not built next to the tests: {app}");
        string dotnet = Environment.ProcessPath is string pp && Path.GetFileNameWithoutExtension(pp) == "dotnet" ? pp : "dotnet";

        var psi = new ProcessStartInfo(xvfb ? ScreenshotSmokeTests.XvfbRun! : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (xvfb)
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", dotnet }) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(app);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["ALSA_CONFIG_PATH"] = alsa;
        foreach (var (k, v) in env)
        {
            if (v is null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("The game did not end within 3 minutes.");
        }
        return new Outcome(p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>A fresh temporary folder, deleted by the returned handle.</summary>
    public static TempDir NewDir() => new(Path.Combine(Path.GetTempPath(), "rodaviv-app-" + Guid.NewGuid().ToString("N")));

    public sealed class TempDir : IDisposable
    {
        public TempDir(string path)
        {
            Path = path;
            Directory.CreateDirectory(path);
        }

        public string Path { get; }

        public void Dispose()
        {
            try { Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}

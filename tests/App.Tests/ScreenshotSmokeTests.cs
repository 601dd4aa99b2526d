/*
 * Starts the built game under xvfb-run, lets it save a screenshot after 30 frames, and checks that
 * the picture is not blank. XvfbRun is looked up once, and NeedsXvfbFact skips the test when it is
 * null, so the test body can rely on it. Inspect supplies the size, colour count and brightness
 * spread for the final assertions.
 */
using System.Diagnostics;
using Raylib_cs;
using Xunit;

namespace Rodaviv.App.Tests;

/// <summary>Runs only where a virtual display can be started.</summary>
public sealed class NeedsXvfbFactAttribute : FactAttribute
{
    public NeedsXvfbFactAttribute()
    {
        // xUnit skips a fact whose Skip is set, so leaving it null lets the test run.
        if (ScreenshotSmokeTests.XvfbRun is null)
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth); the game's window cannot be opened here.";
    }
}

public class ScreenshotSmokeTests
{
    internal static readonly string? XvfbRun = FindOnPath("xvfb-run");

    private static string? FindOnPath(string name)
    {
        if (!OperatingSystem.IsLinux()) return null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    [NeedsXvfbFact]
    public void TheGameStartsAndSavesAScreenshot()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rodaviv-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string shot = Path.Combine(dir, "shot.png");
            // A null sound device lets the audio path run on machines without a sound card.
            string alsa = Path.Combine(dir, "asound.conf");
            File.WriteAllText(alsa, "pcm.!default { type null }\nctl.!default { type null }\n");

            string app = Path.Combine(AppContext.BaseDirectory, "RodavivTruck.dll");
            Assert.True(File.Exists(app), $"The game was not built next to the tests: {app}");
            // Reuses the dotnet executable that runs the tests; under any other test host, the
            // bare name is left to be found on PATH.
            string dotnet = Environment.ProcessPath is string pp && Path.GetFileNameWithoutExtension(pp) == "dotnet" ? pp : "dotnet";

            var psi = new ProcessStartInfo(XvfbRun!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // The -a switch makes xvfb-run pick a free display number, and -s hands the screen
            // size to the server. Everything from dotnet on is the command to run.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", dotnet, app, "--screenshot", shot, "--frames", "30", "--data-dir", Path.Combine(dir, "data") })
                psi.ArgumentList.Add(a);
            psi.Environment["ALSA_CONFIG_PATH"] = alsa;

            using var p = Process.Start(psi)!;
            // Both pipes are drained while waiting, since a child blocked on a full pipe would
            // never exit.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
            {
                // The started process is xvfb-run, so the game below it has to be killed too.
                p.Kill(entireProcessTree: true);
                Assert.Fail("The game did not finish its 30 frames within 3 minutes.");
            }
            string output = stdout.Result + stderr.Result;
            Assert.True(p.ExitCode == 0, $"The game exited with {p.ExitCode}:\n{output}");
            Assert.True(File.Exists(shot), $"No screenshot was written:\n{output}");
            Assert.Contains("Screenshot saved", output);

            var (w, h, distinct, spread) = Inspect(shot);
            Assert.Equal((1280, 720), (w, h));
            Assert.True(distinct > 200, $"The screenshot has only {distinct} colours: it looks blank.");
            Assert.True(spread > 10.0, $"The screenshot barely varies (spread {spread:F1}): it looks blank.");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Size, number of distinct colours and brightness spread of a PNG.</summary>
    private static unsafe (int W, int H, int Distinct, double Spread) Inspect(string path)
    {
        var img = Raylib.LoadImage(path);
        Assert.True(img.Data != null, "The screenshot is not a readable PNG.");
        try
        {
            // Four bytes per pixel is what makes the i * 4 indexing below valid.
            Raylib.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
            byte* px = (byte*)img.Data;
            int n = img.Width * img.Height;
            var colours = new HashSet<int>();
            double sum = 0, sum2 = 0;
            for (int i = 0; i < n; i += 7)
            {
                int r = px[i * 4], g = px[i * 4 + 1], b = px[i * 4 + 2];
                colours.Add((r << 16) | (g << 8) | b);
                double l = 0.3 * r + 0.59 * g + 0.11 * b;
                sum += l;
                sum2 += l * l;
            }
            // Counts the samples by rounding up: 921,600 pixels in steps of 7 give 131,658.
            int m = (n + 6) / 7;
            double mean = sum / m;
            // The spread is the standard deviation of brightness, 0 for a single flat colour. Max
            // stops a rounding error just below zero from becoming NaN.
            return (img.Width, img.Height, colours.Count, Math.Sqrt(Math.Max(0, sum2 / m - mean * mean)));
        }
        finally { Raylib.UnloadImage(img); }
    }
}

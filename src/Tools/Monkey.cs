using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Rodaviv.Content;
using Rodaviv.Engine;
using Rodaviv.Engine.Prefs;
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Audio;
using Rodaviv.Game.Core;
using Rodaviv.Game.Gameplay;
using Rodaviv.Game.Services;

namespace Rodaviv.Tools;

/// <summary>
/// "--monkey SECONDS": the whole game headless on a real store, played by random input for a set wall time:
/// clicks on the buttons that are on screen and anywhere else, drags, keys, pad buttons and sticks, and in a run
/// either random driving or, half the time, the autopilot, so that wins and the garage after them are reached too.
/// After every frame it checks what must always hold: no error in the log, coins never below 0, "Map_Unlock" in
/// 1 to 46, stars never fall, best times never rise, one sound player and one service object. It prints what it
/// did and every broken rule, and fails when any was broken.
/// </summary>
public static class Monkey
{
    private static readonly KeyCode[] Keys =
    [
        KeyCode.Return, KeyCode.Escape, KeyCode.P, KeyCode.R, KeyCode.C, KeyCode.V, KeyCode.Space, KeyCode.Tab,
        KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D,
    ];

    private static readonly KeyCode[] DrivingKeys = [KeyCode.UpArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.DownArrow, KeyCode.Space];

    /// <summary>What one monkey session did and found.</summary>
    public sealed class Report
    {
        public long Frames;
        public int Clicks, Keys, Runs, AutopilotRuns, Wins, GarageVisits, Restarts;
        public double GameSeconds;
        public readonly List<string> Violations = new();
        public readonly HashSet<string> Seen = new(StringComparer.Ordinal);
        public readonly SortedDictionary<string, int> Scenes = new(StringComparer.Ordinal);
    }

    public static int Run(ToolOptions options)
    {
        var r = Play(TimeSpan.FromSeconds(options.MonkeySeconds), options.MonkeySeed, Console.Error.WriteLine);
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"monkey: {r.Frames} frames, {r.GameSeconds:F0} s of game time, {r.Clicks} clicks, {r.Keys} keys, {r.Runs} runs ({r.AutopilotRuns} by the autopilot), {r.Wins} wins, {r.GarageVisits} garage visits, {r.Restarts} restarts after quitting"));
        Console.WriteLine("scenes: " + string.Join(", ", r.Scenes.Select(kv => $"{kv.Key} {kv.Value}")));
        foreach (var v in r.Violations.Take(50)) Console.WriteLine("BROKEN: " + v);
        int failed = r.Violations.Count;
        Console.WriteLine($"{(failed == 0 ? 1 : 0)} passed, {(failed == 0 ? 0 : 1)} failed");
        return failed == 0 ? Program.ExitOk : Program.ExitFailure;
    }

    /// <summary>Plays for <paramref name="wall"/> of wall time from a fresh store; the same seed gives the same session.</summary>
    public static Report Play(TimeSpan wall, int seed, Action<string>? progress = null)
    {
        var report = new Report();
        var rng = new Random(seed);
        string dir = Path.Combine(Path.GetTempPath(), "rodaviv-monkey-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var watch = Stopwatch.StartNew();
        var last = new Dictionary<string, float>(StringComparer.Ordinal);
        float nextProgress = 30f;
        try
        {
            while (watch.Elapsed < wall)
            {
                // One game from boot until it quits (the exit dialog's yes) or the time is up; the store carries over.
                using var store = SqlitePreferenceStore.Open(dir, line => report.Violations.Add("store: " + line));
                using var h = new HeadlessHost(GameContent.Register, store, dir);
                h.Host.Log.LineWritten += (level, message) =>
                {
                    if (level == LogLevel.Error) report.Violations.Add($"error in the log after {report.Frames} frames: {Clip(message)}");
                };
                GameContent.Boot(h.Host);
                string scene = "";
                bool autopilot = false, winCounted = false;
                while (watch.Elapsed < wall && !h.Host.QuitRequested && report.Violations.Count < 50)
                {
                    int frames = Act(h, rng, report, autopilot);
                    for (int i = 0; i < frames && !h.Host.QuitRequested; i++)
                    {
                        h.Step();
                        report.Frames++;
                        report.GameSeconds += h.Host.Clock.DeltaTime;
                        if (h.ActiveScene != scene)
                        {
                            scene = h.ActiveScene;
                            report.Scenes[scene] = report.Scenes.GetValueOrDefault(scene) + 1;
                            if (scene == SceneNames.Garage) report.GarageVisits++;
                            if (scene == SceneNames.PlayArea)
                            {
                                report.Runs++;
                                autopilot = rng.NextDouble() < 0.5;
                                if (autopilot && PlayArea.instance?.truckController is { } car)
                                {
                                    Autopilot.Engage(car);
                                    report.AutopilotRuns++;
                                }
                            }
                        }
                        bool won = scene == SceneNames.PlayArea && PlayArea.instance is { Parent: not null };
                        if (won && !winCounted) report.Wins++;
                        winCounted = won;
                        Check(h, report, last);
                    }
                    if (progress is not null && watch.Elapsed.TotalSeconds > nextProgress)
                    {
                        nextProgress += 30f;
                        progress(string.Create(CultureInfo.InvariantCulture, $"monkey: {watch.Elapsed.TotalSeconds:F0} s, {report.Frames} frames, {report.Runs} runs, {report.Wins} wins, {report.Violations.Count} broken"));
                    }
                }
                h.Host.Input.ReleaseAll();
                if (h.Host.QuitRequested) report.Restarts++;
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return report;
    }

    /// <summary>Does one random thing; returns how many frames to run before the next.</summary>
    private static int Act(HeadlessHost h, Random rng, Report report, bool autopilot)
    {
        var input = h.Host.Input;
        input.ReleaseAll();
        bool driving = h.ActiveScene == SceneNames.PlayArea && PlayArea.instance is { GameOver: false };
        double roll = rng.NextDouble();
        if (driving && !autopilot && roll < 0.6)
        {
            // Drive: gas most of the time, with steering and now and then the brake or the handbrake.
            input.SetKey(KeyCode.UpArrow, rng.NextDouble() < 0.85);
            var k = DrivingKeys[rng.Next(DrivingKeys.Length)];
            if (k != KeyCode.UpArrow) input.SetKey(k, true);
            return rng.Next(10, 90);
        }
        if (driving && autopilot && roll < 0.97) return 60;
        roll = rng.NextDouble();
        if (roll < 0.55 && ClickAButton(h, rng))
        {
            report.Clicks++;
            return rng.Next(2, 40);
        }
        if (roll < 0.7)
        {
            input.SetMousePosition(new Vector2(rng.Next(h.Host.ScreenWidth), rng.Next(h.Host.ScreenHeight)));
            input.SetMouseButton(0, true);
            report.Clicks++;
            return rng.Next(1, 4);
        }
        if (roll < 0.8)
        {
            // A drag: down here, then the next frames move it (the showroom orbit, the steering wheel).
            input.SetMousePosition(new Vector2(rng.Next(h.Host.ScreenWidth), rng.Next(h.Host.ScreenHeight)));
            input.SetMouseButton(0, true);
            h.Step();
            input.SetMousePosition(new Vector2(rng.Next(h.Host.ScreenWidth), rng.Next(h.Host.ScreenHeight)));
            return rng.Next(2, 10);
        }
        if (roll < 0.93)
        {
            var key = Keys[rng.Next(Keys.Length)];
            // Escape on the title asks to quit; a player rarely means it.
            if (key == KeyCode.Escape && rng.NextDouble() < 0.7) key = KeyCode.Return;
            input.SetKey(key, true);
            report.Keys++;
            return rng.Next(1, 20);
        }
        input.SetGamepadConnected(true);
        input.SetGamepadButton((GamepadButton)rng.Next((int)GamepadButton.Count), true);
        input.SetGamepadAxis(GamepadAxis.LeftX, (float)(rng.NextDouble() * 2 - 1));
        return rng.Next(1, 20);
    }

    /// <summary>Presses a random button that is on screen and can be pressed, where a player's pointer would.</summary>
    private static bool ClickAButton(HeadlessHost h, Random rng)
    {
        h.Host.MakeCurrent();
        var buttons = EngineObject.FindObjectsOfType<Button>();
        var shown = new List<Button>();
        foreach (var b in buttons)
            if (b.interactable && HeadlessHost.IsShown(b)) shown.Add(b);
        if (shown.Count == 0) return false;
        // Weighted as a player who wants to play: the ways forward often, the way out of the game seldom.
        float total = 0f;
        var weights = new float[shown.Count];
        for (int i = 0; i < shown.Count; i++) total += weights[i] = Weight(shown[i].Name);
        float at = (float)rng.NextDouble() * total;
        var pick = shown[^1];
        for (int i = 0; i < shown.Count; i++)
        {
            at -= weights[i];
            if (at <= 0f) { pick = shown[i]; break; }
        }
        var graphic = pick.GetComponent<Graphic>();
        if (graphic is null) return false;
        h.Host.Input.SetMousePosition(graphic.ScreenRect.Center);
        h.Host.Input.SetMouseButton(0, true);
        return true;
    }

    private static float Weight(string name)
    {
        if (name.Contains("Quit", StringComparison.Ordinal) || name.Contains("ExitYes", StringComparison.Ordinal)) return 0.05f;
        if (name.Contains("Window", StringComparison.Ordinal) || name.Contains("Key", StringComparison.Ordinal)) return 0.3f;
        if (name.Contains("Play", StringComparison.Ordinal) || name.Contains("Select", StringComparison.Ordinal) || name.Contains("Level", StringComparison.Ordinal)
            || name.Contains("Next", StringComparison.Ordinal) || name.Contains("Home", StringComparison.Ordinal) || name.Contains("Continue", StringComparison.Ordinal)
            || name.Contains("Resume", StringComparison.Ordinal) || name.Contains("Close", StringComparison.Ordinal) || name.Contains("Done", StringComparison.Ordinal))
            return 4f;
        return 1f;
    }

    private static void Check(HeadlessHost h, Report report, Dictionary<string, float> last)
    {
        var prefs = h.Host.Prefs;
        int coins = prefs.GetInt(PrefKeys.TotalCash);
        if (coins < 0) Broken(report, $"coins are {coins}");
        int unlock = prefs.GetInt(PrefKeys.MapUnlock);
        if (prefs.HasKey(PrefKeys.MapUnlock) && unlock is < 1 or > LevelCatalogue.LevelCount) Broken(report, $"Map_Unlock is {unlock}");
        for (int level = 1; level <= LevelCatalogue.LevelCount; level++)
        {
            string starKey = PrefKeys.Star(level);
            float stars = prefs.GetInt(starKey);
            if (last.TryGetValue(starKey, out float before) && stars < before) Broken(report, $"{starKey} fell from {before} to {stars}");
            last[starKey] = stars;
            string timeKey = PrefKeys.BestTime(level);
            float best = prefs.GetFloat(timeKey);
            if (float.IsFinite(best) && best > 0f && last.TryGetValue(timeKey, out float was) && was > 0f && best > was + 1e-4f)
                Broken(report, $"{timeKey} rose from {was} to {best}");
            if (float.IsFinite(best) && best > 0f) last[timeKey] = best;
        }
        int sounds = CountAlive<BGSound>(), services = CountAlive<GoogleMobileAdsDemoScript>();
        if (sounds != 1) Broken(report, $"{sounds} sound players");
        if (services != 1) Broken(report, $"{services} service objects");
    }

    private static int CountAlive<T>() where T : Component
    {
        int n = 0;
        foreach (var c in EngineObject.FindObjectsOfType<T>(includeInactive: true))
            if (!c.IsDestroyed) n++;
        return n;
    }

    private static void Broken(Report report, string what)
    {
        // The same rule broken every frame is one finding.
        if (report.Seen.Add(what)) report.Violations.Add($"after {report.Frames} frames: {what}");
    }

    private static string Clip(string s) => s.Length <= 400 ? s : s[..400] + "…";
}

using System.Globalization;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Core;
using Rodaviv.Game.Gameplay;
using Rodaviv.Game.Replay;

namespace Rodaviv.Content.Tracks;

/// <summary>The outcome of one level driven by the autopilot.</summary>
public readonly record struct LevelResult(int Level, int Map, int Truck, bool Won, float Time, int Target, int Stars, int Crashes, string Note)
{
    /// <summary>Won with all three stars: the bar every level must clear with the free truck.</summary>
    public bool Passed => Won && Stars == 3;

    /// <summary>One line: level, map, finish time, target, stars, crashes.</summary>
    public override string ToString()
    {
        var c = CultureInfo.InvariantCulture;
        string time = Won ? Time.ToString("F1", c) + " s" : "--";
        return string.Create(c, $"level {Level,2}  map {Map,2}  time {time,8}  target {Target,3} s  stars {Stars}  crashes {Crashes}  {(Passed ? "ok" : "FAILED")}{(Note.Length > 0 ? "  " + Note : "")}");
    }
}

/// <summary>
/// Plays a level headless, start to end, with the autopilot at the wheel of a truck: the whole game's play scene,
/// physics and rules, no window, a fixed time step.
/// </summary>
public static class AutopilotRun
{
    /// <summary>
    /// Frame length of a headless run: three physics steps of 1/60 s per frame, so the frame's own work (UI, timers)
    /// is paid a third as often; the physics and the autopilot still run every 1/60 s.
    /// </summary>
    public const float FrameDelta = 1f / 20f;

    /// <summary>Drives level <paramref name="level"/> with truck <paramref name="truck"/>; gives up after <paramref name="limit"/> game seconds.</summary>
    public static LevelResult Run(int level, int truck = 0, float limit = 400f)
    {
        using var h = new HeadlessHost(GameContent.Register) { FrameDelta = FrameDelta };
        h.Host.UI.LayoutEnabled = false;
        h.Host.SimulationOnly = true;
        h.SetInt(PrefKeys.UserCar, truck);
        h.SetInt(PrefKeys.Mode, 0);
        h.SetInt(PrefKeys.Level, level);
        LevelCatalogue.SetLevel(h.Host.Prefs);
        LevelCatalogue.SetTargetTime(h.Host.Prefs);
        int map = h.GetInt(PrefKeys.MapLevel);
        int target = h.GetInt(PrefKeys.TargetTime);
        h.Boot(SceneNames.PlayArea);
        // Nothing reads this run's recording (the host's store goes with it), and encoding one as it is driven was
        // 3 % of the run.
        if (RunRecorder.instance is { } recorder) recorder.enabled = false;
        var play = PlayArea.instance!;
        var car = play.truckController;
        if (car is null) return new LevelResult(level, map, truck, false, 0f, target, 0, 0, "no truck");
        Autopilot.Engage(car);

        int frames = (int)(limit / FrameDelta);
        int crashes = 0, stopped = 0;
        bool over = false;
        for (int i = 0; i < frames; i++)
        {
            h.Step();
            if (play.Parent is not null) break;
            // Every crash stops the run for a moment (a respawn) or for good (the third, or a hazard).
            if (play.GameOver && !over) crashes++;
            over = play.GameOver;
            stopped = over ? stopped + 1 : 0;
            if (crashes > 2 || stopped * FrameDelta > 4f) break;
        }
        bool won = play.Parent is not null;
        int stars = won ? PlayArea.RateRun(play.timerCounter, target, play.crashed, out _, out _) : 0;
        string note = won ? "" : play.GameOver ? "wrecked" : $"stuck at {car.transform.Position.X:F0}, {car.transform.Position.Y:F0}, {car.transform.Position.Z:F0} after {play.timerCounter:F0} s";
        return new LevelResult(level, map, truck, won, play.timerCounter, target, stars, crashes, note);
    }
}

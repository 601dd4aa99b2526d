using System.Diagnostics;
using Rodaviv.AdNetwork;
using Rodaviv.Content;
using Rodaviv.Content.Tracks;
using Rodaviv.Engine;
using Rodaviv.Engine.Prefs;
using Rodaviv.Engine.Testing;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Core;
using Rodaviv.Game.Gameplay;

namespace Rodaviv.CrashHarness;

/// <summary>
/// The game as the harness kills it: the real content on the headless host, on the real file store, played
/// without end by the game's autopilot. Level runs on the highest unlocked level (wins pay coins, set stars and best
/// times and unlock the next level), now and then a replay of an earlier level, and every fourth run an
/// endless run (distance pay). It never stops by itself: it ends by being killed.
/// </summary>
internal static class ChildGame
{
    /// <summary>Frequent checkpoints, so that kills land in them too.</summary>
    public static readonly TimeSpan CheckpointInterval = TimeSpan.FromMilliseconds(20);

    /// <param name="killInside">"commit" or "checkpoint": the game kills itself (SIGKILL) the first time it is
    /// inside one once it has played <paramref name="killAfterFrames"/> frames; null to wait for the harness's kill.</param>
    public static int Run(string dataDir, int seed, string? killInside = null, long killAfterFrames = 0)
    {
        var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
        IPreferenceStore opened = SqlitePreferenceStore.Open(dataDir, line => Console.Error.WriteLine(line), CheckpointInterval);
        if (opened is not SqlitePreferenceStore file)
        {
            stdout.WriteLine("no file store");
            return 3;
        }
        var store = new ReportingStore(file, stdout);
        // An orphan must not play on: the harness keeps the child's standard input open while it lives.
        new Thread(() =>
        {
            while (Console.In.Read() >= 0) { }
            Environment.Exit(4);
        })
        { IsBackground = true, Name = "parent-watch" }.Start();
        var random = new Random(seed);
        // Three physics steps a frame, as the level proof runs: still one commit a frame, and runs that finish
        // within a life of a few seconds.
        using var h = new HeadlessHost(GameContent.Register, store, dataDir) { FrameDelta = AutopilotRun.FrameDelta };
        // The first scene of a normal start: first-run values, the long-lived objects.
        h.Boot("Loading_Start", 2);
        stdout.WriteLine("ready");
        if (killInside is not null) StartSelfKill(store, killInside, killAfterFrames);

        for (int run = 0; ; run++)
        {
            if (run % 4 == 3) Endless(h);
            else
            {
                int unlocked = Math.Clamp(h.GetInt(PrefKeys.MapUnlock), 1, LevelCatalogue.LevelCount);
                int level = random.Next(4) == 0 ? random.Next(1, unlocked + 1) : unlocked;
                Level(h, level);
            }
        }
    }

    /// <summary>
    /// A thread that waits for a number of frames, then watches the main thread's commit or the checkpoint thread and sends SIGKILL to
    /// this process the moment one is under way: a kill from outside arrives too late to land inside work
    /// this short (a commit takes tens of microseconds).
    /// </summary>
    private static void StartSelfKill(ReportingStore store, string inside, long afterFrames)
    {
        var killer = new Thread(() =>
        {
            while (store.Frame < afterFrames) Thread.Sleep(1);
            while (!(inside == "commit" ? store.Committing : store.Inner.CheckpointRunning)) Thread.SpinWait(1);
            Process.GetCurrentProcess().Kill();
        })
        { IsBackground = true, Name = "self-kill", Priority = ThreadPriority.Highest };
        killer.Start();
    }

    private static PlayArea Start(HeadlessHost h, int mode, int level)
    {
        h.HoldKey(KeyCode.UpArrow, false);
        h.SetInt(PrefKeys.Mode, mode);
        h.SetInt(PrefKeys.Level, level);
        h.Boot("Loading");
        if (!Until(h, () => h.ActiveScene == "PlayArea" && PlayArea.instance?.truckController is not null, 20f))
            throw new InvalidOperationException("the play scene did not start");
        Autopilot.Engage(PlayArea.instance!.truckController!);
        return PlayArea.instance!;
    }

    private static void Level(HeadlessHost h, int level)
    {
        PlayArea play = Start(h, 0, level);
        bool won = Until(h, () => play.Parent is not null || IsOpen(play.Crashed), 400f);
        // Let the win sequence pay, record and unlock.
        if (won && play.Parent is not null) Until(h, () => IsOpen(play.Congratulations), 8f);
        Until(h, () => false, 4f);
    }

    private static void Endless(HeadlessHost h)
    {
        PlayArea play = Start(h, 1, Math.Max(1, h.GetInt(PrefKeys.Level)));
        Until(h, () => play.GameOver && play.crashed == 0, 40f);
        Until(h, () => false, 1f);
    }

    /// <summary>Runs frames until the condition holds, closing the full-screen ads that come up as a player would.</summary>
    private static bool Until(HeadlessHost h, Func<bool> condition, float seconds)
    {
        var ads = LocalAdNetwork.For(h.Host);
        for (int i = 0, frames = (int)(seconds / h.FrameDelta); i < frames; i++)
        {
            if (condition()) return true;
            if (ads.IsInterstitialShowing && h.Find("AdInterstitialCloseButton")?.GetComponent<Graphic>() is Graphic close)
                h.Tap(close.ScreenRect.Center);
            else h.Step();
        }
        return condition();
    }

    private static bool IsOpen(Animation? panel) => panel?.GetComponentInParent<Canvas>()?.enabled == true;
}

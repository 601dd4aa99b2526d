using Rodaviv.Engine;
using Rodaviv.Game.Core;

namespace Rodaviv.Game.Replay;

/// <summary>
/// The title screen's demo: the autopilot drives the player's levels one after another behind the game's title,
/// on the store isolated as for a replay (the demo's runs change no progress), until any input brings the garage
/// back.
/// </summary>
public sealed class DemoSession
{
    /// <summary>Game seconds a demo run lasts at most before the next level comes up.</summary>
    public const float RunSeconds = 70f;

    private DemoSession(int level, int truck)
    {
        Level = level;
        Truck = truck;
    }

    /// <summary>The level being driven.</summary>
    public int Level { get; private set; }

    public int Truck { get; }

    public bool Active { get; private set; } = true;

    public static DemoSession? Of(GameHost host) => host.GetService<DemoSession>() is { Active: true } s ? s : null;

    /// <summary>Starts the demo on the player's current level with their truck.</summary>
    public static DemoSession Start(GameHost host)
    {
        var prefs = host.Prefs;
        int level = Math.Clamp(prefs.GetInt(PrefKeys.Level), 1, LevelCatalogue.LevelCount);
        int truck = prefs.GetInt(PrefKeys.UserCar);
        if (truck < 0 || !host.Resources.Contains(ResourceNames.Truck(truck))) truck = 0;
        var demo = new DemoSession(level, truck);
        host.SetService(demo);
        demo.Load(host);
        return demo;
    }

    /// <summary>The next level the player has opened (back to level 1 after the last one).</summary>
    public void Next(GameHost host)
    {
        int open = new LevelProgress(host.BasePrefs).Newest;
        Level = Level >= open ? 1 : Level + 1;
        Load(host);
    }

    private void Load(GameHost host)
    {
        var prefs = host.IsolatePrefs();
        prefs.SetInt(PrefKeys.Mode, 0);
        prefs.SetInt(PrefKeys.Level, Level);
        LevelCatalogue.SetLevel(prefs);
        LevelCatalogue.SetTargetTime(prefs);
        prefs.SetInt(PrefKeys.UserCar, Truck);
        host.Scenes.LoadScene(SceneNames.PlayArea);
    }

    /// <summary>Ends the demo and brings the garage back (on its title screen, where every visit starts).</summary>
    public void Stop(GameHost host)
    {
        Active = false;
        Gameplay.PlayArea.instance?.PrepareToLeave();
        IsolationEnd.AtNextScene(host);
        host.Scenes.LoadScene(SceneNames.Garage);
    }

}

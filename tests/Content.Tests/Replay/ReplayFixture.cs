using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Testing;
using Rodaviv.Game.Core;
using Rodaviv.Game.Gameplay;
using Rodaviv.Game.Replay;
using Xunit;

namespace Rodaviv.Content.Tests.Replay;

/// <summary>Runs of the real play scene, recorded, and their replays, with the truck's exact pose every frame.</summary>
internal static class ReplayFixture
{
    /// <summary>Frame lengths of a real window: uneven, so the physics steps fall unevenly over the frames.</summary>
    public static float Delta(int frame) => (frame % 7) switch
    {
        0 => 1f / 60f,
        1 => 1f / 45f,
        2 => 1f / 90f,
        3 => 0.0191f,
        4 => 1f / 60f,
        5 => 0.031f,
        _ => 0.0123f,
    };

    public static HeadlessHost Host(IEnumerable<KeyValuePair<string, int>>? keys = null)
    {
        var h = new HeadlessHost(GameContent.Register);
        NoAds.Apply(h.Host);
        if (keys is not null) foreach (var (k, v) in keys) h.SetInt(k, v);
        return h;
    }

    /// <summary>Boots a level run in <paramref name="h"/> as the loading screen would.</summary>
    public static PlayArea StartLevel(HeadlessHost h, int level, int truck = 0)
    {
        h.SetInt(PrefKeys.UserCar, truck);
        h.SetInt(PrefKeys.Mode, 0);
        h.SetInt(PrefKeys.Level, level);
        LevelCatalogue.SetLevel(h.Host.Prefs);
        LevelCatalogue.SetTargetTime(h.Host.Prefs);
        h.Boot("PlayArea", 0);
        return PlayArea.instance!;
    }

    /// <summary>One frame of the uneven length for frame <paramref name="i"/>.</summary>
    public static void Step(HeadlessHost h, int i)
    {
        h.Host.MakeCurrent();
        h.Host.Frame(Delta(i));
    }

    /// <summary>The truck's pose, exactly.</summary>
    public static (Vector3, Quaternion) Pose(PlayArea play) => (play.Car!.transform.Position, play.Car.transform.Rotation);

    /// <summary>Plays <paramref name="rec"/> in <paramref name="h"/> to its last frame; the poses of every frame.</summary>
    public static List<(Vector3, Quaternion)> PlayBack(HeadlessHost h, RunRecording rec, int extraFrames = 0)
    {
        Assert.True(ReplaySession.Start(h.Host, rec, out string error), error);
        h.Step();
        Assert.Equal("PlayArea", h.ActiveScene);
        var driver = ReplayDriver.instance!;
        var play = PlayArea.instance!;
        Assert.True(play.Replaying);
        var poses = new List<(Vector3, Quaternion)>();
        while (!driver.Ended)
        {
            h.Step();
            poses.Add(Pose(play));
        }
        h.Step(extraFrames);
        Assert.False(driver.Desynced);
        return poses;
    }
}

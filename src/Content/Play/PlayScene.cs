using System.Globalization;
using System.Numerics;
using Rodaviv.Content.Services;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;
using Rodaviv.Game.Cameras;
using Rodaviv.Game.Core;
using Rodaviv.Game.Gameplay;

namespace Rodaviv.Content.Play;

/// <summary>
/// The play scene "PlayArea": the follow camera, the HUD and panels, the save-point groups of the 45 maps,
/// and the controller with every reference set. Also registers the tracks ("Maps/Level_1" to "Maps/Level_45")
/// and the endless pieces ("Endless/Start", "Endless/0" to "Endless/4").
/// </summary>
public static class PlayScene
{
    /// <summary>Base payout of a 3-star win per level number: rising with the level.</summary>
    public static int BasePayout(int level) => 300 + (level - 1) * 25;

    /// <summary>Registers the scene and its resources.</summary>
    public static void Register(GameHost host)
    {
        host.Scenes.Register("PlayArea", Build);
        for (int m = 1; m <= LevelCatalogue.LevelCount; m++)
        {
            int map = m;
            host.Resources.Register(ResourceNames.Map(map), () => BuildTrack(map));
        }
        FixtureEndless.Register(host);
    }

    private static void Build(Scene scene)
    {
        // A run can be the first scene (a test, a launch straight into play): the long-lived objects come first.
        LongLivedObjects.Create(GameHost.Current);
        bool endless = PlayerPrefs.GetInt(PrefKeys.Mode) != 0;
        int map = PlayerPrefs.GetInt(PrefKeys.MapLevel);
        var theme = endless ? TrackTheme.Tropical : ThemeOf(map);
        theme.Apply(scene.Render);

        var ground = TrackBuilder.Ground(null, theme, endless ? 3000f : 4000f, endless ? 5 : map);
        if (endless) ground.AddComponent<GroundFollower>();

        var camera = new GameObject("Main Camera");
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = PlayerSettings.Current.FieldOfView;
        cam.NearClip = 0.2f;
        cam.FarClip = 2500f;
        camera.AddComponent<VehicleCamera>().lineOfSightMask = 1 << TrackPhysics.TrackLayer;

        var controller = new GameObject("PlayArea");
        var play = controller.AddComponent<PlayArea>();
        for (int m = 1; m <= LevelCatalogue.LevelCount; m++)
        {
            play.CarPositions[m - 1] = FixtureTracks.StartPosition(m);
            play.CarRotations[m - 1] = FixtureTracks.StartRotation(m);
            play.Map_SavePoints[m - 1] = SavePointGroup(m);
        }
        for (int level = 1; level <= LevelCatalogue.LevelCount; level++) play.RewardPoints[level - 1] = BasePayout(level);
        play.winFireworks = Fireworks.Prefab;

        PlayHud.Build(play);
        play.AllCanvas = PlayPanels.Build(play);
        PlayControls.Build();
    }

    /// <summary>The theme of a map: by its layout, so that neighbouring levels look different.</summary>
    public static TrackTheme ThemeOf(int map) => (map is >= 1 and <= LevelCatalogue.LevelCount ? FixtureTracks.LayoutOf(map) : 0) switch
    {
        0 => TrackTheme.AlpineMorning,
        1 => TrackTheme.DesertDusk,
        _ => TrackTheme.NeonNight,
    };

    /// <summary>The checkpoints of a map, switched off until the controller switches on the group of its map.</summary>
    private static GameObject SavePointGroup(int map)
    {
        var group = new GameObject("SavePoints_" + map.ToString(CultureInfo.InvariantCulture));
        int n = 0;
        foreach (var m in FixtureTracks.PlanOf(map).Checkpoints)
            TrackBuilder.Checkpoint(group.transform, "Checkpoint_" + (++n).ToString(CultureInfo.InvariantCulture), m.Pose, m.Width, m.Pose.Position);
        group.SetActive(false);
        return group;
    }

    private static GameObject BuildTrack(int map)
    {
        var plan = FixtureTracks.PlanOf(map);
        var root = new GameObject("Track");
        TrackBuilder.BuildRoad(root, plan, ThemeOf(map));
        TrackBuilder.CrashZone(root, plan);
        TrackBuilder.FinishGate(root, plan.End, plan.Slabs[^1].Width, ThemeOf(map));
        return root;
    }
}

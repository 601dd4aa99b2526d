using System.Collections;
using System.Globalization;
using Rodaviv.Content.Replay;
using Rodaviv.Content.Services;
using Rodaviv.Content.Tracks;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;
using Rodaviv.Game.Cameras;
using Rodaviv.Game.Core;
using Rodaviv.Game.Gameplay;
using Rodaviv.Game.Replay;

namespace Rodaviv.Content.Gameplay;

/// <summary>
/// The play scene "PlayArea": the follow camera, the HUD and panels, the save-point groups of the 45 maps,
/// and the controller with every reference set from the track files (start poses, checkpoints, base payouts).
/// Also registers the tracks ("Maps/Level_1" to "Maps/Level_45") and the endless pieces ("Endless/Start",
/// "Endless/0" to "Endless/4").
/// </summary>
public static class PlayScene
{
    /// <summary>Registers the scene and its resources.</summary>
    public static void Register(GameHost host)
    {
        host.Scenes.Register(SceneNames.PlayArea, BuildInSteps);
        for (int m = 1; m <= LevelCatalogue.LevelCount; m++)
        {
            int map = m;
            host.Resources.Register(ResourceNames.Map(map), () => TrackBuilder.Build(TrackLibrary.Map(map), "Track", finish: true));
        }
        EndlessTrack.Register(host);
    }

    /// <summary>
    /// The scene in steps, one a frame while the loading screen shows: the scene's objects, then the track the run
    /// plays (or the endless pieces), then the truck, each built ahead and woken when the controller places it, so
    /// the frame the scene starts in does not pay for the building.
    /// </summary>
    private static IEnumerator BuildInSteps(Scene scene)
    {
        Build(scene);
        yield return null;
        var resources = GameHost.Current.Resources;
        if (PlayArea.IsEndless)
        {
            resources.Prepare(ResourceNames.EndlessStart);
            for (int i = 0; i < ResourceNames.EndlessSegmentCount; i++)
            {
                yield return null;
                resources.Prepare(ResourceNames.Segment(i));
            }
        }
        else
        {
            int map = PlayerPrefs.GetInt(PrefKeys.MapLevel);
            if (map is >= 1 and <= LevelCatalogue.LevelCount) resources.Prepare(ResourceNames.Map(map));
        }
        yield return null;
        resources.Prepare(ResourceNames.Truck(PlayerPrefs.GetInt(PrefKeys.UserCar)));
    }

    private static void Build(Scene scene)
    {
        var host = GameHost.Current;
        // A run can be the first scene (a test, a launch straight into play): the long-lived objects come first.
        LongLivedObjects.Create(host);
        // The run's recorder (or a replay's driver) is the scene's first behaviour: in every physics step it comes
        // before the truck, so it sees (or sets) the inputs the truck is about to use.
        var replay = ReplaySession.Of(host);
        var demo = replay is null ? DemoSession.Of(host) : null;
        var recording = new GameObject("RunRecording");
        if (replay is not null) recording.AddComponent<ReplayDriver>().Session = replay;
        else if (demo is not null) recording.AddComponent<DemoDriver>().Session = demo;
        else recording.AddComponent<RunRecorder>();
        bool endless = PlayerPrefs.GetInt(PrefKeys.Mode) != 0;
        int map = PlayerPrefs.GetInt(PrefKeys.MapLevel);
        var layout = endless ? TrackLibrary.EndlessStart : TrackLibrary.Map(map is >= 1 and <= LevelCatalogue.LevelCount ? map : 1);
        var theme = layout.Theme;
        theme.Apply(scene.Render);

        var (min, max) = layout.Bounds();
        var centre = (min + max) * 0.5f;
        float size = MathF.Max(max.X - min.X, max.Z - min.Z) + 2500f;
        var ground = TrackBuilder.Ground(null, theme, centre, endless ? 3000f : size, TrackBuilder.GroundLevel(layout), endless ? 5 : map);
        if (endless) ground.AddComponent<GroundFollower>();

        var camera = new GameObject("Main Camera");
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = PlayerSettings.Current.FieldOfView;
        cam.NearClip = 0.2f;
        cam.FarClip = 2500f;
        // Everything solid blocks the view (road, rails, gates, props); trigger volumes do not.
        camera.AddComponent<VehicleCamera>().lineOfSightMask = Rodaviv.Engine.Physics.Physics.DefaultRaycastLayers;

        var controller = new GameObject("PlayArea");
        var play = controller.AddComponent<PlayArea>();
        play.Replaying = replay is not null || demo is not null;
        for (int m = 1; m <= LevelCatalogue.LevelCount; m++)
        {
            var track = TrackLibrary.MapHeader(m);
            play.CarPositions[m - 1] = track.StartPosition;
            play.CarRotations[m - 1] = track.StartRotation;
            // Only the map this run plays needs its gates built; the others stay empty groups.
            play.Map_SavePoints[m - 1] = SavePointGroup(m, build: !endless && m == map);
        }
        // Each map is played by one level; that level's base payout is the map's.
        var rows = LevelCatalogue.Current.Rows;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row.MapIndex is >= 1 and <= LevelCatalogue.LevelCount) play.RewardPoints[row.Level - 1] = TrackLibrary.MapHeader(row.MapIndex).Payout;
        }
        play.winFireworks = Fireworks.Prefab;

        var hud = PlayHud.Build(play);
        play.AllCanvas = PlayPanels.Build(play);
        play.View = new PlayLayout(play, hud);
        // The run's dialogs are laid out across the whole reference width: in a narrow window they shrink to fit.
        foreach (var c in play.AllCanvas) c.FitWidth = true;
        PlayControls.Build(hud.GetComponent<PlayHudLayout>());
        if (replay is not null) ReplayViewLayout.Build(play, cam);
        else if (demo is not null) DemoOverlayLayout.Build(play, demo);
        else if (!endless) GhostView.Build(host, PlayerPrefs.GetInt(PrefKeys.Level), PlayerPrefs.GetInt(PrefKeys.UserCar));
    }

    /// <summary>The checkpoints of a map, switched off until the controller switches on the group of its map.</summary>
    private static GameObject SavePointGroup(int map, bool build)
    {
        var group = new GameObject("SavePoints_" + map.ToString(CultureInfo.InvariantCulture));
        if (build) TrackBuilder.Checkpoints(group.transform, TrackLibrary.Map(map));
        group.SetActive(false);
        return group;
    }
}

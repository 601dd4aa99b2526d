using System.Numerics;
using Rodaviv.Content.Tracks;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;

namespace Rodaviv.Tools.Showcase;

/// <summary>
/// The check scene "SignalsGallery": a short track of the game's own pieces seen from behind its start, with
/// everything whose meaning a colour carries in a row: a checkpoint, two hazard blocks, a flame jet, a laser and
/// the finish. It is built in the player's palette and road edge, so one screenshot per setting shows whether
/// each still reads by its shape and colour; "SignalsGallery_THEME" shows it under another theme's sky.
/// </summary>
public static class SignalsGalleryScene
{
    public const string Name = "SignalsGallery";

    private const string Track =
        "{ \"name\": \"Signals\", \"theme\": \"THEME\", \"width\": 11, \"rails\": \"none\", \"payout\": 100,"
        + " \"start\": { \"position\": [0, 1.2, 0], \"rotation\": [0, 0, 0] }, \"pieces\": ["
        + " { \"type\": \"straight\", \"length\": 22 }, { \"type\": \"checkpoint\" }, { \"type\": \"straight\", \"length\": 14 },"
        + " { \"type\": \"hazard\", \"offset\": 2.6, \"width\": 3.5 }, { \"type\": \"straight\", \"length\": 9 },"
        + " { \"type\": \"hazard\", \"offset\": -2.6, \"width\": 3.5 }, { \"type\": \"straight\", \"length\": 14 },"
        + " { \"type\": \"prop\", \"prop\": \"Flame\", \"params\": { \"width\": 9 } }, { \"type\": \"straight\", \"length\": 16 },"
        + " { \"type\": \"prop\", \"prop\": \"Laser\", \"params\": { \"width\": 9 } }, { \"type\": \"straight\", \"length\": 30 },"
        + " { \"type\": \"curve\", \"angle\": 30, \"radius\": 90 }, { \"type\": \"straight\", \"length\": 30 } ] }";

    public static void Register(GameHost host)
    {
        host.Scenes.Register(Name, scene => Build(scene, "alpine"));
        foreach (var theme in new[] { "desert", "neon", "tropical", "industrial", "volcano", "arctic" })
            host.Scenes.Register(Name + "_" + theme, scene => Build(scene, theme));
    }

    private static void Build(Scene scene, string theme)
    {
        Time.TimeScale = 1f;
        var layout = TrackTracer.Trace(TrackReader.Read("signals.json", Track.Replace("THEME", theme, StringComparison.Ordinal), TrackFileKind.Map));
        layout.Theme.Apply(scene.Render);
        float ground = TrackBuilder.GroundLevel(layout);
        var root = TrackBuilder.Build(layout, "Track", finish: true, ground);
        TrackBuilder.Checkpoints(root.transform, layout);
        TrackBuilder.Ground(null, layout.Theme, new Vector3(0f, 0f, 80f), 1600f, ground, 7);

        var cam = new GameObject("Main Camera");
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 3000f;
        cam.transform.Position = new Vector3(-2f, 4.6f, 4f);
        cam.transform.LocalRotation = Quat.Euler(9f, 4f, 0f);
    }
}

/*
 * Sets up a drivable test scene in two stages. Register makes sure the truck prefabs exist and
 * hands the host a callback; when that callback runs, Build creates the lighting, course, camera,
 * controls and read-out in turn. Build ends by filling in the director's fields, and the director
 * does the rest: its Start spawns the truck and its Update handles resets, truck changes and the
 * speed text.
 */
using System.Globalization;
using System.Numerics;
using Rodaviv.Content.Trucks;
using Rodaviv.Engine;
using Rodaviv.Engine.Localization;
using Rodaviv.Engine.Audio;
using Rodaviv.Engine.Rendering;
using Rodaviv.Engine.UI;
using Rodaviv.Game.Core;
using Rodaviv.Game.Props;
using Rodaviv.VehicleKit;

namespace Rodaviv.Content.TestDrive;

/// <summary>
/// The scene "TestDrive": one truck on a course of flat deck, a ramp, a jump, banked turns and a narrow beam,
/// high above a far ground, with a chase camera and the on-screen driving controls. The truck is the launch
/// option's (--truck N) or the stored "UserCar".
/// </summary>
public static class TestDriveScene
{
    public const string Name = "TestDrive";

    public static void Register(GameHost host)
    {
        var catalog = TruckCatalog.Default;
        // Truck 0 stands for the whole set: if its prefab is registered, the others are taken to
        // be there too and nothing is registered again.
        if (!host.Resources.Contains(TruckResources.Prefix + "0")) TruckResources.Register(host, catalog);
        host.Scenes.Register(Name, scene => Build(host, scene, catalog));
    }

    private static void Build(GameHost host, Scene scene, TruckCatalog catalog)
    {
        Services.LongLivedObjects.Create(host);
        // The time scale is static, so a value left by an earlier scene would otherwise carry over
        // into the drive.
        Time.TimeScale = 1f;
        var r = scene.Render;
        r.SkyTop = Color.FromHex("#3D7BE0");
        r.SkyHorizon = Color.FromHex("#CFE6F7");
        r.SkyBottom = Color.FromHex("#A9C9A0");
        r.FogColor = Color.FromHex("#CFE3F2");
        r.FogDensity = 0.0016f;
        r.SunDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f));

        var course = new GameObject("Course");
        TestDriveCourse.Build(course);

        var cam = new GameObject("Main Camera");
        // Ten units behind the start and four above it, since the truck faces +Z; this holds only
        // until the director's Spawn snaps the chase camera to the truck.
        cam.transform.Position = TestDriveCourse.Start + new Vector3(0f, 4f, -10f);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        // The far ground is 2400 units square and its farthest corner lies roughly 1900 from the
        // course, so it stays within this range.
        camera.FarClip = 3000f;
        cam.AddComponent<AudioListener>();
        var chase = cam.AddComponent<ChaseCamera>();
        cam.AddComponent<Rodaviv.Game.Cameras.ChaseCameraDamping>();

        var controls = DrivingControlsBuilder.Build();
        // The game's press animation rides on the kit's pedals.
        controls.Gas?.gameObject.AddComponent<ScaleRawimage>();
        controls.BrakePedal?.gameObject.AddComponent<ScaleRawimage>();

        var hud = new GameObject("Test Drive HUD");
        hud.AddComponent<Canvas>().SortOrder = 4;
        hud.AddComponent<RectTransform>().Stretch();
        var title = Label(hud, "Truck Title", new Vector2(0f, 0f), new Vector2(40f, 30f), new Vector2(1300f, 60f), 36f, TextAnchor.UpperLeft);
        // Anchored to the right edge, so the negative x moves the text inwards.
        var speed = Label(hud, "Speed", new Vector2(1f, 0f), new Vector2(-40f, 30f), new Vector2(520f, 90f), 64f, TextAnchor.UpperRight);
        Label(hud, "Help", new Vector2(0f, 0f), new Vector2(40f, 90f), new Vector2(1400f, 40f), 24f, TextAnchor.UpperLeft).text = Texts.Get("run.testdrive.help");
        Label(hud, "Pad Help", new Vector2(0f, 0f), new Vector2(40f, 126f), new Vector2(1400f, 40f), 24f, TextAnchor.UpperLeft).text = Texts.Get("run.testdrive.padhelp");

        var director = new GameObject("Test Drive").AddComponent<TestDriveDirector>();
        director.Catalog = catalog;
        director.Camera = chase;
        director.Controls = controls;
        director.TitleText = title;
        director.SpeedText = speed;
        int truck = GameLaunch.Of(host).Truck ?? host.Prefs.GetInt(PrefKeys.UserCar);
        // Spawn wraps any index into range, so with 5 trucks a request for 7 would quietly give
        // truck 2; checking here reports the bad number and uses truck 0.
        if (truck < 0 || truck >= catalog.Count)
        {
            Debug.LogError($"Truck {truck.ToString(CultureInfo.InvariantCulture)} does not exist; driving truck 0.");
            truck = 0;
        }
        director.TruckIndex = truck;
    }

    private static Text Label(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, TextAnchor align)
    {
        var go = new GameObject(name, parent.transform);
        go.AddComponent<RectTransform>().Set(anchor, position, size);
        var t = go.AddComponent<Text>();
        t.FontSize = fontSize;
        t.Alignment = align;
        t.Color = Color.White;
        t.OutlineColor = new Color(0f, 0f, 0f, 0.6f);
        return t;
    }
}

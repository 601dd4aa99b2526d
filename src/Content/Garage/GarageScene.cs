using System.Numerics;
using Rodaviv.Content.Scenes;
using Rodaviv.Content.Services;
using Rodaviv.Content.Trucks;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;
using Rodaviv.Game.Cameras;
using Rodaviv.Game.Core;
using Rodaviv.Game.Garage;

namespace Rodaviv.Content.Garage;

/// <summary>
/// The garage scene "Garage": the stage with every truck of the catalogue on the turntable (one shown at a
/// time), the showroom camera on its orbit pivot, the garage controller and its screens and dialogs.
/// </summary>
public static class GarageScene
{
    /// <summary>Where the orbit pivot sits: the middle of a truck on the turntable.</summary>
    public static readonly Vector3 OrbitPivot = new(0f, 1.7f, 0f);

    /// <summary>The camera's place on the pivot: behind and a little above, looking at the truck.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 2.3f, -12.5f);

    /// <summary>How the trucks stand on the turntable: front corner towards the camera.</summary>
    public const float TruckYaw = 205f;

    public static void Register(GameHost host)
    {
        host.Scenes.Register(SceneNames.Garage, scene => Build(host, scene));
    }

    private static void Build(GameHost host, Scene scene)
    {
        GarageStage.Build(scene);
        LongLivedObjects.Create(host); // copies placed in the garage remove themselves when the objects already live

        var pivot = new GameObject("ShowroomPivot");
        pivot.transform.Position = OrbitPivot;
        var orbit = pivot.AddComponent<RotateCamera>();
        orbit.enabled = false; // the showroom switches it on
        orbit.orbitXSpeed = 6f;
        orbit.orbitYSpeed = 4f;
        orbit.minOrbitY = -8f;
        orbit.maxOrbitY = 30f;
        var cam = new GameObject("Main Camera", pivot.transform);
        cam.transform.LocalPosition = CameraOffset;
        cam.transform.LookAt(OrbitPivot + new Vector3(0f, 0.15f, 0f));
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;

        var catalog = TruckCatalog.Default;
        var splash = new GameObject("Splash").AddComponent<Splash>();
        // Left alone on the title screen, the garage hands over to the demo.
        splash.gameObject.AddComponent<Game.Replay.AttractMode>();
        var turntable = new GameObject("Turntable");
        turntable.transform.Position = new Vector3(0f, 0.2f, 0f);
        turntable.transform.Rotation = Quat.Euler(0f, TruckYaw, 0f);
        turntable.AddComponent<TurntableSpin>();
        var cars = new GameObject?[catalog.Count];
        for (int i = 0; i < catalog.Count; i++)
        {
            var prefab = Resources.Load(ResourceNames.Showroom(i));
            if (prefab is null) continue;
            var truck = EngineObject.Instantiate(prefab, turntable.transform);
            truck?.AddComponent<TruckEntrance>();
            truck?.SetActive(false);
            cars[i] = truck;
        }
        splash.Car = cars;
        splash.CarCoins = catalog.Prices();
        int firstRoot = scene.RootCount;
        GarageLayout.Build(splash, catalog);
        splash.View = new GarageLayoutView(splash, orbit);
        // The garage's screens and dialogs are laid out across the whole reference width.
        for (int i = firstRoot; i < scene.RootCount; i++)
            foreach (var canvas in scene.GetRoot(i).GetComponentsInChildren<Engine.UI.Canvas>(includeInactive: true))
                canvas.FitWidth = true;
    }
}

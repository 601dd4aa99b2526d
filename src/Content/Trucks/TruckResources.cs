using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Game.Core;
using Rodaviv.Engine.Rendering;
using Rodaviv.Game.Gameplay;
using Rodaviv.Game.Props;
using Rodaviv.VehicleKit;

namespace Rodaviv.Content.Trucks;

/// <summary>
/// The truck resources: "Monster Trucks/Monster Truck_" + index builds the drivable truck (rigid body, the kit's
/// car controller and wheels, hood-camera mount, camera configuration, <see cref="CarDrive"/>, engine sound and
/// the generated meshes); "Monster Trucks/Showroom_" + index builds the same truck as a still model.
/// </summary>
public static class TruckResources
{
    public const string Prefix = ResourceNames.TruckPrefix;
    public const string ShowroomPrefix = ResourceNames.ShowroomPrefix;

    /// <summary>Registers every truck of <see cref="TruckCatalog.Default"/> on the host.</summary>
    public static void Register(GameHost host) => Register(host, TruckCatalog.Default);

    public static void Register(GameHost host, TruckCatalog catalog)
    {
        for (int i = 0; i < catalog.Count; i++)
        {
            int index = i;
            var truck = catalog.Trucks[i];
            // Meshes are made on first use and shared by every copy of the truck.
            var model = new Lazy<TruckModel>(() => TruckModel.Create(truck, TruckPhysics.RigFor(truck, catalog.RatingSegments), "Truck " + index));
            host.Resources.Register(Prefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture),
                () => BuildTruck(truck, index, model.Value, catalog.RatingSegments));
            host.Resources.Register(ShowroomPrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture),
                () => BuildModel(truck, index, model.Value, catalog.RatingSegments));
        }
    }

    /// <summary>The drivable truck.</summary>
    public static GameObject BuildTruck(TruckDefinition truck, int index, TruckModel model, int segments = 10)
    {
        var rig = TruckPhysics.RigFor(truck, segments);
        var root = CarRig.Build("Monster Truck_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), rig);
        Dress(root, model);
        root.AddComponent<CarDrive>();
        // The numbered ring gates count the truck as the "Round" that passes through them.
        root.Tag = Rotate_Round.RoundTag;
        return root;
    }

    /// <summary>The truck as a still model (no physics), wheels at their resting height: for the showroom and menus.</summary>
    public static GameObject BuildModel(TruckDefinition truck, int index, TruckModel model, int segments = 10)
    {
        var rig = TruckPhysics.RigFor(truck, segments);
        var root = new GameObject("Showroom_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The model stands on y = 0 like a parked truck.
        var body = new GameObject("Model", root.transform);
        body.transform.LocalPosition = new Vector3(0f, model.RestLength + rig.WheelRadius, 0f);
        AddRenderers(body, model.Body, model.Paint);
        AddRenderers(body, model.Lights, model.Glow);
        for (int i = 0; i < 4; i++)
        {
            var wheel = new GameObject(CarRig.WheelNames[i], body.transform);
            float x = (i % 2 == 0 ? -0.5f : 0.5f) * rig.TrackWidth;
            float z = rig.AxleOffset + (i < 2 ? 0.5f : -0.5f) * rig.Wheelbase;
            wheel.transform.LocalPosition = new Vector3(x, rig.MountHeight - model.RestLength, z);
            AddTyre(wheel, model, i % 2 == 0);
        }
        return root;
    }

    private static void Dress(GameObject root, TruckModel model)
    {
        var body = new GameObject("Body", root.transform);
        AddRenderers(body, model.Body, model.Paint);
        AddRenderers(body, model.Lights, model.Glow);
        var car = root.GetComponent<CarController>()!;
        var wheels = new[] { car.FrontLeftWheel, car.FrontRightWheel, car.RearLeftWheel, car.RearRightWheel };
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (w?.Model is null) continue;
            // A new truck shows its wheels where they will rest, not hanging at full travel.
            w.Model.LocalPosition = new Vector3(0f, -model.RestLength, 0f);
            AddTyre(w.Model.gameObject, model, i % 2 == 0);
        }
    }

    private static void AddTyre(GameObject pivot, TruckModel model, bool left)
    {
        var tyre = new GameObject("Tyre", pivot.transform);
        // The mesh's rim faces +X; left wheels turn round so every rim faces outwards.
        if (left) tyre.transform.LocalRotation = Quat.Euler(0f, 180f, 0f);
        var r = tyre.AddComponent<MeshRenderer>();
        r.Mesh = model.Wheel;
        r.Material = model.Rubber;
    }

    private static void AddRenderers(GameObject go, List<Mesh> meshes, Material material)
    {
        for (int i = 0; i < meshes.Count; i++)
        {
            var target = i == 0 && go.GetComponent<MeshRenderer>() is null ? go : new GameObject(go.Name + " " + material.Name + " " + i, go.transform);
            var r = target.AddComponent<MeshRenderer>();
            r.Mesh = meshes[i];
            r.Material = material;
        }
    }
}

/*
 * Supplies a drivable truck made of plain boxes and cylinders under a fixed resource name.
 * RegisterIfMissing hands Build over as the factory for that name, and Build takes the rig from
 * CarRig, adds CarDrive, then hangs one body mesh on the truck and a tyre mesh on each wheel pivot
 * it finds.
 */
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;
using Rodaviv.Game.Gameplay;
using Rodaviv.VehicleKit;

namespace Rodaviv.Content.Play;

/// <summary>
/// A plain monster truck on the kit's rig, registered as "Monster Trucks/Monster Truck_0" only while no real
/// truck resource exists, so that the play scene can be driven before the garage's trucks are in.
/// </summary>
public static class StandInTruck
{
    public const string Resource = "Monster Trucks/Monster Truck_0";

    public static void RegisterIfMissing(GameHost host)
    {
        // This sees only what is registered so far, so a real truck has to be registered before
        // this call to take precedence.
        if (host.Resources.Contains(Resource)) return;
        host.Resources.Register(Resource, Build);
    }

    public static GameObject Build()
    {
        // One spec feeds both the rig and the mesh sizes, which keeps chassis, cab and tyres in
        // line with it.
        var rig = new CarRigSpec();
        var truck = CarRig.Build("Monster Truck", rig);
        truck.AddComponent<CarDrive>();

        var body = new MeshBuilder();
        var paint = Color.FromHex("#FF8A1E");
        var dark = Color.FromHex("#2A2F3A");
        body.AddBox(rig.ChassisCenter + new Vector3(0f, 0.1f, 0f), new Vector3(2.6f, 0.7f, 4.3f), paint);
        body.AddBox(rig.CabCenter, rig.CabSize, paint);
        body.AddBox(rig.CabCenter + new Vector3(0f, 0.05f, 0.82f), new Vector3(1.8f, 0.6f, 0.05f), Color.FromHex("#9FD8FF"));
        body.AddBox(rig.ChassisCenter + new Vector3(0f, -0.35f, 0f), new Vector3(1.2f, 0.35f, 4.6f), dark);
        body.AddBox(new Vector3(0f, 2.05f, -0.5f), new Vector3(2.0f, 0.12f, 0.12f), dark); // roll bar
        TrackBuilder.AddMesh(truck, "BodyMesh", body, new Material("truck-body") { TextureName = "metal", TextureScale = 0.5f });

        foreach (var name in CarRig.WheelNames)
        {
            // The tyre hangs on the pivot inside the wheel object, so it follows the pivot's
            // motion; a wheel without one is skipped and gets no tyre mesh.
            var pivot = truck.transform.Find(name + "/" + CarRig.PivotName);
            if (pivot is null) continue;
            var tyre = new MeshBuilder();
            tyre.AddCylinder(Vector3.Zero, Vector3.UnitX, rig.WheelRadius, rig.WheelWidth, 18, Color.FromHex("#1B1D22"), Color.FromHex("#B8BEC8"));
            TrackBuilder.AddMesh(pivot.gameObject, "TyreMesh", tyre, new Material("tyre") { TextureName = "noise", TextureScale = 2f });
        }
        return truck;
    }
}

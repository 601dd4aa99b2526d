using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Physics;
using Rodaviv.Engine.Testing;

namespace Rodaviv.VehicleKit.Tests;

/// <summary>A flat test ground with a car of the kit on it, driven headless at the fixed step.</summary>
internal static class TestGround
{
    public static GameObject Box(string name, Vector3 position, Vector3 size, Quaternion? rotation = null)
    {
        var g = new GameObject(name);
        g.transform.Position = position;
        if (rotation is Quaternion r) g.transform.Rotation = r;
        g.AddComponent<BoxCollider>().Size = size;
        return g;
    }

    /// <summary>A host with a 400 × 3000 m ground (top at y = 0) and a car named "car" resting at the origin facing +Z.</summary>
    public static HeadlessHost Drive(Action<Scene>? extra = null, CarRigSetup? setup = null, Vector3? start = null)
    {
        var h = new HeadlessHost(host => host.Scenes.Register("Test", scene =>
        {
            Box("ground", new Vector3(0f, -0.5f, 1000f), new Vector3(400f, 1f, 3000f));
            extra?.Invoke(scene);
            var car = CarRig.Build("car", setup ?? new CarRigSetup());
            car.transform.Position = start ?? new Vector3(0f, 1.3f, 0f);
        }));
        h.Boot("Test");
        h.RunSeconds(1f); // settle on the springs
        return h;
    }

    public static CarController Car(this HeadlessHost h) => h.Find("car")!.GetComponent<CarController>()!;

    /// <summary>Heading in degrees about +Y (0 = +Z, 90 = +X).</summary>
    public static float Heading(this CarController car)
    {
        var f = car.transform.Forward;
        return MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
    }
}

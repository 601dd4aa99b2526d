using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Physics;

namespace Rodaviv.VehicleKit;

/// <summary>Builds the physics side of a car: rigid body, chassis colliders, controller, wheels, camera mount and camera configuration.</summary>
public static class CarRig
{
    /// <summary>Names of the wheel objects in the order front-left, front-right, rear-left, rear-right.</summary>
    public static readonly string[] WheelNames = { "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" };

    /// <summary>Name of each wheel's visual pivot, a child of the wheel object; wheel meshes go under it.</summary>
    public const string PivotName = "Wheel Pivot";

    public static GameObject Build(string name, CarRigSetup setup)
    {
        var root = new GameObject(name);
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = setup.Mass;
        rb.centerOfMass = setup.CenterOfMass;
        rb.inertiaTensor = setup.Inertia ?? EstimateInertia(setup);
        // No continuous collision: with two sub-steps even 140 km/h moves the chassis a third of a metre per
        // sub-step, far less than its own size or a deck's thickness, and the sweeps would cost a third of the step.
        rb.ContinuousCollision = false;
        // The wheels push the body every step; asleep it would only wake again.
        rb.CanSleep = false;
        rb.Friction = 0.45f;
        rb.angularDrag = 0.1f;

        var chassis = root.AddComponent<BoxCollider>();
        chassis.Size = setup.ChassisSize;
        chassis.Center = setup.ChassisCenter;
        if (setup.CabSize.X > 0f && setup.CabSize.Y > 0f && setup.CabSize.Z > 0f)
        {
            var cab = root.AddComponent<BoxCollider>();
            cab.Size = setup.CabSize;
            cab.Center = setup.CabCenter;
        }

        var car = root.AddComponent<CarController>();
        car.Tuning = setup.Tuning;
        var wheels = new WheelCollider[4];
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -0.5f : 0.5f) * setup.TrackWidth;
            float z = setup.AxleOffset + (i < 2 ? 0.5f : -0.5f) * setup.Wheelbase;
            var go = new GameObject(WheelNames[i], root.transform);
            go.transform.LocalPosition = new Vector3(x, setup.MountHeight, z);
            var wheel = go.AddComponent<WheelCollider>();
            wheel.Radius = setup.WheelRadius;
            wheel.Width = setup.WheelWidth;
            wheel.SuspensionTravel = setup.SuspensionTravel;
            wheel.Spring = setup.Spring;
            wheel.BumpDamper = setup.BumpDamper;
            wheel.ReboundDamper = setup.ReboundDamper;
            var pivot = new GameObject(PivotName, go.transform);
            pivot.transform.LocalPosition = new Vector3(0f, -setup.SuspensionTravel * 0.5f, 0f);
            wheel.Model = pivot.transform;
            wheels[i] = wheel;
        }
        car.FrontLeftWheel = wheels[0];
        car.FrontRightWheel = wheels[1];
        car.RearLeftWheel = wheels[2];
        car.RearRightWheel = wheels[3];

        var hood = new GameObject("Hood Camera", root.transform);
        hood.transform.LocalPosition = setup.HoodCamera;
        hood.AddComponent<HoodCameraMount>();

        var config = root.AddComponent<CameraConfig>();
        config.distance = setup.CameraDistance;
        config.height = setup.CameraHeight;
        return root;
    }

    /// <summary>Box inertia of the chassis, with a little extra about the roll axis (a slower roll is a more forgiving one).</summary>
    public static Vector3 EstimateInertia(CarRigSetup setup)
    {
        float m = setup.Mass / 12f;
        Vector3 s = setup.ChassisSize;
        float pitch = m * (s.Y * s.Y + s.Z * s.Z);
        float yaw = m * (s.X * s.X + s.Z * s.Z);
        float roll = m * (s.X * s.X + s.Y * s.Y) * 1.4f;
        return new Vector3(pitch, yaw, roll);
    }
}

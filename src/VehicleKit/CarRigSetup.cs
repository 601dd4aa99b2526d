using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Physics;

namespace Rodaviv.VehicleKit;

/// <summary>The physical layout of a car for <see cref="CarRig.Build"/>; lengths in metres in the car's frame (+Z forward).</summary>
public sealed class CarRigSetup
{
    public float Mass = 2400f;

    /// <summary>Centre of mass in the car's frame; low keeps it on its wheels.</summary>
    public Vector3 CenterOfMass = new(0f, -0.35f, 0.05f);

    /// <summary>Principal moments of inertia (pitch X, yaw Y, roll Z); null estimates them from the chassis box.</summary>
    public Vector3? Inertia;

    /// <summary>The main chassis box (frame, body and the tyres' outer faces, so a truck on its side rests on them).</summary>
    public Vector3 ChassisSize = new(2.9f, 1.3f, 4.4f);
    public Vector3 ChassisCenter = new(0f, 0.4f, 0f);

    /// <summary>A second box for the cab, or a zero size for none.</summary>
    public Vector3 CabSize = new(2.0f, 0.9f, 1.6f);
    public Vector3 CabCenter = new(0f, 1.45f, 0.1f);

    /// <summary>Distance between the left and right wheels' centres.</summary>
    public float TrackWidth = 2.5f;

    /// <summary>Distance between the front and rear axles.</summary>
    public float Wheelbase = 3.2f;

    /// <summary>Forward shift of the axles' midpoint from the origin.</summary>
    public float AxleOffset;

    /// <summary>Height of the top of the suspension (the wheel objects) in the car's frame.</summary>
    public float MountHeight;

    public float WheelRadius = 0.85f;
    public float WheelWidth = 0.7f;
    public float SuspensionTravel = 0.6f;
    public float Spring = 26000f;
    public float BumpDamper = 2200f;
    public float ReboundDamper = 3200f;

    /// <summary>Where the hood-camera mount sits.</summary>
    public Vector3 HoodCamera = new(0f, 2.1f, 0.6f);

    public float CameraDistance = 7.5f;
    public float CameraHeight = 2.6f;

    public CarTuning Tuning = new();
}

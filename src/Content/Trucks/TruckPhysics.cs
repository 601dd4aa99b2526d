using System.Numerics;
using Rodaviv.VehicleKit;

namespace Rodaviv.Content.Trucks;

/// <summary>
/// Turns a truck's ratings and size into how it drives. Each rating moves real numbers: speed the top speed
/// and power; acceleration the drive force; stability the centre of mass, anti-roll, damping and the air
/// leveling; handling the steering lock and speed, the grip and the air control.
/// </summary>
public static class TruckPhysics
{
    /// <summary>Top speed in km/h for a speed rating (1..10 on the usual scale): 3 gives 77, 10 gives 140.</summary>
    public static float TopSpeedKmh(int speed, int segments = 10) => 50f + 90f * Share(speed, segments);

    /// <summary>Rating as a share 0.1..1 of the scale.</summary>
    private static float Share(int rating, int segments) => Math.Clamp(rating, 1, segments) / (float)segments;

    public static CarRigSetup RigFor(TruckDefinition truck, int segments = 10)
    {
        var r = truck.Ratings;
        float speed = Share(r.Speed, segments) * 10f;
        float accel = Share(r.Acceleration, segments) * 10f;
        float stab = Share(r.Stability, segments) * 10f;
        float hand = Share(r.Handling, segments) * 10f;
        var size = truck.Size;
        float mass = truck.Mass;

        var tuning = new CarTuning
        {
            TopSpeedKmh = TopSpeedKmh(r.Speed, segments),
            ReverseTopSpeedKmh = 22f + speed * 0.8f,
            MaxDriveForce = mass * (3.4f + 0.62f * accel),
            BrakeDeceleration = 10f + 0.2f * stab,
            MaxSteerAngle = 28f + 1.4f * hand,
            HighSpeedSteerFactor = 0.09f + 0.005f * hand,
            SteerSpeed = 110f + 12f * hand,
            Grip = 0.92f + 0.025f * hand,
            AntiRoll = 4000f + 1100f * stab,
            ForceHeight = 0.15f + 0.04f * stab,
            AirLeveling = 1.2f + 0.25f * stab,
            AirControl = 1.5f + 0.25f * hand,
        };
        // Enough power to hold the top speed against drag and rolling, and a pull at speed that grows with both ratings.
        float vTop = tuning.TopSpeedKmh / 3.6f;
        float hold = 1.4f * (tuning.AirDrag * vTop * vTop * vTop + tuning.RollingResistance * mass * 9.81f * vTop);
        tuning.MaxPower = MathF.Max(hold, tuning.MaxDriveForce * vTop * (0.32f + 0.025f * accel));

        float wheelR = size.WheelRadius;
        float travel = 0.55f + 0.05f * (wheelR - 0.8f) * 10f;
        // Springs sized so that the truck sits a third into its travel whatever its mass.
        float spring = mass * 9.81f * 0.25f / (travel * 0.34f);
        float corner = mass * 0.25f;
        float critical = 2f * MathF.Sqrt(spring * corner);
        var rig = new CarRigSetup
        {
            Mass = mass,
            CenterOfMass = new Vector3(0f, -0.2f - 0.035f * stab, 0.05f),
            TrackWidth = size.Track,
            Wheelbase = size.Wheelbase,
            WheelRadius = wheelR,
            WheelWidth = size.WheelWidth,
            SuspensionTravel = travel,
            Spring = spring,
            BumpDamper = critical * (0.22f + 0.012f * stab),
            ReboundDamper = critical * (0.3f + 0.015f * stab),
            ChassisSize = new Vector3(size.Track + size.WheelWidth * 0.6f, 1.3f, MathF.Max(size.BodyLength, size.Wheelbase + wheelR * 1.6f)),
            ChassisCenter = new Vector3(0f, 0.4f, 0f),
            CabSize = new Vector3(size.BodyWidth * 0.95f, 0.9f, 1.5f),
            CabCenter = new Vector3(0f, 1.45f, 0.1f),
            // Over the front of the hood: the close view, 2.6 m behind this pivot, then looks past the cab at the road ahead.
            HoodCamera = new Vector3(0f, 2.4f, size.BodyLength * 0.5f + 1.3f),
            CameraDistance = truck.Camera.Distance > 0f ? truck.Camera.Distance : 7f + size.BodyLength * 0.5f,
            CameraHeight = truck.Camera.Height > 0f ? truck.Camera.Height : 2.4f + wheelR * 0.7f,
            Tuning = tuning,
        };
        return rig;
    }

    /// <summary>Suspension length at rest (top of the suspension to the wheel centre), for placing models.</summary>
    public static float RestLength(CarRigSetup rig)
    {
        float sag = rig.Mass * 9.81f * 0.25f / MathF.Max(1f, rig.Spring);
        return MathF.Max(0f, rig.SuspensionTravel - sag);
    }
}

namespace Rodaviv.VehicleKit;

/// <summary>
/// The numbers that make a car drive the way it does. <see cref="CarController"/> reads them every step, so a
/// change takes effect at once.
/// </summary>
public sealed class CarTuning
{
    /// <summary>Speed where the engine stops pulling, km/h.</summary>
    public float TopSpeedKmh = 75f;

    /// <summary>Top speed in reverse, km/h.</summary>
    public float ReverseTopSpeedKmh = 25f;

    /// <summary>Greatest drive force at the tyres, newtons (sets the launch).</summary>
    public float MaxDriveForce = 14000f;

    /// <summary>Engine power at the tyres, watts (sets the pull at speed).</summary>
    public float MaxPower = 180000f;

    /// <summary>Brake deceleration the brakes can give, m/s² (grip permitting).</summary>
    public float BrakeDeceleration = 11f;

    /// <summary>Drag of the engine with the pedal up, as a deceleration in m/s².</summary>
    public float EngineBraking = 0.8f;

    /// <summary>Air drag coefficient: force = this × speed² (newtons, speed in m/s).</summary>
    public float AirDrag = 1.1f;

    /// <summary>Rolling resistance as a share of the wheel load.</summary>
    public float RollingResistance = 0.015f;

    /// <summary>Steering lock at walking pace, degrees.</summary>
    public float MaxSteerAngle = 36f;

    /// <summary>
    /// Share of the steering lock left at 100 km/h. The lock narrows with the square of the speed, as the angle the
    /// tyres can use does, so steering calms down with speed; 1 keeps the full lock at any speed.
    /// </summary>
    public float HighSpeedSteerFactor = 0.15f;

    /// <summary>How fast the front wheels turn, degrees per second.</summary>
    public float SteerSpeed = 160f;

    /// <summary>Multiplies the tyres' grip.</summary>
    public float Grip = 1f;

    /// <summary>Rear grip while the handbrake is pulled (share of normal grip).</summary>
    public float HandbrakeGrip = 0.45f;

    /// <summary>Anti-roll bar stiffness per axle, newtons per metre of difference in compression.</summary>
    public float AntiRoll = 14000f;

    /// <summary>
    /// Where the tyres' forces act, from 0 (at the contact patch) to 1 (at the height of the centre of mass);
    /// higher values lean the truck less in turns.
    /// </summary>
    public float ForceHeight = 0.3f;

    /// <summary>Strength of the help that levels the truck in the air, per second.</summary>
    public float AirLeveling = 2.5f;

    /// <summary>How fast the player can turn (yaw) the truck in the air with the steering, radians per second squared.</summary>
    public float AirControl = 2.5f;

    /// <summary>Whether a truck stuck on its side or roof rights itself after a moment.</summary>
    public bool SelfRighting = true;

    /// <summary>Extra down force per (m/s)² while on the ground, newtons.</summary>
    public float Downforce = 0.6f;

    /// <summary>Engine speed at idle and at the limiter, rpm (sound and gauges).</summary>
    public float IdleRpm = 900f;
    public float MaxRpm = 5600f;

    /// <summary>Number of gears of the automatic gearbox (only the revs and the sound follow them).</summary>
    public int Gears = 4;

    public CarTuning Clone() => (CarTuning)MemberwiseClone();
}

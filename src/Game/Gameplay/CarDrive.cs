using System.Collections;
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Game.Core;
using Rodaviv.Engine.Physics;
using Rodaviv.Game.Audio;

namespace Rodaviv.Game.Gameplay;

/// <summary>
/// The truck's trigger script: reacts to checkpoints, crash zones, instant-failure hazards, the finish line
/// and the endless recycle triggers; keeps the save point for respawns; tells whether a wheel is on the ground.
/// </summary>
public sealed partial class CarDrive : Behaviour
{
    /// <summary>Checkpoint tag.</summary>
    public const string WaypointTag = "Waypoint";

    /// <summary>Crash-zone tag.</summary>
    public const string CrashedTag = "Crashed";

    /// <summary>Instant-failure hazard tag.</summary>
    public const string ParticleTag = "Particle";

    /// <summary>Finish-line tag.</summary>
    public const string FinishPointTag = "FinishPoint";

    /// <summary>Endless recycle-trigger tag.</summary>
    public const string PoolForwardTag = "PoolForward";

    /// <summary>Largest angle in whole degrees between the truck and a recycle trigger that still recycles.</summary>
    public const int PoolForwardMaxAngle = 15;

    /// <summary>Where a respawn puts the truck.</summary>
    public Vector3 SavePoint;

    /// <summary>The yaw a respawn gives the truck, degrees.</summary>
    public float RotateValue;

    /// <summary>The checkpoint reached last, in endless mode.</summary>
    public GameObject? oldCheckpoint;

    /// <summary>Any wheel touches the ground.</summary>
    public bool Hited = true;

    protected override void Start()
    {
        BindWheels();
        SavePoint = transform.Position;
        RotateValue = transform.LocalEulerAngles.Y;
    }

    protected override void Update()
    {
        Hited = AnyWheelGrounded();
    }

    protected override void OnTriggerEnter(Collider other) => TriggerEntered(other.gameObject);

    /// <summary>What entering the trigger on <paramref name="trigger"/> does, by its tag.</summary>
    public void TriggerEntered(GameObject trigger)
    {
        var play = PlayArea.instance;
        if (play is null || play.GameOver) return;

        switch (trigger.Tag)
        {
            case WaypointTag:
                TakeCheckpoint(play, trigger);
                break;
            case CrashedTag:
                play.GameCrashed();
                break;
            case ParticleTag:
                play.crashed = 0;
                play.GameCrashed();
                break;
            case FinishPointTag:
                play.Parent = trigger.transform.Parent;
                play.GameWin();
                break;
            case PoolForwardTag:
                Recycle(play, trigger);
                break;
        }
    }

    /// <summary>Puts the truck at its save point, facing the saved yaw, at rest.</summary>
    public void ResumeGame()
    {
        transform.Position = SavePoint;
        transform.Rotation = Quat.Euler(0f, RotateValue, 0f);
        StopBody();
    }

    /// <summary>Switches a checkpoint back on after 1 s of game time.</summary>
    public IEnumerator activeCheckpoint(GameObject checkpoint)
    {
        yield return new WaitForSeconds(1f);
        if (checkpoint) checkpoint.SetActive(true);
    }

    private void TakeCheckpoint(PlayArea play, GameObject checkpoint)
    {
        checkpoint.SetActive(false);
        SavePoint = checkpoint.transform.Position;
        if (PlayArea.IsEndless)
        {
            RotateValue = checkpoint.transform.EulerAngles.Y;
            if (oldCheckpoint == null) oldCheckpoint = checkpoint;
            else if (oldCheckpoint != checkpoint)
            {
                StartCoroutine(activeCheckpoint(oldCheckpoint!));
                oldCheckpoint = checkpoint;
            }
        }
        else RotateValue = checkpoint.transform.LocalEulerAngles.Y;
        SavePoint.Y += 0.5f;
        play.ShowNotice(PlayNotice.SavePoint);
        PlayArea.Sound?.CheckPoint?.Play();
    }

    private void Recycle(PlayArea play, GameObject trigger)
    {
        // Angles recovered from rotations carry float rounding: a truck turned by exactly 16 degrees can read
        // 15.99999, which must not truncate to 15.
        int angle = (int)(AngleBetween(transform.Forward, trigger.transform.Forward) + 0.0005f);
        string holder = trigger.transform.Parent?.gameObject.Name ?? "";
        if (angle > PoolForwardMaxAngle) return;
        if (holder == play.MapPoolName) return;
        if ((uint)play.MapPoolNo >= (uint)play.EndlessMaps.Count) return;

        play.EndlessMaps[play.MapPoolNo].GetComponent<MapPooling>()?.MapPool();
        play.MapPoolNo++;
        play.MapPoolName = NameOf(play.MapPoolNo);
        if (play.MapPoolNo >= play.EndlessMaps.Count)
        {
            play.MapPoolNo = 0;
            play.MapPoolName = "0";
        }
    }

    /// <summary>The angle in degrees, 0 to 180, between two directions.</summary>
    public static float AngleBetween(Vector3 a, Vector3 b)
    {
        float denom = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denom < 1e-12f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(a, b) / denom, -1f, 1f);
        return MathF.Acos(cos) * Mathf.Rad2Deg;
    }

    private static string NameOf(int index) => ResourceNames.SegmentName(index);
}

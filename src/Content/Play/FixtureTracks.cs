using System.Numerics;
using Rodaviv.Game.Core;

namespace Rodaviv.Content.Play;

/// <summary>
/// Small stand-in tracks for the 45 maps until the real tracks replace them: a few layouts, each with
/// checkpoints, a crash zone below, a finish line, and on the harder ones a jump and instant-failure hazards.
/// Maps share layouts for now.
/// </summary>
public static class FixtureTracks
{
    /// <summary>How far below the road the crash zone's top lies, metres.</summary>
    public const float CrashDepth = 14f;

    /// <summary>How high above the road the truck is placed at the start, metres.</summary>
    public const float SpawnLift = 1.2f;

    private static readonly Func<TrackPlan>[] Layouts = [Meadow, Jumps, Hazards];
    private static readonly TrackPlan?[] Cache = new TrackPlan?[Layouts.Length];

    /// <summary>Number of different layouts the 45 maps use.</summary>
    public static int LayoutCount => Layouts.Length;

    /// <summary>
    /// Which layout map <paramref name="map"/> (1 to 45) uses: by the level that plays it, in turn, so that
    /// levels 1, 2 and 3 show the three layouts.
    /// </summary>
    public static int LayoutOf(int map)
    {
        var rows = LevelCatalogue.Current.Rows;
        for (int i = 0; i < rows.Count; i++)
            if (rows[i].MapIndex == map) return (rows[i].Level - 1) % Layouts.Length;
        return 0;
    }

    /// <summary>The traced plan of a map (1 to 45), in world coordinates.</summary>
    public static TrackPlan PlanOf(int map)
    {
        int layout = LayoutOf(map);
        return Cache[layout] ??= Layouts[layout]();
    }

    /// <summary>How far into the road the truck starts, so that all four wheels stand on it, metres.</summary>
    public const float StartInset = 10f;

    /// <summary>Start position of the truck on a map.</summary>
    public static Vector3 StartPosition(int map)
    {
        var start = PlanOf(map).Start;
        return start.Position + TrackPlanner.Flat(start.Yaw) * StartInset + new Vector3(0f, SpawnLift, 0f);
    }

    /// <summary>Start rotation of the truck on a map, Euler angles in degrees.</summary>
    public static Vector3 StartRotation(int map) => new(0f, PlanOf(map).Start.Yaw, 0f);

    // Layout 0: wide, railed, gentle curves and a climb to a higher deck.
    private static TrackPlan Meadow() => new TrackPlanner(new TrackPose(new Vector3(0f, 0f, 0f), 0f), 12f)
        .Straight(60f)
        .Curve(35f, 70f)
        .Straight(50f)
        .Checkpoint()
        .Straight(50f, 6f)
        .Curve(-70f, 55f)
        .Straight(40f)
        .Checkpoint()
        .Straight(30f)
        .Curve(45f, 60f)
        .Straight(50f, -6f)
        .Straight(40f)
        .Finish();

    // Layout 1: a small jump over a gap, banked-free curves and a narrower finish straight.
    private static TrackPlan Jumps() => new TrackPlanner(new TrackPose(new Vector3(0f, 0f, 0f), 0f), 11f)
        .Straight(70f)
        .Checkpoint()
        .Straight(20f)
        .Kicker(14f, 2.2f)
        .Gap(9f, 2.2f)
        .Straight(50f)
        .Curve(80f, 45f)
        .Straight(30f)
        .Checkpoint()
        .Width(9f)
        .Rails(false, false)
        .Straight(60f)
        .Curve(-60f, 50f)
        .Straight(60f)
        .Finish();

    // Layout 2: instant-failure hazards to steer round and a narrow beam without rails.
    private static TrackPlan Hazards() => new TrackPlanner(new TrackPose(new Vector3(0f, 0f, 0f), 0f), 11f)
        .Straight(50f)
        .Checkpoint()
        .Straight(25f)
        .Hazard(5f, -3f)
        .Straight(40f)
        .Hazard(5f, 3f)
        .Straight(30f)
        .Curve(-50f, 55f)
        .Checkpoint()
        .Width(6f)
        .Rails(false, false)
        .Straight(60f)
        .Width(11f)
        .Rails(true, true)
        .Curve(50f, 55f)
        .Straight(30f)
        .Checkpoint()
        .Straight(25f)
        .Hazard(4f, 0f)
        .Straight(45f)
        .Finish();
}

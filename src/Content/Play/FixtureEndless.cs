using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Game.Core;
using Rodaviv.Game.Gameplay;

namespace Rodaviv.Content.Play;

/// <summary>
/// The endless track: a start piece that leads into segment "0" and five segments, each beginning where the
/// one before it in the cycle 0 to 4 ends. Every segment carries a checkpoint, a crash zone, its attach
/// point (where the next segment of the cycle goes) and a "PoolForward" trigger that lies past its own end,
/// over the next segment, so that the segment two behind the truck is the one that moves ahead.
/// </summary>
public static class FixtureEndless
{
    public const int SegmentCount = 5;

    /// <summary>How far into the next segment a segment's recycle trigger lies, metres.</summary>
    public const float PoolForwardReach = 20f;

    /// <summary>Name of a segment's attach point (the far end of segment <paramref name="segment"/>).</summary>
    public static string AttachPointName(int segment) => "EndlessEnd_" + segment.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static TrackPlan? s_start;
    private static readonly TrackPlan?[] s_segments = new TrackPlan?[SegmentCount];

    /// <summary>
    /// Height of the endless road: the truck's fixed start pose then has its wheels resting on the deck, so
    /// the run does not begin with a bounce.
    /// </summary>
    public const float DeckHeight = -0.75f;

    /// <summary>The start piece, in world coordinates: it ends where segment 0 begins.</summary>
    public static TrackPlan StartPlan => s_start ??= new TrackPlanner(
            new TrackPose(PlayArea.EndlessStartPosition with { Y = DeckHeight } - new Vector3(22f, 0f, 0f), PlayArea.EndlessStartRotation.Y), 11f)
        .Straight(70f)
        .Finish();

    /// <summary>Segment <paramref name="k"/> in its own coordinates: it starts at the origin heading +Z.</summary>
    public static TrackPlan SegmentPlan(int k) => s_segments[k] ??= BuildSegment(k);

    /// <summary>Where segment <paramref name="k"/>'s root sits before any recycle: chained from the start piece's end.</summary>
    public static TrackPose InitialRoot(int k)
    {
        var pose = StartPlan.End;
        for (int i = 0; i < k; i++) pose = Compose(pose, SegmentPlan(i).End);
        return pose;
    }

    /// <summary>A pose given relative to <paramref name="root"/>, in world coordinates (yaw-only poses).</summary>
    public static TrackPose Compose(TrackPose root, TrackPose local)
    {
        var p = root.Position + Vector3.Transform(local.Position, Quat.Euler(0f, root.Yaw, 0f));
        return new TrackPose(p, root.Yaw + local.Yaw);
    }

    private static TrackPlan BuildSegment(int k)
    {
        var p = new TrackPlanner(new TrackPose(Vector3.Zero, 0f), 11f).Straight(30f).Checkpoint();
        switch (k)
        {
            case 0:
                p.Curve(30f, 80f).Straight(40f).Straight(40f, 4f).Straight(30f).Straight(40f, -4f).Straight(20f);
                break;
            case 1:
                p.Curve(-30f, 80f).Straight(30f).Kicker(12f, 2f).Gap(8f, 2f).Straight(60f);
                break;
            case 2:
                p.Straight(15f).Hazard(4f, -3.5f).Straight(35f).Curve(45f, 60f).Curve(-45f, 60f).Straight(40f);
                break;
            case 3:
                p.Curve(40f, 70f).Straight(50f).Straight(30f, 3f).Straight(30f, -3f).Straight(20f);
                break;
            default:
                p.Curve(-40f, 70f).Width(8f).Rails(false, false).Straight(60f).Width(11f).Rails(true, true).Straight(40f);
                break;
        }
        p.Straight(10f); // every segment starts and ends on a straight, so the recycle trigger lies on road
        var end = p.Here;
        p.PoolForwardAt(new TrackPose(end.Position + TrackPlanner.Flat(end.Yaw) * PoolForwardReach, end.Yaw), 11f);
        return p.Finish();
    }

    /// <summary>Registers "Endless/Start" and "Endless/0" to "Endless/4".</summary>
    public static void Register(GameHost host)
    {
        host.Resources.Register(ResourceNames.EndlessStart, BuildStart);
        for (int k = 0; k < SegmentCount; k++)
        {
            int seg = k;
            host.Resources.Register(ResourceNames.Segment(seg), () => BuildSegmentObject(seg));
        }
    }

    private static GameObject BuildStart()
    {
        var root = new GameObject("Start");
        var plan = StartPlan;
        TrackBuilder.BuildRoad(root, plan, TrackTheme.Tropical);
        TrackBuilder.CrashZone(root, plan);
        return root;
    }

    private static GameObject BuildSegmentObject(int k)
    {
        var plan = SegmentPlan(k);
        var root = new GameObject("Segment" + k.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var at = InitialRoot(k);
        root.transform.Position = at.Position;
        root.transform.Rotation = Quat.Euler(0f, at.Yaw, 0f);

        TrackBuilder.BuildRoad(root, plan, TrackTheme.Tropical);
        TrackBuilder.CrashZone(root, plan);
        foreach (var m in plan.Markers)
        {
            if (m.Kind == MarkerKind.Checkpoint)
                TrackBuilder.Checkpoint(root.transform, "Checkpoint_" + k.ToString(System.Globalization.CultureInfo.InvariantCulture), m.Pose, m.Width, m.Pose.Position);
            else if (m.Kind == MarkerKind.PoolForward)
            {
                // A direct child of the segment root: the recycle step reads the segment from the trigger's parent.
                var trigger = new GameObject("PoolForward", root.transform);
                trigger.transform.LocalPosition = m.Pose.Position + new Vector3(0f, TrackBuilder.GateHeight * 0.5f, 0f);
                trigger.transform.LocalRotation = Quat.Euler(0f, m.Pose.Yaw, 0f);
                trigger.Tag = CarDrive.PoolForwardTag;
                TrackPhysics.Trigger(trigger, new Vector3(m.Width + 2f, TrackBuilder.GateHeight, TrackBuilder.GateDepth));
            }
        }

        var attach = new GameObject(AttachPointName(k), root.transform);
        attach.transform.LocalPosition = plan.End.Position;
        attach.transform.LocalRotation = Quat.Euler(0f, plan.End.Yaw, 0f);

        var pooling = root.AddComponent<MapPooling>();
        pooling.path = AttachPointName((k + SegmentCount - 1) % SegmentCount);
        return root;
    }
}

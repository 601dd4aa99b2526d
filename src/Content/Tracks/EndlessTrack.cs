using System.Globalization;
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Game.Core;
using Rodaviv.Game.Gameplay;

namespace Rodaviv.Content.Tracks;

/// <summary>
/// The endless track: "Endless/Start", which leads into segment "0", and the five segments "Endless/0" to
/// "Endless/4", each beginning where the one before it in the cycle 0 to 4 ends. Every segment carries its
/// checkpoints, crash zones, its attach point (its far end, where the next segment of the cycle goes) and a
/// "PoolForward" trigger that lies some way into the next segment, so that the segment recycled is always one
/// the truck has left well behind and it reappears far ahead, in the fog.
/// </summary>
public static class EndlessTrack
{
    /// <summary>
    /// Height of the endless road: the truck's fixed start pose then has its wheels resting on the deck, so the run
    /// does not begin with a bounce.
    /// </summary>
    public const float DeckHeight = -0.75f;

    /// <summary>Where a missing start file's straight begins: behind the fixed start pose, on the deck.</summary>
    public static TrackOrigin FallbackStartOrigin
        => new(PlayArea.EndlessStartPosition with { Y = DeckHeight } - TrackTracer.Flat(PlayArea.EndlessStartRotation.Y) * 22f, PlayArea.EndlessStartRotation.Y);

    /// <summary>Name of a segment's attach point (the far end of segment <paramref name="segment"/>).</summary>
    public static string AttachPointName(int segment) => "EndlessEnd_" + segment.ToString(CultureInfo.InvariantCulture);

    /// <summary>A pose as position and yaw: segment roots and attach points turn about +Y only.</summary>
    public readonly record struct Pose(Vector3 Position, float Yaw)
    {
        /// <summary>A pose given relative to this one, in this one's parent coordinates.</summary>
        public Pose Compose(Pose local) => new(Position + Vector3.Transform(local.Position, Quat.Euler(0f, Yaw, 0f)), Yaw + local.Yaw);

        public Vector3 Apply(Vector3 local) => Position + Vector3.Transform(local, Quat.Euler(0f, Yaw, 0f));
    }

    /// <summary>The end of a layout as a pose (its last frame is flat and level).</summary>
    public static Pose EndOf(TrackLayout layout) => new(layout.End.Position, layout.End.Yaw);

    /// <summary>Where segment <paramref name="k"/>'s root sits before any recycle: chained from the start piece's end.</summary>
    public static Pose InitialRoot(int k)
    {
        var pose = EndOf(TrackLibrary.EndlessStart);
        for (int i = 0; i < k; i++) pose = pose.Compose(EndOf(TrackLibrary.Segment(i)));
        return pose;
    }

    /// <summary>
    /// Where segment <paramref name="k"/>'s "PoolForward" trigger stands, in the segment's coordinates: its
    /// distance into the next segment of the cycle, on that segment's road, facing along it.
    /// </summary>
    public static Pose PoolForwardPose(int k)
    {
        var here = TrackLibrary.Segment(k);
        var next = TrackLibrary.Segment((k + 1) % TrackLibrary.SegmentCount);
        float d = MathF.Min(here.Definition.PoolForward, next.Length - 1f);
        if (!next.TrySample(d, out var f)) f = next.FrameAt(d);
        return EndOf(here).Compose(new Pose(f.Position, f.Yaw));
    }

    /// <summary>Registers "Endless/Start" and "Endless/0" to "Endless/4".</summary>
    public static void Register(GameHost host)
    {
        host.Resources.Register(ResourceNames.EndlessStart, () => TrackBuilder.Build(TrackLibrary.EndlessStart, "Start", finish: false));
        for (int k = 0; k < TrackLibrary.SegmentCount; k++)
        {
            int seg = k;
            host.Resources.Register(ResourceNames.Segment(seg), () => BuildSegment(seg));
        }
    }

    private static GameObject BuildSegment(int k)
    {
        var layout = TrackLibrary.Segment(k);
        var at = InitialRoot(k);
        // The cycle climbs as much as it drops, so a segment always comes round at the height it starts at: its
        // pillars reach the one ground under the whole endless track.
        float ground = TrackBuilder.GroundLevel(TrackLibrary.EndlessStart) - at.Position.Y;
        var root = TrackBuilder.Build(layout, "Segment" + k.ToString(CultureInfo.InvariantCulture), finish: false, ground);
        root.transform.Position = at.Position;
        root.transform.Rotation = Quat.Euler(0f, at.Yaw, 0f);
        TrackBuilder.Checkpoints(root.transform, layout, "Checkpoint_" + k.ToString(CultureInfo.InvariantCulture));

        // A direct child of the segment root: the recycle step reads the segment from the trigger's parent.
        var pool = PoolForwardPose(k);
        var trigger = new GameObject("PoolForward", root.transform);
        trigger.transform.LocalPosition = pool.Position + new Vector3(0f, TrackBuilder.GateHeight * 0.5f, 0f);
        trigger.transform.LocalRotation = Quat.Euler(0f, pool.Yaw, 0f);
        trigger.Tag = CarDrive.PoolForwardTag;
        var nextWidth = TrackLibrary.Segment((k + 1) % TrackLibrary.SegmentCount).Frames[0].Width;
        TrackPhysics.Trigger(trigger, new Vector3(nextWidth + 6f, TrackBuilder.GateHeight, TrackBuilder.GateDepth));

        var end = EndOf(layout);
        var attach = new GameObject(AttachPointName(k), root.transform);
        attach.transform.LocalPosition = end.Position;
        attach.transform.LocalRotation = Quat.Euler(0f, end.Yaw, 0f);

        var pooling = root.AddComponent<MapPooling>();
        pooling.path = AttachPointName((k + TrackLibrary.SegmentCount - 1) % TrackLibrary.SegmentCount);
        return root;
    }
}

/*
 * Checks what happens when the truck enters checkpoints and recycle triggers: which save point is
 * stored, which objects switch off or return, and which endless segment moves where. Each test
 * builds its own PlayFixture in level or endless mode, finds objects by name through the host and
 * brings the truck into a trigger with Enter. Recycle tests go through Pool, which sets the
 * truck's heading first, because the heading decides whether a segment moves. MapPoolNo on the
 * play controller is the state they follow: it holds the index of the segment that is next to
 * move.
 */
using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Game.Gameplay;
using Xunit;

namespace Rodaviv.Game.Tests.Gameplay;

public sealed class TriggerTests
{
    [Fact]
    public void A_level_checkpoint_counts_once_and_saves_its_pose_lifted()
    {
        using var f = PlayFixture.Level(map: 2);
        Assert.True(f.H.FindAny("SavePoints_2")!.activeSelf);
        Assert.False(f.H.FindAny("SavePoints_3")!.activeSelf);
        var cp = f.H.Find("Checkpoint_2_2")!;
        Assert.True(f.Enter(cp));
        Assert.False(cp.activeSelf);
        // The save point lies half a unit above the checkpoint, so a checkpoint at height 1 would
        // be stored as 1.5.
        Assert.Equal(cp.transform.Position + new Vector3(0f, 0.5f, 0f), f.Truck.SavePoint);
        Assert.Equal(60f, f.Truck.RotateValue, 3);
        Assert.True(f.Play.SavePoint!.isPlaying);
        f.H.RunSeconds(3f);
        // Three seconds is well past the one second after which an endless checkpoint can return,
        // so a false result here shows that a level checkpoint stays spent.
        Assert.False(f.Enter(cp));
        Assert.False(cp.activeSelf);
    }

    [Fact]
    public void Before_any_checkpoint_a_respawn_returns_to_the_start_pose()
    {
        using var f = PlayFixture.Level(map: 5);
        // No trigger has been entered, so this value comes from the start of the map alone.
        Assert.Equal(new Vector3(5f, 1f, 0f), f.Truck.SavePoint);
        Assert.Equal(50f, f.Truck.RotateValue, 3);
    }

    [Fact]
    public void An_endless_checkpoint_comes_back_one_second_after_the_next_is_reached()
    {
        using var f = PlayFixture.Endless();
        var first = f.H.Find("Checkpoint_0")!;
        var second = f.H.Find("Checkpoint_1")!;
        f.Enter(first);
        Assert.Same(first, f.Truck.oldCheckpoint);
        // Time alone must not bring the first checkpoint back; the one-second wait begins when the
        // second is reached.
        f.H.RunSeconds(2f);
        Assert.False(first.activeSelf);

        f.Enter(second);
        Assert.Same(second, f.Truck.oldCheckpoint);
        // The two runs bracket the delay: 0.9 s is just short of one second, and 0.9 + 0.15 = 1.05
        // s is just past it.
        f.H.RunSeconds(0.9f);
        Assert.False(first.activeSelf);
        f.H.RunSeconds(0.15f);
        Assert.True(first.activeSelf);
        Assert.False(second.activeSelf);
    }

    [Fact]
    public void Endless_mode_spawns_the_start_and_five_segments_named_0_to_4()
    {
        using var f = PlayFixture.Endless();
        // The order of the list matters as well as the names, since MapPoolNo is used as an index
        // into it.
        Assert.Equal(["0", "1", "2", "3", "4"], f.Play.EndlessMaps.Select(m => m.Name).ToList());
        Assert.NotNull(f.H.Find("Start(Clone)"));
        Assert.False(f.Play.Level_Object!.activeSelf);
        Assert.True(f.Play.cashObject!.activeSelf);
        Assert.All(f.Play.EndlessMaps, m => Assert.NotNull(m.GetComponent<MapPooling>()!.finishPoint));
        Assert.Equal(new Vector3(-11.8f, 0.578f, 100.2f), f.Truck.transform.Position);
    }

    [Fact]
    public void Level_mode_builds_the_map_of_the_stored_map_index()
    {
        // Level and map are separate values: map 1 picks Level_1 and the first save point group,
        // while level 3 shows only in the level text.
        using var f = PlayFixture.Level(level: 3, map: 1, prefs: h => h.SetInt("UserCar", 1));
        Assert.NotNull(f.H.Find("Level_1(Clone)"));
        Assert.True(f.Play.Map_SavePoints[0]!.activeSelf);
        Assert.Equal("3", f.Play.Level_No!.text);
        Assert.False(f.Play.cashObject!.activeSelf);
        Assert.False(f.Play.distanceObject!.activeSelf);
        Assert.Equal(new Vector3(1f, 1f, 0f), f.Truck.transform.Position);
        Assert.Equal("Monster Truck_1(Clone)", f.Play.Car!.Name);
    }

    /// <summary>Enters the recycle trigger held by segment <paramref name="holder"/>, the truck turned by <paramref name="angle"/> degrees.</summary>
    private static void Pool(PlayFixture f, string holder, float angle = 0f)
    {
        var segment = f.Play.EndlessMaps.First(m => m.Name == holder);
        // The trigger is a child of its segment, so it travels along when the segment is recycled.
        var trigger = segment.transform.Find("PoolForward")!.gameObject;
        // Multiplying onto the trigger's own rotation makes the angle relative to it, so 0 means
        // driving straight along the trigger however the segment is turned.
        f.Truck.transform.Rotation = trigger.transform.Rotation * Quat.Euler(0f, angle, 0f);
        f.Enter(trigger);
    }

    [Fact]
    public void Segments_recycle_in_the_cycle_0_to_4_and_back_each_onto_the_end_of_the_last()
    {
        using var f = PlayFixture.Endless();
        var moved = new List<(int no, string name)>();
        // Triggers as the truck meets them: 0, then 1 (held back once: it is the next to move), 2, 3, 4, 0, 1...
        string[] holders = ["0", "1", "2", "3", "4", "0", "1", "2"];
        foreach (var h in holders)
        {
            // Read before the entry, because a successful recycle advances MapPoolNo.
            int next = f.Play.MapPoolNo;
            var segment = f.Play.EndlessMaps[next].transform;
            var before = segment.Position;
            // Adding 4 modulo 5 gives the predecessor in the ring without going negative: 0 gives
            // 4, and 3 gives 2. The end point is read before the entry, together with the
            // segment's old position.
            var attach = f.Play.EndlessMaps[(next + 4) % 5].transform.Find("End_" + ((next + 4) % 5))!.Position;
            Pool(f, h);
            moved.Add((f.Play.MapPoolNo, f.Play.MapPoolName));
            // An entry that is held back leaves the segment where it was, so the placement checks
            // apply only when it has moved.
            if (segment.Position != before)
            {
                // A recycled segment hangs on the end of the one before it in the cycle, with no parent.
                Assert.True(Vector3.Distance(attach, segment.Position) < 1e-3f, $"segment {next}");
                Assert.Null(segment.Parent);
            }
        }
        // The list holds the state after every entry, moved or not. Trigger 0 moves segment 0
        // (next is 1), trigger 1 is held back (still 1), trigger 2 moves segment 1 (next is 2),
        // and so on; trigger 0 met again moves segment 4 and wraps the index to 0.
        Assert.Equal([(1, "1"), (1, "1"), (2, "2"), (3, "3"), (4, "4"), (0, "0"), (1, "1"), (2, "2")], moved);
    }

    [Fact]
    public void The_first_recycle_moves_segment_0_whichever_segment_holds_the_trigger()
    {
        using var f = PlayFixture.Endless();
        var seg0 = f.Play.EndlessMaps[0].transform;
        // Segment 4 precedes segment 0 in the ring, so its end is where the first recycled segment
        // must land.
        var target = f.Play.EndlessMaps[4].transform.Find("End_4")!.Position;
        Pool(f, "0");
        Assert.Equal(target, seg0.Position);
        Assert.Equal(1, f.Play.MapPoolNo);
    }

    /// <summary>
    /// The limit lies between 15.9 and 16.0 degrees and holds to both sides. The 180 degree case
    /// shows that driving the opposite way does not count as driving along the trigger.
    /// </summary>
    [Theory]
    [InlineData(15.9f, true)]
    [InlineData(-15.9f, true)]
    [InlineData(16.0f, false)]
    [InlineData(180f, false)]
    [InlineData(90f, false)]
    public void Only_a_truck_driving_along_the_trigger_recycles(float angle, bool recycles)
    {
        using var f = PlayFixture.Endless();
        Pool(f, "2", angle);
        // MapPoolNo starts at 0, so 1 means that a segment moved and 0 that the entry was refused.
        Assert.Equal(recycles ? 1 : 0, f.Play.MapPoolNo);
    }

    [Fact]
    public void A_respawn_faces_along_the_checkpoint_and_stands_still()
    {
        using var f = PlayFixture.Endless();
        var cp = f.H.Find("Checkpoint_3")!;
        // 75 degrees differs from the 10 degrees the truck is given below, so the final check can
        // tell the checkpoint's heading from the truck's own.
        cp.transform.Rotation = Quat.Euler(0f, 75f, 0f);
        f.Enter(cp);
        f.Truck.transform.Position = new Vector3(9f, -40f, 9f);
        f.Truck.transform.Rotation = Quat.Euler(30f, 10f, 50f);
        f.Truck.ResumeGame();
        Assert.Equal(cp.transform.Position + new Vector3(0f, 0.5f, 0f), f.Truck.transform.Position);
        var e = f.Truck.transform.EulerAngles;
        Assert.Equal(75f, e.Y, 2);
        // DeltaAngle compares around the circle, so a pitch reported as 359.999 counts as close to
        // 0.
        Assert.Equal(0f, Rodaviv.Engine.Mathf.DeltaAngle(0f, e.X), 2);
        Assert.Equal(0f, Rodaviv.Engine.Mathf.DeltaAngle(0f, e.Z), 2);
    }
}

/*
 * Builds a row of sixty box colliders under one parent, destroys every third one and checks that
 * exactly the others stay solid, ordered and attached. A step follows each change, before the
 * physics world is counted or probed. Rays cast down on each box position then tell kept boxes
 * from destroyed ones.
 */
using System.Numerics;
using Rodaviv.Engine.Physics;
using Rodaviv.Engine.Testing;
using Xunit;

namespace Rodaviv.Engine.Tests.Physics;

public class ManyRemovalsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DestroyingPartOfAManyColliderTreeLeavesExactlyTheOthersSolidAndInPlace(bool reverse)
    {
        using var h = new HeadlessHost(host => host.Scenes.Register("S", _ => { })).Boot("S");
        var root = new GameObject("Row");
        var boxes = new List<GameObject>();
        for (int i = 0; i < 60; i++)
        {
            var go = new GameObject("Box" + i, root.transform);
            // Boxes are 2 wide and 4 apart, so a ray down the centre of one can't touch its
            // neighbour.
            go.transform.Position = new Vector3(i * 4f, 0f, 0f);
            go.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 2f);
            boxes.Add(go);
        }
        h.Step();
        var world = PhysicsWorld.Active(h.Host)!;
        Assert.Equal(60, world.StaticColliderCount);

        // Every third box goes, from the front or from the back; the rest keep their order under the parent.
        for (int k = 0; k < 60; k++)
        {
            int i = reverse ? 59 - k : k;
            // Indices 0, 3, up to 57 go, which is 20 boxes and leaves 40.
            if (i % 3 == 0) EngineObject.Destroy(boxes[i]);
        }
        h.Step();

        Assert.Equal(40, world.StaticColliderCount);
        Assert.Equal(40, root.transform.ChildCount);
        // The child index c advances only on a kept box: box 1 is child 0, box 2 is child 1, box 4
        // is child 2.
        for (int c = 0, i = 0; i < 60; i++)
        {
            bool kept = i % 3 != 0;
            if (kept) Assert.Same(boxes[i].transform, root.transform.GetChild(c++));
            bool hit = Engine.Physics.Physics.Raycast(new Vector3(i * 4f, 5f, 0f), -Vector3.UnitY, out var info, 10f);
            Assert.Equal(kept, hit);
            if (hit) Assert.Same(boxes[i], info.collider!.gameObject);
        }

        // The survivors still follow their objects.
        root.transform.Position = new Vector3(0f, 10f, 0f);
        h.Step();
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(4f, 20f, 0f), -Vector3.UnitY, out var moved, 30f));
        // Box 1 survived at x = 4; its centre rose to 10 and its half height is 0.5. A collider
        // left behind would report 0.5.
        Assert.Equal(10.5f, moved.point.Y, 3);
    }
}

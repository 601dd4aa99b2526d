/*
 * Steps a scene holding one large static box and checks that the broad phase's pair set has shrunk
 * to at most 256 slots while still having room for its pairs.
 */
using System.Numerics;
using Rodaviv.Engine.Physics;
using Rodaviv.Engine.Testing;
using Xunit;

namespace Rodaviv.Engine.Tests.Physics;

public class PairSetTests
{
    [Fact]
    public void A_step_shrinks_the_broad_phase_s_pair_set_to_what_it_holds()
    {
        using var h = new HeadlessHost(host => host.Scenes.Register("S", _ => { })).Boot("S");
        var ground = new GameObject("Ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(50f, 1f, 50f);
        h.Step();
        // Kept only for the failure message, to show the size before the further steps.
        var (before, _) = PhysicsWorld.Active(h.Host)!.Native.DynamicTree.HashSetInfo;

        h.Step(3);

        var (slots, count) = PhysicsWorld.Active(h.Host)!.Native.DynamicTree.HashSetInfo;
        Assert.True(slots <= 256 && slots >= count, $"the pair set has {slots} slots for {count} pairs (it had {before})");
    }
}

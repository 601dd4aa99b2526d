using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Rodaviv.Engine.Physics;

/// <summary>
/// Keeps Jitter2's set of potential pairs as small as what it holds. The set never has fewer than 16,384 slots, and
/// every step walks all of them to find the few pairs a scene of one moving body over static ground has (a handful), which
/// was most of the step's time. The set's own rehash is called with a size that fits its pairs; it grows again by
/// itself when pairs are added. The solver orders contacts by body and island in deterministic mode, so the slot
/// order the pairs are visited in does not change the simulation.
/// </summary>
internal static class BroadPhasePairs
{
    private const string SetType = "Jitter2.Collision.PairHashSet, Jitter2";

    /// <summary>The smallest set kept; walking it costs next to nothing.</summary>
    internal const int SmallestSize = 256;

    /// <summary>
    /// The tree's pair filter: Jitter2's own (no pair within one body), and no pair of two static bodies either. Two
    /// static bodies never touch, yet every track piece was paired with each neighbour it was built beside, thousands
    /// of pairs the step then walked until they were pruned.
    /// </summary>
    public static bool Accept(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        return !ReferenceEquals(ba, bb) && (ba.MotionType != MotionType.Static || bb.MotionType != MotionType.Static);
    }

    /// <summary>Shrinks the tree's pair set when it is mostly empty slots; allocates only when it shrinks.</summary>
    public static void Fit(DynamicTree tree)
    {
        var (slots, count) = tree.HashSetInfo;
        // The set grows when it is half full; shrinking to a quarter full leaves room before that.
        if (slots <= SmallestSize || count * 8 > slots) return;
        int size = SmallestSize;
        while (size < count * 4) size *= 2;
        if (size >= slots) return;
        if (PairsField?.GetValue(tree) is { } set) Resize(set, size);
    }

    // A field of a type the library keeps to itself: an accessor cannot name it, the field is read by reflection
    // (on a known type with a constant name, so trimming keeps it and warns of nothing), only when the set is to
    // shrink. A field accessor that names the type by string instead ([return: UnsafeAccessorType] on a ref object
    // return, or ref readonly) is refused by the runtime as it is first called ("Invalid usage of
    // UnsafeAccessorTypeAttribute"), which inside the step stopped the whole simulation.
    private static readonly FieldInfo? PairsField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Resize")]
    private static extern void Resize([UnsafeAccessorType(SetType)] object set, int size);
}

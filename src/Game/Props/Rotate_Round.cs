using System.Globalization;
using Rodaviv.Engine;
using Rodaviv.Engine.Physics;

namespace Rodaviv.Game.Props;

/// <summary>
/// One of a set of numbered rings ("1" to "4", the object's name) that spin together about their own z axes.
/// When a collider tagged "Round" enters the ring whose turn it is, the turn moves on (2, 3, 4, 1, 2, ...) and every
/// ring stands still for 3 seconds. The turn and the spinning flag are shared by all rings and last as long as the
/// program runs: loading a track again does not reset them.
/// </summary>
public sealed class Rotate_Round : Behaviour
{
    /// <summary>The tag of the colliders that count when they enter a ring.</summary>
    public const string RoundTag = "Round";

    /// <summary>How long every ring stands still after a hit on the ring in turn, seconds.</summary>
    public const float PauseSeconds = 3f;

    /// <summary>The number of rings in the cycle.</summary>
    public const int RingCount = 4;

    /// <summary>Rotation rate about the object's own z axis, degrees per second.</summary>
    public float Value = -30f;

    /// <summary>While true every ring spins; false during the pause after a hit.</summary>
    public static bool Rotate = true;

    /// <summary>The number of the ring that is next in turn.</summary>
    public static int colliderName = 2;

    protected override void Update()
    {
        if (Rotate) transform.Rotate(0f, 0f, Value * Time.DeltaTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(RoundTag)) return;
        // A ring out of turn does nothing.
        if (Name != colliderName.ToString(CultureInfo.InvariantCulture)) return;
        colliderName++;
        if (colliderName > RingCount) colliderName = 1;
        Rotate = false;
        Invoke(nameof(StartRound), PauseSeconds);
    }

    /// <summary>Lets every ring spin again; called by name 3 seconds after a hit.</summary>
    public void StartRound() => Rotate = true;
}

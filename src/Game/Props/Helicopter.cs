using Rodaviv.Engine;

namespace Rodaviv.Game.Props;

/// <summary>
/// Stops a helicopter that flies along a waypoint path for 5 seconds at its waypoints 3 and 5. Moving the
/// path's last-reached index on by one makes each stop happen once per visit.
/// </summary>
public sealed class Helicopter : Behaviour
{
    /// <summary>Seconds the helicopter hovers at each stop.</summary>
    public const float HoverSeconds = 5f;

    /// <summary>The path mover on the same object; found when the object starts.</summary>
    public WaypointPath? sM;

    protected override void Start() => sM = GetComponent<WaypointPath>();

    protected override void Update()
    {
        if (sM is null) return;
        int p = sM.LastReached;
        if (p == 5)
        {
            sM.LastReached = 6;
            sM.Pause(HoverSeconds);
        }
        else if (p == 3)
        {
            sM.LastReached = 4;
            sM.Pause(HoverSeconds);
        }
    }
}

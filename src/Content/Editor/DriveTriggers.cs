using Rodaviv.Engine;
using Rodaviv.Engine.Physics;

namespace Rodaviv.Content.Editor;

/// <summary>The truck's triggers on a player track, handed to the drive's director by tag.</summary>
public sealed class DriveTriggers : Behaviour
{
    public EditorDriveDirector? Director;

    protected override void OnTriggerEnter(Collider other) => Director?.Trigger(other.gameObject);
}

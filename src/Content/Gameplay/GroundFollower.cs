using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Rendering;

namespace Rodaviv.Content.Gameplay;

/// <summary>Keeps the ground under the camera (endless tracks go on for ever), in steps of its texture's repeat.</summary>
public sealed class GroundFollower : Behaviour
{
    public float Step = 50f;

    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        if (cam is null) return;
        var p = cam.transform.Position;
        var here = transform.Position;
        float x = MathF.Round(p.X / Step) * Step, z = MathF.Round(p.Z / Step) * Step;
        if (x != here.X || z != here.Z) transform.Position = new Vector3(x, here.Y, z);
    }
}

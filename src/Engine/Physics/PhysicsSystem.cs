using System.Numerics;

namespace Rodaviv.Engine.Physics;

/// <summary>
/// Steps the physics world of the active scene (and of the objects kept across loads) once per fixed step,
/// after the behaviours' FixedUpdate. Installed on a host by <see cref="Install"/>, or on its own the first time
/// a collider or rigid body is enabled.
/// </summary>
public sealed class PhysicsSystem : IHostSystem
{
    /// <summary>Gravity of new worlds.</summary>
    public static Vector3 DefaultGravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Jitter2 sub-steps per fixed step of new worlds: contacts settle better with two.</summary>
    public static int DefaultSubsteps { get; set; } = 2;

    /// <summary>The host's physics system, added if missing.</summary>
    public static PhysicsSystem Install(GameHost host)
    {
        var s = host.GetSystem<PhysicsSystem>();
        if (s is not null) return s;
        s = new PhysicsSystem();
        host.AddSystem(s);
        return s;
    }

    /// <summary>Fixed steps taken since the system was installed.</summary>
    public long Steps { get; private set; }

    public void FixedStep(GameHost host, float dt)
    {
        Steps++;
        PhysicsWorld.Active(host)?.Step(dt);
        var persistent = host.Scenes.PersistentScene;
        if (persistent.Services.TryGetValue(PhysicsWorld.ServiceKey, out var o) && o is PhysicsWorld w) w.Step(dt);
    }

    public void SceneSwapped(GameHost host) { }
}

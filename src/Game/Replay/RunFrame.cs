namespace Rodaviv.Game.Replay;

/// <summary>One frame of a recorded run: its length, how many physics steps it ran and the player's requests in it.</summary>
public record struct RunFrame(float Delta, byte Steps, RunEvents Events);

/// <summary>The player's requests in a frame that change the run beyond the driving inputs.</summary>
[Flags]
public enum RunEvents : byte
{
    None = 0,
    /// <summary>The recover button or key, before the physics steps.</summary>
    Recover = 1,
    /// <summary>The pad's recover, in Update.</summary>
    PadRecover = 2,
    /// <summary>A video's continue (resume after the last crash, or refuel).</summary>
    Continue = 4,
}

/// <summary>The driving inputs one physics step used.</summary>
public record struct RunStep(float Throttle, float Brake, float Steer, bool Handbrake);

/// <summary>Where the truck was at a moment of the run clock (for ghosts).</summary>
public record struct RunPose(float Time, System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation);

/// <summary>A checkpoint the run took and the run clock then.</summary>
public record struct RunCheckpoint(System.Numerics.Vector3 Position, float Time);

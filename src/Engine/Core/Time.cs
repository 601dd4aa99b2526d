/*
 * Forwards to the clock of GameHost.Current and stores nothing itself, so values follow whichever
 * host is current at the call. DeltaTime and GameTime switch to the fixed clock inside a physics
 * step.
 */
namespace Rodaviv.Engine;

/// <summary>Time of the current host. Inside a physics step, <see cref="DeltaTime"/> is the fixed step.</summary>
public static class Time
{
    private static Clock C => GameHost.Current.Clock;

    public static float DeltaTime => C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    /// <summary>
    /// The clock's doubles are narrowed to float, so precision falls as time grows.
    /// </summary>
    public static float GameTime => (float)(C.InFixedStep ? C.FixedTimeD : C.TimeD);
    public static float UnscaledTime => (float)C.UnscaledTimeD;
    public static float FixedDeltaTime { get => C.FixedDeltaTime; set => C.FixedDeltaTime = value; }
    public static float FixedTime => (float)C.FixedTimeD;
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
    public static long FrameCount => C.FrameCount;
    public static float RealtimeSinceStartup => (float)C.UnscaledTimeD;
}

using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Game.Core;

namespace Rodaviv.Game.Cameras;

// How the chase view moves with the truck beyond following it: a share of the truck's pitch on ramps and in the
// air (all of it would swing the view to the sky on every jump), and a short shake on a hard landing.
public sealed partial class VehicleCamera
{
    /// <summary>Share of the truck's pitch the chase view follows.</summary>
    public const float PitchFollow = 0.35f;

    /// <summary>Most pitch, degrees either way, the chase view takes from the truck.</summary>
    public const float MaxPitchFollow = 12f;

    /// <summary>Seconds a shake at full strength takes to die away.</summary>
    public const float ShakeSeconds = 0.45f;

    /// <summary>Largest shake offset, metres, at full strength.</summary>
    public const float ShakeAmplitude = 0.32f;

    private float _shake;
    private float _shakeTime;

    /// <summary>How strong the shake is right now, 0 to 1.</summary>
    public float ShakeLevel => _shake;

    /// <summary>
    /// Shakes the chase view with <paramref name="strength"/> 0 to 1 (a hard landing, a crash); nothing when the
    /// player has turned camera shake off or asked for reduced motion.
    /// </summary>
    public void Shake(float strength)
    {
        var settings = PlayerSettings.Current;
        if (!settings.CameraShake || settings.ReducedMotion) return;
        _shake = MathF.Max(_shake, Mathf.Clamp01(strength));
    }

    /// <summary>The pitch the chase view takes from a truck pitched <paramref name="truckPitch"/> degrees.</summary>
    public static float FollowedPitch(float truckPitch)
        => Math.Clamp(Mathf.DeltaAngle(0f, truckPitch) * PitchFollow, -MaxPitchFollow, MaxPitchFollow);

    /// <summary>
    /// This frame's shake: a jitter from three unrelated sines, fading with the level. Kept within the free
    /// distance behind the pivot, so a shake never pushes the camera into what the line of sight stopped at.
    /// </summary>
    private Vector3 ShakeOffset(float dt, float free)
    {
        if (_shake <= 0f) return Vector3.Zero;
        _shakeTime += dt;
        _shake = MathF.Max(0f, _shake - dt / ShakeSeconds);
        float a = ShakeAmplitude * _shake * _shake;
        a = MathF.Min(a, MathF.Max(0f, free - 0.05f) * 0.5f);
        float t = _shakeTime * 60f;
        return new Vector3(MathF.Sin(t * 1.13f) * a, MathF.Sin(t * 1.71f + 1.3f) * a, MathF.Sin(t * 0.87f + 2.1f) * a * 0.5f);
    }
}

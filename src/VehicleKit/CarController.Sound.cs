using Rodaviv.Engine;
using Rodaviv.Engine.Audio;

namespace Rodaviv.VehicleKit;

public sealed partial class CarController
{
    /// <summary>Name of the clip in the host's audio library that the engine loops while coasting.</summary>
    public const string EngineClipName = "Engine";

    /// <summary>The engine's loop under load; cross-faded with <see cref="EngineClipName"/> by the throttle.</summary>
    public const string EngineLoadClipName = "EngineLoad";

    /// <summary>The tyre squeal loop; its volume follows the wheels' slide.</summary>
    public const string SkidClipName = "Skid";

    /// <summary>The one-shot that <see cref="PlayLanding"/> plays.</summary>
    public const string LandClipName = "Land";

    /// <summary>Name of the child object under which the car keeps its sound sources.</summary>
    public const string AudioContainerName = "All Audio Sources";

    private AudioSource? _engineSound, _engineLoadSound, _skidSound, _landSound;
    private float _skidLevel;

    /// <summary>The looping engine sound (null when no sound object could be made).</summary>
    public AudioSource? EngineSound => _engineSound;

    /// <summary>The looping engine sound under load, cross-faded with <see cref="EngineSound"/>.</summary>
    public AudioSource? EngineLoadSound => _engineLoadSound;

    /// <summary>The looping tyre squeal.</summary>
    public AudioSource? SkidSound => _skidSound;

    /// <summary>The landing thud.</summary>
    public AudioSource? LandSound => _landSound;

    /// <summary>How hard the tyres slide this frame, 0 (gripping) to 1 (a full slide); what the squeal follows.</summary>
    public float SlideAmount { get; private set; }

    /// <summary>
    /// Plays the landing thud, louder and deeper for a harder landing; <paramref name="strength"/> is 0 (a
    /// soft touch-down) to 1 (a heavy landing). The game decides what counts as a landing.
    /// </summary>
    public void PlayLanding(float strength)
    {
        var src = _landSound;
        if (src is null || src.IsDestroyed) return;
        if (src.Clip is null) src.Clip = ClipOf(LandClipName);
        if (src.Clip is null || !src.isActiveAndEnabled) return;
        float s = Mathf.Clamp01(float.IsFinite(strength) ? strength : 0f);
        src.Volume = 0.35f + 0.65f * s;
        src.Pitch = 1.08f - 0.2f * s;
        src.Play();
    }

    private void EnsureEngineSound()
    {
        var container = transform.Find(AudioContainerName);
        if (container is null)
        {
            var go = new GameObject(AudioContainerName, transform);
            container = go.transform;
        }
        _engineSound = Source(container, "Engine Sound", loop: true);
        _engineLoadSound = Source(container, "Engine Load Sound", loop: true);
        _skidSound = Source(container, "Skid Sound", loop: true);
        _landSound = Source(container, "Land Sound", loop: false);
    }

    private static AudioSource Source(Transform container, string name, bool loop)
    {
        var t = container.Find(name) ?? new GameObject(name, container).transform;
        var src = t.gameObject.GetComponent<AudioSource>() ?? t.gameObject.AddComponent<AudioSource>();
        src.Loop = loop;
        src.SpatialBlend = 0.6f;
        src.MinDistance = 12f;
        src.MaxDistance = 250f;
        src.Volume = 0f;
        return src;
    }

    private void StopSounds()
    {
        if (_engineSound is { IsDestroyed: false }) _engineSound.Stop();
        if (_engineLoadSound is { IsDestroyed: false }) _engineLoadSound.Stop();
        if (_skidSound is { IsDestroyed: false }) _skidSound.Stop();
        _skidLevel = 0f;
    }

    private AudioClip? ClipOf(string name)
        => Host.Audio.Library.TryGetValue(name, out var clip) ? clip : null;

    private void UpdateEngineSound()
    {
        var src = _engineSound;
        if (src is null || src.IsDestroyed) return;
        if (src.Clip is null) src.Clip = ClipOf(EngineClipName);
        if (src.Clip is null) return;
        var load = _engineLoadSound is { IsDestroyed: false } l ? l : null;
        if (load is not null && load.Clip is null) load.Clip = ClipOf(EngineLoadClipName);
        if (!_engineRunning)
        {
            if (src.IsPlaying) src.Stop();
            if (load is not null && load.IsPlaying) load.Stop();
            return;
        }
        bool restart = !src.IsPlaying && src.isActiveAndEnabled;
        if (restart) src.Play();
        var t = Tuning;
        float revs = Mathf.Clamp01(t.MaxRpm > t.IdleRpm ? (_rpm - t.IdleRpm) / (t.MaxRpm - t.IdleRpm) : 0f);
        float pitch = 0.55f + 1.25f * revs;
        float pedal = Mathf.Clamp01(MathF.Max(Throttle, _reverse ? Brake : 0f));
        // Load is the pedal while the wheels bite; a wheel in the air or a stopped truck revs freely and
        // sounds lighter than one pulling the truck up a ramp.
        float loadShare = pedal * (IsGrounded ? 1f : 0.45f);
        src.Pitch = pitch;
        float level = 0.3f + 0.45f * pedal + 0.15f * revs;
        if (load?.Clip is null)
        {
            src.Volume = level;
            return;
        }
        // Equal-power cross-fade between the coasting and the pulling loop: the same firing pattern, so the
        // mix changes timbre without a change in loudness.
        float angle = loadShare * (MathF.PI * 0.5f);
        src.Volume = level * MathF.Cos(angle);
        load.Volume = level * MathF.Sin(angle);
        load.Pitch = pitch;
        // Both loops start together so their firing pulses stay on top of each other.
        if (restart || !load.IsPlaying && load.isActiveAndEnabled)
        {
            src.Play();
            load.Play();
        }
    }

    private void UpdateSkidSound(float dt)
    {
        float slide = MeasureSlide();
        // Squeal rises fast and fades a little slower, so a chattering wheel does not stutter the sound.
        float rate = slide > _skidLevel ? 12f : 5f;
        _skidLevel += (slide - _skidLevel) * Math.Clamp(rate * dt, 0f, 1f);
        SlideAmount = _skidLevel;
        var src = _skidSound;
        if (src is null || src.IsDestroyed) return;
        if (src.Clip is null) src.Clip = ClipOf(SkidClipName);
        if (src.Clip is null) return;
        if (_skidLevel < 0.02f)
        {
            if (src.IsPlaying) src.Stop();
            return;
        }
        if (!src.IsPlaying && src.isActiveAndEnabled) src.Play();
        src.Volume = 0.5f * _skidLevel;
        src.Pitch = 0.85f + 0.4f * Mathf.Clamp01(SpeedKmh / 90f);
    }

    /// <summary>How hard the grounded tyres slide: sideways past the grip's peak, or spinning or locked.</summary>
    private float MeasureSlide()
    {
        float speed = MathF.Abs(ForwardSpeed);
        float worst = 0f;
        var wheels = Wheels;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (w is null || !w.IsGrounded) continue;
            var hit = w.Hit;
            // A slip angle only squeals while the truck moves: parked on a slope the angle is noise.
            float side = Smooth(MathF.Abs(hit.sidewaysSlip), 0.14f, 0.4f) * Mathf.Clamp01((speed - 2f) / 6f);
            float surface = MathF.Abs(w.AngularVelocity) * w.Radius;
            float roll = Smooth(MathF.Abs(hit.forwardSlip), 0.3f, 0.9f) * Mathf.Clamp01((MathF.Max(speed, surface) - 2f) / 5f);
            worst = MathF.Max(worst, MathF.Max(side, roll));
        }
        return worst;
    }

    private static float Smooth(float x, float from, float to)
    {
        float t = Mathf.Clamp01((x - from) / (to - from));
        return t * t * (3f - 2f * t);
    }
}

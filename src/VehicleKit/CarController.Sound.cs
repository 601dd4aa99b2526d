using Rodaviv.Engine;
using Rodaviv.Engine.Audio;

namespace Rodaviv.VehicleKit;

public sealed partial class CarController
{
    /// <summary>Name of the clip in the host's audio library that the engine loops.</summary>
    public const string EngineClipName = "Engine";

    /// <summary>Name of the child object under which the car keeps its sound sources.</summary>
    public const string AudioContainerName = "All Audio Sources";

    private AudioSource? _engineSound;

    /// <summary>The looping engine sound (null when no sound object could be made).</summary>
    public AudioSource? EngineSound => _engineSound;

    private void EnsureEngineSound()
    {
        var container = transform.Find(AudioContainerName);
        if (container is null)
        {
            var go = new GameObject(AudioContainerName, transform);
            container = go.transform;
        }
        var soundObject = container.Find("Engine Sound");
        if (soundObject is null) soundObject = new GameObject("Engine Sound", container).transform;
        _engineSound = soundObject.gameObject.GetComponent<AudioSource>() ?? soundObject.gameObject.AddComponent<AudioSource>();
        _engineSound.Loop = true;
        _engineSound.SpatialBlend = 0.6f;
        _engineSound.MinDistance = 12f;
        _engineSound.MaxDistance = 250f;
        _engineSound.Volume = 0f;
    }

    private void UpdateEngineSound()
    {
        var src = _engineSound;
        if (src is null || src.IsDestroyed) return;
        if (src.Clip is null && GameHost.Current.Audio.Library.TryGetValue(EngineClipName, out var clip)) src.Clip = clip;
        if (src.Clip is null) return;
        if (!_engineRunning)
        {
            if (src.IsPlaying) src.Stop();
            return;
        }
        if (!src.IsPlaying && src.isActiveAndEnabled) src.Play();
        var t = Tuning;
        float revs = t.MaxRpm > t.IdleRpm ? (_rpm - t.IdleRpm) / (t.MaxRpm - t.IdleRpm) : 0f;
        src.Pitch = 0.55f + 1.25f * Mathf.Clamp01(revs);
        float load = MathF.Max(Throttle, _reverse ? Brake : 0f);
        src.Volume = 0.3f + 0.45f * Mathf.Clamp01(load) + 0.15f * Mathf.Clamp01(revs);
    }
}

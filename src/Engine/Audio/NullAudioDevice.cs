using System.Numerics;

namespace Rodaviv.Engine.Audio;

/// <summary>The silent device for headless runs.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public bool IsReady => false;
    public void Update(AudioSystem system) { }
    public void Dispose() { }
}

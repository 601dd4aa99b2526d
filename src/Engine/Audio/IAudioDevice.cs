using System.Numerics;

namespace Rodaviv.Engine.Audio;

/// <summary>Where sound leaves the game: a real device, or silence.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when sound really reaches speakers.</summary>
    bool IsReady { get; }

    /// <summary>Mirrors the sources' state (play, stop, volume, pitch, pause) onto the device; once a frame.</summary>
    void Update(AudioSystem system);
}

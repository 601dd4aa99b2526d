namespace Rodaviv.Engine.Rendering;

/// <summary>
/// How much the renderer spends per pixel. High: soft sun shadows and edge smoothing; Medium: soft shadows, no
/// edge smoothing; Low: neither. The values are stored, so they keep their numbers.
/// </summary>
public enum GraphicsQuality
{
    Low = 0,
    Medium = 1,
    High = 2,
}

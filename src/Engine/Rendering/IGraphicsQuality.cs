namespace Rodaviv.Engine.Rendering;

/// <summary>
/// The renderer's quality preset as the player's settings change it. A host without a window has none; its users
/// skip the call then.
/// </summary>
public interface IGraphicsQuality
{
    GraphicsQuality Quality { get; }

    /// <summary>
    /// True on a software rasterizer (no GPU), where the renderer starts on the preset that holds 60 frames a
    /// second there until the player chooses another.
    /// </summary>
    bool SoftwareRendering { get; }

    /// <summary>
    /// Applies <paramref name="quality"/> from the next frame on. With <paramref name="adaptive"/> the renderer
    /// steps down a preset when frames keep running long and tells <see cref="Dropped"/>.
    /// </summary>
    void SetQuality(GraphicsQuality quality, bool adaptive);

    /// <summary>Called (on the main thread, inside a frame) with the preset the renderer dropped to.</summary>
    Action<GraphicsQuality>? Dropped { get; set; }
}

using System.Numerics;

namespace Rodaviv.Engine.Rendering;

/// <summary>An image in memory, RGBA 8-bit, row 0 at the top.</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException("Texture size and pixel data do not match.");
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public int Version { get; private set; }
    public object? DeviceHandle { get; set; }
    public void MarkChanged() => Version++;

    /// <summary>Decodes PNG/JPEG bytes; set by the backend (null headless, where decoding reports failure).</summary>
    public static Func<byte[], Texture2D?>? Decoder { get; set; }

    public static Texture2D? Decode(byte[] data)
    {
        if (Decoder is null) return null;
        try { return Decoder(data); }
        catch (Exception e) { Debug.LogError($"Image decode failed: {e.Message}"); return null; }
    }
}

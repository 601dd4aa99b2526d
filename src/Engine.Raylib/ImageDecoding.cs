/*
 * Turns PNG or JPEG bytes into an engine texture, or logs a warning and returns null. Decode lets
 * Kind choose the format from the bytes themselves, has raylib decode them, and copies the result
 * out through NativeImage.ToRgba.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Rodaviv.Engine.Raylib;

/// <summary>Decodes PNG and JPEG bytes (downloaded posters) into engine textures.</summary>
public static unsafe class ImageDecoding
{
    /// <summary>Installs the decoder as <see cref="Rendering.Texture2D.Decoder"/>.</summary>
    public static void Install() => Rendering.Texture2D.Decoder = Decode;

    public static Rendering.Texture2D? Decode(byte[] data)
    {
        string? ext = Kind(data);
        if (ext is null)
        {
            Debug.LogWarning("Image is neither PNG nor JPEG; not decoded.");
            return null;
        }
        var img = LoadImageFromMemory(ext, data);
        if (img.Data == null || img.Width <= 0 || img.Height <= 0)
        {
            Debug.LogWarning($"Image ({data.Length} bytes) could not be decoded.");
            return null;
        }
        // ToRgba may convert the image in place, so it goes by ref and the finally block unloads
        // the converted one, even if copying throws. The texture gets a managed array, which
        // outlives the native pixels.
        try
        {
            var px = NativeImage.ToRgba(ref img, out int w, out int h);
            return new Rendering.Texture2D(w, h, px);
        }
        finally { UnloadImage(img); }
    }

    /// <summary>The file type from the leading bytes.</summary>
    public static string? Kind(ReadOnlySpan<byte> d)
    {
        if (d.Length >= 8 && d[0] == 0x89 && d[1] == (byte)'P' && d[2] == (byte)'N' && d[3] == (byte)'G') return ".png";
        if (d.Length >= 3 && d[0] == 0xFF && d[1] == 0xD8 && d[2] == 0xFF) return ".jpg";
        return null;
    }
}

namespace Rodaviv.Engine.Rendering;

/// <summary>Reads an image's pixel size from its header (PNG or JPEG) without decoding it.</summary>
public static class ImageSize
{
    /// <summary>The width and height a PNG or JPEG says it has; false for anything else or a cut-off header.</summary>
    public static bool TryRead(ReadOnlySpan<byte> d, out int width, out int height)
    {
        width = height = 0;
        // PNG: signature, then the IHDR chunk with width and height as big-endian 32-bit numbers.
        if (d.Length >= 24 && d[0] == 0x89 && d[1] == (byte)'P' && d[2] == (byte)'N' && d[3] == (byte)'G'
            && d[12] == (byte)'I' && d[13] == (byte)'H' && d[14] == (byte)'D' && d[15] == (byte)'R')
        {
            long w = (long)d[16] << 24 | (long)d[17] << 16 | (long)d[18] << 8 | d[19];
            long h = (long)d[20] << 24 | (long)d[21] << 16 | (long)d[22] << 8 | d[23];
            if (w <= 0 || h <= 0 || w > int.MaxValue || h > int.MaxValue) return false;
            width = (int)w;
            height = (int)h;
            return true;
        }
        // JPEG: walk the marker segments to the first start-of-frame, which holds height then width.
        if (d.Length < 4 || d[0] != 0xFF || d[1] != 0xD8) return false;
        int i = 2;
        while (i + 4 <= d.Length)
        {
            if (d[i] != 0xFF) return false;
            byte marker = d[i + 1];
            if (marker == 0xFF) { i++; continue; }
            if (marker is 0xD8 or 0x01 or (>= 0xD0 and <= 0xD7)) { i += 2; continue; }
            int len = d[i + 2] << 8 | d[i + 3];
            if (len < 2) return false;
            bool frame = marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC);
            if (frame)
            {
                if (i + 9 > d.Length) return false;
                height = d[i + 5] << 8 | d[i + 6];
                width = d[i + 7] << 8 | d[i + 8];
                return width > 0 && height > 0;
            }
            i += 2 + len;
        }
        return false;
    }
}

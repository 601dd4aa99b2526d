/*
 * Computes a 256-pixel icon one pixel at a time and encodes it as a PNG without an image library.
 * Export drives the work: Paint fills an RGBA buffer, Png wraps it in the file format, and the
 * finished bytes are written to disk in one go. Paint layers the picture from the background
 * inwards, so a later test on the radius overrides the colour an earlier one chose. Nothing is
 * shared between calls; the buffers are local.
 */
using System.IO.Compression;
using System.IO.Hashing;
using System.Numerics;

namespace Rodaviv.App;

/// <summary>
/// The game's desktop icon, painted in code (a monster-truck tyre on the title's night blue, with the title's
/// orange rim) and written as a PNG: "--export-icon FILE", run by the packaging script, so the icon is made by the
/// game itself and needs no display.
/// </summary>
public static class GameIcon
{
    public const int Size = 256;

    /// <summary>RGBA pixels, <see cref="Size"/> square, corners transparent.</summary>
    public static byte[] Paint()
    {
        var px = new byte[Size * Size * 4];
        var centre = new Vector2(Size / 2f, Size / 2f);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Rounded square of the title's gradient.
                float corner = RoundedBox(p - centre, new Vector2(Size / 2f - 4f), 44f);
                // The distance is negative inside the box, so alpha falls from 1 to 0 across one
                // pixel at the edge: -0.5 gives 1, 0 gives 0.5, and 0.5 gives 0.
                float alpha = Math.Clamp(0.5f - corner, 0f, 1f);
                float t = y / (float)Size;
                var c = Vector3.Lerp(new Vector3(0.11f, 0.16f, 0.33f), new Vector3(0.04f, 0.06f, 0.13f), t);

                var d = p - centre;
                float r = d.Length();
                // The angle jumps between pi and -pi on the left side; the whole multipliers below
                // (14, 28, 5) make the patterns meet there without a broken tread or spoke.
                float angle = MathF.Atan2(d.Y, d.X);
                // Tyre with chunky treads, the rim in the title's orange, five spokes and the hub.
                float tread = MathF.Cos(angle * 14f) > 0.2f ? 6f : 0f;
                // The outer radius is 104 on a tread and 98 between treads, with the last pixel
                // blended: r = 97.5 between treads mixes half tyre, half background.
                if (r < 98f + tread) c = Mix(c, new Vector3(0.09f, 0.09f, 0.1f), Math.Clamp(98f + tread - r, 0f, 1f));
                if (r < 86f) c = new Vector3(0.16f, 0.16f, 0.17f) * (0.85f + 0.15f * MathF.Cos(angle * 28f));
                if (r < 58f) c = Mix(c, new Vector3(1f, 0.53f, 0.09f), Math.Clamp(58f - r, 0f, 1f));
                if (r < 48f)
                {
                    float spoke = MathF.Cos(angle * 5f);
                    c = spoke > 0.55f && r > 16f ? new Vector3(1f, 0.7f, 0.25f) : new Vector3(0.72f, 0.34f, 0.05f);
                }
                if (r < 16f) c = new Vector3(0.98f, 0.82f, 0.3f);

                int i = (y * Size + x) * 4;
                px[i] = ToByte(c.X); px[i + 1] = ToByte(c.Y); px[i + 2] = ToByte(c.Z); px[i + 3] = ToByte(alpha);
            }
        return px;
    }

    public static int Export(string path, TextWriter output, TextWriter errors)
    {
        try
        {
            // The full path gives a bare file name a folder too; a root path has none, hence the
            // null test.
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            File.WriteAllBytes(path, Png(Paint(), Size, Size));
            output.WriteLine($"icon written to {path}");
            return Program.ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            errors.WriteLine($"{AppIdentity.CommandName}: cannot write the icon to '{path}': {e.Message}");
            return Program.ExitFailure;
        }
    }

    /// <summary>
    /// Signed distance from p to a rounded box centred on the origin. With half 124 and radius 44,
    /// p = (123.5, 0) gives q = (43.5, -80) and so 43.5 - 44 = -0.5, just inside.
    /// </summary>
    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static Vector3 Mix(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);

    /// <summary>
    /// Adding 0.5 before the truncating cast rounds to nearest: 0.5 becomes 128, and 1 stays 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>An 8-bit RGBA PNG of <paramref name="rgba"/>.</summary>
    public static byte[] Png(byte[] rgba, int width, int height)
    {
        // Each PNG row starts with a filter byte, left at 0 for "no filter", so a 256-pixel row
        // takes 1025 bytes.
        var raw = new byte[(width * 4 + 1) * height];
        for (int y = 0; y < height; y++)
            Buffer.BlockCopy(rgba, y * width * 4, raw, y * (width * 4 + 1) + 1, width * 4);
        using var ms = new MemoryStream();
        ms.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 to 12 stay zero: deflate compression, the standard filter method, no
        // interlacing.
        var header = new byte[13];
        BigEndian(header, 0, (uint)width);
        BigEndian(header, 4, (uint)height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(ms, "IHDR", header);
        using (var z = new MemoryStream())
        {
            // Disposing the compressor flushes its last block and checksum into z, so it must end
            // before z is read.
            using (var d = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) d.Write(raw);
            Chunk(ms, "IDAT", z.ToArray());
        }
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BigEndian(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        // The checksum covers the type and the data but not the length, so those two are joined
        // first.
        var typed = new byte[4 + data.Length];
        Buffer.BlockCopy(head, 4, typed, 0, 4);
        Buffer.BlockCopy(data, 0, typed, 4, data.Length);
        var crc = new byte[4];
        BigEndian(crc, 0, Crc32.HashToUInt32(typed));
        s.Write(crc);
    }

    private static void BigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }
}

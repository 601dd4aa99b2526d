/*
 * Checks that a picture's width and height are read from its leading bytes, for PNG and JPEG. Two
 * helpers build bare headers with no pixel data behind them. The tests pass these to
 * ImageSize.TryRead whole, cut short or with a zero width, and expect false wherever no usable
 * size can be had.
 */
using Rodaviv.Engine.Rendering;
using Xunit;

namespace Rodaviv.Engine.Tests.Rendering;

public sealed class ImageSizeTests
{
    private static byte[] Png(int w, int h) =>
    [
        0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
        (byte)(w >> 24), (byte)(w >> 16), (byte)(w >> 8), (byte)w, (byte)(h >> 24), (byte)(h >> 16), (byte)(h >> 8), (byte)h, 8, 6, 0, 0, 0,
    ];

    /// <summary>A JPEG start: the image marker, an APP0 segment of 16 bytes, then a baseline frame header.</summary>
    private static byte[] Jpeg(int w, int h, byte frame = 0xC0)
    {
        // The segment length of 16 counts its own two bytes but not the marker, so a reader has to
        // skip 18 bytes to reach the frame header at offset 20.
        var app0 = new byte[] { 0xFF, 0xE0, 0, 16, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0 };
        // JPEG puts height before width, two bytes each, the reverse of PNG.
        var sof = new byte[] { 0xFF, frame, 0, 17, 8, (byte)(h >> 8), (byte)h, (byte)(w >> 8), (byte)w, 3 };
        return [0xFF, 0xD8, .. app0, .. sof];
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(900, 600)]
    [InlineData(100000, 3)]
    public void A_png_header_gives_its_size(int w, int h)
    {
        Assert.True(ImageSize.TryRead(Png(w, h), out int rw, out int rh));
        Assert.Equal((w, h), (rw, rh));
    }

    [Theory]
    [InlineData(640, 480, 0xC0)]
    [InlineData(4000, 3000, 0xC2)]
    public void A_jpeg_frame_header_gives_its_size_past_the_segments_before_it(int w, int h, int frame)
    {
        Assert.True(ImageSize.TryRead(Jpeg(w, h, (byte)frame), out int rw, out int rh));
        Assert.Equal((w, h), (rw, rh));
    }

    [Fact]
    public void Anything_else_or_a_cut_off_header_has_no_size()
    {
        Assert.False(ImageSize.TryRead("GIF89a......"u8, out _, out _));
        // Twenty bytes end after the PNG width, just before the height.
        Assert.False(ImageSize.TryRead(Png(10, 10).AsSpan(0, 20), out _, out _));
        // Twenty-two bytes end right after the frame marker, before any size.
        Assert.False(ImageSize.TryRead(Jpeg(10, 10).AsSpan(0, 22), out _, out _));
        Assert.False(ImageSize.TryRead(Png(0, 10), out _, out _));
        Assert.False(ImageSize.TryRead([], out _, out _));
    }
}

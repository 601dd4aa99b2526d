using Xunit;

namespace Rodaviv.Engine.Raylib.Tests;

/// <summary>The painted textures' smaller levels, made on the CPU: every level down to one texel, each the mean of the four under it.</summary>
public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 3)]
    [InlineData(256, 9)]
    public void TheChainHoldsEveryLevelDownToOneTexel(int size, int levels)
    {
        var chain = NativeImage.MipChain(new byte[size * size * 4], size);
        Assert.Equal(levels, NativeImage.MipLevels(size));
        long expected = 0;
        for (int s = size; s >= 1; s /= 2) expected += (long)s * s * 4;
        Assert.Equal(expected, chain.Length);
    }

    [Fact]
    public void EachTexelIsTheRoundedMeanOfTheFourUnderIt()
    {
        // 4x4: red rises along x, green along y, blue is one bright texel, alpha stays full.
        var px = new byte[4 * 4 * 4];
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
            {
                int i = (y * 4 + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = ((byte)(x * 80), (byte)(y * 80), (byte)(x == 3 && y == 3 ? 255 : 0), 255);
            }
        var chain = NativeImage.MipChain(px, 4);

        Assert.Equal(px, chain[..64]);
        // Level 1 (2x2) starts after the 16 texels of level 0; its texel (1, 1) covers x, y in 2..3.
        int t11 = 64 + (1 * 2 + 1) * 4;
        Assert.Equal(new byte[] { 200, 200, 64, 255 }, chain[t11..(t11 + 4)]);
        Assert.Equal(new byte[] { 40, 40, 0, 255 }, chain[64..68]);
        // Level 2 (1x1): the mean of level 1.
        Assert.Equal(new byte[] { 120, 120, 16, 255 }, chain[80..84]);
    }
}

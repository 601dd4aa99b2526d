using System.IO.Hashing;
using Xunit;

namespace Rodaviv.Game.Tests.Replay;

/// <summary>
/// Recordings already saved were sealed with the game's own table-driven CRC-32; the library's must give the same
/// values, or every saved run would read as damaged.
/// </summary>
public sealed class ChecksumTests
{
    [Theory]
    [InlineData("", 0x00000000u)]
    [InlineData("123456789", 0xCBF43926u)]
    [InlineData("The quick brown fox jumps over the lazy dog", 0x414FA339u)]
    public void The_check_sum_has_the_classic_values(string text, uint expected)
        => Assert.Equal(expected, Crc32.HashToUInt32(System.Text.Encoding.ASCII.GetBytes(text)));

    [Fact]
    public void The_check_sum_matches_the_table_the_saved_recordings_were_sealed_with()
    {
        var random = new Random(5);
        for (int length = 0; length < 3000; length += 97)
        {
            var data = new byte[length];
            random.NextBytes(data);
            Assert.Equal(TableCrc(data), Crc32.HashToUInt32(data));
        }
    }

    /// <summary>The algorithm recordings were first sealed with (polynomial 0xEDB88320, one table lookup a byte).</summary>
    private static uint TableCrc(ReadOnlySpan<byte> data)
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in data) crc = table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFFu;
    }
}

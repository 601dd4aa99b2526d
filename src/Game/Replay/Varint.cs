namespace Rodaviv.Game.Replay;

/// <summary>Zigzag varints: small changes, of either sign, in one or two bytes.</summary>
internal static class Varint
{
    /// <summary>The change from <paramref name="previous"/> to <paramref name="value"/> of 32-bit patterns, zigzagged.</summary>
    public static ulong Zig(uint value, uint previous)
    {
        int d = unchecked((int)(value - previous));
        return (uint)((d << 1) ^ (d >> 31));
    }

    /// <summary>The pattern <paramref name="previous"/> changed by the zigzagged <paramref name="v"/>.</summary>
    public static uint Unzig(ulong v, uint previous)
    {
        uint z = (uint)v;
        int d = (int)(z >> 1) ^ -(int)(z & 1);
        return unchecked(previous + (uint)d);
    }

    public static int Write(Span<byte> into, ulong v)
    {
        int n = 0;
        while (v >= 0x80)
        {
            into[n++] = (byte)(v | 0x80);
            v >>= 7;
        }
        into[n++] = (byte)v;
        return n;
    }

    public static bool Read(byte[] data, ref int at, out ulong v)
    {
        v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            if (at >= data.Length) return false;
            byte b = data[at++];
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return true;
        }
        return false;
    }
}

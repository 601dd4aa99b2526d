using Rodaviv.Engine.Audio;

namespace Rodaviv.Content.Tests.Sounds;

/// <summary>
/// A loudness measure close enough to a broadcast meter's for comparing two tunes: the mean power of 400 ms
/// blocks, the quiet blocks (10 dB under the mean) left out, as a level in dB. No frequency weighting.
/// </summary>
internal static class Loudness
{
    public static double Db(double amplitude) => 20.0 * Math.Log10(Math.Max(amplitude, 1e-12));

    public static double GatedDb(AudioClip clip)
    {
        int block = clip.SampleRate * 2 / 5;
        var s = clip.Samples;
        int ch = clip.Channels;
        int blocks = clip.FrameCount / block;
        var power = new double[blocks];
        double all = 0;
        for (int b = 0; b < blocks; b++)
        {
            double sum = 0;
            for (int i = b * block * ch; i < (b + 1) * block * ch; i++) sum += s[i] * (double)s[i];
            power[b] = sum / (block * ch);
            all += power[b];
        }
        double gate = all / blocks * 0.1;
        double kept = 0;
        int n = 0;
        foreach (double p in power)
            if (p >= gate) { kept += p; n++; }
        return 10.0 * Math.Log10(kept / n);
    }
}

using System.Runtime.CompilerServices;

namespace Rodaviv.Content.Sounds;

/// <summary>
/// Send effects and master processing over whole buffers. For a looping buffer each effect first runs over
/// the buffer's last <c>warmup</c> frames without output, so the echoes and reverb of the loop's end arrive
/// at its start exactly as they would when the loop repeats.
/// </summary>
internal static class MixEffects
{
    // The effects run at half the sample rate.
    private const float Rate = Dsp.SampleRate / 2f;

    /// <summary>
    /// Echo for a ping-pong delay, computed in place: the send becomes the left channel's echo. The right
    /// channel's echo is the left one a delay later, which the mixer reads from the same buffer.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void PingPongDelay(float[] send, int length, int delay, float feedback, float dampHz, int warmup)
    {
        // Left echo: the input one delay ago plus the right echo (itself the left echo one delay ago), darkened.
        var line = new float[2 * delay];
        float damp = OnePoleCoefficient(dampHz), lowCut = OnePoleCoefficient(250f);
        float dz = 0f, lz = 0f;
        int pos = 0;
        warmup = Math.Min(warmup, length);
        for (int n = -warmup; n < length; n++)
        {
            int i = n < 0 ? n + length : n;
            // line[pos] holds the value written 2·delay samples ago; line[pos2] the one written delay samples ago.
            int pos2 = pos + delay;
            if (pos2 >= line.Length) pos2 -= line.Length;
            float input = send[i];
            lz += lowCut * (input - lz);
            float echoRight = line[pos];
            dz += damp * (echoRight * feedback - dz);
            float echoLeft = line[pos2];
            line[pos] = input - lz + dz;
            if (++pos == line.Length) pos = 0;
            if (n >= 0) send[i] = echoLeft;
        }
    }

    /// <summary>
    /// Four-line feedback delay network with input diffusion: a smooth, cheap room. Reads the mono send at
    /// half rate and adds its stereo output into the interleaved full-rate <paramref name="output"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Reverb(float[] send, float[] output, int length, float rt60, float dampHz, int warmup)
    {
        const int L0 = 843, L1 = 1027, L2 = 1193, L3 = 1409;
        const int A0 = 113, A1 = 171, A2 = 221;
        const float Diffuse = 0.6f;
        var d0 = new float[L0];
        var d1 = new float[L1];
        var d2 = new float[L2];
        var d3 = new float[L3];
        var a0 = new float[A0];
        var a1 = new float[A1];
        var a2 = new float[A2];
        int p0 = 0, p1 = 0, p2 = 0, p3 = 0, q0 = 0, q1 = 0, q2 = 0;
        float g0 = Feedback(L0, rt60), g1 = Feedback(L1, rt60), g2 = Feedback(L2, rt60), g3 = Feedback(L3, rt60);
        float dampA = OnePoleCoefficient(dampHz), cutA = OnePoleCoefficient(180f);
        float s0 = 0, s1 = 0, s2 = 0, s3 = 0, cut = 0f, prevL = 0f, prevR = 0f;
        warmup = Math.Min(warmup, length);
        for (int n = -warmup; n < length; n++)
        {
            int i = n < 0 ? n + length : n;
            float x = send[i];
            cut += cutA * (x - cut);
            x -= cut;

            float b = a0[q0]; float y = b - Diffuse * x; a0[q0] = x + Diffuse * y; x = y; if (++q0 == A0) q0 = 0;
            b = a1[q1]; y = b - Diffuse * x; a1[q1] = x + Diffuse * y; x = y; if (++q1 == A1) q1 = 0;
            b = a2[q2]; y = b - Diffuse * x; a2[q2] = x + Diffuse * y; x = y; if (++q2 == A2) q2 = 0;

            s0 += dampA * (d0[p0] - s0);
            s1 += dampA * (d1[p1] - s1);
            s2 += dampA * (d2[p2] - s2);
            s3 += dampA * (d3[p3] - s3);
            float h0 = s0 + s1, h1 = s0 - s1, h2 = s2 + s3, h3 = s2 - s3;
            d0[p0] = x + 0.5f * (h0 + h2) * g0;
            d1[p1] = x + 0.5f * (h1 + h3) * g1;
            d2[p2] = x + 0.5f * (h0 - h2) * g2;
            d3[p3] = x + 0.5f * (h1 - h3) * g3;
            if (++p0 == L0) p0 = 0;
            if (++p1 == L1) p1 = 0;
            if (++p2 == L2) p2 = 0;
            if (++p3 == L3) p3 = 0;
            float l = 0.5f * (s0 - s2 + s1), r = 0.5f * (s3 - s1 + s2);
            if (n >= 0)
            {
                // Each half-rate sample covers two frames: the first takes the midpoint, the second the sample.
                int f = 4 * i;
                output[f] += 0.5f * (prevL + l);
                output[f + 1] += 0.5f * (prevR + r);
                output[f + 2] += l;
                output[f + 3] += r;
            }
            prevL = l;
            prevR = r;
        }
    }

    private static float OnePoleCoefficient(float hz) => 1f - MathF.Exp(-2f * MathF.PI * hz / Rate);

    private static float Feedback(int length, float rt60) => MathF.Pow(10f, -3f * length / (rt60 * Rate));
}

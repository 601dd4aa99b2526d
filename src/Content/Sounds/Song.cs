using System.Numerics;
using System.Runtime.CompilerServices;
using Rodaviv.Engine.Audio;

namespace Rodaviv.Content.Sounds;

/// <summary>A sound source of a song: renders a note (or chord) and says where the mixer puts it.</summary>
internal abstract class Instrument
{
    public float Gain { get; init; } = 1f;
    public float Pan { get; init; }
    public float DelaySend { get; init; }
    public float ReverbSend { get; init; }

    /// <summary>False for sounds whose length does not depend on the note's, so repeats share one rendering.</summary>
    public virtual bool UsesLength => true;

    public abstract float[] Render(ReadOnlySpan<int> pitches, int gateFrames, uint seed);
}

internal sealed class SynthInstrument(SynthPatch patch) : Instrument
{
    public override float[] Render(ReadOnlySpan<int> pitches, int gateFrames, uint seed) =>
        SynthVoice.Render(patch, pitches, gateFrames, seed);
}

/// <summary>A drum or effect that always sounds the same; pitch and length are ignored.</summary>
internal sealed class OneShotInstrument(Func<float[]> render) : Instrument
{
    public override bool UsesLength => false;

    public override float[] Render(ReadOnlySpan<int> pitches, int gateFrames, uint seed) => render();
}

internal sealed class BellInstrument(float decay) : Instrument
{
    public override bool UsesLength => false;

    public override float[] Render(ReadOnlySpan<int> pitches, int gateFrames, uint seed)
    {
        var o = new float[Dsp.Frames(decay * 1.05f) + 64];
        for (int i = 0; i < pitches.Length; i++) Percussion.Render(o, 0, Dsp.MidiToHz(pitches[i]), decay, 1f);
        Dsp.FadeEdges(o, 0, 64);
        return o;
    }
}

/// <summary>
/// A step sequencer and stereo mixer. Notes are placed on sixteenth-note steps; every distinct note is
/// rendered once (in parallel) and then mixed wherever it repeats. A looping song wraps note tails and
/// effect tails from its end into its start, so the clip repeats without a seam.
/// </summary>
internal sealed class Song
{
    private readonly List<NoteEvent> _events = [];
    private readonly double _framesPerStep;
    private readonly bool _loop;

    public Song(float bpm, int steps, bool loop, float tailSeconds = 0f)
    {
        _framesPerStep = Dsp.SampleRate * 60.0 / bpm / 4.0;
        _loop = loop;
        // Even, so the half-rate effect buffers line up with the frames.
        Frames = ((int)Math.Round(steps * _framesPerStep) + (loop ? 0 : Dsp.Frames(tailSeconds)) + 1) & ~1;
    }

    public int Frames { get; }

    public float DelaySteps { get; set; } = 3f;
    public float DelayFeedback { get; set; } = 0.35f;
    public float DelayDampHz { get; set; } = 3500f;
    public float ReverbTime { get; set; } = 1.4f;
    public float ReverbDampHz { get; set; } = 5000f;
    /// <summary>Drive into the master soft clipper; tames drum peaks so the whole mix can sit louder.</summary>
    public float MasterDrive { get; set; } = 1.2f;

    public void Note(Instrument instrument, float step, float lengthSteps, int pitch, float velocity = 1f) =>
        Add(instrument, step, lengthSteps, PitchKey.Of(pitch), velocity);

    public void Chord(Instrument instrument, float step, float lengthSteps, ReadOnlySpan<int> pitches, float velocity = 1f) =>
        Add(instrument, step, lengthSteps, PitchKey.Of(pitches), velocity);

    public void Hit(Instrument instrument, float step, float velocity = 1f) =>
        Add(instrument, step, 0f, 0ul, velocity);

    /// <summary>Places a melody written in <see cref="Notation"/> starting at <paramref name="step"/>, moved by <paramref name="transpose"/> semitones.</summary>
    public void Melody(Instrument instrument, float step, string notes, float gate = 0.9f, float velocity = 1f, int transpose = 0)
    {
        foreach (var n in Notation.Parse(notes))
            Note(instrument, step + n.Step, n.Length * gate, n.Pitch + transpose, velocity);
    }

    private void Add(Instrument instrument, float step, float lengthSteps, ulong pitches, float velocity)
    {
        int start = (int)Math.Round(step * _framesPerStep);
        int gate = instrument.UsesLength ? Math.Max(1, (int)Math.Round(lengthSteps * _framesPerStep)) : 0;
        _events.Add(new NoteEvent(new VoiceKey(instrument, pitches, gate), start, velocity));
    }

    public AudioClip Render(string name)
    {
        var voices = RenderVoices(out var voiceOf);
        int frames = Frames;
        var output = new float[frames * 2];
        // The sends feed dark effects, so they run at half the sample rate: half the memory and half the work.
        var delaySend = new float[frames / 2];
        var reverbSend = new float[frames / 2];

        var mixes = new Mix[_events.Count];
        for (int e = 0; e < mixes.Length; e++)
        {
            var ev = _events[e];
            var inst = ev.Key.Instrument;
            float g = inst.Gain * ev.Velocity;
            float angle = (inst.Pan + 1f) * (MathF.PI / 4f);
            mixes[e] = new Mix(voiceOf[e], ev.Start, g * MathF.Cos(angle), g * MathF.Sin(angle),
                0.5f * g * inst.DelaySend, 0.5f * g * inst.ReverbSend);
        }

        // Each worker mixes every note into its own stretch of time, in note order, so every sample is summed
        // in the same order however the work is scheduled. The split is fixed rather than one per core, so the
        // offset sums below come out the same on every machine.
        const int chunks = 16;
        int chunkFrames = (frames / chunks + 1) & ~1;
        var sums = new double[2 * chunks];
        Work.For(chunks, c =>
        {
            int a = c * chunkFrames, b = Math.Min(frames, a + chunkFrames);
            if (a < b) MixRange(mixes, voices, a, b, output, delaySend, reverbSend, out sums[2 * c], out sums[2 * c + 1]);
        });
        double sumLeft = 0, sumRight = 0;
        for (int c = 0; c < chunks; c++)
        {
            sumLeft += sums[2 * c];
            sumRight += sums[2 * c + 1];
        }

        int half = frames / 2;
        int warmup = _loop ? Dsp.Frames(3f) / 2 : 0;
        int delayHalf = Math.Max(1, (int)Math.Round(DelaySteps * _framesPerStep / 2));
        Work.Both(
            () => MixEffects.PingPongDelay(delaySend, half, delayHalf, DelayFeedback, DelayDampHz, warmup),
            () => MixEffects.Reverb(reverbSend, output, half, ReverbTime, ReverbDampHz, warmup));

        // A loop's offset is its average; a one-shot starts and ends in silence and keeps it.
        float offsetLeft = _loop ? (float)(sumLeft / frames) : 0f, offsetRight = _loop ? (float)(sumRight / frames) : 0f;
        Master(output, delaySend, delayHalf, chunks, chunkFrames, offsetLeft, offsetRight);
        if (!_loop) Dsp.FadeEdges(output, 0, Math.Min(output.Length / 4, 2 * Dsp.Frames(0.25f)));
        return new AudioClip(name, output, Dsp.SampleRate, 2);
    }

    private float[][] RenderVoices(out int[] voiceOf)
    {
        var keys = new List<VoiceKey>();
        var index = new Dictionary<VoiceKey, int>();
        voiceOf = new int[_events.Count];
        for (int e = 0; e < _events.Count; e++)
        {
            var key = _events[e].Key;
            if (!index.TryGetValue(key, out int k))
            {
                k = keys.Count;
                index.Add(key, k);
                keys.Add(key);
            }
            voiceOf[e] = k;
        }

        var buffers = new float[keys.Count][];
        Work.For(keys.Count, k =>
        {
            var key = keys[k];
            Span<int> pitches = stackalloc int[PitchKey.MaxPitches];
            int count = PitchKey.Decode(key.Pitches, pitches);
            uint seed = (uint)(key.Pitches * 0x9E3779B97F4A7C15ul >> 32) ^ (uint)key.Gate * 2654435761u;
            buffers[k] = key.Instrument.Render(pitches[..count], key.Gate, seed);
        });
        return buffers;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MixRange(Mix[] mixes, float[][] voices, int a, int b, float[] output, float[] delay, float[] reverb,
        out double sumLeft, out double sumRight)
    {
        sumLeft = 0;
        sumRight = 0;
        // Notes are summed into short planar blocks that stay in cache, with vector loops, and each block
        // is then interleaved into the output once.
        const int BlockFrames = 4096;
        int frames = Frames;
        var notes = new List<int>();
        for (int e = 0; e < mixes.Length; e++)
        {
            int end = mixes[e].Start + Math.Min(voices[mixes[e].Voice].Length, frames);
            if ((mixes[e].Start < b && end > a) || (_loop && end - frames > a)) notes.Add(e);
        }
        var left = new float[BlockFrames];
        var right = new float[BlockFrames];
        var delayBlock = new float[BlockFrames];
        var reverbBlock = new float[BlockFrames];

        for (int blockA = a; blockA < b; blockA += BlockFrames)
        {
            int blockB = Math.Min(b, blockA + BlockFrames);
            int len = blockB - blockA;
            Array.Clear(left, 0, len);
            Array.Clear(right, 0, len);
            Array.Clear(delayBlock, 0, len);
            Array.Clear(reverbBlock, 0, len);
            var block = new MixBlock(blockA, blockB, left, right, delayBlock, reverbBlock);
            for (int k = 0; k < notes.Count; k++)
            {
                ref readonly var m = ref mixes[notes[k]];
                var voice = voices[m.Voice];
                int length = Math.Min(voice.Length, _loop ? frames : frames - m.Start);
                int end = m.Start + length;
                MixSegment(voice, 0, m.Start, Math.Min(end, frames), in block, in m);
                // A looping song's note that rings past the end carries on at the start.
                if (_loop && end > frames) MixSegment(voice, frames - m.Start, 0, end - frames, in block, in m);
            }
            float blockLeft = 0f, blockRight = 0f;
            for (int j = 0; j < len; j++)
            {
                output[2 * (blockA + j)] = left[j];
                output[2 * (blockA + j) + 1] = right[j];
                blockLeft += left[j];
                blockRight += right[j];
            }
            sumLeft += blockLeft;
            sumRight += blockRight;
            for (int j = 0; j + 1 < len; j += 2)
            {
                delay[(blockA + j) >> 1] = delayBlock[j] + delayBlock[j + 1];
                reverb[(blockA + j) >> 1] = reverbBlock[j] + reverbBlock[j + 1];
            }
        }
    }

    private readonly record struct MixBlock(int Start, int End, float[] Left, float[] Right, float[] Delay, float[] Reverb);

    private static void MixSegment(float[] voice, int voiceOffset, int from, int to, in MixBlock block, in Mix m)
    {
        int lo = Math.Max(from, block.Start), hi = Math.Min(to, block.End);
        if (lo >= hi) return;
        var src = voice.AsSpan(lo - from + voiceOffset, hi - lo);
        int at = lo - block.Start;
        Accumulate(src, block.Left.AsSpan(at, hi - lo), m.Left);
        Accumulate(src, block.Right.AsSpan(at, hi - lo), m.Right);
        if (m.Delay != 0f) Accumulate(src, block.Delay.AsSpan(at, hi - lo), m.Delay);
        if (m.Reverb != 0f) Accumulate(src, block.Reverb.AsSpan(at, hi - lo), m.Reverb);
    }

    /// <summary>dst += gain × src.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Accumulate(ReadOnlySpan<float> src, Span<float> dst, float gain)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated && src.Length >= Vector<float>.Count)
        {
            var g = new Vector<float>(gain);
            for (; i <= src.Length - Vector<float>.Count; i += Vector<float>.Count)
                (new Vector<float>(dst[i..]) + new Vector<float>(src[i..]) * g).CopyTo(dst[i..]);
        }
        for (; i < src.Length; i++) dst[i] += src[i] * gain;
    }

    /// <summary>
    /// Removes the dry mix's offset, adds the echoes (the right channel hears the left one's echo a delay
    /// later), then soft-clips the mix and sets its peak to the library's target.
    /// </summary>
    private void Master(float[] output, float[] echo, int delayHalf, int chunks, int chunkFrames, float offsetLeft, float offsetRight)
    {
        int frames = Frames, half = frames / 2;
        bool loop = _loop;
        var peaks = new float[chunks];
        Work.For(chunks, c =>
        {
            int a = c * chunkFrames, b = Math.Min(frames, a + chunkFrames);
            peaks[c] = AddEchoes(output, echo, a, b, half, 2 * delayHalf, loop, offsetLeft, offsetRight);
        });

        float max = 1e-9f;
        foreach (float p in peaks) max = Math.Max(max, p);
        // The clipper is monotonic, so the loudest sample comes out at SoftClip(drive): scale for that directly.
        float pre = MasterDrive / max;
        float post = Dsp.PeakTarget / Dsp.SoftClip(MasterDrive);
        Work.For(chunks, c =>
        {
            int a = 2 * c * chunkFrames, b = Math.Min(output.Length, a + 2 * chunkFrames);
            if (a < b) Oscillators.SoftClip(output.AsSpan(a, b - a), pre, post);
        });
    }

    /// <summary>Frames a..b: removes the offset, adds the echoes and returns the peak.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float AddEchoes(float[] output, float[] echo, int a, int b, int half, int rightLag, bool loop,
        float offsetLeft, float offsetRight)
    {
        float peak = 0f;
        for (int i = a; i < b; i++)
        {
            float l = output[2 * i] - offsetLeft + Upsample(echo, i, half, loop);
            float r = output[2 * i + 1] - offsetRight + Upsample(echo, i - rightLag, half, loop);
            output[2 * i] = l;
            output[2 * i + 1] = r;
            peak = Math.Max(peak, Math.Max(MathF.Abs(l), MathF.Abs(r)));
        }
        return peak;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Upsample(float[] buffer, int frame, int length, bool loop)
    {
        if (frame < 0)
        {
            if (!loop) return 0f;
            frame += 2 * length;
        }
        int k = frame >> 1;
        if ((frame & 1) == 0) return buffer[k];
        int next = k + 1 < length ? k + 1 : (loop ? 0 : -1);
        return next < 0 ? buffer[k] : 0.5f * (buffer[k] + buffer[next]);
    }

    private readonly record struct Mix(int Voice, int Start, float Left, float Right, float Delay, float Reverb);

    // Classes rather than structs: generic collections of reference types share code that is already compiled.
    private sealed record VoiceKey(Instrument Instrument, ulong Pitches, int Gate);

    private sealed record NoteEvent(VoiceKey Key, int Start, float Velocity);

}

/// <summary>Packs up to six MIDI pitches into one number, so a chord can be a dictionary key.</summary>
internal static class PitchKey
{
    public const int MaxPitches = 6;

    public static ulong Of(int pitch) => (ulong)(pitch & 0x7F);

    public static ulong Of(ReadOnlySpan<int> pitches)
    {
        if (pitches.Length > MaxPitches) throw new ArgumentException("A chord holds at most six notes.", nameof(pitches));
        ulong key = 0;
        for (int i = 0; i < pitches.Length; i++) key |= (ulong)(pitches[i] & 0x7F) << (8 * i);
        return key;
    }

    public static int Decode(ulong key, Span<int> pitches)
    {
        int count = 0;
        while (key != 0 && count < MaxPitches)
        {
            pitches[count++] = (int)(key & 0xFF);
            key >>= 8;
        }
        return count;
    }
}

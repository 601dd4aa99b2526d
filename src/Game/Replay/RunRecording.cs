using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Numerics;
using System.Text;

namespace Rodaviv.Game.Replay;

/// <summary>
/// A run as it was driven: what built it (<see cref="RunInfo"/>), every frame's length and requests, the inputs of
/// every physics step, the truck's pose ten to twenty times a second for ghosts, and the checkpoints it took. Fed
/// through the same simulation, the frames and steps drive the same run bit for bit.
/// </summary>
/// <remarks>
/// File layout (little-endian): "RTRP", format version, simulation version, the info, the checkpoints, then two
/// Brotli blocks: the inputs (each frame's and step's float bit patterns as the zigzag varint of their change
/// since the previous one, so held keys come out as runs of zeros and a smooth steer as small numbers) and the poses (millimetres, milliseconds and rotation in 1/32767, as varint deltas), and a
/// CRC-32 of everything before it.
/// </remarks>
public sealed class RunRecording
{
    /// <summary>
    /// Version of the simulation (physics, vehicle kit, tracks, run rules) that recordings are played in. Raise it
    /// whenever a change moves a truck's trajectory: older recordings are then refused instead of played wrong.
    /// </summary>
    public const int SimulationVersion = 1;

    /// <summary>Most frames a recording may hold: an hour at 60 frames a second.</summary>
    public const int MaxFrames = 60 * 60 * 60;

    /// <summary>Most checkpoints or poses a recording may hold.</summary>
    public const int MaxPoses = MaxFrames, MaxCheckpoints = 4096;

    /// <summary>Most physics steps in a frame (the host's cap).</summary>
    public const int MaxStepsPerFrame = 16;

    private const uint Magic = 0x50525452; // "RTRP"
    private const ushort FormatVersion = 1;
    internal const int MaxFrameBytes = 7, MaxStepBytes = 16;

    public RunRecording(RunInfo info, RunFrame[] frames, RunStep[] steps, RunPose[] poses, RunCheckpoint[] checkpoints)
    {
        Info = info;
        Frames = frames;
        Steps = steps;
        Poses = poses;
        Checkpoints = checkpoints;
    }

    public RunInfo Info { get; }
    public RunFrame[] Frames { get; }
    public RunStep[] Steps { get; }
    public RunPose[] Poses { get; }
    public RunCheckpoint[] Checkpoints { get; }

    /// <summary>The encoded bytes, as kept in the store and in an exported file.</summary>
    public byte[] Encoded { get; internal set; } = [];

    /// <summary>Length of the run in game seconds (the sum of its frames).</summary>
    public double Duration
    {
        get
        {
            double t = 0;
            for (int i = 0; i < Frames.Length; i++) t += Frames[i].Delta;
            return t;
        }
    }

    internal static byte[] Encode(RunInfo info, int frames, int steps, int poses, IReadOnlyList<RunCheckpoint> checkpoints, byte[] inputs, byte[] poseBlock)
    {
        using var ms = new MemoryStream(inputs.Length + poseBlock.Length + 128);
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(info.SimulationVersion);
            w.Write((byte)((info.Endless ? 1 : 0) | (info.Won ? 2 : 0) | (info.Autopilot ? 4 : 0) | (info.SteeringAssist ? 8 : 0)));
            w.Write(info.Level);
            w.Write(info.Map);
            w.Write(info.Truck);
            w.Write(info.TargetTime);
            w.Write(info.Clock.Time);
            w.Write(info.Clock.FixedTime);
            w.Write(info.Clock.FixedAccumulator);
            w.Write(info.FinishTime);
            w.Write(info.RespawnsLeft);
            w.Write(info.Sequence);
            w.Write(info.RecordedUtc.Ticks);
            w.Write(frames);
            w.Write(steps);
            w.Write(poses);
            w.Write(checkpoints.Count);
            for (int i = 0; i < checkpoints.Count; i++)
            {
                var c = checkpoints[i];
                w.Write(c.Position.X);
                w.Write(c.Position.Y);
                w.Write(c.Position.Z);
                w.Write(c.Time);
            }
            w.Write(inputs.Length);
            w.Write(inputs);
            w.Write(poseBlock.Length);
            w.Write(poseBlock);
        }
        uint crc = Crc32.HashToUInt32(ms.GetBuffer().AsSpan(0, (int)ms.Length));
        ms.Write(BitConverter.IsLittleEndian ? BitConverter.GetBytes(crc) : BitConverter.GetBytes(BinaryPrimitives.ReverseEndianness(crc)));
        return ms.ToArray();
    }

    /// <summary>
    /// The simulation version named by a recording whose check sum holds, or null for bytes that are no recording or
    /// a damaged one: a server tells a sound run of another version from a broken file before it decodes anything.
    /// </summary>
    public static int? SimulationVersionOf(ReadOnlySpan<byte> data)
    {
        if (data.Length < 16 || BinaryPrimitives.ReadUInt32LittleEndian(data) != Magic) return null;
        if (Crc32.HashToUInt32(data[..^4]) != BinaryPrimitives.ReadUInt32LittleEndian(data[^4..])) return null;
        return BinaryPrimitives.ReadInt32LittleEndian(data[6..]);
    }

    /// <summary>Reads a recording; null with the reason in <paramref name="error"/> when it is damaged, truncated or from another simulation.</summary>
    public static RunRecording? Decode(byte[] data, out string error)
    {
        try
        {
            return DecodeChecked(data, out error);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or ArgumentException or OverflowException)
        {
            error = "the recording is damaged (" + e.GetType().Name + ")";
            return null;
        }
    }

    private static RunRecording? DecodeChecked(byte[] data, out string error)
    {
        error = "";
        if (data.Length < 16)
        {
            error = "the file is too short to be a recording";
            return null;
        }
        if (BinaryPrimitives.ReadUInt32LittleEndian(data) != Magic)
        {
            error = "the file is not a recording";
            return null;
        }
        uint stored = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(data.Length - 4));
        if (Crc32.HashToUInt32(data.AsSpan(0, data.Length - 4)) != stored)
        {
            error = "the recording is damaged or cut short (its check sum does not match)";
            return null;
        }
        using var r = new BinaryReader(new MemoryStream(data, 0, data.Length - 4, writable: false));
        r.ReadUInt32();
        ushort format = r.ReadUInt16();
        int sim = r.ReadInt32();
        if (format != FormatVersion || sim != SimulationVersion)
        {
            error = $"the recording was made by another version of the game (simulation {sim}, this game plays {SimulationVersion})";
            return null;
        }
        byte flags = r.ReadByte();
        int level = r.ReadInt32(), map = r.ReadInt32(), truck = r.ReadInt32(), target = r.ReadInt32();
        var clock = new Engine.ClockState(r.ReadDouble(), r.ReadDouble(), r.ReadDouble());
        float finish = r.ReadSingle();
        int respawns = r.ReadInt32();
        long sequence = r.ReadInt64();
        long ticks = r.ReadInt64();
        int frames = r.ReadInt32(), steps = r.ReadInt32(), poses = r.ReadInt32(), checkpoints = r.ReadInt32();
        if (frames is < 0 or > MaxFrames || steps < 0 || steps > (long)frames * MaxStepsPerFrame || poses is < 0 or > MaxPoses || checkpoints is < 0 or > MaxCheckpoints
            || ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks || !double.IsFinite(clock.Time) || !double.IsFinite(clock.FixedTime) || !double.IsFinite(clock.FixedAccumulator))
        {
            error = "the recording's counts are out of range";
            return null;
        }
        var info = new RunInfo
        {
            SimulationVersion = sim,
            Endless = (flags & 1) != 0,
            Won = (flags & 2) != 0,
            Autopilot = (flags & 4) != 0,
            SteeringAssist = (flags & 8) != 0,
            Level = level,
            Map = map,
            Truck = truck,
            TargetTime = target,
            Clock = clock,
            FinishTime = finish,
            RespawnsLeft = respawns,
            Sequence = sequence,
            RecordedUtc = new DateTime(ticks, DateTimeKind.Utc),
        };
        var cps = new RunCheckpoint[checkpoints];
        for (int i = 0; i < checkpoints; i++)
            cps[i] = new RunCheckpoint(new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()), r.ReadSingle());
        byte[] inputs = Inflate(r.ReadBytes(Length(r)), -1, frames * MaxFrameBytes + steps * MaxStepBytes);
        byte[] poseBlock = Inflate(r.ReadBytes(Length(r)), -1, poses * 20);
        if (r.BaseStream.Position != r.BaseStream.Length)
        {
            error = "the recording has bytes past its end";
            return null;
        }
        var (f, s, stepError) = ReadInputs(inputs, frames, steps);
        if (stepError is not null)
        {
            error = stepError;
            return null;
        }
        var p = RunPoseCodec.Read(poseBlock, poses);
        if (p is null)
        {
            error = "the recording's poses are damaged";
            return null;
        }
        return new RunRecording(info, f, s, p, cps) { Encoded = data };
    }

    private static int Length(BinaryReader r)
    {
        int n = r.ReadInt32();
        if (n < 0 || n > r.BaseStream.Length - r.BaseStream.Position) throw new InvalidDataException("block length");
        return n;
    }

    /// <summary>Inflates a block that must come out at exactly <paramref name="exact"/> bytes (or at most <paramref name="atMost"/>).</summary>
    private static byte[] Inflate(byte[] block, int exact, int atMost = 0)
    {
        int cap = exact >= 0 ? exact : atMost;
        var output = new byte[cap];
        using var z = new BrotliStream(new MemoryStream(block), CompressionMode.Decompress);
        int n = 0;
        while (n < cap)
        {
            int got = z.Read(output, n, cap - n);
            if (got == 0) break;
            n += got;
        }
        Span<byte> one = stackalloc byte[1];
        if ((exact >= 0 && n != exact) || z.Read(one) != 0) throw new InvalidDataException("block size");
        return exact >= 0 ? output : output.AsSpan(0, n).ToArray();
    }

    private static (RunFrame[], RunStep[], string?) ReadInputs(byte[] data, int frames, int steps)
    {
        var f = new RunFrame[frames];
        var s = new RunStep[steps];
        int at = 0, step = 0;
        uint dt = 0, th = 0, br = 0, st = 0;
        const string Damaged = "the recording's frames are damaged";
        for (int i = 0; i < frames; i++)
        {
            if (!Varint.Read(data, ref at, out ulong v) || at + 2 > data.Length) return ([], [], Damaged);
            dt = Varint.Unzig(v, dt);
            byte n = data[at];
            var events = (RunEvents)data[at + 1];
            at += 2;
            float delta = BitConverter.UInt32BitsToSingle(dt);
            if (n > MaxStepsPerFrame || step + n > steps || !float.IsFinite(delta) || delta < 0f) return ([], [], Damaged);
            f[i] = new RunFrame(delta, n, events);
            for (int k = 0; k < n; k++)
            {
                if (!Varint.Read(data, ref at, out ulong a) || !Varint.Read(data, ref at, out ulong b) || !Varint.Read(data, ref at, out ulong c) || at >= data.Length)
                    return ([], [], Damaged);
                th = Varint.Unzig(a, th);
                br = Varint.Unzig(b, br);
                st = Varint.Unzig(c, st);
                s[step++] = new RunStep(BitConverter.UInt32BitsToSingle(th), BitConverter.UInt32BitsToSingle(br), BitConverter.UInt32BitsToSingle(st), data[at++] != 0);
            }
        }
        if (step != steps || at != data.Length) return ([], [], "the recording's steps do not add up");
        return (f, s, null);
    }
}

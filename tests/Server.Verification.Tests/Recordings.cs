using System.Buffers.Binary;
using System.IO.Hashing;
using Rodaviv.Game.Replay;

namespace Rodaviv.Server.Verification.Tests;

/// <summary>Recordings made over by hand: the game's own writer encodes them, so they are sound files with a true check sum.</summary>
public static class Recordings
{
    /// <summary>Where the finish time sits in a recording's header (after the magic, versions, flags, level, map, truck, target and clock).</summary>
    public const int FinishTimeOffset = 4 + 2 + 4 + 1 + 4 * 4 + 3 * 8;

    /// <summary>Where the simulation version sits.</summary>
    public const int SimulationOffset = 6;

    public static byte[] Encode(RunInfo info, RunFrame[] frames, RunStep[] steps, RunPose[] poses, RunCheckpoint[] checkpoints)
    {
        using var w = new RunRecordingWriter();
        int at = 0;
        foreach (var f in frames)
        {
            for (int k = 0; k < f.Steps; k++) w.AddStep(steps[at++]);
            w.AddFrame(f.Delta, f.Events);
        }
        foreach (var p in poses) w.AddPose(p);
        foreach (var c in checkpoints) w.AddCheckpoint(c);
        return w.Finish(info);
    }

    public static byte[] Encode(RunRecording r) => Encode(r.Info, r.Frames, r.Steps, r.Poses, r.Checkpoints);

    /// <summary>The same recording with other header values.</summary>
    public static byte[] WithInfo(byte[] bytes, Func<RunInfo, RunInfo> change)
    {
        var r = PlayerRuns.Decode(bytes);
        return Encode(change(r.Info), r.Frames, r.Steps, r.Poses, r.Checkpoints);
    }

    /// <summary>The same recording with its frames and steps changed.</summary>
    public static byte[] WithInputs(byte[] bytes, Func<RunFrame[], RunStep[], (RunFrame[], RunStep[])> change)
    {
        var r = PlayerRuns.Decode(bytes);
        var (frames, steps) = change((RunFrame[])r.Frames.Clone(), (RunStep[])r.Steps.Clone());
        return Encode(r.Info, frames, steps, r.Poses, r.Checkpoints);
    }

    /// <summary>Bytes changed in place and the check sum made true again, as a careful forger would.</summary>
    public static byte[] Patched(byte[] bytes, Action<byte[]> patch)
    {
        var copy = (byte[])bytes.Clone();
        patch(copy);
        BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(copy.Length - 4), Crc32.HashToUInt32(copy.AsSpan(0, copy.Length - 4)));
        return copy;
    }
}

using System.IO.Compression;

namespace Rodaviv.Game.Replay;

/// <summary>
/// Encodes a run while it is driven: each physics step's inputs and each frame go at once as the change of their
/// bit patterns (small varints) into a Brotli stream at its default level, which compresses as it fills, so a
/// long run (half an hour of endless mode) holds only its compressed bytes and the run's end only closes the
/// streams. Nothing is allocated per frame beyond the compressed output growing.
/// </summary>
public sealed class RunRecordingWriter : IDisposable
{
    // Room for many minutes of compressed driving from the start, so the buffers rarely grow (and allocate).
    private const int StartCapacity = 32 * 1024;
    private readonly MemoryStream _inputs = new(StartCapacity);
    private readonly MemoryStream _poses = new(StartCapacity);
    private readonly BrotliStream _inputZ;
    private readonly BrotliStream _poseZ;
    private readonly RunStep[] _pending = new RunStep[RunRecording.MaxStepsPerFrame];
    private readonly byte[] _scratch = new byte[Math.Max(RunRecording.MaxFrameBytes + RunRecording.MaxStepBytes * RunRecording.MaxStepsPerFrame, RunPoseCodec.MaxBytes)];
    private readonly List<RunCheckpoint> _checkpoints = new(64);
    private int _pendingCount;
    private uint _dt, _th, _br, _st;
    private RunPoseCodec.Quantized _lastPose, _poseBefore;
    private bool _finished;

    public RunRecordingWriter()
    {
        _inputZ = new BrotliStream(_inputs, CompressionLevel.Optimal, leaveOpen: true);
        _poseZ = new BrotliStream(_poses, CompressionLevel.Optimal, leaveOpen: true);
    }

    public int FrameCount { get; private set; }
    public int StepCount { get; private set; }
    public int PoseCount { get; private set; }

    /// <summary>The run clock of the last pose written, or -1.</summary>
    public float LastPoseTime { get; private set; } = -1f;

    /// <summary>
    /// Bytes held for the compressed run so far (what the buffers have room for). It rises in steps: the encoder
    /// hands out its output a large block at a time, and a long endless run's first block comes hours in.
    /// </summary>
    public long BufferedBytes => _finished ? 0 : _inputs.Capacity + _poses.Capacity;

    /// <summary>True when the frame cap is reached: the rest of the run is not kept.</summary>
    public bool Full => FrameCount >= RunRecording.MaxFrames;

    /// <summary>The inputs the next physics step is about to use.</summary>
    public void AddStep(in RunStep step)
    {
        if (_finished || Full) return;
        if (_pendingCount < _pending.Length) _pending[_pendingCount++] = step;
    }

    /// <summary>Closes the frame: its length, its requests and the steps added since the last frame.</summary>
    public void AddFrame(float delta, RunEvents events)
    {
        if (_finished || Full)
        {
            _pendingCount = 0;
            return;
        }
        var b = _scratch.AsSpan();
        uint dt = BitConverter.SingleToUInt32Bits(delta);
        int at = Varint.Write(b, Varint.Zig(dt, _dt));
        _dt = dt;
        b[at++] = (byte)_pendingCount;
        b[at++] = (byte)events;
        for (int i = 0; i < _pendingCount; i++)
        {
            var s = _pending[i];
            uint th = BitConverter.SingleToUInt32Bits(s.Throttle), br = BitConverter.SingleToUInt32Bits(s.Brake), st = BitConverter.SingleToUInt32Bits(s.Steer);
            at += Varint.Write(b[at..], Varint.Zig(th, _th));
            at += Varint.Write(b[at..], Varint.Zig(br, _br));
            at += Varint.Write(b[at..], Varint.Zig(st, _st));
            b[at++] = s.Handbrake ? (byte)1 : (byte)0;
            _th = th;
            _br = br;
            _st = st;
        }
        _inputZ.Write(b[..at]);
        StepCount += _pendingCount;
        _pendingCount = 0;
        FrameCount++;
    }

    public void AddPose(in RunPose pose)
    {
        if (_finished || PoseCount >= RunRecording.MaxPoses) return;
        var q = RunPoseCodec.Quantized.Of(pose);
        int n = RunPoseCodec.Write(_scratch, q, _lastPose, _poseBefore);
        _poseZ.Write(_scratch.AsSpan(0, n));
        _poseBefore = _lastPose;
        _lastPose = q;
        LastPoseTime = pose.Time;
        PoseCount++;
    }

    public void AddCheckpoint(in RunCheckpoint checkpoint)
    {
        if (!_finished && _checkpoints.Count < RunRecording.MaxCheckpoints) _checkpoints.Add(checkpoint);
    }

    /// <summary>The checkpoints taken so far.</summary>
    public IReadOnlyList<RunCheckpoint> Checkpoints => _checkpoints;

    /// <summary>The recording's bytes; the writer takes nothing more afterwards.</summary>
    public byte[] Finish(RunInfo info) => FinishAsync(info).GetAwaiter().GetResult();

    /// <summary>Closes the streams and encodes the recording on a worker thread.</summary>
    public Task<byte[]> FinishAsync(RunInfo info)
    {
        if (!_finished)
        {
            _finished = true;
            _inputZ.Dispose();
            _poseZ.Dispose();
        }
        byte[] inputs = _inputs.ToArray(), poses = _poses.ToArray();
        var checkpoints = _checkpoints.ToArray();
        int frames = FrameCount, steps = StepCount, poseCount = PoseCount;
        return Task.Run(() => RunRecording.Encode(info, frames, steps, poseCount, checkpoints, inputs, poses));
    }

    public void Dispose()
    {
        _inputZ.Dispose();
        _poseZ.Dispose();
        _inputs.Dispose();
        _poses.Dispose();
    }
}

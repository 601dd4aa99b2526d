using System.Buffers.Binary;

namespace Rodaviv.Engine.Prefs;

/// <summary>
/// What the write-ahead log of a store file held before SQLite opened it, read straight from the
/// <c>-wal</c> and <c>-shm</c> files. SQLite replays the valid part of a WAL without a word; this tells
/// whether committed frames were lost on the way (a damaged or missing WAL after a kill) and whether the
/// last writer was stopped in the middle of a commit or a checkpoint.
/// </summary>
/// <param name="WalExists">A <c>-wal</c> file with at least a header's length was there.</param>
/// <param name="WalHeaderValid">Its header has the right magic number and checksum.</param>
/// <param name="RecoverableFrames">Frames up to the last commit frame in the unbroken chain: what SQLite will replay.</param>
/// <param name="UncommittedFrames">Valid frames after the last commit frame: a transaction cut off by the kill.</param>
/// <param name="ChainBroken">A frame of the WAL's current generation failed its checksum. On its own this is no
/// damage: a kill between the writes of a frame's header and its page leaves such a frame at the end of an
/// unfinished transaction. Only the index can tell whether committed frames stood behind it (<see cref="LostFrames"/>).</param>
/// <param name="IndexValid">The <c>-shm</c> index held a consistent header of the last writer.</param>
/// <param name="CommittedFrames">The last writer's count of committed frames, from the index (0 without one).</param>
/// <param name="BackfilledFrames">Frames already copied into the database file by checkpoints, from the index.</param>
/// <param name="CheckpointInterrupted">The index shows a checkpoint that started and did not finish.</param>
public sealed record WalState(
    bool WalExists,
    bool WalHeaderValid,
    long RecoverableFrames,
    long UncommittedFrames,
    bool ChainBroken,
    bool IndexValid,
    long CommittedFrames,
    long BackfilledFrames,
    bool CheckpointInterrupted)
{
    /// <summary>Committed frames that SQLite cannot replay: they were in the WAL and are gone.</summary>
    public long LostFrames
    {
        get
        {
            if (!IndexValid) return 0;
            long replayable = WalExists && WalHeaderValid ? Math.Max(RecoverableFrames, BackfilledFrames) : BackfilledFrames;
            return Math.Max(0, CommittedFrames - replayable);
        }
    }

    /// <summary>The page size the WAL's header names (0 when it has no sound header).</summary>
    public int PageSize { get; init; }

    /// <summary>
    /// The index beside the WAL was written for a WAL with other salts, and this WAL has committed frames: the
    /// WAL was put there after the index's writer stopped, so it is not the one that writer kept.
    /// </summary>
    public bool IndexOfAnotherWal { get; init; }

    /// <summary>The WAL's header is damaged: none of its frames can be replayed, whether or not the index can count them.</summary>
    public bool Damaged => WalExists && !WalHeaderValid;
}

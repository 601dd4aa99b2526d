namespace Rodaviv.Server.Storage;

/// <summary>
/// Everything the server keeps: players, runs and their recordings, the leaderboards' best times, tracks and their
/// ratings, and the job queue the workers pull from. Two databases stand behind it: SQLite on one machine and
/// PostgreSQL for many; they share only this database, so API instances and worker loops scale by adding more.
/// </summary>
public interface IServerStore : IDisposable
{
    /// <summary>"sqlite" or "postgres", for the health answer and the logs.</summary>
    string Kind { get; }

    /// <summary>Brings the schema up to the newest version; safe to call from several instances at once.</summary>
    Task MigrateAsync(CancellationToken cancel);

    /// <summary>The schema version the database is at.</summary>
    Task<long> SchemaVersionAsync(CancellationToken cancel);

    Task CreatePlayerAsync(string id, byte[] tokenHash, string name, long nowMs, CancellationToken cancel);
    Task<PlayerRecord?> FindPlayerAsync(byte[] tokenHash, CancellationToken cancel);
    Task RenamePlayerAsync(string playerId, string name, CancellationToken cancel);

    /// <summary>Removes the player and everything of theirs: runs, best times, ratings, tracks and the boards of those tracks.</summary>
    Task DeletePlayerAsync(string playerId, CancellationToken cancel);

    /// <summary>Stores the run and queues its job; a recording already stored (same hash) gives the run it made instead.</summary>
    Task<string> AddRunAsync(string newId, RunSubmission run, long nowMs, CancellationToken cancel);
    Task<RunRecord?> FindRunAsync(string runId, CancellationToken cancel);

    /// <summary>The bytes of an accepted run; null for a run unknown, queued, refused, or bettered by the same player on its board.</summary>
    Task<byte[]?> AcceptedRecordingAsync(string runId, CancellationToken cancel);

    Task<IReadOnlyList<BoardEntry>> TopAsync(string board, int count, CancellationToken cancel);
    Task<BoardEntry?> PlaceAsync(string board, string playerId, CancellationToken cancel);

    /// <summary>Stores the track and queues its proof; a file already stored (same hash) gives the track it made.</summary>
    Task<string> AddTrackAsync(string newId, TrackSubmission track, long nowMs, CancellationToken cancel);
    Task<TrackRecord?> FindTrackAsync(string trackId, CancellationToken cancel);
    /// <summary>The file of a proven track, for players to download; null for one unknown, waiting or refused.</summary>
    Task<string?> TrackJsonAsync(string trackId, CancellationToken cancel);

    /// <summary>The file as uploaded, whatever its proof's state (for the worker that proves it).</summary>
    Task<string?> TrackSourceAsync(string trackId, CancellationToken cancel);

    /// <summary>Proven tracks only, newest, best rated or most driven first; <paramref name="nameQuery"/> matches part of the name.</summary>
    Task<IReadOnlyList<TrackRecord>> ListTracksAsync(TrackSort sort, string? nameQuery, int page, int pageSize, CancellationToken cancel);

    /// <summary>Sets the player's stars for the track; a second rating replaces the first.</summary>
    Task RateTrackAsync(string trackId, string playerId, int stars, CancellationToken cancel);

    /// <summary>
    /// Hands the oldest waiting job to <paramref name="worker"/> for <paramref name="leaseMs"/>; a job whose lease ran
    /// out (its worker's machine died) is waiting again. Each claim counts an attempt.
    /// </summary>
    Task<JobRecord?> ClaimJobAsync(string worker, long nowMs, long leaseMs, CancellationToken cancel);

    Task<RunJobInput?> RunJobInputAsync(string runId, CancellationToken cancel);

    /// <summary>
    /// Records a run's verdict, its board's best time when it is the player's best (dropping the bytes of the
    /// player's runs it betters there), and ends the job.
    /// </summary>
    Task FinishRunAsync(JobRecord job, Verdict verdict, long nowMs, CancellationToken cancel);

    /// <summary>Records a track's proof (listed from now on) or its refusal, and ends the job.</summary>
    Task FinishTrackAsync(JobRecord job, Verdict verdict, CancellationToken cancel);

    /// <summary>Puts a job whose worker died back in the queue.</summary>
    Task RequeueJobAsync(JobRecord job, CancellationToken cancel);

    Task<long> QueueLengthAsync(CancellationToken cancel);
}

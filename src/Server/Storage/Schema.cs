namespace Rodaviv.Server.Storage;

/// <summary>
/// The schema as numbered steps, written once for both databases ({blob} is the one word they spell differently).
/// A database records the last step it took in schema_version; a new step goes at the end and is never edited
/// once released.
/// </summary>
public static class Schema
{
    public static readonly string[] Steps =
    [
        """
        CREATE TABLE players (id TEXT PRIMARY KEY, token_hash {blob} NOT NULL UNIQUE, name TEXT NOT NULL, created_ms BIGINT NOT NULL);
        CREATE TABLE runs (id TEXT PRIMARY KEY, player_id TEXT NOT NULL, board TEXT NOT NULL, level BIGINT NOT NULL,
            track_id TEXT NULL, truck BIGINT NOT NULL, hash {blob} NOT NULL UNIQUE, recording {blob} NOT NULL,
            status TEXT NOT NULL, time_ms BIGINT NULL, reason TEXT NULL, created_ms BIGINT NOT NULL);
        CREATE INDEX runs_player ON runs (player_id);
        CREATE INDEX runs_track ON runs (track_id);
        CREATE TABLE best (board TEXT NOT NULL, player_id TEXT NOT NULL, time_ms BIGINT NOT NULL, run_id TEXT NOT NULL,
            at_ms BIGINT NOT NULL, PRIMARY KEY (board, player_id));
        CREATE INDEX best_rank ON best (board, time_ms, at_ms, player_id);
        CREATE INDEX best_player ON best (player_id);
        CREATE TABLE tracks (id TEXT PRIMARY KEY, player_id TEXT NOT NULL, name TEXT NOT NULL, name_key TEXT NOT NULL,
            json TEXT NOT NULL, hash {blob} NOT NULL UNIQUE, status TEXT NOT NULL, target_seconds BIGINT NULL, reason TEXT NULL,
            rating_sum BIGINT NOT NULL DEFAULT 0, rating_count BIGINT NOT NULL DEFAULT 0, drives BIGINT NOT NULL DEFAULT 0,
            created_ms BIGINT NOT NULL);
        CREATE INDEX tracks_listed ON tracks (status, created_ms);
        CREATE INDEX tracks_player ON tracks (player_id);
        CREATE TABLE ratings (track_id TEXT NOT NULL, player_id TEXT NOT NULL, stars BIGINT NOT NULL, PRIMARY KEY (track_id, player_id));
        CREATE INDEX ratings_player ON ratings (player_id);
        CREATE TABLE jobs (id TEXT PRIMARY KEY, kind TEXT NOT NULL, state TEXT NOT NULL, attempts BIGINT NOT NULL DEFAULT 0,
            worker TEXT NULL, lease_until_ms BIGINT NOT NULL DEFAULT 0, created_ms BIGINT NOT NULL);
        CREATE INDEX jobs_waiting ON jobs (state, created_ms);
        """,
        """
        ALTER TABLE runs ADD COLUMN reason_code TEXT NULL;
        ALTER TABLE tracks ADD COLUMN reason_code TEXT NULL;
        """,
    ];

    /// <summary>The newest schema version.</summary>
    public static int Latest => Steps.Length;
}

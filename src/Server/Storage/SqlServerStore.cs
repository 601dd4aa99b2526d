/*
 * Keeps players, runs, leaderboards, player tracks, ratings and the job queue in a SQL database,
 * through one set of statements that two kinds of database share. The data methods open a
 * connection through OpenAsync and dispose it before returning; those that change several tables
 * do it in one transaction, so a failure before the commit leaves nothing half done. A submitted
 * run or track is stored as queued together with a job row; a worker takes it with ClaimJobAsync,
 * reads what it needs, and ends with FinishRunAsync or FinishTrackAsync, which write the verdict
 * and delete the job, or gives it back with RequeueJobAsync. MigrateAsync has to run before the
 * rest, since it creates the tables.
 */
using System.Data.Common;
using System.Globalization;

namespace Rodaviv.Server.Storage;

/// <summary>
/// The store's SQL, one text for both databases: what differs (opening a connection, the blob type, the claim's
/// row lock, the migration lock) is left to <see cref="SqliteServerStore"/> and <see cref="PostgresServerStore"/>.
/// </summary>
public abstract class SqlServerStore : IServerStore
{
    /// <summary>
    /// These words are stored in the rows: jobs.state holds Queued or Running, while the status of
    /// runs and tracks holds Queued, Accepted or Refused. Changing one would leave existing rows
    /// that no query here matches, unless a schema step rewrites them too.
    /// </summary>
    private const string Queued = "queued", Running = "running", Accepted = "accepted", Refused = "refused";

    public abstract string Kind { get; }

    /// <summary>How this database spells a column of bytes.</summary>
    protected abstract string BlobType { get; }

    /// <summary>What the claim's inner select adds so two workers never take the same job.</summary>
    protected virtual string ClaimLock => "";

    /// <summary>
    /// Returns a connection ready for commands. The caller owns it and disposes it, which the
    /// methods here do with await using.
    /// </summary>
    protected abstract Task<DbConnection> OpenAsync(CancellationToken cancel);

    /// <summary>Keeps other instances out of the migration until this transaction ends.</summary>
    protected virtual Task LockMigrationAsync(DbConnection c, DbTransaction tx, CancellationToken cancel) => Task.CompletedTask;

    /// <summary>
    /// Brings the database up to Schema.Latest in a single transaction: a step that throws means no
    /// commit, so the version row never claims a step that did not run. Calling it on a current
    /// database changes nothing.
    /// </summary>
    public async Task MigrateAsync(CancellationToken cancel)
    {
        var c = await OpenAsync(cancel);
        await using (c)
        {
            var tx = await c.BeginTransactionAsync(cancel);
            await using (tx)
            {
                // The lock comes before the version is read. Otherwise two instances starting
                // together could both read the old version and both try to create the same tables.
                await LockMigrationAsync(c, tx, cancel);
                await ExecAsync(c, tx, "CREATE TABLE IF NOT EXISTS schema_version (version BIGINT NOT NULL)", cancel);
                // A fresh database has an empty schema_version table, which reads as 0, so the
                // work starts at the first step.
                long at = await VersionAsync(c, tx, cancel);
                if (at > Schema.Latest)
                    throw new InvalidOperationException($"the database is at schema version {at}, newer than this server's {Schema.Latest}");
                // The version is the number of steps already applied, and so also the index of the
                // next one: with two steps, a database at 1 runs only Steps[1] and ends at 2.
                for (long step = at; step < Schema.Latest; step++)
                {
                    // Statements are run one by one after cutting at every semicolon, so a step
                    // must not hold a semicolon inside a string literal or a comment. The blank
                    // piece after the last one is skipped.
                    foreach (var statement in Schema.Steps[step].Replace("{blob}", BlobType, StringComparison.Ordinal).Split(';'))
                        if (statement.Trim().Length > 0) await ExecAsync(c, tx, statement, cancel);
                }
                if (at < Schema.Latest)
                {
                    // The old row is replaced rather than joined by another, which keeps the table
                    // at one row.
                    await ExecAsync(c, tx, "DELETE FROM schema_version", cancel);
                    await ExecAsync(c, tx, "INSERT INTO schema_version (version) VALUES (@v)", cancel, ("v", (long)Schema.Latest));
                }
                await tx.CommitAsync(cancel);
            }
        }
    }

    /// <summary>
    /// Reads the recorded version without migrating. The schema_version table must already exist,
    /// because only MigrateAsync creates it.
    /// </summary>
    public async Task<long> SchemaVersionAsync(CancellationToken cancel)
    {
        var c = await OpenAsync(cancel);
        await using (c) return await VersionAsync(c, null, cancel);
    }

    /// <summary>
    /// MAX over an empty table gives NULL, which COALESCE turns into 0. The transaction is passed
    /// in so that the migration reads the version under its own lock.
    /// </summary>
    private static async Task<long> VersionAsync(DbConnection c, DbTransaction? tx, CancellationToken cancel) =>
        await ScalarAsync(c, tx, "SELECT COALESCE(MAX(version), 0) FROM schema_version", cancel) ?? 0;

    /// <summary>
    /// Both the id and the token hash are unique in the table, so a repeat of either makes the
    /// insert throw instead of replacing a player.
    /// </summary>
    public async Task CreatePlayerAsync(string id, byte[] tokenHash, string name, long nowMs, CancellationToken cancel)
    {
        var c = await OpenAsync(cancel);
        await using (c)
            await ExecAsync(c, null, "INSERT INTO players (id, token_hash, name, created_ms) VALUES (@id, @h, @n, @t)", cancel,
                ("id", id), ("h", tokenHash), ("n", name), ("t", nowMs));
    }

    /// <summary>
    /// Looks a player up by the hash of the token, the form in which it is stored. The column is
    /// unique, so at most one row matches; null means no player has that hash.
    /// </summary>
    public async Task<PlayerRecord?> FindPlayerAsync(byte[] tokenHash, CancellationToken cancel)
    {
        var c = await OpenAsync(cancel);
        await using (c)
        {
            using var cmd = Command(c, null, "SELECT id, name FROM players WHERE token_hash = @h", ("h", tokenHash));
            using var r = await cmd.ExecuteReaderAsync(cancel);
            return await r.ReadAsync(cancel) ? new PlayerRecord(r.GetString(0), r.GetString(1)) : null;
        }
    }

    public async Task RenamePlayerAsync(string playerId, string name, CancellationToken cancel)
    {
        var c = await OpenAsync(cancel);
        await using (c) await ExecAsync(c, null, "UPDATE players SET name = @n WHERE id = @id", cancel, ("n", name), ("id", playerId));
    }

    /// <summary>
    /// Removes the player with their runs, best times, ratings and tracks, and also what other
    /// players left on those tracks: their runs, best times and ratings there. An unknown id
    /// deletes nothing and does not throw.
    /// </summary>
    public async Task DeletePlayerAsync(string playerId, CancellationToken cancel)
    {
        // Used as a subquery by the deletes below, so the tracks themselves must go after the
        // jobs, runs, best times and ratings that are found through them.
        const string Theirs = "SELECT id FROM tracks WHERE player_id = @p";
        var c = await OpenAsync(cancel);
        await using (c)
        {
            var tx = await c.BeginTransactionAsync(cancel);
            await using (tx)
            {
                // Others' tracks the player rated or drove: their counts are worked out again once the player is gone.
                var touched = new List<string>();
                // Read before the deletes, since the ratings and best rows that name these tracks
                // are about to go. A track's board is its id behind "K:", so substr from position
                // 3 turns "K:abc" into "abc"; UNION drops the repeats of a track both rated and
                // driven.
                using (var cmd = Command(c, tx, "SELECT track_id FROM ratings WHERE player_id = @p UNION SELECT substr(board, 3) FROM best WHERE player_id = @p AND board LIKE 'K:%'", ("p", playerId)))
                using (var r = await cmd.ExecuteReaderAsync(cancel))
                    while (await r.ReadAsync(cancel)) touched.Add(r.GetString(0));
                // A job has the id of its run or track, so jobs are found through those rows and
                // have to be deleted before them.
                await ExecAsync(c, tx, $"DELETE FROM jobs WHERE id IN (SELECT id FROM runs WHERE player_id = @p OR track_id IN ({Theirs})) OR id IN ({Theirs})", cancel, ("p", playerId));
                await ExecAsync(c, tx, $"DELETE FROM runs WHERE player_id = @p OR track_id IN ({Theirs})", cancel, ("p", playerId));
                await ExecAsync(c, tx, $"DELETE FROM best WHERE player_id = @p OR board IN (SELECT 'K:' || id FROM tracks WHERE player_id = @p)", cancel, ("p", playerId));
                await ExecAsync(c, tx, $"DELETE FROM ratings WHERE player_id = @p OR track_id IN ({Theirs})", cancel, ("p", playerId));
                await ExecAsync(c, tx, "DELETE FROM tracks WHERE player_id = @p", cancel, ("p", playerId));
                // Runs after the deletes so the player no longer counts. The player's own tracks
                // may be in the list as well; they are gone by now, and the update then matches no
                // row.
                foreach (var track in touched) await RecountTrackAsync(c, tx, track, cancel);
                await ExecAsync(c, tx, "DELETE FROM players WHERE id = @p", cancel, ("p", playerId));
                await tx.CommitAsync(cancel);
            }
        }
    }

    /// <summary>
    /// Works a track's totals out from the ratings and best rows instead of adjusting them, so it
    /// can be repeated without drifting. Drives is the number of players with a best time on the
    /// track's board, not the number of runs. With no ratings SUM is NULL, hence the COALESCE to 0.
    /// </summary>
    private static Task RecountTrackAsync(DbConnection c, DbTransaction tx, string trackId, CancellationToken cancel) =>
        ExecAsync(c, tx, """
            UPDATE tracks SET rating_sum = COALESCE((SELECT SUM(stars) FROM ratings WHERE track_id = @t), 0),
                rating_count = (SELECT COUNT(*) FROM ratings WHERE track_id = @t),
                drives = (SELECT COUNT(*) FROM best WHERE board = @b)
            WHERE id = @t
            """, cancel, ("t", trackId), ("b", "K:" + trackId));

    /// <summary>
    /// Stores a run and queues its check, and returns the id the caller should follow. That is
    /// newId for a new recording, or the id of the earlier run when the same hash is already
    /// stored.
    /// </summary>
    public async Task<string> AddRunAsync(string newId, RunSubmission run, long nowMs, CancellationToken cancel)
    {
        var c = await OpenAsync(cancel);
        await using (c)
        {
            var tx = await c.BeginTransactionAsync(cancel);
            await using (tx)
            {
                await ExecAsync(c, tx, """
                    INSERT INTO runs (id, player_id, board, level, track_id, truck, hash, recording, status, created_ms)
                    VALUES (@id, @p, @b, @l, @k, @t, @h, @r, @s, @now) ON CONFLICT (hash) DO NOTHING
                    """, cancel, ("id", newId), ("p", run.PlayerId), ("b", run.Board), ("l", (long)run.Level), ("k", run.TrackId),
                    ("t", (long)run.Truck), ("h", run.Hash), ("r", run.Recording), ("s", Queued), ("now", nowMs));
                // After the insert a row with this hash exists, whether new or old, and its id
                // tells which. If a file stored as "a" is sent again with newId "b", the insert
                // does nothing, "a" is read back, and no second job is queued.
                string id = await TextAsync(c, tx, "SELECT id FROM runs WHERE hash = @h", cancel, ("h", run.Hash)) ?? newId;
                if (id == newId) await QueueAsync(c, tx, id, "run", nowMs, cancel);
                await tx.CommitAsync(cancel);
                return id;
            }
        }
    }

    /// <summary>
    /// The job takes the id of its run or track as its own, so jobs.id, the primary key, allows one
    /// job per subject. Attempts and the lease start at 0 from the column defaults. Called inside
    /// the transaction that inserts the subject, so neither is stored without the other.
    /// </summary>
    private static Task QueueAsync(DbConnection c, DbTransaction tx, string id, string kind, long nowMs, CancellationToken cancel) =>
        ExecAsync(c, tx, "INSERT INTO jobs (id, kind, state, created_ms) VALUES (@id, @k, @s, @now)", cancel,
            ("id", id), ("k", kind), ("s", Queued), ("now", nowMs));

    public async Task<RunRecord?> FindRunAsync(string runId, CancellationToken cancel)
    {
        var c = await OpenAsync(cancel);
        await using (c)
        {
            // The columns are read by position below, so a change to this list has to be made in
            // the reads too.
            using var cmd = Command(c, null, "SELECT id, player_id, board, status, time_ms, reason, level, track_id, truck, reason_code FROM runs WHERE id = @id", ("id", runId));
            using var r = await cmd.ExecuteReaderAsync(cancel);
            if (!await r.ReadAsync(cancel)) return null;
            return new RunRecord(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), NullableLong(r, 4),
                r.IsDBNull(5) ? null : r.GetString(5), (int)Long(r, 6), r.IsDBNull(7) ? null : r.GetString(7), (int)Long(r, 8), r.IsDBNull(9) ? null : r.GetString(9));
        }
    }

    /// <summary>
    /// Gives null for an unknown run, for one not accepted, and for one whose bytes FinishRunAsync
    /// has emptied because another run is the player's best on that board.
    /// </summary>
    public async Task<byte[]?> AcceptedRecordingAsync(string runId, CancellationToken cancel)
    {
        var c = await OpenAsync(cancel);
        await using (c)
        {
            using var cmd = Command(c, null, "SELECT recording FROM runs WHERE id = @id AND status = @s", ("id", runId), ("s", Accepted));
            return await cmd.ExecuteScalarAsync(cancel) is byte[] { Length: > 0 } bytes ? bytes : null;
        }
    }

    /// <summary>
    /// Places are counted from 1 in reading order. Equal times go to the earlier at_ms and then the
    /// lower player id, so no place is shared and the order does not change between calls; the
    /// best_rank index has the same order.
    /// </summary>
    public async Task<IReadOnlyList<BoardEntry>> TopAsync(string board, int count, CancellationToken cancel)
    {
        var c = await OpenAsync(cancel);
        await using (c)
        {
            using var cmd = Command(c, null, """
                SELECT b.player_id, p.name, b.time_ms, b.run_id FROM best b JOIN players p ON p.id = b.player_id
                WHERE b.board = @b ORDER BY b.time_ms, b.at_ms, b.player_id LIMIT @n
                """, ("b", board), ("n", (long)count));
            using var r = await cmd.ExecuteReaderAsync(cancel);
            var list = new List<BoardEntry>();
            while (await r.ReadAsync(cancel)) list.Add(new BoardEntry(list.Count + 1, r.GetString(0), r.GetString(1), Long(r, 2), r.GetString(3)));
            return list;
        }
    }

    /// <summary>
    /// Returns one player's place without reading the whole board, or null if they have no time on
    /// it.
    /// </summary>
    public async Task<BoardEntry?> PlaceAsync(string board, string playerId, CancellationToken cancel)
    {
        var c = await OpenAsync(cancel);
        await using (c)
        {
            // The place is the number of rows strictly ahead plus one, compared by time, then
            // at_ms, then player id. This must stay the same order as in TopAsync. With times 900,
            // 950 and 950, the later of the two 950s has two rows ahead and is third.
            using var cmd = Command(c, null, """
                SELECT b.time_ms, b.run_id, p.name,
                    (SELECT COUNT(*) FROM best o WHERE o.board = b.board AND (o.time_ms < b.time_ms
                        OR (o.time_ms = b.time_ms AND (o.at_ms < b.at_ms OR (o.at_ms = b.at_ms AND o.player_id < b.player_id))))) + 1
                FROM best b JOIN players p ON p.id = b.player_id WHERE b.board = @b AND b.player_id = @p
                """, ("b", board), ("p", playerId));
            using var r = await cmd.ExecuteReaderAsync(cancel);
            if (!await r.ReadAsync(cancel)) return null;
            return new BoardEntry(Long(r, 3), playerId, r.GetString(2), Long(r, 0), r.GetString(1));
        }
    }

    /// <summary>
    /// Works as AddRunAsync does, but for a track: the hash decides whether it is new, only a new
    /// one gets a job, and a repeat returns the id already stored. The search key is worked out
    /// from the name here, at insert, for ListTracksAsync to match against.
    /// </summary>
    public async Task<string> AddTrackAsync(string newId, TrackSubmission track, long nowMs, CancellationToken cancel)
    {
        var c = await OpenAsync(cancel);
        await using (c)
        {
            var tx = await c.BeginTransactionAsync(cancel);
            await using (tx)
            {
                await ExecAsync(c, tx, """
                    INSERT INTO tracks (id, player_id, name, name_key, json, hash, status, created_ms)
                    VALUES (@id, @p, @n, @key, @j, @h, @s, @now) ON CONFLICT (hash) DO NOTHING
                    """, cancel, ("id", newId), ("p", track.PlayerId), ("n", track.Name), ("key", NameKey(track.Name)), ("j", track.Json),
                    ("h", track.Hash), ("s", Queued), ("now", nowMs));
                string id = await TextAsync(c, tx, "SELECT id FROM tracks WHERE hash = @h", cancel, ("h", track.Hash)) ?? newId;
                if (id == newId) await QueueAsync(c, tx, id, "track", nowMs, cancel);
                await tx.CommitAsync(cancel);
                return id;
            }
        }
    }

    /// <summary>A name as searched: lower case in every alphabet, so "Canyon" finds "canyon" and "Каньон" finds "каньон".</summary>
    public static string NameKey(string name) => name.ToLowerInvariant();

    /// <summary>
    /// ReadTrack reads these columns by position, so the two must change together. A query using
    /// them must name tracks t and join players as p, which supplies the author's name.
    /// </summary>
    private const string TrackColumns = "t.id, t.player_id, p.name, t.name, t.status, t.target_seconds, t.reason, t.rating_sum, t.rating_count, t.drives, t.created_ms, t.reason_code";

    private static TrackRecord ReadTrack(DbDataReader r) => new(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4),
        NullableLong(r, 5), r.IsDBNull(6) ? null : r.GetString(6), Long(r, 7), Long(r, 8), Long(r, 9), Long(r, 10), r.IsDBNull(11) ? null : r.GetString(11));

    public async Task<TrackRecord?> FindTrackAsync(string trackId, CancellationToken cancel)
    {
        var c = await OpenAsync(cancel);
        await using (c)
        {
            using var cmd = Command(c, null, $"SELECT {TrackColumns} FROM tracks t JOIN players p ON p.id = t.player_id WHERE t.id = @id", ("id", trackId));
            using var r = await cmd.ExecuteReaderAsync(cancel);
            return await r.ReadAsync(cancel) ? ReadTrack(r) : null;
        }
    }

    /// <summary>
    /// Gives the track's JSON only once it has been accepted; a queued, refused or unknown track
    /// gives null. TrackSourceAsync reads the same column whatever the status.
    /// </summary>
    public async Task<string?> TrackJsonAsync(string trackId, CancellationToken cancel)
    {
        var c = await OpenAsync(cancel);
        await using (c) return await TextAsync(c, null, "SELECT json FROM tracks WHERE id = @id AND status = @s", cancel, ("id", trackId), ("s", Accepted));
    }

    public async Task<string?> TrackSourceAsync(string trackId, CancellationToken cancel)
    {
        var c = await OpenAsync(cancel);
        await using (c) return await TextAsync(c, null, "SELECT json FROM tracks WHERE id = @id", cancel, ("id", trackId));
    }

    /// <summary>
    /// Lists accepted tracks only. Pages count from 0: page 2 with a size of 20 skips 40 rows.
    /// </summary>
    public async Task<IReadOnlyList<TrackRecord>> ListTracksAsync(TrackSort sort, string? nameQuery, int page, int pageSize, CancellationToken cancel)
    {
        // The average rating is compared in thousandths because the division is between integers:
        // 14 stars over 3 ratings gives 4666, where a plain division would give 4 and tie with
        // many others. A track without ratings counts as 0, which also avoids dividing by zero.
        string order = sort switch
        {
            TrackSort.Top => "CASE WHEN t.rating_count = 0 THEN 0 ELSE t.rating_sum * 1000 / t.rating_count END DESC, t.rating_count DESC, t.created_ms DESC",
            TrackSort.Driven => "t.drives DESC, t.created_ms DESC",
            _ => "t.created_ms DESC",
        };
        var args = new List<(string, object?)> { ("s", Accepted), ("n", (long)pageSize), ("o", (long)page * pageSize) };
        string where = "t.status = @s";
        // A null or empty query adds no condition. The backslash is escaped first, as doing it
        // last would double the ones put before % and _; a search for 50% becomes the pattern
        // %50\%%, which finds the text "50%" anywhere in the name.
        if (!string.IsNullOrEmpty(nameQuery))
        {
            // The query is matched as plain text: LIKE's own wildcards in it are escaped.
            string escaped = NameKey(nameQuery).Replace("\\", "\\\\", StringComparison.Ordinal).Replace("%", "\\%", StringComparison.Ordinal).Replace("_", "\\_", StringComparison.Ordinal);
            where += " AND t.name_key LIKE @q ESCAPE '\\'";
            args.Add(("q", "%" + escaped + "%"));
        }
        var c = await OpenAsync(cancel);
        await using (c)
        {
            using var cmd = Command(c, null, $"SELECT {TrackColumns} FROM tracks t JOIN players p ON p.id = t.player_id WHERE {where} ORDER BY {order}, t.id LIMIT @n OFFSET @o", [.. args]);
            using var r = await cmd.ExecuteReaderAsync(cancel);
            var list = new List<TrackRecord>();
            while (await r.ReadAsync(cancel)) list.Add(ReadTrack(r));
            return list;
        }
    }

    /// <summary>
    /// A player has one rating per track, and rating again replaces the stars. The totals are then
    /// recounted in the same transaction, so a change from 3 to 5 stars adds 2 to the sum and
    /// leaves the count alone.
    /// </summary>
    public async Task RateTrackAsync(string trackId, string playerId, int stars, CancellationToken cancel)
    {
        var c = await OpenAsync(cancel);
        await using (c)
        {
            var tx = await c.BeginTransactionAsync(cancel);
            await using (tx)
            {
                await ExecAsync(c, tx, "INSERT INTO ratings (track_id, player_id, stars) VALUES (@t, @p, @s) ON CONFLICT (track_id, player_id) DO UPDATE SET stars = excluded.stars",
                    cancel, ("t", trackId), ("p", playerId), ("s", (long)stars));
                await RecountTrackAsync(c, tx, trackId, cancel);
                await tx.CommitAsync(cancel);
            }
        }
    }

    /// <summary>
    /// Takes the oldest job that is queued, or that is running with its lease run out, and returns
    /// null when there is none. Finding and marking are one statement, so there is no gap between
    /// them. With nowMs 1000 and leaseMs 500 the lease ends at 1500, and the job can be claimed
    /// again from 1501. Attempts goes up with each claim, including a claim after a lost lease.
    /// </summary>
    public async Task<JobRecord?> ClaimJobAsync(string worker, long nowMs, long leaseMs, CancellationToken cancel)
    {
        var c = await OpenAsync(cancel);
        await using (c)
        {
            using var cmd = Command(c, null, $"""
                UPDATE jobs SET state = @run, worker = @w, lease_until_ms = @until, attempts = attempts + 1
                WHERE id = (SELECT id FROM jobs WHERE state = @q OR (state = @run AND lease_until_ms < @now)
                            ORDER BY created_ms LIMIT 1 {ClaimLock})
                RETURNING id, kind, attempts
                """, ("run", Running), ("w", worker), ("until", nowMs + leaseMs), ("q", Queued), ("now", nowMs));
            using var r = await cmd.ExecuteReaderAsync(cancel);
            // The job's id fills both Id and SubjectId, since QueueAsync gives a job the id of its
            // run or track.
            return await r.ReadAsync(cancel) ? new JobRecord(r.GetString(0), r.GetString(1), r.GetString(0), Long(r, 2)) : null;
        }
    }

    public async Task<RunJobInput?> RunJobInputAsync(string runId, CancellationToken cancel)
    {
        var c = await OpenAsync(cancel);
        await using (c)
        {
            // The LEFT JOIN keeps runs that belong to no track: their row still comes back, with a
            // null TrackJson.
            using var cmd = Command(c, null, "SELECT r.level, t.json, r.truck, r.recording FROM runs r LEFT JOIN tracks t ON t.id = r.track_id WHERE r.id = @id", ("id", runId));
            using var r = await cmd.ExecuteReaderAsync(cancel);
            if (!await r.ReadAsync(cancel)) return null;
            return new RunJobInput((int)Long(r, 0), r.IsDBNull(1) ? null : r.GetString(1), (int)Long(r, 2), (byte[])r.GetValue(3));
        }
    }

    /// <summary>
    /// Writes the verdict, updates the player's best time and the track's drives, and removes the
    /// job, all in one transaction. If it fails before the commit the job row remains, and it can
    /// be claimed again when its lease runs out.
    /// </summary>
    public async Task FinishRunAsync(JobRecord job, Verdict verdict, long nowMs, CancellationToken cancel)
    {
        var c = await OpenAsync(cancel);
        await using (c)
        {
            var tx = await c.BeginTransactionAsync(cancel);
            await using (tx)
            {
                // An accepted run keeps its time and no reason; a refused one keeps the reason and
                // code and no time.
                await ExecAsync(c, tx, "UPDATE runs SET status = @s, time_ms = @t, reason = @why, reason_code = @code WHERE id = @id", cancel,
                    ("s", verdict.Accepted ? Accepted : Refused), ("t", verdict.Accepted ? verdict.TimeMs : null), ("why", verdict.Accepted ? null : verdict.Reason),
                    ("code", verdict.Accepted ? null : verdict.Code), ("id", job.SubjectId));
                if (verdict.Accepted && verdict.TimeMs is long time)
                {
                    using var cmd = Command(c, tx, "SELECT player_id, board, track_id FROM runs WHERE id = @id", ("id", job.SubjectId));
                    string? player = null, board = null, track = null;
                    // The reader is closed by its own block, before the next command runs on the
                    // same connection.
                    using (var r = await cmd.ExecuteReaderAsync(cancel))
                    {
                        if (await r.ReadAsync(cancel))
                        {
                            player = r.GetString(0);
                            board = r.GetString(1);
                            track = r.IsDBNull(2) ? null : r.GetString(2);
                        }
                    }
                    // Both stay null if the run is no longer there, as when its player was deleted
                    // while it was being checked. Then there is no board to update, and only the
                    // job is removed.
                    if (player is not null && board is not null)
                    {
                        // Asked before the upsert, which would leave a row there in either case.
                        // It makes drives go up once per player, matching what RecountTrackAsync
                        // counts.
                        bool first = await ScalarAsync(c, tx, "SELECT COUNT(*) FROM best WHERE board = @b AND player_id = @p", cancel, ("b", board), ("p", player)) == 0;
                        // An existing best is replaced only by a strictly faster time. Against a
                        // best of 61000, a run of 60500 takes over the row, while another 61000
                        // changes nothing, so the earlier run keeps its at_ms and its place.
                        await ExecAsync(c, tx, """
                            INSERT INTO best (board, player_id, time_ms, run_id, at_ms) VALUES (@b, @p, @t, @r, @now)
                            ON CONFLICT (board, player_id) DO UPDATE SET time_ms = excluded.time_ms, run_id = excluded.run_id, at_ms = excluded.at_ms
                            WHERE excluded.time_ms < best.time_ms
                            """, cancel, ("b", board), ("p", player), ("t", time), ("r", job.SubjectId), ("now", nowMs));
                        if (first && track is not null)
                            await ExecAsync(c, tx, "UPDATE tracks SET drives = drives + 1 WHERE id = @t", cancel, ("t", track));
                        // Only the player's best run on a board is ever raced as a ghost: the bytes of the others go
                        // (their rows and hashes stay, so the same file sent again still counts once).
                        await ExecAsync(c, tx, """
                            UPDATE runs SET recording = @none WHERE board = @b AND player_id = @p AND status = @s
                                AND id <> (SELECT run_id FROM best WHERE board = @b AND player_id = @p)
                            """, cancel, ("none", Array.Empty<byte>()), ("b", board), ("p", player), ("s", Accepted));
                    }
                }
                await ExecAsync(c, tx, "DELETE FROM jobs WHERE id = @id", cancel, ("id", job.Id));
                await tx.CommitAsync(cancel);
            }
        }
    }

    /// <summary>
    /// Stores the verdict on a track: an accepted one gets its target time and becomes visible to
    /// ListTracksAsync and TrackJsonAsync, a refused one gets the reason and code. The job goes in
    /// the same transaction.
    /// </summary>
    public async Task FinishTrackAsync(JobRecord job, Verdict verdict, CancellationToken cancel)
    {
        var c = await OpenAsync(cancel);
        await using (c)
        {
            var tx = await c.BeginTransactionAsync(cancel);
            await using (tx)
            {
                await ExecAsync(c, tx, "UPDATE tracks SET status = @s, target_seconds = @t, reason = @why, reason_code = @code WHERE id = @id", cancel,
                    ("s", verdict.Accepted ? Accepted : Refused), ("t", verdict.Accepted ? verdict.TargetSeconds : null), ("why", verdict.Accepted ? null : verdict.Reason),
                    ("code", verdict.Accepted ? null : verdict.Code), ("id", job.SubjectId));
                await ExecAsync(c, tx, "DELETE FROM jobs WHERE id = @id", cancel, ("id", job.Id));
                await tx.CommitAsync(cancel);
            }
        }
    }

    /// <summary>
    /// Puts a claimed job back without waiting for its lease to run out. Attempts is kept, so the
    /// next claim counts on from it, and created_ms is kept too, so the job returns to its old
    /// place in the queue.
    /// </summary>
    public async Task RequeueJobAsync(JobRecord job, CancellationToken cancel)
    {
        var c = await OpenAsync(cancel);
        await using (c) await ExecAsync(c, null, "UPDATE jobs SET state = @q, worker = NULL, lease_until_ms = 0 WHERE id = @id", cancel, ("q", Queued), ("id", job.Id));
    }

    /// <summary>
    /// Counts waiting and running jobs together, since a job's row stays until its run or track is
    /// finished or deleted.
    /// </summary>
    public async Task<long> QueueLengthAsync(CancellationToken cancel)
    {
        var c = await OpenAsync(cancel);
        await using (c) return await ScalarAsync(c, null, "SELECT COUNT(*) FROM jobs", cancel) ?? 0;
    }

    /// <summary>
    /// Builds a command whose argument names are given without the @ used in the SQL. The caller
    /// disposes it. A transaction opened on the connection has to be passed as tx, so that the
    /// statement belongs to it.
    /// </summary>
    protected static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        var cmd = c.CreateCommand();
        // Every statement is this class's own text; values only ever travel as parameters.
#pragma warning disable CA2100
        cmd.CommandText = sql;
#pragma warning restore CA2100
        cmd.Transaction = tx;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            // A database parameter expresses SQL NULL as DBNull, so a null such as the TrackId of
            // a level run is turned into it here.
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    protected static async Task ExecAsync(DbConnection c, DbTransaction? tx, string sql, CancellationToken cancel, params (string, object?)[] args)
    {
        using var cmd = Command(c, tx, sql, args);
        await cmd.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>
    /// Reads the first column of the first row as a number; null stands for both no row and SQL
    /// NULL. The conversion accepts whichever integer type the database returns.
    /// </summary>
    private static async Task<long?> ScalarAsync(DbConnection c, DbTransaction? tx, string sql, CancellationToken cancel, params (string, object?)[] args)
    {
        using var cmd = Command(c, tx, sql, args);
        var v = await cmd.ExecuteScalarAsync(cancel);
        return v is null or DBNull ? null : Convert.ToInt64(v, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Gives null when there is no row, when the value is SQL NULL, and when it is not text.
    /// </summary>
    private static async Task<string?> TextAsync(DbConnection c, DbTransaction? tx, string sql, CancellationToken cancel, params (string, object?)[] args)
    {
        using var cmd = Command(c, tx, sql, args);
        return await cmd.ExecuteScalarAsync(cancel) as string;
    }

    /// <summary>
    /// Goes through Convert instead of GetInt64, so the read does not depend on the exact numeric
    /// type the provider hands back. The column must not be NULL; NullableLong checks for that
    /// first.
    /// </summary>
    private static long Long(DbDataReader r, int i) => Convert.ToInt64(r.GetValue(i), CultureInfo.InvariantCulture);

    private static long? NullableLong(DbDataReader r, int i) => r.IsDBNull(i) ? null : Long(r, i);

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Does nothing here, because connections are disposed by the methods that open them. A
    /// subclass overrides it to release what it holds for its whole life, such as a data source.
    /// </summary>
    protected virtual void Dispose(bool disposing) { }
}

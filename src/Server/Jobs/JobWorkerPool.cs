/*
 * Checks queued runs and tracks in the background by handing them to an external verifier process.
 * ExecuteAsync starts one loop per configured worker, and each loop claims a job from the store
 * under a lease. DriveAsync then builds the job's JSON, has WorkerProcess run it, and chooses
 * between a final verdict and another try; FinishAsync stores the verdict and counts it. The loops
 * hold no job state in common, so the claim in the store is what shares out the work.
 */
using System.Text.Json;
using Rodaviv.Server.Storage;

namespace Rodaviv.Server.Jobs;

/// <summary>
/// The worker loops of this server: each claims one job from the database, starts the verifier for it and records
/// the verdict. A job whose verifier dies (or runs past its budget) is tried once more, then refused with the
/// reason. Loops in other processes or on other machines share nothing but the database.
/// </summary>
public sealed class JobWorkerPool : BackgroundService
{
    /// <summary>Times one job is handed to a verifier before it is refused.</summary>
    public const int MaxAttempts = 2;

    private readonly IServerStore _store;
    private readonly ServerSettings _settings;
    private readonly ServerMetrics _metrics;
    private readonly ILogger<JobWorkerPool> _log;
    /// <summary>
    /// Null when no verifier was found. ExecuteAsync then starts no loop, which is why DriveAsync
    /// can use it without a test.
    /// </summary>
    private readonly WorkerCommand? _command;

    public JobWorkerPool(IServerStore store, ServerSettings settings, ServerMetrics metrics, ILogger<JobWorkerPool> log)
    {
        _store = store;
        _settings = settings;
        _metrics = metrics;
        _log = log;
        _command = WorkerCommand.From(settings.WorkerCommand);
    }

    private TimeSpan Budget => TimeSpan.FromSeconds(_settings.WorkerWallSeconds);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        if (_settings.Workers <= 0) return;
        if (_command is null)
        {
            // Without a verifier nothing can be proven: jobs wait (none is refused for the server's own fault).
            _log.LogError("No verifier found (setting Server:WorkerCommand, or {Name} beside the server); runs and tracks wait in the queue", WorkerCommand.DefaultName);
            return;
        }
        _log.LogInformation("{Count} worker loops start, verifier {Command}, budget {Seconds} s", _settings.Workers, _command, _settings.WorkerWallSeconds);
        var loops = new Task[_settings.Workers];
        for (int i = 0; i < loops.Length; i++)
        {
            // Machine, process id and index together keep loops apart when several servers claim
            // from one database.
            string name = $"{Environment.MachineName}/{Environment.ProcessId}/{i}";
            loops[i] = Task.Run(() => LoopAsync(name, stoppingToken), stoppingToken);
        }
        // LoopAsync returns quietly on shutdown, but a loop cancelled before Task.Run has started
        // it makes WhenAll throw; that is a normal stop, not a failure.
        try { await Task.WhenAll(loops); }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested) { }
    }

    private async Task LoopAsync(string name, CancellationToken stop)
    {
        // At least 10 ms, so a zero or negative setting cannot make an idle loop query the
        // database without pause.
        var idle = TimeSpan.FromSeconds(Math.Max(0.01, _settings.WorkerPollSeconds));
        while (!stop.IsCancellationRequested)
        {
            try
            {
                // The lease is the budget plus 30 s: a budget of 60 s gives 90,000 ms. It must
                // outlast the verifier and the storing of its verdict, or another loop could claim
                // the job while this one still works on it.
                var job = await _store.ClaimJobAsync(name, Now, (long)(Budget.TotalMilliseconds + 30_000), stop);
                _metrics.QueueLength(await _store.QueueLengthAsync(stop));
                if (job is null)
                {
                    // Only an empty queue brings this wait; after a finished job the loop claims
                    // the next one at once.
                    await Task.Delay(idle, stop);
                    continue;
                }
                await DriveAsync(job, stop);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                // The database away for a moment: the loop waits and tries again; a claimed job's lease brings it back.
                _log.LogError(e, "Worker loop {Worker} failed; trying again", name);
                try { await Task.Delay(TimeSpan.FromSeconds(1), stop); } catch (OperationCanceledException) { return; }
            }
        }
    }

    private static long Now => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    private async Task DriveAsync(JobRecord job, CancellationToken stop)
    {
        // Reached when earlier attempts ended without being settled below, for example because the
        // server stopped in the middle of a check. A job at attempt 3 is refused here without
        // starting the verifier, so it cannot come back for ever.
        if (job.Attempts > MaxAttempts)
        {
            await FinishAsync(job, Verdict.Refused($"the check stopped {MaxAttempts} times without a verdict"), stop);
            return;
        }
        string? input = await InputAsync(job, stop);
        if (input is null)
        {
            await FinishAsync(job, Verdict.Refused("the run or track to check is gone"), stop);
            return;
        }
        var outcome = await WorkerProcess.RunAsync(_command!, input, Budget, stop);
        _metrics.Redrive(outcome.Wall);
        var verdict = outcome.Verdict;
        string? failure = outcome.Failure;
        // A run is ranked by its time, so acceptance without one is handled as a verifier failure.
        // Tracks are exempt, as this test looks at runs only.
        if (verdict is { Accepted: true, TimeMs: null } && job.Kind == "run") (verdict, failure) = (null, "the verifier accepted a run without a time");
        // A refusal with the busy code says that the verifier gave up, not that the run or track
        // is bad, so it becomes a failure and takes the retry path.
        if (verdict is { Accepted: false, Code: Verdict.BusyCode } busy) (verdict, failure) = (null, busy.Reason ?? "the verifier gave up on its own");
        if (verdict is not null)
        {
            _log.LogInformation("{Kind} {Id} {Verdict} in {Ms} ms{Reason}", job.Kind, job.Id, verdict.Accepted ? "accepted" : "refused",
                (long)outcome.Wall.TotalMilliseconds, verdict.Reason is null ? "" : ": " + verdict.Reason);
            await FinishAsync(job, verdict, stop);
            return;
        }
        _metrics.WorkerFailure();
        // With MaxAttempts at 2, a failure on attempt 1 puts the job back in the queue, and one on
        // attempt 2 falls through to the refusal.
        if (job.Attempts < MaxAttempts)
        {
            _log.LogWarning("{Kind} {Id}: {Failure}; it goes back in the queue", job.Kind, job.Id, failure);
            await _store.RequeueJobAsync(job, stop);
            return;
        }
        _log.LogWarning("{Kind} {Id}: {Failure}, for the second time; refused", job.Kind, job.Id, failure);
        await FinishAsync(job, Verdict.Refused($"the check could not be finished: {failure}"), stop);
    }

    /// <summary>
    /// Stores the verdict first and counts it after, so a write that throws leaves the metrics
    /// alone. A kind other than "track" is handled as a run, as in InputAsync.
    /// </summary>
    private async Task FinishAsync(JobRecord job, Verdict verdict, CancellationToken stop)
    {
        if (job.Kind == "track")
        {
            await _store.FinishTrackAsync(job, verdict, stop);
            _metrics.Track(verdict.Accepted);
        }
        else
        {
            await _store.FinishRunAsync(job, verdict, Now, stop);
            _metrics.Run(verdict.Accepted);
        }
    }

    /// <summary>
    /// The job carries just its subject's id, so the content is loaded here, and null means it is
    /// no longer stored. The serializer's default output is unindented and escapes line breaks
    /// inside strings, which keeps the job on the one line the worker reads.
    /// </summary>
    private async Task<string?> InputAsync(JobRecord job, CancellationToken stop)
    {
        if (job.Kind == "track")
        {
            string? json = await _store.TrackSourceAsync(job.SubjectId, stop);
            return json is null ? null : JsonSerializer.Serialize(new TrackJob("track", json));
        }
        var run = await _store.RunJobInputAsync(job.SubjectId, stop);
        if (run is null) return null;
        return JsonSerializer.Serialize(new RunJob("run", run.Level, run.TrackJson, run.Truck, Convert.ToBase64String(run.Recording)));
    }

    /// <summary>
    /// The names are spelled out because the default serializer would write "Kind", while the
    /// worker expects camel case, matches case exactly and skips members it does not know. A name
    /// that differs from WorkerJob's would be dropped without an error.
    /// </summary>
    private sealed record RunJob(
        [property: System.Text.Json.Serialization.JsonPropertyName("kind")] string Kind,
        [property: System.Text.Json.Serialization.JsonPropertyName("level")] int Level,
        [property: System.Text.Json.Serialization.JsonPropertyName("trackJson")] string? TrackJson,
        [property: System.Text.Json.Serialization.JsonPropertyName("truck")] int Truck,
        [property: System.Text.Json.Serialization.JsonPropertyName("recording")] string Recording);

    private sealed record TrackJob(
        [property: System.Text.Json.Serialization.JsonPropertyName("kind")] string Kind,
        [property: System.Text.Json.Serialization.JsonPropertyName("trackJson")] string TrackJson);
}

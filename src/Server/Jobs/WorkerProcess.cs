/*
 * Runs one child process per call and turns whatever comes of it into a WorkerOutcome, keeping
 * nothing between calls. RunAsync starts the process, begins draining both output streams, writes
 * the input line, waits for the exit and hands the collected stdout to Parse. A single token,
 * tripped by the budget or by the caller, bounds the writing, the reading and the waiting. A
 * failed start, a nonzero exit, an unreadable answer and an overrun come back as failure text,
 * while the caller's own cancellation is thrown.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Rodaviv.Server.Storage;

namespace Rodaviv.Server.Jobs;

/// <summary>
/// Runs the verifier for one job: one line of JSON in on stdin, one line of JSON out on stdout, exit code 0.
/// A process past the wall-time budget is killed with its children; anything else than a verdict is a failure.
/// </summary>
public static class WorkerProcess
{
    /// <summary>Most bytes read of the worker's output streams.</summary>
    private const int MaxOutput = 64 * 1024;

    public static async Task<WorkerOutcome> RunAsync(WorkerCommand command, string inputLine, TimeSpan budget, CancellationToken cancel)
    {
        var start = new ProcessStartInfo(command.FileName)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardInputEncoding = new UTF8Encoding(false),
            StandardOutputEncoding = Encoding.UTF8,
        };
        // ArgumentList passes each entry as one argument, so a path with spaces needs no quoting.
        foreach (var a in command.Arguments) start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var process = new Process { StartInfo = start };
        try
        {
            process.Start();
        }
        catch (Exception e)
        {
            return new WorkerOutcome(null, $"the verifier could not be started ({e.Message})", clock.Elapsed);
        }
        // Fires on the caller's cancel or on the budget, whichever comes first; the last catch
        // looks at cancel to tell them apart.
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(budget);
        // Both readers start before any input is written: a worker that filled a pipe nobody was
        // draining would block and not exit.
        var stdout = ReadCappedAsync(process.StandardOutput, deadline.Token);
        var stderr = ReadCappedAsync(process.StandardError, deadline.Token);
        try
        {
            await process.StandardInput.WriteLineAsync(inputLine.AsMemory(), deadline.Token);
            await process.StandardInput.FlushAsync(deadline.Token);
            // Closing stdin gives the worker its end of input, so one that reads to the end can go
            // on.
            process.StandardInput.Close();
        }
        catch (IOException)
        {
            // A worker that exits before it reads its input is judged by its exit below.
        }
        catch (OperationCanceledException) { }
        // A cancellation swallowed above shows up again here, because the wait uses the same
        // token; the kill therefore stands in one place.
        try
        {
            await process.WaitForExitAsync(deadline.Token);
            string output = await stdout, errors = await stderr;
            if (process.ExitCode != 0)
                return new WorkerOutcome(null, $"the verifier exited with code {process.ExitCode}{Tail(errors)}", clock.Elapsed);
            var verdict = Parse(output);
            return verdict is null
                ? new WorkerOutcome(null, "the verifier's answer was not a verdict", clock.Elapsed)
                : new WorkerOutcome(verdict, null, clock.Elapsed);
        }
        catch (OperationCanceledException)
        {
            // InvalidOperationException means the process has already ended, so there is nothing
            // left to kill.
            try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            // The caller's cancellation is no verdict on the job, so it is rethrown instead of
            // being reported as a failure.
            if (cancel.IsCancellationRequested) throw;
            return new WorkerOutcome(null, $"the re-drive took longer than {budget.TotalSeconds:0.#} s", clock.Elapsed);
        }
    }

    private static async Task<string> ReadCappedAsync(StreamReader reader, CancellationToken cancel)
    {
        var sb = new StringBuilder();
        var buf = new char[4096];
        try
        {
            int n;
            // Reading goes on past the cap and drops the surplus, so a talkative worker is not
            // blocked on a full pipe. With 65,000 characters held and 4,096 read, 536 are kept.
            while ((n = await reader.ReadAsync(buf.AsMemory(), cancel)) > 0)
                if (sb.Length < MaxOutput) sb.Append(buf, 0, Math.Min(n, MaxOutput - sb.Length));
        }
        catch (OperationCanceledException) { }
        catch (IOException) { }
        return sb.ToString();
    }

    private static string Tail(string errors)
    {
        string t = errors.Trim();
        if (t.Length == 0) return "";
        // Keeps the last 300 characters and flattens line breaks, so the failure stays a single
        // line.
        t = t.Length > 300 ? t[^300..] : t;
        return ": " + t.ReplaceLineEndings(" ");
    }

    /// <summary>The verdict in the worker's first line of output, or null.</summary>
    public static Verdict? Parse(string output)
    {
        // Split yields at least one element even for empty text, and Trim drops the carriage
        // return of a Windows line ending.
        string line = output.Split('\n', 2)[0].Trim();
        if (line.Length == 0) return null;
        try
        {
            using var doc = JsonDocument.Parse(line, new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            // "accepted" must be a real JSON boolean; the string "true" or the number 1 makes the
            // whole answer no verdict.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("accepted", out var accepted)
                || accepted.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return null;
            // The other fields are optional: one that is missing or of the wrong type becomes null
            // without spoiling the verdict, as does a timeMs of 1.5, which is no whole number.
            long? time = root.TryGetProperty("timeMs", out var t) && t.ValueKind == JsonValueKind.Number && t.TryGetInt64(out long tm) ? tm : null;
            long? target = root.TryGetProperty("targetSeconds", out var s) && s.ValueKind == JsonValueKind.Number && s.TryGetInt64(out long ts) ? ts : null;
            string? reason = root.TryGetProperty("reason", out var r) && r.ValueKind == JsonValueKind.String ? r.GetString() : null;
            if (reason is { Length: > 300 }) reason = reason[..300];
            string? code = root.TryGetProperty("code", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString() : null;
            if (code is { Length: > 40 }) code = code[..40];
            return new Verdict(accepted.GetBoolean(), time, reason, target, string.IsNullOrEmpty(code) ? null : code);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

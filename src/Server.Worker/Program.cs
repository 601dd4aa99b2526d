using System.Text;
using System.Text.Json;
using Rodaviv.Server.Verification;

namespace Rodaviv.Server.Worker;

/// <summary>
/// One verification job per process: one line of JSON in on standard input, one line of JSON out on standard
/// output, exit code 0 whatever the verdict (a refusal is an answer). Anything that is not a job it understands
/// (garbage, a line past the cap, deep JSON, an unknown kind) is answered with a refusal, never a stack trace.
/// The log goes to standard error; it names what was judged and the verdict, never the job's contents.
/// </summary>
public static class Program
{
    /// <summary>Longest job line read, in characters: a level's recording in base64 is a few hundred kilobytes.</summary>
    public const int MaxLineChars = 8 * 1024 * 1024;

    /// <summary>A job still running this long after it began is answered as out of time and the process ends.</summary>
    public static readonly TimeSpan HardLimit = TimeSpan.FromSeconds(180);

    private static readonly Lock AnswerGate = new();
    private static bool s_answered;

    public static int Main()
    {
        using var stdout = new StreamWriter(Console.OpenStandardOutput(), new UTF8Encoding(false)) { AutoFlush = true };
        using var stdin = Console.OpenStandardInput();
        // Whatever the game's code writes goes to the log, so the one answer line is all that standard output holds.
        Console.SetOut(Console.Error);
        using var watchdog = new Timer(_ =>
        {
            Answer(stdout, Refusal.ServerBusy, "the server ran out of time on this job; it will be tried again");
            Environment.Exit(0);
        }, null, HardLimit, Timeout.InfiniteTimeSpan);
        string? line = ReadLine(stdin, out bool tooLong);
        if (tooLong)
        {
            Answer(stdout, Refusal.TooLarge, $"the job is longer than {MaxLineChars} characters");
            return 0;
        }
        try
        {
            Handle(stdout, line);
        }
        catch (Exception e)
        {
            // A fault of this program, not the job's: logged by type and message; the answer says the server failed.
            Console.Error.WriteLine($"worker: the job failed: {e.GetType().Name}: {e.Message}");
            Answer(stdout, Refusal.ServerBusy, "the server could not judge this job; it will be tried again");
        }
        return 0;
    }

    private static void Handle(StreamWriter stdout, string? line)
    {
        WorkerJob? job;
        try
        {
            job = string.IsNullOrWhiteSpace(line) ? null : JsonSerializer.Deserialize(line, WorkerJson.Default.WorkerJob);
        }
        catch (JsonException)
        {
            job = null;
        }
        if (job is null)
        {
            Answer(stdout, Refusal.BadRequest, "the job is not a JSON object of a run or a track");
            return;
        }
        switch (job.Kind)
        {
            case "run":
            {
                byte[]? bytes = Base64(job.Recording);
                if (bytes is null)
                {
                    Answer(stdout, Refusal.Damaged, "the recording is not base64");
                    return;
                }
                var verdict = RunVerifier.Verify(new RunClaim(job.Level, job.TrackJson, job.Truck, bytes));
                Console.Error.WriteLine($"worker: run on level {job.Level} with truck {job.Truck} ({bytes.Length} bytes): {verdict}");
                Write(stdout, JsonSerializer.Serialize(new RunAnswer(verdict.Accepted, verdict.TimeMs, verdict.Reason, RunVerifier.Simulation, Code(verdict.Refusal)), WorkerJson.Default.RunAnswer));
                return;
            }
            case "track":
            {
                var verdict = TrackVerifier.Verify(job.TrackJson);
                Console.Error.WriteLine($"worker: track ({job.TrackJson?.Length ?? 0} characters): {verdict}");
                Write(stdout, JsonSerializer.Serialize(new TrackAnswer(verdict.Accepted, verdict.TargetSeconds, verdict.Reason, verdict.FailedPiece, Code(verdict.Refusal)), WorkerJson.Default.TrackAnswer));
                return;
            }
            default:
                Answer(stdout, Refusal.BadRequest, "the job's kind is neither \"run\" nor \"track\"");
                return;
        }
    }

    private static byte[]? Base64(string? text)
    {
        if (text is null) return null;
        try
        {
            return Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>The refusal's code as the answer names it ("not-finished", "impossible-inputs"; "" when accepted).</summary>
    public static string Code(Refusal refusal)
    {
        if (refusal == Refusal.None) return "";
        string name = refusal.ToString();
        var sb = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            if (char.IsUpper(name[i]) && i > 0) sb.Append('-');
            sb.Append(char.ToLowerInvariant(name[i]));
        }
        return sb.ToString();
    }

    /// <summary>A refusal before the job's kind is known, in the run's shape (its fields are the ones both kinds share).</summary>
    private static void Answer(StreamWriter stdout, Refusal refusal, string reason)
    {
        Console.Error.WriteLine($"worker: refused ({refusal}): {reason}");
        Write(stdout, JsonSerializer.Serialize(new RunAnswer(false, null, reason, RunVerifier.Simulation, Code(refusal)), WorkerJson.Default.RunAnswer));
    }

    private static void Write(StreamWriter stdout, string json)
    {
        lock (AnswerGate)
        {
            if (s_answered) return;
            s_answered = true;
            stdout.Write(json);
            stdout.Write('\n');
            stdout.Flush();
        }
    }

    /// <summary>The first line of the stream (without its end), or null at once when it runs past the cap.</summary>
    public static string? ReadLine(Stream input, out bool tooLong)
    {
        tooLong = false;
        using var reader = new StreamReader(input, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: false, bufferSize: 64 * 1024, leaveOpen: true);
        var sb = new StringBuilder();
        var buffer = new char[64 * 1024];
        while (true)
        {
            int n = reader.Read(buffer, 0, buffer.Length);
            if (n == 0) break;
            int end = Array.IndexOf(buffer, '\n', 0, n);
            int take = end >= 0 ? end : n;
            if (sb.Length + take > MaxLineChars)
            {
                tooLong = true;
                return null;
            }
            sb.Append(buffer, 0, take);
            if (end >= 0) break;
        }
        if (sb.Length > 0 && sb[^1] == '\r') sb.Length--;
        return sb.ToString();
    }
}

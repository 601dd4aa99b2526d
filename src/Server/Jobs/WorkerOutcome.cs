using Rodaviv.Server.Storage;

namespace Rodaviv.Server.Jobs;

/// <summary>
/// What one worker process came to: a verdict, or a failure (it died, answered nonsense or ran past its budget)
/// that earns the job another try.
/// </summary>
public sealed record WorkerOutcome(Verdict? Verdict, string? Failure, TimeSpan Wall);

namespace Rodaviv.Server.Worker;

/// <summary>The line a worker writes for a run: the time the server's drive measured, or the reason it is refused.</summary>
public sealed record RunAnswer(bool Accepted, int? TimeMs, string? Reason, int Simulation, string Code);

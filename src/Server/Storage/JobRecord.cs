namespace Rodaviv.Server.Storage;

/// <summary>A claimed job: a run or a track to be driven, and how many times it has been handed to a worker.</summary>
public sealed record JobRecord(string Id, string Kind, string SubjectId, long Attempts);

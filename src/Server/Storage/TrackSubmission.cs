namespace Rodaviv.Server.Storage;

/// <summary>A track file a player publishes, already within the caps; the worker still has to drive it.</summary>
public sealed record TrackSubmission(string PlayerId, string Name, string Json, byte[] Hash);

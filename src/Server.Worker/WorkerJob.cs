namespace Rodaviv.Server.Worker;

/// <summary>
/// The one line a worker reads: "kind" is "run" (a level 1 to 45, or 0 with the player track's file text, the
/// truck, and the recording in base64) or "track" (a published track's file text to prove).
/// </summary>
public sealed class WorkerJob
{
    public string? Kind { get; set; }
    public int Level { get; set; }
    public string? TrackJson { get; set; }
    public int Truck { get; set; }
    public string? Recording { get; set; }
}

namespace Rodaviv.Server.Storage;

/// <summary>What a worker needs to drive a run again: the level (0 for a player track and its file), the truck and the bytes.</summary>
public sealed record RunJobInput(int Level, string? TrackJson, int Truck, byte[] Recording);

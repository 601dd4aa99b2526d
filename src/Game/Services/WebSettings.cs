namespace Rodaviv.Game.Services;

/// <summary>Limits on what the game downloads: how long a request may take and how big its answer may be.</summary>
public sealed class WebSettings
{
    /// <summary>Seconds a request may take before it is given up.</summary>
    public float TimeoutSeconds { get; set; } = 15f;

    /// <summary>Largest promotion feed accepted, in bytes.</summary>
    public int MaxFeedBytes { get; set; } = 64 * 1024;

    /// <summary>Largest poster image accepted, in bytes.</summary>
    public int MaxImageBytes { get; set; } = 2 * 1024 * 1024;

    /// <summary>Largest poster image side accepted, in pixels.</summary>
    public int MaxImageSide { get; set; } = 2048;
}

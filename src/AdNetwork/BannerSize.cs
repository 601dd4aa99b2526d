namespace Rodaviv.AdNetwork;

/// <summary>A banner's size in density-independent points.</summary>
public readonly record struct BannerSize(int Width, int Height)
{
    /// <summary>The standard phone banner, 320 by 50.</summary>
    public static readonly BannerSize Standard = new(320, 50);
}

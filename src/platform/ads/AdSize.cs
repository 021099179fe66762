namespace Kerbside.Platform.Ads;

/// <summary>A banner size in device-independent points.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The network's standard banner.</summary>
    public static readonly AdSize Banner = new(320, 50);
}

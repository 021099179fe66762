using Kerbside.Game.Settings;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// What a quality preset means to the renderer. Medium is the world as it always looked; Low draws a shorter
/// distance (the fog comes in with it, so nothing pops out of clear air), a third of the rain or snow, no blob
/// shadows, small props only near the bus and the plain far scenery from where the fog starts; High sees
/// farther through a denser weather.
/// </summary>
/// <param name="DetailShare">How far into the fog band small props are still drawn (0 where it starts, 1 where it is full).</param>
/// <param name="FarShare">How far into the fog band scenery switches to its far mesh (no windows, markings or small props).</param>
internal readonly record struct RenderQuality(float DrawDistance, int WeatherParticles, bool BlobShadows, float DetailShare, float FarShare)
{
    // Past the middle of the fog band a window is a few pixels, half fog colour: Medium looks as it did.
    public static readonly RenderQuality Low = new(DrawDistance: 0.6f, WeatherParticles: 300, BlobShadows: false, DetailShare: 0.1f, FarShare: 0f);
    public static readonly RenderQuality Medium = new(DrawDistance: 1f, WeatherParticles: 900, BlobShadows: true, DetailShare: 0.45f, FarShare: 0.5f);
    public static readonly RenderQuality High = new(DrawDistance: 1.3f, WeatherParticles: 1400, BlobShadows: true, DetailShare: 0.7f, FarShare: 0.6f);

    public static RenderQuality For(QualityPreset preset) => preset switch
    {
        QualityPreset.Low => Low,
        QualityPreset.High => High,
        _ => Medium,
    };
}

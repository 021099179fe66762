using Kerbside.Game.Settings;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// What a quality preset means to the renderer. Medium is the world as it always looked; Low draws a shorter
/// distance (the fog comes in with it, so nothing pops out of clear air), a third of the rain or snow, no blob
/// shadows and small props only near the bus; High sees farther through a denser weather.
/// </summary>
internal readonly record struct RenderQuality(float DrawDistance, int WeatherParticles, bool BlobShadows, float DetailShare)
{
    public static readonly RenderQuality Low = new(DrawDistance: 0.6f, WeatherParticles: 300, BlobShadows: false, DetailShare: 0.1f);
    public static readonly RenderQuality Medium = new(DrawDistance: 1f, WeatherParticles: 900, BlobShadows: true, DetailShare: 0.45f);
    public static readonly RenderQuality High = new(DrawDistance: 1.3f, WeatherParticles: 1400, BlobShadows: true, DetailShare: 0.7f);

    public static RenderQuality For(QualityPreset preset) => preset switch
    {
        QualityPreset.Low => Low,
        QualityPreset.High => High,
        _ => Medium,
    };
}

using Kerbside.Platform.Core;
using Kerbside.Platform.Rendering;

namespace Kerbside.Content.Scenes.Dev;

/// <summary>Renderer test scenes: a small city in each weather with a bus driving a loop, a HUD and a minimap.</summary>
public static class DevScenes
{
    public const string City = "devCity";
    public const string CityRain = "devCityRain";
    public const string CitySnow = "devCitySnow";

    /// <summary>Adds the test scenes to the end of the build list (once).</summary>
    public static void Register(Engine engine)
    {
        if (engine.Scenes.IndexOf(City) >= 0) return;
        engine.Scenes.Register(City, s => DevCityScene.Build(s, Precipitation.None));
        engine.Scenes.Register(CityRain, s => DevCityScene.Build(s, Precipitation.Rain));
        engine.Scenes.Register(CitySnow, s => DevCityScene.Build(s, Precipitation.Snow));
    }
}

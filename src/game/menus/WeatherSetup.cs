using Kerbside.Platform.Core;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Game.Menus;

/// <summary>
/// The weather of a level scene: three effect sets (snow, rain, sunny), all off as authored, and the
/// component that switches on the one the player chose.
/// </summary>
public static class WeatherSetup
{
    public static weatherManager Build(Scene scene)
    {
        var set = scene.CreateObject("WeatherSet");
        Effect(scene, set.Transform, "Snow", Precipitation.Snow, wetness: 0.2f, snowCover: 1f, Color.FromHex("#e3e9ee"), 260f);
        Effect(scene, set.Transform, "Rain", Precipitation.Rain, wetness: 1f, snowCover: 0f, Color.FromHex("#9aa6b0"), 240f);
        Effect(scene, set.Transform, "Sunny", Precipitation.None, wetness: 0f, snowCover: 0f, Color.FromHex("#dff1ff"), 420f);
        var manager = set.AddComponent<weatherManager>();
        manager.weatherSet = set;
        return manager;
    }

    private static void Effect(Scene scene, Transform parent, string name, Precipitation precipitation, float wetness, float snowCover, Color fog, float fogEnd)
    {
        var obj = scene.CreateObject(name, parent);
        var effect = obj.AddComponent<WeatherEffect>();
        effect.Precipitation = precipitation;
        effect.Wetness = wetness;
        effect.SnowCover = snowCover;
        effect.Fog = fog;
        effect.FogEnd = fogEnd;
        obj.SetActive(false);
    }
}
